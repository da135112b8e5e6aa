using Platform.Core;
using Platform.Maths;
using Platform.Rendering.Internal;

namespace Platform.UI;

/// <summary>Something drawn in a UI rectangle (on the same object's <see cref="RectTransform"/>).</summary>
public abstract class Graphic : Behaviour
{
    [Saved] private Color _color = Color.White;
    [Saved] private bool _raycastTarget = true;
    private RectTransform? _rect;

    public Color Color
    {
        get => _color;
        set => _color = Finite.Check(value, nameof(Color));
    }

    /// <summary>Whether the pointer can hit this graphic (and the button it belongs to).</summary>
    public bool RaycastTarget { get => _raycastTarget; set => _raycastTarget = value; }

    public RectTransform RectTransform => _rect ??= GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    /// <summary>A colour multiplier set by a button for its pressed look.</summary>
    internal Color Tint { get; set; } = Color.White;

    protected override void OnCreate() => _rect = GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();
}
