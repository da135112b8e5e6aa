using Platform.Core;
using Platform.Loop;
using PlatformInput = Platform.Input.Input;

namespace Vantrel.Input;

/// <summary>
/// The single pointer-input service. Each frame, in order: a press resets the record and raises
/// touched; while the pointer is down, hold is raised with the record as the previous frame left it
/// and then the record takes the current position (so hold lags the pointer by one frame); a
/// release raises released with the last record and resets it.
/// </summary>
public sealed class InputController : Behaviour, IInputController
{
    [ProcessWide] private static IInputController? _instance;

    private Vantrel.Input.MouseData _mouseData;

    /// <summary>How many changed records a handed-out snapshot survives, counting itself.</summary>
    public const int SnapshotRingSize = 16;

    // Snapshots are reused round a ring so that a drag allocates nothing; an unchanged record
    // hands out the same snapshot again. Debug builds replace a slot's snapshot instead of reusing
    // it and expire the old one, so that a subscriber reading one too late is told at once.
    private readonly MouseSnapshot[] _snapshots = CreateRing();
    private int _snapshotIndex = -1;

    public static IInputController? Instance => _instance;

    public IMouseData MouseData => _mouseData;

    public event Action<IMouseData>? OnMouseTouchedEvent;

    public event Action<IMouseData>? OnMouseHoldEvent;

    public event Action<IMouseData>? OnMouseReleasedEvent;

    protected override void OnCreate()
    {
        if (_instance is not null && !ReferenceEquals(_instance, this))
        {
            DestroyImmediate(SceneObject);
            return;
        }
        _instance = this;
        SceneObject.MarkPersistent();
        PlatformInput.MultiTouchEnabled = false;
        _mouseData = Vantrel.Input.MouseData.GetDefaultFromUpdate();
    }

    protected override void Update()
    {
        if (PlatformInput.PointerDown)
        {
            _mouseData = Vantrel.Input.MouseData.GetDefaultFromUpdate();
            Raise(OnMouseTouchedEvent);
        }
        if (PlatformInput.PointerHeld)
        {
            Raise(OnMouseHoldEvent);
            _mouseData = new Vantrel.Input.MouseData(_mouseData, PlatformInput.PointerPosition);
        }
        if (PlatformInput.PointerUp)
        {
            Raise(OnMouseReleasedEvent);
            _mouseData = Vantrel.Input.MouseData.GetDefaultFromUpdate();
        }
    }

    /// <summary>Hands one snapshot of the record to every subscriber; nothing happens without subscribers.</summary>
    private void Raise(Action<IMouseData>? notification)
    {
        if (notification is null)
        {
            return;
        }
        if (_snapshotIndex < 0 || !_snapshots[_snapshotIndex].Holds(_mouseData))
        {
            _snapshotIndex = (_snapshotIndex + 1) % SnapshotRingSize;
            ReplaceInDebug(_snapshotIndex);
            _snapshots[_snapshotIndex].Value = _mouseData;
        }
        notification(_snapshots[_snapshotIndex]);
    }

    [System.Diagnostics.Conditional("DEBUG")]
    private void ReplaceInDebug(int slot)
    {
        MouseSnapshot old = _snapshots[slot];
        if (old.Handed)
        {
            old.Expire();
            _snapshots[slot] = new MouseSnapshot();
        }
    }

    private static MouseSnapshot[] CreateRing()
    {
        var ring = new MouseSnapshot[SnapshotRingSize];
        for (int i = 0; i < ring.Length; i++)
        {
            ring[i] = new MouseSnapshot();
        }
        return ring;
    }
}
