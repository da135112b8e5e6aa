namespace Platform.Tests.UI;

/// <summary>
/// Plays a notification with named subscribers that change the subscriber list the first time they
/// hear it. A script such as "A-B B+D C!" reads: A removes B, B adds D, C raises the notification
/// again; "-*" removes everyone. Each run returns the names heard, in order.
/// </summary>
public sealed class NotificationScript
{
    private readonly Action<Action> _add;
    private readonly Action<Action> _remove;
    private readonly Action _raise;
    private readonly Dictionary<char, Action> _subscribers = new();
    private readonly HashSet<char> _acted = new();
    private readonly List<char> _present = new();
    private readonly Dictionary<char, string> _script = new();
    private readonly System.Text.StringBuilder _heard = new();

    public NotificationScript(string subscribers, string script, Action<Action> add, Action<Action> remove, Action raise)
    {
        (_add, _remove, _raise) = (add, remove, raise);
        foreach (string part in script.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            _script[part[0]] = part[1..];
        }
        foreach (char name in subscribers)
        {
            Add(name);
        }
    }

    /// <summary>Raises once and returns who heard it.</summary>
    public string Raise()
    {
        _heard.Clear();
        _raise();
        return _heard.ToString();
    }

    private void Add(char name)
    {
        if (!_subscribers.TryGetValue(name, out Action? handler))
        {
            handler = () => Heard(name);
            _subscribers[name] = handler;
        }
        _present.Add(name);
        _add(handler);
    }

    private void Remove(char name)
    {
        _present.Remove(name);
        _remove(_subscribers[name]);
    }

    private void Heard(char name)
    {
        _heard.Append(name);
        if (!_acted.Add(name) || !_script.TryGetValue(name, out string? actions))
        {
            return;
        }
        for (int i = 0; i < actions.Length; i += 2)
        {
            char op = actions[i];
            if (op == '!')
            {
                _raise();
                i--;
                continue;
            }
            char target = actions[i + 1];
            if (op == '-' && target == '*')
            {
                foreach (char present in _present.ToArray())
                {
                    Remove(present);
                }
            }
            else if (op == '-')
            {
                Remove(target);
            }
            else
            {
                Add(target);
            }
        }
    }

    /// <summary>The cases shared by every notification list: subscribers, script, heard by the first raise, heard by the next.</summary>
    public static TheoryData<string, string, string, string> Cases => new()
    {
        { "ABC", "", "ABC", "ABC" },
        { "ABC", "A-A", "ABC", "BC" },
        { "ABC", "B-B", "ABC", "AC" },
        { "ABC", "C-C", "ABC", "AB" },
        { "ABC", "A-B", "ABC", "AC" },
        { "ABC", "C-A", "ABC", "BC" },
        { "ABC", "A-B B-C", "ABC", "A" },
        { "ABC", "B-*", "ABC", "" },
        { "ABC", "A+D", "ABC", "ABCD" },
        { "ABC", "B-B+B", "ABC", "ACB" },
        { "ABC", "A!", "AABCBC", "ABC" },
        { "A", "A-A+D", "A", "D" },
        { "AB", "A-B+C", "AB", "AC" },
    };
}
