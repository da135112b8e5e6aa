using System.Numerics;
using Platform.Core;
using Platform.Rendering.Internal;

namespace Platform.UI;

/// <summary>
/// A rectangle of the UI, placed in its parent's rectangle (or the canvas) by anchors, pivot,
/// position and size, in canvas units (1080 x 1920 reference). The object's
/// <see cref="Transform.LocalScale"/> scales it about its pivot, together with its children.
/// </summary>
public sealed class RectTransform : Component
{
    [Saved] private Vector2 _anchorMin = new(0.5f, 0.5f);
    [Saved] private Vector2 _anchorMax = new(0.5f, 0.5f);
    [Saved] private Vector2 _pivot = new(0.5f, 0.5f);
    [Saved] private Vector2 _anchoredPosition;
    [Saved] private Vector2 _sizeDelta = new(100f, 100f);

    /// <summary>Lower-left anchor, 0 to 1 of the parent's rectangle.</summary>
    public Vector2 AnchorMin { get => _anchorMin; set => _anchorMin = Finite.Check(value, nameof(AnchorMin)); }

    public Vector2 AnchorMax { get => _anchorMax; set => _anchorMax = Finite.Check(value, nameof(AnchorMax)); }

    /// <summary>The point of the rectangle that the position places, 0 to 1 from the bottom-left.</summary>
    public Vector2 Pivot { get => _pivot; set => _pivot = Finite.Check(value, nameof(Pivot)); }

    /// <summary>The pivot's offset from the anchors' reference point, y up.</summary>
    public Vector2 AnchoredPosition { get => _anchoredPosition; set => _anchoredPosition = Finite.Check(value, nameof(AnchoredPosition)); }

    /// <summary>Size added to the distance between the anchors (the size itself when the anchors meet).</summary>
    public Vector2 SizeDelta { get => _sizeDelta; set => _sizeDelta = Finite.Check(value, nameof(SizeDelta)); }

    /// <summary>Stretches the rectangle over its parent's, with optional insets.</summary>
    public void Stretch(float inset = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        AnchoredPosition = Vector2.Zero;
        SizeDelta = new Vector2(-2f * inset, -2f * inset);
    }

    /// <summary>Places a fixed-size rectangle at one anchor point of its parent.</summary>
    public void Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = pivot ?? anchor;
        AnchoredPosition = position;
        SizeDelta = size;
    }

    /// <summary>The canvas this rectangle belongs to, or null.</summary>
    public Canvas? Canvas => GetComponentInParent<Canvas>();

    /// <summary>The rectangle on the screen, in window pixels (bottom-left origin), with every scale applied.</summary>
    public UiRect ScreenRect => ComputeFrame().Rect;

    internal UiFrame ComputeFrame()
    {
        Transform? parent = Transform.Parent;
        if (parent is null)
        {
            return UiFrame.ForCanvas(null).Child(this);
        }
        if (parent.SceneObject.GetComponent<Canvas>() is { } canvas)
        {
            return UiFrame.ForCanvas(canvas).Child(this);
        }
        if (parent.SceneObject.GetComponent<RectTransform>() is { } rect)
        {
            return rect.ComputeFrame().Child(this);
        }
        return UiFrame.ForCanvas(GetComponentInParent<Canvas>()).Child(this);
    }

    /// <summary>
    /// The world point under a screen point in this rectangle's plane: for an overlay canvas the
    /// screen point itself (z 0); for a camera canvas the point on its plane in front of its camera.
    /// </summary>
    public bool ScreenPointToWorldPointInRectangle(Vector2 screenPoint, Rendering.Camera? camera, out Vector3 worldPoint)
    {
        Canvas? canvas = Canvas;
        if (canvas is null || canvas.RenderMode == CanvasRenderMode.ScreenSpaceOverlay || camera is null)
        {
            worldPoint = new Vector3(screenPoint, 0f);
            return true;
        }
        (Vector3 origin, Vector3 direction) = camera.ScreenPointToRay(screenPoint);
        Vector3 forward = camera.Transform.Forward;
        float along = Vector3.Dot(direction, forward);
        if (along <= 1e-6f)
        {
            worldPoint = default;
            return false;
        }
        worldPoint = origin + direction * (canvas.PlaneDistance / along);
        return true;
    }
}
