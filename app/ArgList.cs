using System.Collections;

namespace HaloHorns.App;

/// <summary>
/// The command line with every "--option=value" split into "--option" and "value". The value of
/// such a pair is marked, so that it may start with "--" and a switch given one is refused.
/// </summary>
internal sealed class ArgList : IReadOnlyList<string>
{
    private readonly List<string> _items = new();
    private readonly HashSet<int> _inlineValues = new();

    public ArgList(IReadOnlyList<string> args)
    {
        foreach (string arg in args)
        {
            int equals = arg.IndexOf('=', StringComparison.Ordinal);
            if (arg.StartsWith("--", StringComparison.Ordinal) && equals > 2)
            {
                _items.Add(arg[..equals]);
                _inlineValues.Add(_items.Count);
                _items.Add(arg[(equals + 1)..]);
            }
            else
            {
                _items.Add(arg);
            }
        }
    }

    public int Count => _items.Count;

    public string this[int index] => _items[index];

    /// <summary>True when the item at <paramref name="index"/> came after an equals sign.</summary>
    public bool IsInlineValue(int index) => _inlineValues.Contains(index);

    public IEnumerator<string> GetEnumerator() => _items.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
