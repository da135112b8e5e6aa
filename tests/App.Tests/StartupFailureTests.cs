/*
 * Covers what happens when the program looks for a display. Two tests start the real program with
 * chosen display variables and check its exit code, streams and log, while the others call the
 * display check directly. The direct tests cover turning a display name into an endpoint and
 * deciding from a probe's answer, so they need no X server.
 */
using System.Net;
using System.Net.Sockets;
using Platform.Hosting;

namespace App.Tests;

public class StartupFailureTests
{
    [Theory]
    [InlineData(null, null, "neither DISPLAY nor WAYLAND_DISPLAY is set")]
    [InlineData("", "wayland-0", "WAYLAND_DISPLAY is set but DISPLAY is not")]
    [InlineData(":777", null, "DISPLAY is ':777' but no X server answers there")]
    [InlineData("nonsense", null, "not of the form")]
    public void Without_a_display_the_window_says_what_it_looked_for_in_one_line_and_exits_with_its_code(string? display, string? wayland, string expected)
    {
        string data = CommandLineTests.TempFolder();
        try
        {
            var environment = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland };
            AppProcess.Result run = AppProcess.Run(TimeSpan.FromSeconds(60), environment, "--frames", "5", "--data-dir", data);
            // This code differs from the 3 that a bad level folder gives, so a caller can tell the
            // two failures apart.
            Assert.Equal(5, run.ExitCode);
            string[] lines = run.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            string line = Assert.Single(lines);
            Assert.StartsWith("error: ", line);
            Assert.Contains(expected, line);
            Assert.Contains("--headless", line);
            // The failure goes to the error stream alone, so output piped elsewhere stays empty.
            Assert.Equal("", run.Output);
            // The log file keeps the same story.
            Assert.Contains(expected, File.ReadAllText(Path.Combine(data, "halo-and-horns.log")));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void Headless_needs_no_display()
    {
        string data = CommandLineTests.TempFolder();
        try
        {
            var environment = new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };
            AppProcess.Result run = AppProcess.Run(TimeSpan.FromSeconds(60), environment, "--headless", "--frames", "30", "--data-dir", data);
            Assert.True(run.ExitCode == 0, run.Error);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [Theory]
    [InlineData(":0", "/tmp/.X11-unix/X0")]
    [InlineData("unix:12.0", "/tmp/.X11-unix/X12")]
    [InlineData(":51.1", "/tmp/.X11-unix/X51")]
    public void A_local_display_is_its_socket(string display, string socket)
    {
        // The part after the dot plays no role in the path: ":51.1" still leads to X51. The host
        // name unix also means a local socket, not a network host.
        var server = Assert.IsType<UnixDomainSocketEndPoint>(DisplayCheck.ServerOf(display));
        Assert.Equal(socket, server.ToString());
    }

    [Fact]
    public void A_remote_display_is_a_tcp_port_and_malformed_ones_are_refused()
    {
        var remote = Assert.IsType<DnsEndPoint>(DisplayCheck.ServerOf("localhost:10.0"));
        // X servers listen on TCP port 6000 plus the display number, so display 10 becomes 6010.
        Assert.Equal(("localhost", 6010), (remote.Host, remote.Port));
        // These lack a colon, lack a number, have a letter for it, or go too high: display 70000
        // would need port 76000, above the limit of 65535.
        foreach (string bad in new[] { "0", ":", ":x", "host:", ":99999999", "host:70000" })
        {
            Assert.Null(DisplayCheck.ServerOf(bad));
        }
    }

    [Fact]
    public void A_display_that_answers_passes_and_the_answer_is_what_decides()
    {
        // The last argument stands in for the connection attempt, so the result depends on its
        // answer alone. Null means no problem, and a Wayland name does not rescue a display that
        // stays silent.
        Assert.Null(DisplayCheck.X11Problem(":5", null, _ => true));
        Assert.Contains("no X server answers", DisplayCheck.X11Problem(":5", "wayland-0", _ => false));
    }
}
