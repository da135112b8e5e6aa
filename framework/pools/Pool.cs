using System.Globalization;
using Platform.Core;

namespace Vantrel.Pools;

/// <summary>
/// Keeps instances of one template as children of its own object. Free instances form a stack
/// (the last returned is the next handed out); pools never shrink on their own.
/// </summary>
public sealed class Pool : Component, IPool
{
    [Saved] private SceneObject? _template;
    [Saved] private int _initialCount;

    private readonly List<SceneObject> _allItemsList = new();
    private readonly List<SceneObject> _activeItemsList = new();
    private readonly List<SceneObject> _inactiveItemsList = new();

    /// <summary>What the pool instantiates; editor data for a pool placed in a scene.</summary>
    public SceneObject? Template
    {
        get => _template;
        set => _template = value;
    }

    /// <summary>How many instances the pool holds after initialising; editor data for a pool placed in a scene.</summary>
    public int InitialCount
    {
        get => _initialCount;
        set => _initialCount = value;
    }

    /// <summary>Every instance the pool owns, in creation order.</summary>
    public IReadOnlyList<SceneObject> AllItems => _allItemsList;

    /// <summary>Handed-out instances, oldest hand-out first.</summary>
    public IReadOnlyList<SceneObject> ActiveItems => _activeItemsList;

    /// <summary>Free instances; the last one is handed out next.</summary>
    public IReadOnlyList<SceneObject> InactiveItems => _inactiveItemsList;

    /// <summary>Makes a top-level object named <paramref name="objectName"/> holding a pool of <paramref name="initialCount"/> free instances.</summary>
    public static Pool Create(SceneObject template, int initialCount = 4, string objectName = "Pool")
    {
        ArgumentNullException.ThrowIfNull(template);
        Pool pool = new SceneObject(objectName).AddComponent<Pool>();
        pool._template = template;
        pool._initialCount = initialCount;
        pool.InitializeItems();
        return pool;
    }

    protected override void OnCreate() => InitializeItems();

    private void InitializeItems()
    {
        if (_template is null)
        {
            return;
        }
        int missing = Math.Max(_initialCount - _allItemsList.Count, 0);
        for (int i = 0; i < missing; i++)
        {
            GetTemplateInstance(false);
        }
        // Every item may be handed out at once: the lists that say which are out take their room now, not in play.
        _activeItemsList.EnsureCapacity(_allItemsList.Count);
        _inactiveItemsList.EnsureCapacity(_allItemsList.Count);
    }

    private SceneObject GetTemplateInstance(bool activeAfterAdding)
    {
        SceneObject template = _template ?? throw new InvalidOperationException($"The pool on '{Name}' has no template.");
        SceneObject instance = SceneObject.Instantiate(template, Transform);
        instance.Name = string.Format(CultureInfo.InvariantCulture, "Pooled_{0}_{1}", template.Name, _allItemsList.Count);
        instance.AddComponent<PoolableElement>().Pool = this;
        _allItemsList.Add(instance);
        (activeAfterAdding ? _activeItemsList : _inactiveItemsList).Add(instance);
        if (instance.ActiveSelf != activeAfterAdding)
        {
            instance.SetActive(activeAfterAdding);
        }
        return instance;
    }

    public SceneObject Get()
    {
        SceneObject? candidate = _inactiveItemsList.Count > 0 ? _inactiveItemsList[^1] : null;
        SceneObject instance;
        if (!candidate.IsAlive())
        {
            // A destroyed free instance is left where it is; a new one is made instead.
            instance = GetTemplateInstance(true);
        }
        else
        {
            _inactiveItemsList.RemoveAt(_inactiveItemsList.Count - 1);
            _activeItemsList.Add(candidate);
            candidate.SetActive(true);
            instance = candidate;
        }
        CallOn<IPoolable>(instance, static p => p._OnActivated());
        return instance;
    }

    public T? Get<T>() where T : class => Get().GetComponent<T>();

    public bool Return(SceneObject obj)
    {
        if (!_activeItemsList.Remove(obj))
        {
            return false;
        }
        _inactiveItemsList.Add(obj);
        obj.SetActive(false);
        CallOn<IPoolable>(obj, static p => p._OnDeactivated());
        return true;
    }

    public void ReturnAll()
    {
        var handedOut = new List<SceneObject>(_activeItemsList);
        foreach (SceneObject obj in handedOut)
        {
            Return(obj);
        }
    }

    public bool Remove(SceneObject obj)
    {
        if (!_allItemsList.Remove(obj))
        {
            return false;
        }
        Return(obj);
        _inactiveItemsList.Remove(obj);
        Destroy(obj);
        return true;
    }

    public void RemoveAll()
    {
        var all = new List<SceneObject>(_allItemsList);
        foreach (SceneObject obj in all)
        {
            Remove(obj);
        }
    }

    /// <summary>Runs <paramref name="action"/> on the instance's first <typeparamref name="T"/>, if it has one.</summary>
    private static void CallOn<T>(SceneObject obj, Action<T> action) where T : class
    {
        if (obj.GetComponent<T>() is { } target)
        {
            action(target);
        }
    }
}
