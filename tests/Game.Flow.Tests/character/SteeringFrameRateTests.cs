using HaloHorns.Flow;

namespace Game.Flow.Tests.Character;

/// <summary>
/// Physics steps come at a fixed rate while frames come at the screen's: some frames have no step
/// in them, some have two. Sideways steering must not depend on which.
/// </summary>
public sealed class SteeringFrameRateTests
{
    private const float DragPixels = 60f;
    private const float DragSeconds = 0.5f;

    [Theory]
    [InlineData(30)]
    [InlineData(50)]
    [InlineData(60)]
    [InlineData(144)]
    [InlineData(240)]
    public void A_sideways_drag_moves_the_character_as_far_at_any_frame_rate(int framesPerSecond)
    {
        float frameTime = 1f / framesPerSecond;
        using GameHost game = GameHost.OnShippedCourse(frameTime: frameTime);
        game.StartWalking(dragX: 1f);
        game.Host.StepSeconds(0.2f);
        float before = Lane(game);

        // The same drag at every rate: 60 px spread evenly over the frames of half a second.
        int frames = (int)MathF.Round(DragSeconds / frameTime);
        for (int i = 0; i < frames; i++)
        {
            game.Host.Input.MoveBy(DragPixels / frames, 0f);
            game.Step();
        }
        game.Host.StepSeconds(0.2f);

        Assert.Equal(GameState.Gameplay, game.Game.GameState);
        float expected = DragPixels * game.Character._sensitivitySwap;
        float moved = Lane(game) - before;
        Assert.True(MathF.Abs(moved - expected) < 0.02f, $"at {framesPerSecond} frames a second the drag moved the character {moved:0.000} m sideways, not {expected:0.000} m");
    }

    private static float Lane(GameHost game) =>
        game.Follower.Transform.InverseTransformPoint(game.Character.Transform.Position).X;
}
