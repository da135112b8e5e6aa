using System.Numerics;
using System.Runtime.CompilerServices;
using Platform.Core;
using Platform.Loop;

namespace Platform.Activity;

/// <summary>
/// Lets content far from every focus sleep: no behaviour hooks, no animation, no tweens that move
/// its transforms, and so no moves for the physics world to catch up with. Content opts in by
/// sitting under a root given to <see cref="Track"/>; each member (a behaviour with per-frame
/// hooks, an animator, a tween that only moves a transform there) is filed in a square of a
/// horizontal grid by where it is. Delayed calls, tweens with callbacks, routines and trigger
/// hooks keep time wherever they are: what they do may matter anywhere. A square sleeps once
/// every focus is farther than its radius plus a margin, and wakes as soon as one comes within
/// its radius, before the tweens, the animation pass and drawing of that frame; so a focus given
/// a radius beyond what it can see or reach never meets sleeping content.
/// The region only looks again when a focus has moved <see cref="Slack"/> since it last looked,
/// and then visits the awake squares and the squares around each focus: the cost per frame does
/// not grow with the amount of content.
/// On waking, a tween catches up the time it slept (loops and completions included); behaviours
/// and animators go on from where they stopped (their hooks read the clock themselves).
/// With no focus, everything is awake.
/// </summary>
public sealed class ActivityRegion : EngineSystem
{
    private readonly Dictionary<long, ActivityCell> _cells = new();
    private readonly List<ActivityCell> _awake = new();
    private readonly List<ActivityFocus> _foci = new();
    private float _cellSize = 16f;
    private float _slack = 4f;
    private float _hysteresis = 16f;
    private bool _stale;

    /// <summary>Before the tweens and the animation pass, so that what wakes moves in the same frame.</summary>
    public override int Order => int.MinValue;

    /// <summary>The side of a grid square, in metres.</summary>
    public float CellSize
    {
        get => _cellSize;
        set
        {
            if (!float.IsFinite(value) || value <= 0f)
            {
                throw new ArgumentOutOfRangeException(nameof(CellSize), value, "A cell size must be a finite number above zero.");
            }
            if (_cells.Count > 0)
            {
                throw new InvalidOperationException("The cell size is fixed once content is filed under the region.");
            }
            _cellSize = value;
        }
    }

    /// <summary>How far a focus may move before the region looks again; squares wake this much early.</summary>
    public float Slack
    {
        get => _slack;
        set
        {
            _slack = RequireDistance(value, nameof(Slack));
            _stale = true;
        }
    }

    /// <summary>How much farther than its waking distance a square must be before it sleeps again (no flicker at the edge).</summary>
    public float Hysteresis
    {
        get => _hysteresis;
        set
        {
            _hysteresis = RequireDistance(value, nameof(Hysteresis));
            _stale = true;
        }
    }

    /// <summary>Squares awake now.</summary>
    public int AwakeCells => _foci.Count == 0 ? _cells.Count : _awake.Count;

    public int Cells => _cells.Count;

    protected override void OnAttach() => Engine.Activity = this;

    protected override void OnShutdown()
    {
        if (Engine.Activity == this)
        {
            Engine.Activity = null;
        }
    }

    // ---- foci and scope ----

