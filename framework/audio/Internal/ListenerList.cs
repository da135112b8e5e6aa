using System.Buffers;

namespace Vantrel.Audio.Internal;

/// <summary>
/// Subscribers of one notification, called in subscription order. Adding and removing the same
/// delegate instance allocates nothing once the list has grown, unlike a multicast delegate.
/// A notification calls, once each, exactly the subscribers present when it starts: one that is
/// removed while it runs (by itself or by another) still hears it, one added while it runs first
/// hears the next. The list is copied into a pooled buffer for that, so raising allocates nothing.
/// </summary>
internal sealed class ListenerList<T>
{
    private readonly List<Action<T>> _listeners;

    public ListenerList(int room = 0) => _listeners = new List<Action<T>>(room);

    public int Count => _listeners.Count;

    public void Add(Action<T>? listener)
    {
        if (listener is not null)
        {
            _listeners.Add(listener);
        }
    }

    public void Remove(Action<T>? listener)
    {
        if (listener is not null)
        {
            _listeners.Remove(listener);
        }
    }

    public void Invoke(T value)
    {
        int count = _listeners.Count;
        if (count == 0)
        {
            return;
        }
        if (count == 1)
        {
            // Nothing a lone subscriber does to the list can make anyone miss this notification.
            _listeners[0](value);
            return;
        }
        Action<T>[] present = ArrayPool<Action<T>>.Shared.Rent(count);
        _listeners.CopyTo(present);
        try
        {
            for (int i = 0; i < count; i++)
            {
                present[i](value);
            }
        }
        finally
        {
            Array.Clear(present, 0, count);
            ArrayPool<Action<T>>.Shared.Return(present);
        }
    }
}
