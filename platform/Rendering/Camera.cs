using System.Numerics;
using Platform.Core;
using Platform.Loop;
using Platform.Rendering.Internal;

namespace Platform.Rendering;

/// <summary>
/// A perspective camera looking along its transform's forward axis. Screen points are window
/// pixels with the origin at the bottom-left and y up, and z the distance in front of the camera
/// along its forward axis; viewport points run 0 to 1 over the window.
/// </summary>
public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    [Saved] private float _fieldOfView = 60f;
    [Saved] private float _nearClip = 0.1f;
    [Saved] private float _farClip = 500f;

    /// <summary>The camera the world is drawn from: the first enabled one tagged "MainCamera", else the first enabled one.</summary>
    public static Camera? Main
    {
        get
        {
            RenderWorld? world = Engine.CurrentOrNull?.GetSystem<RenderWorld>();
            if (world is null || world.Cameras.Count == 0)
            {
                return null;
            }
            foreach (Camera c in world.Cameras)
            {
                if (c.CompareTag(MainCameraTag))
                {
                    return c;
                }
            }
            return world.Cameras[0];
        }
    }

    /// <summary>Vertical field of view in degrees, kept within 1 to 179.</summary>
    public float FieldOfView
    {
        get => _fieldOfView;
        set => _fieldOfView = Math.Clamp(Finite.Check(value, nameof(FieldOfView)), 1f, 179f);
    }

    public float NearClip
    {
        get => _nearClip;
        set => _nearClip = Math.Max(0.001f, Finite.Check(value, nameof(NearClip)));
    }

    public float FarClip
    {
        get => _farClip;
        set => _farClip = Math.Max(_nearClip + 0.001f, Finite.Check(value, nameof(FarClip)));
    }

    public int PixelWidth => Math.Max(1, Screen.Width);

    public int PixelHeight => Math.Max(1, Screen.Height);

    public float Aspect => (float)PixelWidth / PixelHeight;

    private float TanHalf => MathF.Tan(_fieldOfView * MathF.PI / 360f);

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        Vector3 l = Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        float z = MathF.Abs(l.Z) < 1e-6f ? 1e-6f : l.Z;
        float t = TanHalf;
        return new Vector3(0.5f + l.X / (2f * z * t * Aspect), 0.5f + l.Y / (2f * z * t), l.Z);
    }

    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        float t = TanHalf;
        var l = new Vector3((viewport.X - 0.5f) * 2f * viewport.Z * t * Aspect, (viewport.Y - 0.5f) * 2f * viewport.Z * t, viewport.Z);
        return Transform.Position + Vector3.Transform(l, Transform.Rotation);
    }

    public Vector3 WorldToScreenPoint(Vector3 world) => ViewportToScreenPoint(WorldToViewportPoint(world));

    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));

    public Vector3 ViewportToScreenPoint(Vector3 viewport) => new(viewport.X * PixelWidth, viewport.Y * PixelHeight, viewport.Z);

    public Vector3 ScreenToViewportPoint(Vector3 screen) => new(screen.X / PixelWidth, screen.Y / PixelHeight, screen.Z);

    /// <summary>The ray from the camera through a screen point: origin and unit direction, in world space.</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 screen)
    {
        float t = TanHalf;
        float vx = screen.X / PixelWidth, vy = screen.Y / PixelHeight;
        var l = Vector3.Normalize(new Vector3((vx - 0.5f) * 2f * t * Aspect, (vy - 0.5f) * 2f * t, 1f));
        return (Transform.Position, Vector3.Transform(l, Transform.Rotation));
    }

    protected override void OnEnable() => RenderWorld.JoinOrdered(RenderWorld.Current.Cameras, this);

    protected override void OnDisable() => RenderWorld.Current.Cameras.Remove(this);
}
