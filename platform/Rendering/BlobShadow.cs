using Platform.Core;
using Platform.Rendering.Internal;

namespace Platform.Rendering;

/// <summary>
/// A soft dark disc on the ground under a character: drawn at the object's position (its feet),
/// lifted a little to stay above the road, after the opaque world and before transparent objects.
/// </summary>
public sealed class BlobShadow : Behaviour, IWorldMember
{
    [Saved] private float _radius = 0.45f;
    [Saved] private float _opacity = 0.35f;
    [Saved] private float _lift = 0.02f;

    int IWorldMember.WorldSlot { get; set; } = -1;

    public float Radius
    {
        get => _radius;
        set => _radius = Math.Max(0f, Finite.Check(value, nameof(Radius)));
    }

    /// <summary>Darkness at the centre, 0 to 1.</summary>
    public float Opacity
    {
        get => _opacity;
        set => _opacity = Math.Clamp(Finite.Check(value, nameof(Opacity)), 0f, 1f);
    }

    /// <summary>Height above the object's origin.</summary>
    public float Lift
    {
        get => _lift;
        set => _lift = Finite.Check(value, nameof(Lift));
    }

    protected override void OnEnable() => RenderWorld.Join(RenderWorld.Current.Shadows, this);

    protected override void OnDisable() => RenderWorld.Leave(RenderWorld.Current.Shadows, this);
}
