using Platform.Core;
using Platform.Rendering.Internal;

namespace Platform.UI;

/// <summary>Multiplies the alpha of everything under its object; can also make that part ignore the pointer.</summary>
public sealed class CanvasGroup : Component
{
    [Saved] private float _alpha = 1f;
    [Saved] private bool _interactable = true;
    [Saved] private bool _blocksRaycasts = true;

    /// <summary>0 (hidden) to 1; values outside are clamped.</summary>
    public float Alpha
    {
        get => _alpha;
        set => _alpha = Math.Clamp(Finite.Check(value, nameof(Alpha)), 0f, 1f);
    }

    /// <summary>False makes buttons under it ignore presses.</summary>
    public bool Interactable { get => _interactable; set => _interactable = value; }

    /// <summary>False lets the pointer pass through everything under it.</summary>
    public bool BlocksRaycasts { get => _blocksRaycasts; set => _blocksRaycasts = value; }
}
