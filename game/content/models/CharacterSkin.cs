using Platform.Core;

namespace HaloHorns.Content.Models;

/// <summary>
/// One look of the character: the objects shown while the smoothed moral value lies strictly
/// above <see cref="Above"/> and strictly below <see cref="Below"/> (a missing bound does not
/// apply). Every renderer under the objects has a standard material with "_Mode", so it can fade.
/// The objects start hidden.
/// </summary>
public sealed record CharacterSkin(string Name, IReadOnlyList<SceneObject> Objects, float? Above, float? Below)
{
    /// <summary>The accents that grow in from small when the look appears.</summary>
    public IReadOnlyList<Transform> GrowIn { get; init; } = [];

    /// <summary>Above 0 a good look, below 0 an evil one, 0 neither.</summary>
    public int Leaning { get; init; }

    /// <summary>True when the look shows for <paramref name="value"/> (both comparisons strict).</summary>
    public bool Shows(float value) => (Above is not { } a || value > a) && (Below is not { } b || value < b);
}
