namespace Platform.Core.Internal;

/// <summary>
/// An object's components, the transform first, kept in a bare array with a count. It lives inside
/// the object (a list object of its own would cost every scene object about 32 B more, and a level
/// builds hundreds of them). Read it through the object's field, or a ref to it, while components
/// may come or go.
/// </summary>
internal struct ComponentList
{
    private Component[] _items;
    private int _count;

    public ComponentList(int capacity) => _items = new Component[Math.Max(1, capacity)];

    public readonly int Count => _count;

    public readonly Component this[int index]
    {
        get
        {
            if ((uint)index >= (uint)_count)
            {
                throw new ArgumentOutOfRangeException(nameof(index), index, $"There are {_count} components.");
            }
            return _items[index];
        }
    }

    public void Add(Component component)
    {
        if (_count == _items.Length)
        {
            Array.Resize(ref _items, Math.Max(4, _items.Length * 2));
        }
        _items[_count++] = component;
    }

    /// <summary>Takes the component out, keeping the order of the others; false when it is not there.</summary>
    public bool Remove(Component component)
    {
        int index = Array.IndexOf(_items, component, 0, _count);
        if (index < 0)
        {
            return false;
        }
        _count--;
        Array.Copy(_items, index + 1, _items, index, _count - index);
        _items[_count] = null!;
        return true;
    }

    /// <summary>Walks the components there were when it began.</summary>
    public readonly Enumerator GetEnumerator() => new(_items, _count);

    public struct Enumerator
    {
        private readonly Component[] _items;
        private readonly int _count;
        private int _index;

        internal Enumerator(Component[] items, int count)
        {
            _items = items;
            _count = count;
            _index = -1;
        }

        public readonly Component Current => _items[_index];

        public bool MoveNext() => ++_index < _count;
    }
}
