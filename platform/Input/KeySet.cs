namespace Platform.Input;

/// <summary>A fixed set of keys packed in two words; a value type, so frames of input allocate nothing.</summary>
public struct KeySet
{
    private ulong _low;
    private ulong _high;

    public readonly bool Contains(Key key)
    {
        int i = (int)key;
        return i < 64 ? (_low & (1UL << i)) != 0 : (_high & (1UL << (i - 64))) != 0;
    }

    public void Set(Key key, bool on)
    {
        int i = (int)key;
        if (i < 64)
        {
            _low = on ? _low | (1UL << i) : _low & ~(1UL << i);
        }
        else
        {
            _high = on ? _high | (1UL << (i - 64)) : _high & ~(1UL << (i - 64));
        }
    }

    /// <summary>True when a gamepad button is in the set.</summary>
    public readonly bool ContainsGamepad()
    {
        for (Key k = Key.GamepadSouth; k < Key.Count; k++)
        {
            if (Contains(k))
            {
                return true;
            }
        }
        return false;
    }

    public readonly bool IsEmpty => _low == 0 && _high == 0;

    public void Clear()
    {
        _low = 0;
        _high = 0;
    }
}
