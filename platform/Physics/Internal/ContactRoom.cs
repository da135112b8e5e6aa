using System.Reflection;
using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Platform.Physics.Internal;

/// <summary>
/// Room in a Jitter2 world's contact bookkeeping for the most contacts its shapes can have at once.
/// Jitter2 keeps its contacts in collections that start small and grow in the step the first time
/// more bodies touch at once than ever before: the table of contacts (split in shards by the
/// contact's hash), its pool of contact objects, the lists of contacts made or broken in a step,
/// each body's set of contacts and list of connected bodies, each island's set of bodies and the
/// pool of islands, the lists it searches when an island splits, and the buffers of its deepest
/// overlap test. A burst of loose bodies meeting each other and the ground for the first time grew
/// them all in the middle of play. Jitter2 has no capacity call for any of them, so they are
/// reached by name; a member a later Jitter2 renames is skipped (a test notices the growth).
/// </summary>
internal sealed class ContactRoom
{
    private const BindingFlags Private = BindingFlags.Instance | BindingFlags.NonPublic;
    private const BindingFlags PrivateStatic = BindingFlags.Static | BindingFlags.NonPublic;

    private static readonly FieldInfo? _arbitersField = typeof(World).GetField("arbiters", Private);
    private static readonly FieldInfo? _shardsField = _arbitersField?.FieldType.GetField("dictionaries", Private);
    private static readonly FieldInfo? _arbiterPoolField = typeof(World).GetField("arbiterPool", Private);
    private static readonly FieldInfo? _islandPoolField = typeof(World).GetField("islandPool", Private);
    private static readonly FieldInfo? _inactivateIslandsField = typeof(World).GetField("inactivateIslands", Private);
    private static readonly FieldInfo? _deferredArbitersField = typeof(World).GetField("deferredArbiters", Private);
    private static readonly FieldInfo? _brokenArbitersField = typeof(World).GetField("brokenArbiters", Private);
    private static readonly FieldInfo? _dispatchArbitersField = typeof(World).GetField("dispatchArbiters", Private);
    private static readonly FieldInfo? _retiredArbitersField = typeof(World).GetField("retiredArbiters", Private);
    private static readonly FieldInfo? _movedProxiesField = typeof(DynamicTree).GetField("movedProxies", Private);
    private static readonly FieldInfo? _bodyContactsField = typeof(JBody).GetField("InternalContacts", Private);
    private static readonly FieldInfo? _bodyConnectionsField = typeof(JBody).GetField("InternalConnections", Private);
    private static readonly FieldInfo? _islandBodiesField = typeof(Island).GetField("InternalBodies", Private);
    private static readonly Type? _islandHelper = typeof(World).Assembly.GetType("Jitter2.Collision.IslandHelper");
    // The breadth-first searches of an island split, the thread's own, made at its first split.
    private static readonly Func<Queue<JBody>>?[] _searchQueues =
        [Getter<Queue<JBody>>("get_LeftSearchQueue"), Getter<Queue<JBody>>("get_RightSearchQueue")];
    private static readonly Func<List<JBody>>?[] _visitedLists =
        [Getter<List<JBody>>("get_VisitedBodiesLeft"), Getter<List<JBody>>("get_VisitedBodiesRight")];

    // The overlap test's buffers are the thread's own, made at its first deep overlap (about 35 KB).
    [ThreadStatic] private static bool _firstUsesMade;

    private readonly World _world;
    private readonly Dictionary<ArbiterKey, Arbiter>[]? _shards;
    private readonly Stack<Arbiter>? _arbiterPool;
    private readonly Stack<Island>? _islandPool;
    private readonly Stack<(Island, bool)>? _inactivateIslands;
    // The library's own bags (an internal type): their EnsureCapacity, bound to each bag.
    private readonly Action<int>? _deferredArbiters;
    private readonly Action<int>? _brokenArbiters;
    private readonly List<Arbiter>? _dispatchArbiters;
    private readonly List<Arbiter>? _retiredArbiters;
    private readonly Action<int>? _movedProxies;
    // Keys each shard could be asked to hold, counted at each reserve.
    private readonly int[] _keysPerShard;

