using System.Numerics;
using Platform.Core;

namespace Platform.Activity;

/// <summary>A point that keeps content awake around it (the camera, the character) and where the region last looked from it.</summary>
internal sealed class ActivityFocus
{
    public ActivityFocus(Transform transform, float radius)
    {
        Transform = transform;
        Radius = radius;
    }

    public Transform Transform { get; }

    public float Radius { get; set; }

    public Vector3 LastSeen { get; set; }
}
