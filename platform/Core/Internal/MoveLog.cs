namespace Platform.Core.Internal;

/// <summary>
/// The transforms of a watching system (the physics world) that moved since it last looked. A
/// watched transform enters once when its placement changes and stays until the system drains
/// the log, so catching up costs what moved, not what is watched.
/// </summary>
internal sealed class MoveLog
{
    private Transform[] _moved = new Transform[64];

    public int Count { get; private set; }

    public Transform this[int index] => _moved[index];

    public void Add(Transform transform)
    {
        if (Count == _moved.Length)
        {
            Array.Resize(ref _moved, Count * 2);
        }
        _moved[Count++] = transform;
    }

    /// <summary>Forgets every entry; each transform can enter again with its next move.</summary>
    public void Clear()
    {
        for (int i = 0; i < Count; i++)
        {
            _moved[i]._moveQueued = false;
            _moved[i] = null!;
        }
        Count = 0;
    }
}
