using System.Numerics;
using Platform.Core;
using Platform.Loop;
using Platform.Rendering.Internal;

namespace Platform.UI;

/// <summary>
/// The root of a screen-space UI. Its children's rectangles are laid out in canvas units scaled
/// from the reference resolution (1080 x 1920) to the window; canvases draw after the world, in
/// ascending <see cref="SortOrder"/>, each in hierarchy order (later siblings on top).
/// </summary>
public sealed class Canvas : Behaviour
{
    public static readonly Vector2 DefaultReferenceResolution = new(1080f, 1920f);

    [Saved] private CanvasRenderMode _renderMode = CanvasRenderMode.ScreenSpaceOverlay;
    [Saved] private Vector2 _referenceResolution = DefaultReferenceResolution;
    [Saved] private float _matchWidthOrHeight = 0.5f;
    [Saved] private float _planeDistance = 10f;
    [Saved] private int _sortOrder;
    [Saved] private Rendering.Camera? _worldCamera;

    public CanvasRenderMode RenderMode { get => _renderMode; set => _renderMode = value; }

    /// <summary>The camera of a <see cref="CanvasRenderMode.ScreenSpaceCamera"/> canvas.</summary>
    public Rendering.Camera? WorldCamera { get => _worldCamera; set => _worldCamera = value; }

    public Vector2 ReferenceResolution
    {
        get => _referenceResolution;
        set
        {
            Finite.Check(value, nameof(ReferenceResolution));
            if (value.X <= 0f || value.Y <= 0f)
            {
                throw new ArgumentException($"{nameof(ReferenceResolution)} must be positive, got {value}.");
            }
            _referenceResolution = value;
        }
    }

    /// <summary>0 scales by the width, 1 by the height, between them a blend (in log space).</summary>
    public float MatchWidthOrHeight
    {
        get => _matchWidthOrHeight;
        set => _matchWidthOrHeight = Math.Clamp(Finite.Check(value, nameof(MatchWidthOrHeight)), 0f, 1f);
    }

    /// <summary>Distance of a camera canvas's plane in front of its camera.</summary>
    public float PlaneDistance { get => _planeDistance; set => _planeDistance = Finite.Check(value, nameof(PlaneDistance)); }

    public int SortOrder { get => _sortOrder; set => _sortOrder = value; }

    /// <summary>Window pixels per canvas unit, times the player's UI scale (<see cref="UiSystem.Scale"/>).</summary>
    public float ScaleFactor => ScaleFactorFor(Screen.Width, Screen.Height, _matchWidthOrHeight, _referenceResolution) * UiSystem.Current.Scale;

    public static float ScaleFactorFor(int width, int height, float match, Vector2? reference = null)
    {
        Vector2 r = reference ?? DefaultReferenceResolution;
        float w = MathF.Log2(Math.Max(1, width) / r.X);
        float h = MathF.Log2(Math.Max(1, height) / r.Y);
        return MathF.Pow(2f, w + (h - w) * match);
    }

    protected override void OnEnable() => UiSystem.Current.Join(this);

    protected override void OnDisable() => UiSystem.Current.Leave(this);
}
