namespace Vantrel.Boot;

/// <summary>Conversion of engine scene names to <see cref="SceneName"/> members, exact case.</summary>
public static class SceneNames
{
    /// <summary>The member of that exact name; anything else (other case, a number) raises an error.</summary>
    public static SceneName Parse(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        foreach (SceneName member in Enum.GetValues<SceneName>())
        {
            if (string.Equals(Enum.GetName(member), name, StringComparison.Ordinal))
            {
                return member;
            }
        }
        throw new ArgumentException($"'{name}' is not a SceneName member.", nameof(name));
    }
}
