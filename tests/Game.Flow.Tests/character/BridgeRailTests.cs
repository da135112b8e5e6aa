using HaloHorns.Flow;

namespace Game.Flow.Tests.Character;

public sealed class BridgeRailTests
{
    // The seventh shipped level: a bridge from 56 m to 72 m along the path, on the bend before its first corner.
    private const int BeachLevel = 6;
    private const float BridgeStart = 56f;
    private const float BridgeEnd = 72f;

    [Theory]
    [InlineData(2f)]
    [InlineData(8f)]
    [InlineData(-2f)]
    [InlineData(-8f)]
    public void Steering_into_a_rail_of_a_bridge_on_a_bend_all_the_way_across_does_not_stop_the_walk(float dragPerFrame)
    {
        using GameHost game = GameHost.OnShippedCourse(BeachLevel);
        game.StartWalking(dragX: 1f);
        Assert.True(game.Host.StepUntil(() => game.Follower.DistanceTravelled >= BridgeStart - 2f, 60 * 30), "the walk never reached the bridge");

        // Each frame the pointer goes further to one side, so the character presses into that rail all the way.
        bool crossed = game.Host.StepUntil(() =>
        {
            game.Host.Input.MoveBy(dragPerFrame, 0f);
            return game.Follower.DistanceTravelled > BridgeEnd + 1f || game.Game.GameState != GameState.Gameplay;
        }, 60 * 20);

        Assert.True(crossed, $"stopped on the bridge at {game.Follower.DistanceTravelled:0.00} m, the character at {game.Character.Transform.Position}");
        Assert.Equal(GameState.Gameplay, game.Game.GameState);
    }
}
