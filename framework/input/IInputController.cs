namespace Vantrel.Input;

/// <summary>The pointer-input service as the rest of the program sees it.</summary>
public interface IInputController
{
    /// <summary>A snapshot of the running record, taken at the call.</summary>
    IMouseData MouseData { get; }

    /// <summary>The pointer went down this frame; carries the fresh record.</summary>
    event Action<IMouseData> OnMouseTouchedEvent;

    /// <summary>The pointer is down this frame; carries the record as the previous frame left it.</summary>
    event Action<IMouseData> OnMouseHoldEvent;

    /// <summary>The pointer went up this frame; carries the last updated record.</summary>
    event Action<IMouseData> OnMouseReleasedEvent;
}
