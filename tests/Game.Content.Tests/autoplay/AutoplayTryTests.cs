/*
 * Plays levels with each policy and writes the outcome, timing and distance to the test output for
 * reading; it asserts nothing, so only an exception fails it.
 */
using HaloHorns.Content.Autoplay;
using Xunit.Abstractions;

namespace HaloHorns.Content.Tests.Autoplay;

public class AutoplayTryTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(AutoplayPolicy.Good)]
    [InlineData(AutoplayPolicy.Evil)]
    public void Try(AutoplayPolicy policy)
    {
        for (int level = 0; level < 12; level++)
        {
            // Disposed at the end of each pass, so one host is gone before the next starts.
            using var game = new ContentGameHost(level);
            var driver = new AutoplayDriver(policy);
            driver.LevelFinished += r => output.WriteLine(r.ToString() + " frame " + game.Host.Engine.Time.FrameCount);
            var sw = System.Diagnostics.Stopwatch.StartNew();
            int done = driver.Run(game.Host, 1, 4000);
            // A run that finished no level shows as done 0, and the distance tells how far along
            // the path it got.
            output.WriteLine($"{level}: done {done} in {sw.ElapsedMilliseconds} ms, state {game.Game.GameState}, d {game.Game.LevelManager.CurrentLevel!.ManualPathFollower!.DistanceTravelled}");
        }
    }
}
