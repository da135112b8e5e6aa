/*
 * Keeps a dictionary from type string to pool, filled once in OnCreate and only read afterwards.
 * The key comes from the ITypedElement on each template. Callers take objects out by naming a
 * type, while Return and Remove take just the object and read the type from its own ITypedElement
 * to find the pool. Both the templates and the initial count must therefore be set before OnCreate
 * runs, since later changes to them reach no pool.
 */
using Platform.Core;
using Platform.Diagnostics;

namespace Vantrel.Pools;

/// <summary>
/// Builds one pool per template of <see cref="ObjectsForPooling"/> at creation and routes requests
/// by type string. Its own object must have no children; set-up problems are logged and the
/// remaining templates are still pooled.
/// </summary>
public sealed class PoolsManager : Behaviour, IPoolsManager
{
    [Saved] private SceneObject?[] _objectsForPooling = [];
    [Saved] private int _initialCountPerType = 4;

    private readonly Dictionary<string, Pool> _pools = new(StringComparer.Ordinal);

    /// <summary>The templates to pool; editor data, read at creation.</summary>
    public SceneObject?[] ObjectsForPooling
    {
        get => _objectsForPooling;
        set => _objectsForPooling = value ?? [];
    }

    /// <summary>The initial count of every pool; editor data, read at creation.</summary>
    public int InitialCountPerType
    {
        get => _initialCountPerType;
        set => _initialCountPerType = value;
    }

    /// <summary>
    /// Copies the keys into a new array on each read, so a caller may change the result without
    /// affecting the lookup.
    /// </summary>
    public string[] AvailableTypes => [.. _pools.Keys];

    protected override void OnCreate()
    {
        if (Transform.ChildCount > 0)
        {
            // Leaving here keeps the dictionary empty: later Get calls throw, while Return and
            // Remove give false.
            Enabled = false;
            Log.Error("Remove all children from this game object: " + Name);
            return;
        }
        foreach (SceneObject? entry in _objectsForPooling)
        {
            if (!entry.IsAlive())
            {
                Log.Error($"An empty entry in the objects for pooling of '{Name}' is skipped.");
                continue;
            }
            if (_pools.ContainsKey(entry.Name))
            {
                Log.Error($"Duplicate object for pooling: '{entry.Name}'.");
                continue;
            }
            Pool pool = Pool.Create(entry, _initialCountPerType, "Pool");
            string? key = entry.GetComponent<ITypedElement>()?.TypeAsString;
            if (key is null || !_pools.TryAdd(key, pool))
            {
                Log.Error($"No type found on the object for pooling '{entry.Name}'.");
            }
        }
    }

    /// <summary>
    /// An unknown type string throws KeyNotFoundException here, unlike Return and Remove, which
    /// answer false.
    /// </summary>
    public SceneObject Get(string typeAsString) => _pools[typeAsString].Get();

    public T? Get<T>(string typeAsString) where T : class => _pools[typeAsString].Get<T>();

    /// <summary>
    /// The text of the value must match a key exactly, case included: an enum member Coin finds
    /// "Coin" but not "coin".
    /// </summary>
    public T? Get<T, TType>(TType type) where T : class => Get<T>(type?.ToString() ?? "");

    public SceneObject? GetTemplate(string typeAsString) => _pools[typeAsString].Template;

    public bool Remove(SceneObject obj) => Forward(obj, static (pool, o) => pool.Remove(o));

    public bool Return(SceneObject obj) => Forward(obj, static (pool, o) => pool.Return(o));

    public void RemoveAll()
    {
        foreach (Pool pool in _pools.Values)
        {
            pool.RemoveAll();
        }
    }

    public void ReturnAll()
    {
        foreach (Pool pool in _pools.Values)
        {
            pool.ReturnAll();
        }
    }

    /// <summary>
    /// False covers a null object, one without a type, a type with no pool, a refusal by the pool
    /// itself, and any exception, which is logged as a warning instead of reaching the caller.
    /// </summary>
    private bool Forward(SceneObject obj, Func<Pool, SceneObject, bool> step)
    {
        try
        {
            string? key = obj?.GetComponent<ITypedElement>()?.TypeAsString;
            return key is not null && _pools.TryGetValue(key, out Pool? pool) && step(pool, obj!);
        }
        catch (Exception e)
        {
            Log.Warning($"Pools manager '{Name}' could not take '{obj}' back: {e.Message}");
            return false;
        }
    }
}
