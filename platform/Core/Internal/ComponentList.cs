namespace Platform.Core.Internal;

/// <summary>
/// An object's components, the transform first. It lives inside the object, and so do the
/// transform and the next component: most objects of a level hold one or two, and need no array
/// at all (a list object, or an array for every object, would cost each scene object 32-40 B more,
/// and a level builds hundreds of them). From the third component on they sit in an array with
/// room to grow. Read it through the object's field, or a ref to it, while components may come or go.
/// </summary>
internal struct ComponentList
{
    private readonly Transform _transform;
    private Component? _second;
    private Component[]? _rest;
    private int _count;

    /// <param name="transform">The object's transform, always the first component.</param>
    /// <param name="capacity">Room for this many components, the transform included, before the list grows.</param>
    public ComponentList(Transform transform, int capacity)
    {
        _transform = transform;
        _count = 1;
        if (capacity > 2)
        {
            _rest = new Component[capacity - 2];
        }
    }

    public readonly Transform Transform => _transform;

    public readonly int Count => _count;

    public readonly Component this[int index]
    {
        [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
        get
        {
            if ((uint)index >= (uint)_count)
            {
                ThrowOutOfRange(index, _count);
            }
            return index switch
            {
                0 => _transform,
                1 => _second!,
                _ => _rest![index - 2],
            };
        }
    }

    // Out of line, so that the indexer stays small enough to be inlined where the engine walks components.
    [System.Diagnostics.CodeAnalysis.DoesNotReturn]
    private static void ThrowOutOfRange(int index, int count) =>
        throw new ArgumentOutOfRangeException(nameof(index), index, $"There are {count} components.");

    public void Add(Component component)
    {
        if (_count == 1)
        {
            _second = component;
            _count = 2;
            return;
        }
        int slot = _count - 2;
        if (_rest is null || slot == _rest.Length)
        {
            Array.Resize(ref _rest, Math.Max(2, slot * 2));
        }
        _rest[slot] = component;
        _count++;
    }

    /// <summary>Takes the component out, keeping the order of the others; false when it is not there (the transform never leaves).</summary>
    public bool Remove(Component component)
    {
        int index = -1;
        for (int i = 1; i < _count; i++)
        {
            if (ReferenceEquals(this[i], component))
            {
                index = i;
                break;
            }
        }
        if (index < 0)
        {
            return false;
        }
        if (index == 1)
        {
            _second = _count > 2 ? _rest![0] : null;
            index = 2;
        }
        if (_count > 2)
        {
            Array.Copy(_rest!, index - 1, _rest!, index - 2, _count - index - 1);
            _rest![_count - 3] = null!;
        }
        _count--;
        return true;
    }

    /// <summary>Walks the components there were when it began.</summary>
    public readonly Enumerator GetEnumerator() => new(this);

    public struct Enumerator
    {
        private readonly ComponentList _list;
        private int _index;

        internal Enumerator(ComponentList list)
        {
            _list = list;
            _index = -1;
        }

        public readonly Component Current => _list[_index];

        public bool MoveNext() => ++_index < _list._count;
    }
}
