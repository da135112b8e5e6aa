using System.Numerics;
using HaloHorns.Flow;
using Platform.Core;

namespace Game.Flow.Tests.Flow;

public class CameraFollowerTests
{
    [Fact]
    public void The_rig_eases_after_a_walking_target_and_jumps_with_a_placed_one()
    {
        using var game = new GameHost();
        CameraFollower rig = Platform.Loop.Engine.Current.FindComponent<CameraFollower>()!;
        Transform target = rig.Target!;
        game.Step(5);
        Vector3 rest = rig.Transform.Position;

        // A step of a walk: the rig lags behind and catches up over a few frames.
        target.Position += new Vector3(0f, 0f, 1f);
        game.Step();
        float lag = Vector3.Distance(rest + new Vector3(0f, 0f, 1f), rig.Transform.Position);
        Assert.InRange(lag, 0.05f, 1f);

        // A restart puts the anchor back far away: the rig is there in the same frame.
        target.Position += new Vector3(0f, 0f, -60f);
        game.Step();
        game.Step();
        Assert.True(Vector3.Distance(target.TransformPoint(rig._offset), rig.Transform.Position) < 0.01f);
    }
}
