namespace Platform.Loop;

/// <summary>The points in a frame where engine systems run, in frame order.</summary>
public enum FramePhase
{
    /// <summary>Once per fixed step, after the behaviours' physics hooks.</summary>
    PhysicsStep,

    /// <summary>After the per-frame updates and routine steps (tweens run here).</summary>
    AfterUpdate,

    /// <summary>The animation pass, with its IK callbacks.</summary>
    Animation,

    /// <summary>After the late-frame updates (followers have moved): drawing.</summary>
    Render,

    /// <summary>After end-of-frame routines, before deferred destruction.</summary>
    EndOfFrame,
}
