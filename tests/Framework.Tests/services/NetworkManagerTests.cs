using System.Net;
using Platform.Core;
using Platform.Diagnostics;
using Platform.Loop;
using Platform.Services;
using Vantrel.Boot;
using Vantrel.Services;

namespace Framework.Tests.Services;

public class NetworkManagerTests
{
    private const int FramesPerSecond = 60;

    /// <summary>
    /// A host with scripted network facilities; the watcher is made by the test. The look-up runs on
    /// a worker thread, so before each frame the fixture waits (in real time, not frames) until a
    /// look-up in flight has answered or is known to wait on the test: the cycle stays frame-exact.
    /// </summary>
    private sealed class Fixture : IDisposable
    {
        public readonly TestHost Host = new(new VantrelSettings { networkHostName = "example.test" });
        public readonly ScriptedResolver Resolver = new();
        public readonly ScriptedPinger Pinger = new();
        public readonly List<bool> Changes = new();
        private NetworkManager? _watcher;

        public Fixture()
        {
            Network.Resolver = Resolver;
            Network.Pinger = Pinger;
        }

        /// <summary>
        /// Makes the watcher on an object activated after subscribing, so the first outcome is heard
        /// too, and (unless told not to) runs the first two frames: the cycle goes on from its look-up
        /// in the second (a routine started before the first frame resumes then), so a look-up and a
        /// ping that answer at once have their outcome.
        /// </summary>
        public NetworkManager Create(bool firstFrame = true)
        {
            var obj = new SceneObject("NetworkManager");
            obj.SetActive(false);
            NetworkManager watcher = obj.AddComponent<NetworkManager>();
            watcher.OnChangeInternetAvailability += Changes.Add;
            obj.SetActive(true);
            _watcher = watcher;
            if (firstFrame)
            {
                Step(2);
            }
            return watcher;
        }

        /// <summary>Waits until the look-up in flight (if any) has finished or waits on an answer the test holds.</summary>
        public void Settle()
        {
            if (_watcher?.PendingLookUp is not { } lookUp)
            {
                return;
            }
            Assert.True(SpinWait.SpinUntil(() => lookUp.IsCompleted || Resolver.WaitsOnAnAnswer, TimeSpan.FromSeconds(10)), "the look-up never answered");
        }

        public void Step(int frames = 1)
        {
            for (int i = 0; i < frames; i++)
            {
                Settle();
                Host.Step();
            }
            Settle();
        }

        public bool StepUntil(Func<bool> condition, int maxFrames)
        {
            for (int i = 0; i < maxFrames; i++)
            {
                Step();
                if (condition())
                {
                    return true;
                }
            }
            return false;
        }

