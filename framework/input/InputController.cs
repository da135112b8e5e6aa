using Platform.Core;
using Platform.Loop;
using PlatformInput = Platform.Input.Input;

namespace Vantrel.Input;

/// <summary>
/// The single pointer-input service. Each frame, in order: a press resets the record and raises
/// touched; while the pointer is down, hold is raised with the record as the previous frame left it
/// and then the record takes the current position (so hold lags the pointer by one frame); a
/// release raises released with the last record and resets it.
/// </summary>
public sealed class InputController : Behaviour, IInputController
{
    [ProcessWide] private static IInputController? _instance;

    private Vantrel.Input.MouseData _mouseData;

    // The last boxed snapshot: handed out again while the record is unchanged, so a still pointer
    // costs nothing. Snapshots are never changed after they are handed out.
    private IMouseData? _snapshot;
    private Vantrel.Input.MouseData _snapshotValue;

    public static IInputController? Instance => _instance;

    public IMouseData MouseData => _mouseData;

    public event Action<IMouseData>? OnMouseTouchedEvent;

    public event Action<IMouseData>? OnMouseHoldEvent;

    public event Action<IMouseData>? OnMouseReleasedEvent;

    protected override void OnCreate()
    {
        if (_instance is not null && !ReferenceEquals(_instance, this))
        {
            DestroyImmediate(SceneObject);
            return;
        }
        _instance = this;
        SceneObject.MarkPersistent();
        PlatformInput.MultiTouchEnabled = false;
        _mouseData = Vantrel.Input.MouseData.GetDefaultFromUpdate();
    }

    protected override void Update()
    {
        if (PlatformInput.PointerDown)
        {
            _mouseData = Vantrel.Input.MouseData.GetDefaultFromUpdate();
            Raise(OnMouseTouchedEvent);
        }
        if (PlatformInput.PointerHeld)
        {
            Raise(OnMouseHoldEvent);
            _mouseData = new Vantrel.Input.MouseData(_mouseData, PlatformInput.PointerPosition);
        }
        if (PlatformInput.PointerUp)
        {
            Raise(OnMouseReleasedEvent);
            _mouseData = Vantrel.Input.MouseData.GetDefaultFromUpdate();
        }
    }

    /// <summary>Hands one snapshot of the record to every subscriber; nothing happens without subscribers.</summary>
    private void Raise(Action<IMouseData>? notification)
    {
        if (notification is null)
        {
            return;
        }
        if (_snapshot is null || _snapshotValue != _mouseData)
        {
            _snapshotValue = _mouseData;
            _snapshot = _mouseData;
        }
        notification(_snapshot);
    }
}