    public ContactRoom(World world)
    {
        _world = world;
        _shards = _arbitersField?.GetValue(world) is { } table ? _shardsField?.GetValue(table) as Dictionary<ArbiterKey, Arbiter>[] : null;
        _arbiterPool = _arbiterPoolField?.GetValue(world) as Stack<Arbiter>;
        _islandPool = _islandPoolField?.GetValue(world) as Stack<Island>;
        _inactivateIslands = _inactivateIslandsField?.GetValue(world) as Stack<(Island, bool)>;
        _deferredArbiters = BagRoom(_deferredArbitersField?.GetValue(world));
        _brokenArbiters = BagRoom(_brokenArbitersField?.GetValue(world));
        _dispatchArbiters = _dispatchArbitersField?.GetValue(world) as List<Arbiter>;
        _retiredArbiters = _retiredArbitersField?.GetValue(world) as List<Arbiter>;
        _movedProxies = BagRoom(_movedProxiesField?.GetValue(world.DynamicTree));
        _keysPerShard = new int[_shards?.Length ?? 0];
    }

    /// <summary>
    /// Makes room for <paramref name="need"/>. <paramref name="looseIds"/> are the shape ids of shapes on
    /// bodies that may be dynamic, <paramref name="otherIds"/> those of every other solid shape: a contact
    /// always has a loose shape on one side, and its key is the pair of ids, smaller first.
    /// </summary>
    public void Reserve(in ContactNeed need, List<ulong> looseIds, List<ulong> otherIds, JBody? stillBody)
    {
        ReserveFirstUses();
        int contacts = need.Contacts;
        ReserveShards(contacts, looseIds, otherIds);
        FillArbiterPool(contacts);
        _deferredArbiters?.Invoke(contacts);
        _brokenArbiters?.Invoke(contacts);
        _dispatchArbiters?.EnsureCapacity(contacts);
        _retiredArbiters?.EnsureCapacity(contacts);
        _movedProxies?.Invoke(_world.DynamicTree.Proxies.Count);

        int bodies = _world.RigidBodies.Count;
        _islandPool?.EnsureCapacity(bodies);
        _inactivateIslands?.EnsureCapacity(bodies);
        foreach (JBody body in _world.RigidBodies)
        {
            if (body == _world.NullBody)
            {
                continue;
            }
            int room = body == stillBody ? need.StillBodyContacts : need.BodyContacts;
            (_bodyContactsField?.GetValue(body) as HashSet<Arbiter>)?.EnsureCapacity(room);
            (_bodyConnectionsField?.GetValue(body) as List<JBody>)?.EnsureCapacity(room);
        }
        // An island holds bodies that move; islands are pooled, never dropped.
        foreach (Island island in _world.Islands)
        {
            (_islandBodiesField?.GetValue(island) as HashSet<JBody>)?.EnsureCapacity(need.MovingBodies);
        }
        if (_islandPool is not null)
        {
            foreach (Island island in _islandPool)
            {
                (_islandBodiesField?.GetValue(island) as HashSet<JBody>)?.EnsureCapacity(need.MovingBodies);
            }
        }
        foreach (Func<Queue<JBody>>? queue in _searchQueues)
        {
            queue?.Invoke().EnsureCapacity(need.MovingBodies);
        }
        foreach (Func<List<JBody>>? visited in _visitedLists)
        {
            visited?.Invoke().EnsureCapacity(need.MovingBodies);
        }
    }

    /// <summary>Contact objects waiting in the pool, for checks.</summary>
    internal int PooledArbiters => _arbiterPool?.Count ?? 0;