        public void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds * FramesPerSecond - 1e-4f));

        /// <summary>Runs frames until the last ping started has had its outcome recorded.</summary>
        public void StepUntilOutcome() =>
            Assert.True(StepUntil(() => Pinger.Started.Count > 0 && Pinger.Started[^1].Ping.IsDisposed, 10 * FramesPerSecond));

        /// <summary>Runs the frames of one full cycle: the one-second wait, the frame in which it ends and starts the look-up, and the frame that takes its answer up.</summary>
        public void StepCycle() => Step(FramesPerSecond + 2);

        public void Dispose() => Host.Dispose();
    }

    [Theory]
    [InlineData(new[] { true, true }, new[] { true })]
    [InlineData(new[] { false, false }, new bool[0])]
    [InlineData(new[] { false, true, true, false, false, true }, new[] { true, false, true })]
    public void Only_real_changes_of_the_outcome_are_announced(bool[] outcomes, bool[] expected)
    {
        using var f = new Fixture();
        f.Pinger.ReplyAfterMs = outcomes[0] ? 30 : null;
        NetworkManager watcher = f.Create();
        for (int i = 1; i < outcomes.Length; i++)
        {
            f.StepUntilOutcome();
            f.Pinger.ReplyAfterMs = outcomes[i] ? 30 : null;
            Assert.True(f.StepUntil(() => f.Pinger.Started.Count == i + 1, 2 * FramesPerSecond));
        }
        f.StepUntilOutcome();

        Assert.Equal(expected, f.Changes);
        Assert.Equal(outcomes[^1], watcher.HasConnection);
        Assert.All(f.Pinger.Started, p => Assert.Equal(ScriptedResolver.Address.ToString(), p.Address));
    }

    [Fact]
    public void The_cycle_looks_the_settings_host_up_at_once_then_one_second_after_each_outcome_and_holds_while_paused()
    {
        using var f = new Fixture();
        f.Create();

        Assert.Equal([("example.test", 0)], f.Resolver.Calls);
        Assert.True(f.Pinger.Started[0].Ping.IsDisposed);
        f.Step(FramesPerSecond - 1);
        Assert.Single(f.Resolver.Calls);
        f.Step(2);
        Assert.Equal(2, f.Resolver.Calls.Count);

        Time.TimeScale = 0f;
        f.Step(3 * FramesPerSecond);
        Assert.Equal(2, f.Resolver.Calls.Count);
        Time.TimeScale = 1f;
        f.StepCycle();
        Assert.Equal(3, f.Resolver.Calls.Count);
    }

    [Fact]
    public void A_ping_without_reply_counts_as_unreachable_once_its_reading_passes_the_limit()
    {
        using var f = new Fixture();
        NetworkManager watcher = f.Create();
        f.Pinger.ReplyAfterMs = null;
        f.StepCycle();
        Assert.Equal(2, f.Pinger.Started.Count);
        ScriptedPing silent = f.Pinger.Started[1].Ping;

        f.StepSeconds(4.9f);
        Assert.True(watcher.HasConnection);
        Assert.False(silent.IsDisposed);
        f.StepSeconds(0.2f);

        Assert.False(watcher.HasConnection);
        Assert.True(silent.IsDisposed);
        Assert.Equal([true, false], f.Changes);
    }

    [Fact]
    public void A_slow_look_up_holds_no_frame_and_the_cycle_goes_on_when_it_answers()
    {
        using var f = new Fixture();
        var answer = new TaskCompletionSource<IPAddress[]>(TaskCreationOptions.RunContinuationsAsynchronously);
        f.Resolver.Answer = () => answer.Task;
        NetworkManager watcher = f.Create(firstFrame: false);

        f.Step(10 * FramesPerSecond);
        Assert.Empty(f.Pinger.Started);
        Assert.Single(f.Resolver.Calls);

        answer.SetResult([ScriptedResolver.Address]);
        f.Step(2);
        Assert.True(watcher.HasConnection);
        Assert.Single(f.Pinger.Started);
    }

    [Fact]
    public void A_resolver_whose_call_itself_blocks_holds_no_frame_and_the_cycle_goes_on_when_it_returns()
    {
        using var f = new Fixture();
        using var entered = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        bool returnedEarly = false;
        f.Resolver.Answer = () =>
        {
            if (entered.IsSet)
            {
                return Task.FromResult(new[] { ScriptedResolver.Address });
            }
            entered.Set();
            // Were the call made on the frame, the frames below could not run until this gives up.
            returnedEarly = !release.Wait(TimeSpan.FromSeconds(10));
            return Task.FromResult(new[] { ScriptedResolver.Address });
        };
        NetworkManager watcher = f.Create(firstFrame: false);
        Assert.True(entered.Wait(TimeSpan.FromSeconds(10)), "the resolver was never called");

        // Ten seconds of frames, each of the host's fixed 1/60 s, while the resolver's call is still blocked.
        f.Host.Step(10 * FramesPerSecond);
        Assert.False(returnedEarly);
        Assert.NotNull(watcher.PendingLookUp);
        Assert.False(watcher.PendingLookUp.IsCompleted);
        Assert.Empty(f.Pinger.Started);
        Assert.Equal(10f, Time.UnscaledNow, 3);

        release.Set();
        f.Step(2);
        Assert.False(returnedEarly);
        Assert.True(watcher.HasConnection);
        Assert.Single(f.Pinger.Started);
    }

    public static TheoryData<string, Func<Task<IPAddress[]>>> FailedLookUps => new()
    {
        { "thrown", static () => throw new System.Net.Sockets.SocketException(11001) },
        { "faulted", static () => Task.FromException<IPAddress[]>(new System.Net.Sockets.SocketException(11001)) },
    };

    [Theory]
    [MemberData(nameof(FailedLookUps))]
    public void A_failed_look_up_is_logged_counts_as_unreachable_and_the_next_cycle_follows_a_second_later(string kind, Func<Task<IPAddress[]>> failure)
    {
        using var f = new Fixture();
        NetworkManager watcher = f.Create();
        using LogCapture log = Log.Capture();
        f.Resolver.Answer = failure;

        f.StepCycle();

        Assert.False(watcher.HasConnection);
        Assert.Equal([true, false], f.Changes);
        Assert.True(log.Contains(LogLevel.Error, "example.test"), kind);
        f.Resolver.Answer = static () => Task.FromResult(new[] { ScriptedResolver.Address });
        f.StepCycle();
        Assert.True(watcher.HasConnection);
        Assert.Equal(3, f.Resolver.Calls.Count);
    }

    [Fact]
    public void An_answer_without_addresses_counts_as_unreachable_and_is_logged_once()
    {
        using var f = new Fixture();
        NetworkManager watcher = f.Create();
        using LogCapture log = Log.Capture();
        f.Resolver.Answer = static () => Task.FromResult(Array.Empty<IPAddress>());

        f.StepCycle();
        f.StepCycle();

        Assert.False(watcher.HasConnection);
        Assert.Equal(1, log.Count(LogLevel.Warning));
        Assert.Single(f.Pinger.Started);
    }

    [Fact]
    public void A_second_watcher_removes_itself_and_starts_no_cycle()
    {
        using var f = new Fixture();
        NetworkManager first = f.Create();
        var second = new SceneObject("NetworkManager 2");
        second.AddComponent<NetworkManager>();
        f.Step();

        Assert.False(second.IsAlive());
        Assert.Same(first, NetworkManager.Instance);
        Assert.Single(f.Resolver.Calls);
    }
}
