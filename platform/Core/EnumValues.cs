namespace Platform.Core;

/// <summary>
/// Whether a value is one of an enum's named members, for checks that run in play. The runtime's
/// own check reads a per-type cache that a collection may drop, so the first check after any
/// collection (a level build makes several) allocates that cache again: a tween started or an
/// event sent mid-level then made garbage. The members are read once per process and kept here.
/// </summary>
public static class EnumValues
{
    public static bool IsDefined<T>(T value)
        where T : struct, Enum
    {
        T[] members = Members<T>.All;
        for (int i = 0; i < members.Length; i++)
        {
            if (EqualityComparer<T>.Default.Equals(members[i], value))
            {
                return true;
            }
        }
        return false;
    }

    private static class Members<T>
        where T : struct, Enum
    {
        public static readonly T[] All = Enum.GetValues<T>();
    }
}
