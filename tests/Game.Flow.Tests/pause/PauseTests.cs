/*
 * Drives the pause menu of a running game with keys, pointer input and loss of focus, and checks
 * what stands still and what goes on. Tests open the menu through Tap, find its elements with
 * Named and click them with ClickOn, and Pause fetches the PauseController whose state they read.
 * Input is queued on the host first and takes effect in the step that follows. The clock, the
 * audio managers and the scene loader are reached through statics, so several checks look at those
 * as well as at the controller.
 */
using System.Numerics;
using HaloHorns.Content.Layout;
using HaloHorns.Flow;
using HaloHorns.Flow.Pause;
using Platform.Audio;
using Platform.Input;
using Platform.Loop;
using Platform.Scenes;
using Platform.UI;
using Vantrel.Audio;
using Vantrel.Services;

namespace Game.Flow.Tests.Pause;

public sealed class PauseTests
{
    /// <summary>
    /// A course with a single level, short enough for the walk to reach the win state within the
    /// 300 frames that the finish test allows.
    /// </summary>
    private static GameContent ShortCourse() => new(StarterCourse.CreateCharacterTemplate(),
        new[] { StarterCourse.CreateLevelTemplate("Short", false, 10f, false) });

    /// <summary>
    /// Looks the controller up anew on each call, so no test holds on to one from a scene that has
    /// been replaced.
    /// </summary>
    private static PauseController Pause(GameHost game) => game.Host.Engine.FindComponent<PauseController>()!;

    private static bool MenuShown(GameHost game) => Pause(game)._menu!.ActiveInHierarchy;

    private static void Tap(GameHost game, Key key)
    {
        game.Host.Input.Tap(key);
        game.Step();
    }

    /// <summary>
    /// Turns fractions of an element's screen rectangle into a pointer position. With X 100 and
    /// Width 200, an fx of 0.9 gives 280; fy defaults to the middle of the height.
    /// </summary>
    private static Vector2 PointOn(RectTransform rect, float fx, float fy = 0.5f)
    {
        UiRect r = rect.ScreenRect;
        return new Vector2(r.X + r.Width * fx, r.Y + r.Height * fy);
    }

    /// <summary>Presses and releases on a menu element over three frames, as a player's click does.</summary>
    private static void ClickOn(GameHost game, RectTransform rect)
    {
        // Press and release are separated by a step, so one frame runs with the pointer down on
        // the element before it is let go.
        game.Host.Input.Press(PointOn(rect, 0.5f));
        game.Step();
        game.Host.Input.Release();
        game.Step();
    }

