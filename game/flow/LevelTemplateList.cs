using System.Collections;

namespace HaloHorns.Flow;

/// <summary>
/// Level templates built when first asked for, then kept. The game starts with only the level it
/// plays built: building every template up front cost start-up a tenth of a second.
/// </summary>
public sealed class LevelTemplateList : IReadOnlyList<Level>
{
    private readonly Level?[] _built;
    private readonly Func<int, Level> _build;

    public LevelTemplateList(int count, Func<int, Level> build)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        _built = new Level?[count];
        _build = build ?? throw new ArgumentNullException(nameof(build));
    }

    public int Count => _built.Length;

    /// <summary>How many templates have been built so far.</summary>
    public int BuiltCount => _built.Count(static l => l is not null);

    public Level this[int index] => _built[index] ??= _build(index)
        ?? throw new InvalidOperationException($"The level template at index {index} could not be built.");

    /// <summary>Puts <paramref name="level"/> in place of the template at <paramref name="index"/>, built or not (a level file reloaded from disk).</summary>
    public void Replace(int index, Level level) => _built[index] = level ?? throw new ArgumentNullException(nameof(level));

    public IEnumerator<Level> GetEnumerator()
    {
        for (int i = 0; i < _built.Length; i++)
        {
            yield return this[i];
        }
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
