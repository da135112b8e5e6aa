using Platform.Rendering.Window;

namespace Platform.Tests.Rendering;

/// <summary>
/// The batch keeps one list of GPU buffers per frame in flight. A frame that needs more draws
/// than any before it (the first label over the road, a burst of confetti) must not grow those
/// lists in play: each is made with its room.
/// </summary>
public class WorldBatchRoomTests
{
    [Fact]
    public void Every_frame_list_has_room_for_a_busy_frame_of_draws_before_the_first_frame()
    {
        var batch = new WorldBatch();

        // A busy frame of the game draws a few dozen times (state changes, full buffers, flushes).
        Assert.True(batch.DrawsWithoutGrowing >= 64, $"room for {batch.DrawsWithoutGrowing} draws");
    }
}
