using System.Numerics;
using Platform.Rendering;
using Platform.UI;

namespace Vantrel.Util;

/// <summary>Where a world point shows on a UI canvas.</summary>
public static class CanvasExtensions
{
    /// <summary>
    /// The position of <paramref name="worldPosition"/>, as the main camera sees it, for a UI
    /// element under <paramref name="rectTransform"/>'s parent rectangle. On a canvas drawn for a
    /// camera (<see cref="CanvasRenderMode.ScreenSpaceCamera"/> with a camera set) it is the world
    /// point in the canvas plane under the same viewport point, as that camera sees it. On any other
    /// canvas it is the main camera's screen point: x and y in window pixels (origin bottom-left),
    /// z the depth in front of the camera, so a z below 0 means the point is behind it.
    /// </summary>
    /// <exception cref="ArgumentException">The rectangle's parent is not a UI rectangle.</exception>
    /// <exception cref="InvalidOperationException">There is no main camera.</exception>
    public static Vector3 GetRectPositionFromWorldPosition(Vector3 worldPosition, RectTransform rectTransform)
    {
        ArgumentNullException.ThrowIfNull(rectTransform);
        if (rectTransform.Transform.Parent?.SceneObject.GetComponent<RectTransform>() is null)
        {
            throw new ArgumentException(
                $"The UI rectangle '{rectTransform.SceneObject.Name}' needs a parent UI rectangle: its position is found in the parent's plane.",
                nameof(rectTransform));
        }
        Camera main = Camera.Main
            ?? throw new InvalidOperationException("There is no main camera to see the world position with (a camera tagged MainCamera).");
        if (rectTransform.Canvas is { RenderMode: CanvasRenderMode.ScreenSpaceCamera, WorldCamera: { } canvasCamera })
        {
            Vector3 viewport = main.WorldToViewportPoint(worldPosition);
            Vector3 screen = canvasCamera.ViewportToScreenPoint(viewport);
            // The canvas plane lies in front of its camera, so every screen ray meets it.
            rectTransform.ScreenPointToWorldPointInRectangle(new Vector2(screen.X, screen.Y), canvasCamera, out Vector3 inPlane);
            return inPlane;
        }
        return main.WorldToScreenPoint(worldPosition);
    }
}
