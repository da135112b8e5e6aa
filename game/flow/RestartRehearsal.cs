using Platform.Core;
using Platform.Diagnostics;
using Platform.Loop;
using Platform.Maths;

namespace HaloHorns.Flow;

/// <summary>
/// Rehearses the restart of the level once per process on the swipe-to-start page, so that the
/// player's first restart is as quick as the later ones. The first restarts of a process run code the runtime
/// has not settled yet: first calls through stubs and dispatch cells, and code the tiers only
/// recompile optimised once it has been called often enough at a quiet moment. So the level is
/// restarted <see cref="RestartsPerRound"/> times, one restart every other frame, then again
/// after a pause of <see cref="PauseSeconds"/> (the calls of the second round are the ones the
/// tiers count).
/// </summary>
/// <remarks>
/// It waits until the reset's background preparation of the level is done (a restart before that
/// compiles the code itself, tens of milliseconds), and it restarts only while the player has not
/// started: on the start page, no menu open, the pointer up. Only the level is reset (the
/// character, the pages and the wardrobe are left alone); a reset there puts back what the level
/// was when built, and the random numbers drawn by it and by the frame after it are given
/// back, so the game's results do not change. It runs on the game's thread because the engine
/// and the game's services are process-wide: a second engine on a worker would share them with
/// the game. A failure is logged once and ends the rehearsal; the game goes on.
/// <para>
/// The program does not start it yet. In alternating runs of the restart bench
/// (<c>restart --rehearsal</c>) it took the first restart of the richest level from about 4.2 to
/// 2.6 ms, but it costs about 15 ms of the game's thread over six frames of the start page, and
/// what it resets can be seen: the level's animations start over at each of its resets.
/// </para>
/// </remarks>
public sealed class RestartRehearsal : EngineSystem
{
    public const int RestartsPerRound = 3;
    public const int Rounds = 2;
    public const float PauseSeconds = 0.6f;

    // Once per process: a second game scene finds the code settled already.
    [ProcessWide] private static bool _done;

    private int _restarts;
    private float _resumeAt;
    private (uint, uint, uint, uint)? _drawn;

    private RestartRehearsal()
    {
    }

    /// <summary>True once the rehearsal has run all its rounds (or stopped on a failure) in this process.</summary>
    public static bool IsDone => _done;

    /// <summary>Restarts rehearsed so far by this system.</summary>
    public int Restarts => _restarts;

    /// <summary>Starts the rehearsal on the current engine; it acts only once a game is on its start page.</summary>
    public static RestartRehearsal Start()
    {
        var rehearsal = new RestartRehearsal();
        Engine.Current.AddSystem(rehearsal);
        // The rotation maths' optimised code, which play reaches once the tiers recompile its callers.
        ThreadPool.QueueUserWorkItem(static _ => Rotation.PrepareCode());
        return rehearsal;
    }

    protected override void EndOfFrame()
    {
        if (_drawn is { } drawn)
        {
            // The frame after a restart starts what the restart switched on again, and that draws
            // random numbers: they are given back here, so the game draws the ones it would have.
            Rng.Restore(drawn);
            _drawn = null;
            _done = _restarts >= RestartsPerRound * Rounds;
            return;
        }
        if (_done || Engine.Time.UnscaledTime < _resumeAt || !IsQuiet(GameManager.Instance))
        {
            return;
        }
        _drawn = Rng.Save();
        try
        {
            // The level's part of a restart, the whole of its cost: the character, the pages and
            // the wardrobe stay as they are. The finish's hold is what a restart reads first.
            Level level = GameManager.Instance!.LevelManager.CurrentLevel!;
            _ = level.FinishController?.DelayForAnimation;
            GameManager.Instance.LevelManager.GenerateCurrentLevel();
        }
        catch (Exception e)
        {
            _done = true;
            Rng.Restore(_drawn.Value);
            _drawn = null;
            Log.Warning($"The restart rehearsal stopped: {e.GetType().Name}: {e.Message}");
            return;
        }
        _restarts++;
        if (_restarts % RestartsPerRound == 0)
        {
            _resumeAt = Engine.Time.UnscaledTime + PauseSeconds;
        }
    }

    /// <summary>True when a restart now changes nothing the player could see or lose.</summary>
    private bool IsQuiet(GameManager? manager) =>
        manager is not null
        && manager.IsAlive()
        && manager.GameState == GameState.SwipeToStart
        && manager.LevelManager.CurrentLevel.IsAlive()
        && !SceneObject.IsResetPreparing
        && !Engine.Input.PointerHeld
        && Engine.GetSystem<Platform.UI.Menus.ScreenStack>().Count == 0;
}