    /// <summary>Keeps everything within <paramref name="radius"/> metres (horizontally) of <paramref name="focus"/> awake; a focus given again takes the new radius.</summary>
    [MethodImpl(OptimisedCode.BuildAndReset)]
    public void AddFocus(Transform focus, float radius)
    {
        ArgumentNullException.ThrowIfNull(focus);
        if (!float.IsFinite(radius) || radius < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(radius), radius, "A focus radius must be a finite number, 0 or more.");
        }
        for (int i = 0; i < _foci.Count; i++)
        {
            if (_foci[i].Transform == focus)
            {
                _foci[i].Radius = radius;
                _stale = true;
                return;
            }
        }
        _foci.Add(new ActivityFocus(focus, radius) { LastSeen = focus.Position });
        _stale = true;
        if (_foci.Count == 1)
        {
            // Until now every square was awake without being listed.
            _awake.Clear();
            foreach (ActivityCell cell in _cells.Values)
            {
                cell.Awake = true;
                cell.AwakeIndex = _awake.Count;
                _awake.Add(cell);
            }
        }
    }

    public void RemoveFocus(Transform focus)
    {
        int index = _foci.FindIndex(f => f.Transform == focus);
        if (index < 0)
        {
            return;
        }
        _foci.RemoveAt(index);
        _stale = true;
        if (_foci.Count == 0)
        {
            WakeAll();
        }
    }

    /// <summary>
    /// Lets the content under <paramref name="root"/> sleep while far from every focus: the behaviours
    /// running there now, and what starts there later (tweens of its transforms included).
    /// </summary>
    public void Track(Transform root)
    {
        ArgumentNullException.ThrowIfNull(root);
        if (root._activityScope)
        {
            return;
        }
        root._activityScope = true;
        JoinRunning(root.SceneObject);
    }

    /// <summary>Wakes the content under <paramref name="root"/> and lets it run everywhere again.</summary>
    public void Untrack(Transform root)
    {
        ArgumentNullException.ThrowIfNull(root);
        if (!root._activityScope)
        {
            return;
        }
        root._activityScope = false;
        foreach (ActivityCell cell in _cells.Values)
        {
            List<IActivityMember> members = cell.Members;
            for (int i = members.Count - 1; i >= 0; i--)
            {
                IActivityMember member = members[i];
                if (member.ActivityAnchor is not { } anchor || (anchor.IsChildOf(root) && !InScope(anchor)))
                {
                    WakeMember(member);
                    Leave(member);
                }
            }
        }
    }

    /// <summary>True when <paramref name="transform"/>'s object would sleep if it had work: it is tracked and its square sleeps.</summary>
    public bool IsAsleepAt(Transform transform)
    {
        if (!InScope(transform) || _foci.Count == 0)
        {
            return false;
        }
        (int x, int z) = CellOf(transform.Position);
        // A square nothing is filed under yet would be made asleep or awake as the foci stand.
        return _cells.TryGetValue(Key((x, z)), out ActivityCell? cell) ? !cell.Awake : Distance(x, z) > 0f;
    }

    // ---- members ----

    /// <summary>Files a member under the square where it is; true when that square sleeps (the caller keeps it out of its loop).</summary>
    [MethodImpl(OptimisedCode.BuildAndReset)]
    internal bool Join(IActivityMember member)
    {
        ref ActivitySlot slot = ref member.ActivitySlot;
        if (slot.Cell is not null)
        {
            return slot.Asleep;
        }
        Transform? anchor = member.ActivityAnchor;
        if (anchor is null || !member.CanSleep || !InScope(anchor))
        {
            return false;
        }
        File(member, CellFor(anchor.Position));
        return slot.Asleep;
    }

    /// <summary>Takes a member out of the region (it is disabled, ended or destroyed). A sleeping member is not woken.</summary>
    [MethodImpl(OptimisedCode.BuildAndReset)]
    internal void Leave(IActivityMember member)
    {
        ref ActivitySlot slot = ref member.ActivitySlot;
        if (slot.Cell is not { } cell)
        {
            return;
        }
        List<IActivityMember> members = cell.Members;
        int last = members.Count - 1;
        if (slot.Index < last)
        {
            IActivityMember moved = members[last];
            members[slot.Index] = moved;
            moved.ActivitySlot.Index = slot.Index;
        }
        members.RemoveAt(last);
        slot = default;
    }

    [MethodImpl(OptimisedCode.BuildAndReset)]
    private void File(IActivityMember member, ActivityCell cell)
    {
        ref ActivitySlot slot = ref member.ActivitySlot;
        slot.Cell = cell;
        slot.Index = cell.Members.Count;
        cell.Members.Add(member);
        slot.Asleep = !cell.Awake;
    }

    internal override void ReserveForPlay() => MakeRoomForPlay();

    /// <summary>
    /// Gives every square room for what joins it in play: the behaviours hidden under a tracked root
    /// (a deed's coins, a reaction), which join the square where they stand when shown, the square
    /// made now if need be; and as many again as the square holds then, for the tweens that start on
    /// its content (a finish gate opening). Grown there, a square's list was garbage mid-level.
    /// </summary>
    internal void MakeRoomForPlay()
    {
        var hidden = new Dictionary<ActivityCell, int>();
        foreach (Behaviour b in Engine.FindComponents<Behaviour>(includeInactive: true))
        {
            if (!b._destroyed && !b._enabledActive && b._activity.Cell is null && b.HasActivityWork && InScope(b.Transform))
            {
                ActivityCell cell = CellFor(b.Transform.Position);
                hidden[cell] = hidden.GetValueOrDefault(cell) + 1;
            }
        }
        foreach (ActivityCell cell in _cells.Values)
        {
            cell.Members.EnsureCapacity(2 * (cell.Members.Count + hidden.GetValueOrDefault(cell)));
        }
    }

    // ---- the frame ----

    protected override void AfterUpdate() => Refresh();

    /// <summary>Sleeps and wakes squares for where the foci are now; cheap unless a focus moved far enough. Runs by itself every frame.</summary>
    public void Refresh()
    {
        if (_foci.Count == 0)
        {
            return;
        }
        bool moved = _stale;
        for (int i = _foci.Count - 1; i >= 0; i--)
        {
            ActivityFocus focus = _foci[i];
            if (focus.Transform.IsDestroyed)
            {
                _foci.RemoveAt(i);
                moved = true;
                continue;
            }
            Vector3 d = focus.Transform.Position - focus.LastSeen;
            if (d.X * d.X + d.Z * d.Z > Slack * Slack)
            {
                moved = true;
            }
        }
        if (_foci.Count == 0)
        {
            WakeAll();
            return;
        }
        if (!moved)
        {
            return;
        }
        _stale = false;
        for (int i = 0; i < _foci.Count; i++)
        {
            _foci[i].LastSeen = _foci[i].Transform.Position;
        }
        for (int i = _awake.Count - 1; i >= 0; i--)
        {
            ActivityCell cell = _awake[i];
            if (Distance(cell) > Hysteresis && cell.Awake)
            {
                SleepCell(cell);
            }
        }
        for (int f = 0; f < _foci.Count; f++)
        {
            ActivityFocus focus = _foci[f];
            float reach = focus.Radius + Slack;
            (int x0, int z0) = CellOf(focus.LastSeen - new Vector3(reach, 0f, reach));
            (int x1, int z1) = CellOf(focus.LastSeen + new Vector3(reach, 0f, reach));
            for (int x = x0; x <= x1; x++)
            {
                for (int z = z0; z <= z1; z++)
                {
                    if (_cells.TryGetValue(Key((x, z)), out ActivityCell? cell) && !cell.Awake && Distance(cell) <= 0f)
                    {
                        WakeCell(cell);
                    }
                }
            }
        }
    }

    /// <summary>How far the square lies beyond the nearest focus's waking distance (0 or less: within it).</summary>
    [MethodImpl(OptimisedCode.BuildAndReset)]
    private float Distance(ActivityCell cell) => Distance(cell.X, cell.Z);

    [MethodImpl(OptimisedCode.BuildAndReset)]
    private float Distance(int cellX, int cellZ)
    {
        float best = float.PositiveInfinity;
        float minX = cellX * _cellSize, minZ = cellZ * _cellSize;
        for (int i = 0; i < _foci.Count; i++)
        {
            ActivityFocus focus = _foci[i];
            Vector3 p = focus.LastSeen;
            float dx = MathF.Max(0f, MathF.Max(minX - p.X, p.X - (minX + _cellSize)));
            float dz = MathF.Max(0f, MathF.Max(minZ - p.Z, p.Z - (minZ + _cellSize)));
            best = MathF.Min(best, MathF.Sqrt(dx * dx + dz * dz) - (focus.Radius + Slack));
        }
        return best;
    }

    private void SleepCell(ActivityCell cell)
    {
        cell.Awake = false;
        RemoveAwake(cell);
        List<IActivityMember> members = cell.Members;
        for (int i = members.Count - 1; i >= 0; i--)
        {
            IActivityMember member = members[i];
            // Filed where it was when it joined: check where it is now before it sleeps.
            Transform? anchor = member.ActivityAnchor;
            if (anchor is null || anchor.IsDestroyed || !InScope(anchor) || !member.CanSleep)
            {
                Leave(member);
                continue;
            }
            ActivityCell now = CellFor(anchor.Position);
            if (now != cell)
            {
                Leave(member);
                File(member, now);
                if (!now.Awake)
                {
                    member.Sleep();
                }
                continue;
            }
            member.ActivitySlot.Asleep = true;
            member.Sleep();
        }
    }

    private void WakeCell(ActivityCell cell)
    {
        cell.Awake = true;
        cell.AwakeIndex = _awake.Count;
        _awake.Add(cell);
        List<IActivityMember> members = cell.Members;
        for (int i = 0; i < members.Count; i++)
        {
            WakeMember(members[i]);
        }
    }

    private void WakeMember(IActivityMember member)
    {
        ref ActivitySlot slot = ref member.ActivitySlot;
        if (!slot.Asleep)
        {
            return;
        }
        slot.Asleep = false;
        member.Wake();
    }

    private void WakeAll()
    {
        foreach (ActivityCell cell in _cells.Values)
        {
            if (!cell.Awake)
            {
                cell.Awake = true;
                for (int i = 0; i < cell.Members.Count; i++)
                {
                    WakeMember(cell.Members[i]);
                }
            }
            cell.AwakeIndex = -1;
        }
        _awake.Clear();
    }

    private void RemoveAwake(ActivityCell cell)
    {
        int index = cell.AwakeIndex;
        if (index < 0)
        {
            return;
        }
        int last = _awake.Count - 1;
        if (index < last)
        {
            _awake[index] = _awake[last];
            _awake[index].AwakeIndex = index;
        }
        _awake.RemoveAt(last);
        cell.AwakeIndex = -1;
    }

    // ---- the grid ----

    [MethodImpl(OptimisedCode.BuildAndReset)]
    private ActivityCell CellFor(Vector3 position)
    {
        (int x, int z) = CellOf(position);
        long key = Key((x, z));
        if (_cells.TryGetValue(key, out ActivityCell? cell))
        {
            return cell;
        }
        cell = new ActivityCell(x, z);
        _cells.Add(key, cell);
        if (_foci.Count > 0)
        {
            cell.Awake = Distance(cell) <= 0f;
            if (cell.Awake)
            {
                cell.AwakeIndex = _awake.Count;
                _awake.Add(cell);
            }
        }
        return cell;
    }

    private (int X, int Z) CellOf(Vector3 position) =>
        ((int)MathF.Floor(Clamp(position.X / _cellSize)), (int)MathF.Floor(Clamp(position.Z / _cellSize)));

    private static float RequireDistance(float value, string name) =>
        float.IsFinite(value) && value >= 0f ? value : throw new ArgumentOutOfRangeException(name, value, $"{name} must be a finite distance, 0 or more.");

    [MethodImpl(OptimisedCode.BuildAndReset)]
    private static float Clamp(float v) => Math.Clamp(v, -1e9f, 1e9f);

    [MethodImpl(OptimisedCode.BuildAndReset)]
    private static long Key((int X, int Z) c) => ((long)c.X << 32) | (uint)c.Z;

    [MethodImpl(OptimisedCode.BuildAndReset)]
    private static bool InScope(Transform transform)
    {
        for (Transform? t = transform; t is not null; t = t.Parent)
        {
            if (t._activityScope)
            {
                return true;
            }
        }
        return false;
    }

    // ---- content already running when a root is tracked or let go ----

    private void JoinRunning(SceneObject o)
    {
        ref Core.Internal.ComponentList components = ref o._components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Behaviour { _enabledActive: true } b && b.HasActivityWork && Join(b))
            {
                b.SleepNow();
            }
        }
        List<Transform> children = o.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            JoinRunning(children[i].SceneObject);
        }
    }

}