    /// <summary>
    /// Single throws when no element or more than one matches, so a wrong name fails here and not
    /// later as a null. Inactive objects are left out, which means that the menu must be open when
    /// a button is looked up.
    /// </summary>
    private static RectTransform Named(GameHost game, string name) =>
        game.Host.Engine.FindComponents<RectTransform>().Single(r => r.SceneObject.Name == name && r.SceneObject.ActiveInHierarchy);

    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.P)]
    [InlineData(Key.GamepadStart)]
    public void A_pause_key_stops_the_clock_and_shows_the_menu_and_the_same_key_resumes(Key key)
    {
        using var game = new GameHost();
        Tap(game, key);
        Assert.True(Pause(game).IsPaused);
        Assert.True(TimeManager.Instance!.IsPaused);
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(MenuShown(game));

        Tap(game, key);
        Assert.False(Pause(game).IsPaused);
        Assert.False(TimeManager.Instance.IsPaused);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(MenuShown(game));
    }

    [Fact]
    public void Losing_focus_pauses_and_getting_it_back_leaves_the_menu_up()
    {
        using var game = new GameHost();
        // Only the loss of focus acts on the pause. Once focus is back, five more frames must not
        // resume the game by themselves; that is left to the player.
        game.Host.Engine.IsFocused = false;
        game.Step();
        Assert.True(Pause(game).IsPaused);
        game.Host.Engine.IsFocused = true;
        game.Step(5);
        Assert.True(Pause(game).IsPaused);
        Assert.True(MenuShown(game));
    }

    [Fact]
    public void While_paused_the_walk_the_default_group_and_the_finish_hold_and_the_music_plays_on()
    {
        using var game = new GameHost();
        game.StartWalking();
        game.Step(20);
        AudioStream music = (AudioStream)AudioGroupManager.Instance!.MusicGroup.GetStream(GameMusic.StreamId)!;
        AudioStream effect = (AudioStream)AudioStream.Play(Synth.Tone("Long", Waveform.Sine, 440f, 440f, 5f));
        game.Step();

        Tap(game, Key.Escape);
        // The values are taken after the tap, when the pause already holds, so the exact
        // comparisons below cover only paused frames.
        float distance = game.Follower.DistanceTravelled;
        Vector3 position = game.Character.Transform.Position;
        float musicTime = music.Source!.Time, effectTime = effect.Source!.Time;
        for (int i = 0; i < 30; i++)
        {
            // The held pointer keeps dragging sideways all through the pause.
            game.Host.Input.MoveBy(8f, 0f);
            game.Step();
        }

        // Half a second of dragging has passed. The walk and the effect must match their snapshots
        // exactly, while the music, whose group is exempt from the pause, must have moved on.
        Assert.Equal(distance, game.Follower.DistanceTravelled);
        Assert.Equal(position, game.Character.Transform.Position);
        Assert.True(AudioGroupManager.Instance.DefaultGroup.Settings.Pause);
        Assert.False(AudioGroupManager.Instance.MusicGroup.Settings.Pause);
        Assert.Equal(effectTime, effect.Source.Time);
        Assert.True(effect.IsPaused);
        Assert.True(music.Source.IsPlaying);
        Assert.True(music.Source.Time > musicTime, "the music should go on during the pause");

        Tap(game, Key.Escape);
        game.Step(10);
        // The pointer has been down since StartWalking, so the walk picks up again without a new
        // press.
        Assert.True(game.Follower.DistanceTravelled > distance, "holding the pointer after the pause walks on");
        Assert.False(AudioGroupManager.Instance.DefaultGroup.Settings.Pause);
    }

    [Fact]
    public void A_pause_during_the_finish_holds_the_result_screen_until_the_resume()
    {
        using var game = new GameHost(ShortCourse);
        game.StartWalking();
        Assert.True(game.Host.StepUntil(() => game.Game.GameState == GameState.Win, 300));
        // Letting go before the pause leaves the win sequence as the only thing that could still
        // move the character.
        game.Host.Input.Release();
        Tap(game, Key.P);
        Vector3 held = game.Character.Transform.Position;

        // Ten seconds of pause: the walk to the centre and the timeline of the win sequence stand still.
        game.Step(600);
        Assert.False(game.Game.WinScreen!.SceneObject.ActiveSelf, "the win screen came up during the pause");
        Assert.Equal(held, game.Character.Transform.Position);

        Tap(game, Key.P);
        // The same 600 frames that brought nothing while paused are now enough, so it was the
        // pause that held the screen back.
        Assert.True(game.Host.StepUntil(() => game.Game.WinScreen!.SceneObject.ActiveSelf, 600), "the win screen never came after the resume");
    }

    [Fact]
    public void Dragging_a_volume_slider_on_the_start_page_sets_and_saves_the_volume_without_starting_the_level()
    {
        using var game = new GameHost();
        Tap(game, Key.Escape);
        PauseController pause = Pause(game);
        RectTransform master = pause._masterVolume!.Track!;
        RectTransform music = pause._musicVolume!.Track!;

        game.Host.Input.Press(PointOn(master, 0.9f));
        game.Step();
        for (int i = 0; i < 10; i++)
        {
            // Ten moves of 0.06 take the pointer from 0.9 to 0.3 of the track, which is the master
            // volume expected below.
            game.Host.Input.Move(PointOn(master, 0.9f - 0.06f * (i + 1)));
            game.Step();
        }
        game.Host.Input.Release();
        game.Step();
        // A press without a drag is enough to set a slider: it jumps to 0.25, the place pressed.
        game.Host.Input.Press(PointOn(music, 0.25f));
        game.Step();
        game.Host.Input.Release();
        game.Step();

        // On the start page a swipe begins the level, so the drag must be taken by the slider and
        // not reach the game. The volumes are compared to two decimals, both in the live audio
        // settings and in the saved data.
        Assert.Equal(GameState.SwipeToStart, game.Game.GameState);
        Assert.Equal(0f, game.Follower.DistanceTravelled);
        Assert.Equal(0.3f, AudioSettingsManager.Instance!.Settings.Volume, 2);
        Assert.Equal(0.3f, game.Data.MasterVolume, 2);
        Assert.Equal(0.25f, AudioGroupManager.Instance!.MusicGroup.Settings.Volume, 2);
        Assert.Equal(0.25f, game.Data.MusicVolume, 2);
        Assert.Equal("30%", pause._masterVolumeText!.Value);
        Assert.Equal("25%", pause._musicVolumeText!.Value);
    }

    [Fact]
    public void A_click_on_resume_does_not_walk_the_character_and_reopening_shows_the_current_volumes()
    {
        using var game = new GameHost();
        game.StartWalking();
        game.Host.Input.Release();
        // The character gets three frames to come to rest after the release, so that any later
        // movement can only come from the click.
        game.Step(3);
        float distance = game.Follower.DistanceTravelled;
        Vector3 position = game.Character.Transform.Position;

        Tap(game, Key.Escape);
        ClickOn(game, Named(game, "ResumeButton"));
        Assert.False(Pause(game).IsPaused);
        game.Step(10);
        Assert.Equal(distance, game.Follower.DistanceTravelled);
        Assert.Equal(position, game.Character.Transform.Position);
        Assert.False(game.Character.IsMovement);

        // The volume is changed behind the closed menu. The slider and its text show 0.6 on
        // reopening only if they are read afresh each time the menu opens.
        AudioSettingsManager.Instance!.Layer.Volume = 0.6f;
        Tap(game, Key.Escape);
        Assert.Equal(0.6f, Pause(game)._masterVolume!.Value);
        Assert.Equal("60%", Pause(game)._masterVolumeText!.Value);
    }

    [Fact]
    public void Restart_rebuilds_the_level_and_resumes_mute_switches_the_master_layer_and_quit_asks_to_quit()
    {
        using var game = new GameHost();
        game.StartWalking();
        game.Step(20);
        game.Host.Input.Release();
        game.Step();

        Tap(game, Key.Escape);
        ClickOn(game, Named(game, "MuteToggle"));
        // The menu's click sounds are heard although the pause holds the default group.
        AudioButton muteClick = Named(game, "MuteToggle").SceneObject.GetComponent<AudioButton>()!;
        // A stream in the held default group would normally be paused, as the effect in the
        // walking test is, so the click sound needs its own exemption.
        Assert.False(((AudioStream)muteClick.ButtonStream!).IsPaused);
        Assert.True(AudioSettingsManager.Instance!.Settings.Mute);
        Assert.True(Pause(game)._mute!.IsOn);
        ClickOn(game, Named(game, "MuteToggle"));
        Assert.False(AudioSettingsManager.Instance.Settings.Mute);

        // The button's component is fetched before the click because Restart closes the menu,
        // after which Named would no longer find it.
        AudioButton click = Named(game, "RestartButton").SceneObject.GetComponent<AudioButton>()!;
        ClickOn(game, Named(game, "RestartButton"));
        Assert.NotNull(click.ButtonStream);
        Assert.Same(AudioGroupManager.Instance!.DefaultGroup, click.ButtonStream!.Group);
        Assert.False(Pause(game).IsPaused);
        Assert.Equal(GameState.SwipeToStart, game.Game.GameState);
        Assert.Equal(0f, game.Follower.DistanceTravelled);

        // Restart has resumed the game, so the menu has to be opened again to reach Quit.
        Tap(game, Key.Escape);
        Assert.False(game.Host.Engine.QuitRequested);
        ClickOn(game, Named(game, "QuitButton"));
        Assert.True(game.Host.Engine.QuitRequested);
    }

    [Fact]
    public void The_music_starts_once_and_is_not_started_again_by_a_restart_or_a_reloaded_scene()
    {
        using var game = new GameHost();
        IAudioGroup music = AudioGroupManager.Instance!.MusicGroup;
        Assert.Single(music.GetStreams(GameMusic.StreamId)!);
        // The stream is kept so that Assert.Same can tell a surviving one from a replacement; a
        // count of one alone would also pass if the music had been stopped and started anew.
        IAudioStream first = music.GetStream(GameMusic.StreamId)!;
        Assert.True(first.Loop);

        game.Game.RestartLevel();
        game.Step(2);
        Scenes.Load(GameScene.Name);
        game.Step(5);

        Assert.Single(music.GetStreams(GameMusic.StreamId)!);
        Assert.Same(first, music.GetStream(GameMusic.StreamId));
        Assert.True(((AudioStream)first).Source!.IsPlaying);
    }

    [Fact]
    public void Leaving_the_scene_while_paused_lets_the_clock_run_again()
    {
        using var game = new GameHost();
        Tap(game, Key.Escape);
        // No resume is pressed. The time scale is static and would stay at 0 in the new scene
        // unless leaving the old one releases the pause.
        Scenes.Load(GameScene.Name);
        game.Step(2);
        Assert.False(TimeManager.Instance!.IsPaused);
        Assert.Equal(1f, Time.TimeScale);
    }
}
