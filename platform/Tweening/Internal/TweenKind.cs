namespace Platform.Tweening.Internal;

/// <summary>What a tween interpolates; values of every kind are held in a <see cref="System.Numerics.Vector4"/>.</summary>
internal enum TweenKind
{
    Float,
    Vector3,
    Color,

    /// <summary>A rotation, interpolated by the shortest arc.</summary>
    Quaternion,

    /// <summary>Euler angles in degrees, interpolated per axis.</summary>
    Euler,

    /// <summary>A delayed call: no value, only the completion.</summary>
    Call,
}
