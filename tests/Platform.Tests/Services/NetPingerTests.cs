/*
 * Checks that starting a ping to an unparsable address does not throw, but gives one that is never
 * done and already reads as timed out.
 */
using Platform.Hosting;
using Platform.Services;

namespace Platform.Tests.Services;

public class NetPingerTests
{
    [Theory]
    [InlineData("not an address")]
    [InlineData("")]
    [InlineData("300.1.2.3")]
    public void An_address_that_does_not_parse_gives_a_ping_that_reads_past_its_limit_at_once(string address)
    {
        using var host = new HeadlessHost();
        using IPing ping = new NetPinger().Start(address);

        Assert.False(ping.IsDone);
        Assert.True(ping.Time > NetPinger.TimeLimitMs);
    }
}
