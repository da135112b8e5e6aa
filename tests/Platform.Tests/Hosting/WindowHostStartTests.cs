/*
 * Starts real windows and checks that they draw, and that a failed connection to the display
 * surfaces as an exception. The first test renders a small scene many times over; the second plays
 * a display server that accepts each connection and closes it at once. Both skip where the machine
 * cannot run them.
 */
using System.Net;
using System.Net.Sockets;
using System.Numerics;
using Platform.Hosting;
using Platform.Maths;
using Platform.Rendering;
using Platform.Tests.Rendering;

namespace Platform.Tests.Hosting;

/// <summary>Opening windows one after another, and an X server that will not take the window.</summary>
public class WindowHostStartTests
{
    [SkippableFact]
    public void Windows_opened_back_to_back_all_open_and_draw()
    {
        Skip.IfNot(WindowCapture.HasDisplay, WindowCapture.NoDisplay);
        // Each window closing used to leave the X server without clients, so it reset while the
        // next one connected, and the window library took the process down.
        for (int i = 0; i < 24; i++)
        {
            WindowCapture.Frame frame = WindowCapture.Render(() =>
            {
                TestScene.Camera(Vector3.Zero, Vector3.UnitZ);
                // Fog would blend into the box's colour and spoil the check for nearly pure red at
                // the centre pixel.
                RenderWorld.Current.Settings.FogEnabled = false;
                TestScene.Unlit("Box", Primitives.UnitBox, new Vector3(0f, 0f, 3f), Vector3.One, Material.CreateStandard(Color.Red));
            }, frames: 2, width: 64, height: 64);
            Raylib_cs.Color c = frame.At(32, 32);
            Assert.True(c.R > 240 && c.G < 10, $"window {i}: the centre is {c.R},{c.G},{c.B}");
        }
    }

    [SkippableFact]
    public void A_server_that_drops_every_connection_is_a_start_error_not_a_crash()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "X11 only");
        using var server = new TcpListener(IPAddress.Loopback, 0);
        server.Start();
        int port = ((IPEndPoint)server.LocalEndpoint).Port;
        // X display number N listens on TCP port 6000 + N, so the free port chosen by the system
        // must lie above 6000. Port 45000, for example, becomes display 39000.
        Skip.If(port <= 6000, "no port above the X range's start");
        using var stop = new CancellationTokenSource();
        Task dropping = Task.Run(async () =>
        {
            while (!stop.IsCancellationRequested)
            {
                using Socket client = await server.AcceptSocketAsync(stop.Token);
            }
        });
        string display = $"127.0.0.1:{port - 6000}";
        string? saved = Environment.GetEnvironmentVariable("DISPLAY");
        try
        {
            Environment.SetEnvironmentVariable("DISPLAY", display);
            var e = Assert.Throws<WindowStartException>(() => new WindowHost(new WindowHostOptions { Width = 64, Height = 64, Hidden = true }));
            Assert.Contains(display, e.Message);
            Assert.Contains("refused", e.Message);
        }
        finally
        {
            // The variable belongs to the whole process, so it is put back even when the check
            // fails.
            Environment.SetEnvironmentVariable("DISPLAY", saved);
            // Cancelling ends the pending accept, without which the wait below would not return.
            // The cancellation arrives there as an AggregateException, which is expected and
            // dropped.
            stop.Cancel();
            try
            {
                dropping.Wait();
            }
            catch (AggregateException)
            {
            }
        }
    }
}
