using System.Runtime.CompilerServices;
using Platform.Core;

namespace Platform.Loop;

/// <summary>
/// Behaviours that receive one kind of per-frame hook, in the order they were enabled. Removal
/// leaves a hole so that a loop in progress is not disturbed; holes are squeezed out at frame end.
/// </summary>
internal sealed class BehaviourList
{
    private readonly HookKind _kind;
    private Behaviour?[] _items = new Behaviour?[64];
    private int _holes;

    public BehaviourList(HookKind kind) => _kind = kind;

    public int Count { get; private set; }

    public Behaviour? this[int index] => _items[index];

    [MethodImpl(OptimisedCode.BuildAndReset)]
    public void Add(Behaviour behaviour)
    {
        if (Count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
        }
        _items[Count] = behaviour;
        Slot(behaviour) = Count;
        Count++;
    }

    [MethodImpl(OptimisedCode.BuildAndReset)]
    public void Remove(Behaviour behaviour)
    {
        ref int slot = ref Slot(behaviour);
        if (slot < 0)
        {
            return;
        }
        _items[slot] = null;
        slot = -1;
        _holes++;
    }

    /// <summary>Makes room for <paramref name="count"/> entries, holes included.</summary>
    public void EnsureCapacity(int count)
    {
        if (_items.Length < count)
        {
            Array.Resize(ref _items, count);
        }
    }

    /// <summary>Squeezes out holes; only call outside a loop over the list.</summary>
    public void Compact()
    {
        if (_holes == 0)
        {
            return;
        }
        int write = 0;
        for (int read = 0; read < Count; read++)
        {
            Behaviour? b = _items[read];
            if (b is null)
            {
                continue;
            }
            _items[write] = b;
            Slot(b) = write;
            write++;
        }
        Array.Clear(_items, write, Count - write);
        Count = write;
        _holes = 0;
    }

    [MethodImpl(OptimisedCode.BuildAndReset)]
    private ref int Slot(Behaviour b)
    {
        switch (_kind)
        {
            case HookKind.Update:
                return ref b._updateSlot;
            case HookKind.LateUpdate:
                return ref b._lateSlot;
            default:
                return ref b._physicsSlot;
        }
    }
}

internal enum HookKind
{
    Update,
    LateUpdate,
    PhysicsUpdate,
}
