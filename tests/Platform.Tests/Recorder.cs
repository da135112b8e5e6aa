using Platform.Core;
using Platform.Loop;

namespace Platform.Tests;

/// <summary>A behaviour that writes every hook it hears into a shared journal.</summary>
public class Recorder : Behaviour
{
    public static readonly List<string> Journal = new();

    [Saved] public string label = "r";

    public static void Clear() => Journal.Clear();

    private void Note(string hook) => Journal.Add($"{label}.{hook}@{Time.FrameCount}");

    protected override void OnCreate() => Note("create");

    protected override void OnEnable() => Note("enable");

    protected override void OnDisable() => Note("disable");

    protected override void Start() => Note("start");

    protected override void Update() => Note("update");

    protected override void LateUpdate() => Note("late");

    protected override void PhysicsUpdate() => Note("physics");

    protected override void OnDestroy() => Note("destroy");
}

/// <summary>An engine system that notes the render and end-of-frame phases in the journal.</summary>
public sealed class PhaseRecorder : EngineSystem
{
    protected override void Render() => Recorder.Journal.Add($"render@{Time.FrameCount}");

    protected override void AfterUpdate() => Recorder.Journal.Add($"tweens@{Time.FrameCount}");
}