    /// <summary>The members of the library this cannot reach (empty while the library is as this was written for).</summary>
    internal static IEnumerable<string> Unreached()
    {
        (string Name, object? Member)[] members =
        [
            ("World.arbiters.dictionaries", _shardsField), ("World.arbiterPool", _arbiterPoolField), ("World.islandPool", _islandPoolField),
            ("World.inactivateIslands", _inactivateIslandsField), ("World.deferredArbiters", _deferredArbitersField),
            ("World.brokenArbiters", _brokenArbitersField), ("World.dispatchArbiters", _dispatchArbitersField),
            ("World.retiredArbiters", _retiredArbitersField), ("DynamicTree.movedProxies", _movedProxiesField),
            ("RigidBody.InternalContacts", _bodyContactsField), ("RigidBody.InternalConnections", _bodyConnectionsField),
            ("Island.InternalBodies", _islandBodiesField),
            ("SlimBag.EnsureCapacity", _deferredArbitersField?.FieldType.GetMethod("EnsureCapacity", BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, [typeof(int)])),
            ("IslandHelper.LeftSearchQueue", _searchQueues[0]), ("IslandHelper.RightSearchQueue", _searchQueues[1]),
            ("IslandHelper.VisitedBodiesLeft", _visitedLists[0]), ("IslandHelper.VisitedBodiesRight", _visitedLists[1]),
        ];
        return members.Where(m => m.Member is null).Select(m => m.Name);
    }

    /// <summary>A shard can hold no more contacts than the world can have, nor than there are keys that fall in it.</summary>
    private void ReserveShards(int contacts, List<ulong> looseIds, List<ulong> otherIds)
    {
        if (_shards is null)
        {
            return;
        }
        int shards = _shards.Length;
        Array.Clear(_keysPerShard);
        for (int i = 0; i < looseIds.Count; i++)
        {
            ulong a = looseIds[i];
            for (int k = i + 1; k < looseIds.Count; k++)
            {
                _keysPerShard[ShardOf(a, looseIds[k], shards)]++;
            }
            for (int k = 0; k < otherIds.Count; k++)
            {
                _keysPerShard[ShardOf(a, otherIds[k], shards)]++;
            }
        }
        for (int s = 0; s < shards; s++)
        {
            _shards[s].EnsureCapacity(Math.Min(contacts, _keysPerShard[s]));
        }
    }

    // As the contact table picks a shard: the key's hash, made non-negative, modulo the shard count.
    private static int ShardOf(ulong a, ulong b, int shards)
    {
        ArbiterKey key = a < b ? new ArbiterKey(a, b) : new ArbiterKey(b, a);
        return (key.GetHashCode() & int.MaxValue) % shards;
    }

    /// <summary>A contact takes a pooled contact object or makes one: the pool gets one for every contact the world can have that it lacks.</summary>
    private void FillArbiterPool(int contacts)
    {
        if (_arbiterPool is null || _shards is null)
        {
            return;
        }
        int live = 0;
        foreach (Dictionary<ArbiterKey, Arbiter> shard in _shards)
        {
            live += shard.Count;
        }
        _arbiterPool.EnsureCapacity(contacts);
        for (int n = _arbiterPool.Count + live; n < contacts; n++)
        {
            _arbiterPool.Push(new Arbiter());
        }
    }

    private static Action<int>? BagRoom(object? bag) =>
        bag?.GetType().GetMethod("EnsureCapacity", BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, [typeof(int)]) is { } ensure
            ? (Action<int>)Delegate.CreateDelegate(typeof(Action<int>), bag, ensure)
            : null;

    private static Func<T>? Getter<T>(string name) =>
        _islandHelper?.GetMethod(name, PrivateStatic) is { } getter && getter.ReturnType == typeof(T)
            ? (Func<T>)Delegate.CreateDelegate(typeof(Func<T>), getter)
            : null;

    /// <summary>
    /// What the step makes at the first contact of a thread or of the process: the deep overlap test's
    /// buffers (two boxes one inside the other take the test to its deepest stage), the statics of the
    /// contact manifold, and the comparer of contact keys.
    /// </summary>
    private static void ReserveFirstUses()
    {
        if (_firstUsesMade)
        {
            return;
        }
        _firstUsesMade = true;
        var box = new BoxShape(1f);
        JQuaternion turn = JQuaternion.Identity;
        JVector at = JVector.Zero;
        var near = new JVector(0.1f, 0.05f, 0.02f);
        NarrowPhase.MprEpa(box, box, in turn, in turn, in at, in near, out _, out _, out _, out _);
        RuntimeHelpers.RunClassConstructor(typeof(CollisionManifold).TypeHandle);
        _ = EqualityComparer<ArbiterKey>.Default.Equals(default, default);
    }
}
