using System.Numerics;

namespace Platform.Physics.Internal;

/// <summary>What a collider's shape is built from besides scale: centre, sizes and the trigger flag. A different signature needs a rebuild.</summary>
internal readonly record struct ShapeSignature(Vector3 Center, Vector3 Size, bool Trigger);
