using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Platform.Physics.Internal;

/// <summary>A collider's shape in the physics world, placed at the collider's centre and carrying its owner (Jitter2 shapes have no user slot).</summary>
internal sealed class ColliderShape : TransformedShape
{
    public ColliderShape(Collider owner, RigidBodyShape inner, JVector offset)
        : base(inner, offset)
    {
        Owner = owner;
        Offset = offset;
    }

    public Collider Owner { get; }

    /// <summary>The collider's scaled centre in its own frame; on the world's still body the shape's translation adds its placement.</summary>
    public JVector Offset { get; }
}
