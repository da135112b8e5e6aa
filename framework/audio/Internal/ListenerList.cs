namespace Vantrel.Audio.Internal;

/// <summary>
/// Subscribers of one notification, called in subscription order. Adding and removing the same
/// delegate instance allocates nothing once the list has grown, unlike a multicast delegate.
/// A subscriber added while the notification runs is first called by the next one.
/// </summary>
internal sealed class ListenerList<T>
{
    private readonly List<Action<T>> _listeners = new();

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
        for (int i = 0; i < count && i < _listeners.Count; i++)
        {
            _listeners[i](value);
        }
    }
}
