using System.Buffers;

namespace Platform.UI;

/// <summary>
/// A notification that scene code connects to (a button's click). Listeners run in the order
/// added. A raise calls, once each, exactly the listeners present when it starts: one removed
/// while it runs (by itself or by another listener) still hears it, one added while it runs waits
/// for the next raise.
/// </summary>
public sealed class UiEvent
{
    private readonly List<Action> _listeners = new();

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
    }

    public void RemoveListener(Action listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke()
    {
        int count = _listeners.Count;
        if (count == 0)
        {
            return;
        }
        if (count == 1)
        {
            _listeners[0]();
            return;
        }
        // The listeners present now, in a pooled buffer so that a click allocates nothing.
        Action[] present = ArrayPool<Action>.Shared.Rent(count);
        _listeners.CopyTo(present);
        try
        {
            for (int i = 0; i < count; i++)
            {
                present[i]();
            }
        }
        finally
        {
            Array.Clear(present, 0, count);
            ArrayPool<Action>.Shared.Return(present);
        }
    }
}
