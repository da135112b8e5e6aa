namespace Platform.Animation;

/// <summary>The bones a layer may move: named bones, each with or without the bones below it.</summary>
public sealed class BoneMask
{
    private BoneMask(string[] bones, bool withChildren)
    {
        Bones = bones;
        IncludesChildren = withChildren;
    }

    public IReadOnlyList<string> Bones { get; }

    public bool IncludesChildren { get; }

    /// <summary>Exactly the named bones.</summary>
    public static BoneMask Only(params string[] bones) => new(Check(bones), false);

    /// <summary>The named bones and everything below them (an arm, the upper body).</summary>
    public static BoneMask Branches(params string[] bones) => new(Check(bones), true);

    private static string[] Check(string[] bones)
    {
        ArgumentNullException.ThrowIfNull(bones);
        if (bones.Length == 0)
        {
            throw new ArgumentException("A bone mask needs at least one bone.", nameof(bones));
        }
        foreach (string bone in bones)
        {
            ArgumentException.ThrowIfNullOrWhiteSpace(bone, nameof(bones));
        }
        return (string[])bones.Clone();
    }
}
