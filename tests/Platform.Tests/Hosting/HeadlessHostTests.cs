/*
 * Checks what tests rely on when they drive a game through the headless host: repeatable runs,
 * scripted input that arrives on the right frame, and a clean start for marked static fields.
 * Input is queued on the host, and Step then runs frames that see it.
 */
using System.Numerics;
using Platform.Core;
using Platform.Hosting;
using Platform.Input;
using Platform.Maths;

namespace Platform.Tests.Hosting;

public class HeadlessHostTests
{
    [ProcessWide] private static int _bootCount;

    private sealed class Wanderer : Behaviour
    {
        protected override void Update()
        {
            // Random numbers are drawn only while the pointer is held. X therefore depends on the
            // seed, and Z on the scripted pointer: 0.1 a frame at x 100 and 0.3 at x 300.
            if (Input.Input.PointerHeld)
            {
                Transform.Position += new Vector3(Rng.Range(-1f, 1f), 0f, Input.Input.PointerPosition.X * 0.001f);
            }
        }
    }

    private static Vector3 Play(int seed)
    {
        using var host = new HeadlessHost(new HostOptions { Seed = seed });
        var w = new SceneObject("w").AddComponent<Wanderer>();
        host.Input.Press(100f, 200f);
        host.Step(10);
        host.Input.Move(300f, 200f);
        host.Step(10);
        host.Input.Release();
        host.Step(10);
        return w.Transform.Position;
    }

    [Fact]
    public void The_same_seed_and_script_give_the_same_state()
    {
        Assert.Equal(Play(3), Play(3));
        Assert.NotEqual(Play(3), Play(4));
    }

    [Fact]
    public void Scripted_pointer_edges_last_one_frame_and_a_click_inside_a_frame_is_kept()
    {
        using var host = new HeadlessHost();
        InputState input = host.Engine.Input;
        host.Input.Press(10f, 20f);
        host.Step();
        Assert.True(input.PointerDown && input.PointerHeld && !input.PointerUp);
        host.Step();
        Assert.True(!input.PointerDown && input.PointerHeld);
        host.Input.Release();
        host.Step();
        Assert.True(input.PointerUp && !input.PointerHeld);

        // Press and release both fall before one step, so the frame reports both edges although
        // the pointer is not held at its end.
        host.Input.Click(5f, 5f);
        host.Step();
        Assert.True(input.PointerDown && input.PointerUp && !input.PointerHeld);

        host.Input.Tap(Key.P);
        host.Step();
        Assert.True(input.GetKeyDown(Key.P) && input.GetKeyUp(Key.P) && !input.GetKey(Key.P));
        host.Step();
        Assert.False(input.GetKeyDown(Key.P));
    }

    [Fact]
    public void Starting_a_host_resets_process_wide_fields()
    {
        // Set before the host exists; constructing the host must put it back to zero.
        _bootCount = 5;
        using var host = new HeadlessHost();
        Assert.Equal(0, _bootCount);
    }
}
