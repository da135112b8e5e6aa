/*
 * Exercises the debug overlay in a small hand-built scene whose shapes, labels and colours can be
 * worked out by hand. Each test builds its own host, switches the overlay on by key, by property
 * or through Create, steps whole frames, and then reads what was drawn from the engine's debug
 * draw list or the overlay's own labels. The debug draw switch, colour and matrix are shared
 * static state, so the tests check these as well as the overlay object. Shapes are told apart by
 * colour, which lets one frame's list be split into solids, triggers, capsule and path.
 */
using System.Numerics;
using Platform.Core;
using Platform.Input;
using Platform.Maths;
using Platform.Paths;
using Platform.Physics;
using Platform.Rendering;
using Vantrel.Services;

namespace Framework.Tests.Services;

public class DebugOverlayTests
{
    /// <summary>A small world: a main camera, a wall, a gate trigger, a gem sphere trigger, a character capsule and a 10-unit path.</summary>
    private sealed class Fixture : IDisposable
    {
        /// <summary>
        /// Field initialisers run before the constructor body, so the host already exists when the
        /// scene objects below are made.
        /// </summary>
        public readonly TestHost Host = new();
        public readonly DebugOverlay Overlay;
        public readonly MonoHelpers Hub;
        public int DebugDrawsHeard;

        public Fixture()
        {
            var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
            // This position keeps both triggers in the camera's view, which the label test relies
            // on.
            cameraObject.Transform.Position = new Vector3(0f, 3f, -8f);
            cameraObject.AddComponent<Camera>();

            var wall = new SceneObject("Wall");
            wall.Transform.Position = new Vector3(-3f, 1f, 4f);
            wall.AddComponent<BoxCollider>().Size = new Vector3(1f, 2f, 6f);

            var gate = new SceneObject("GoodGate");
            gate.Transform.Position = new Vector3(1f, 1f, 5f);
            BoxCollider gateBox = gate.AddComponent<BoxCollider>();
            gateBox.Size = new Vector3(2f, 2f, 0.5f);
            gateBox.IsTrigger = true;

            var gem = new SceneObject("Gem");
            gem.Transform.Position = new Vector3(0f, 0.5f, 2f);
            SphereCollider gemSphere = gem.AddComponent<SphereCollider>();
            gemSphere.Radius = 0.4f;
            gemSphere.IsTrigger = true;

            var character = new SceneObject("Character");
            CharacterController controller = character.AddComponent<CharacterController>();
            controller.Radius = 0.4f;
            controller.Height = 2f;
            // Half the height as centre stands the capsule on y 0. Its end spheres sit at 1 plus
            // and minus (2 / 2 - 0.4), that is at y 0.4 and 1.6.
            controller.Center = new Vector3(0f, 1f, 0f);

            new SceneObject("Path").AddComponent<PathComponent>().SetAnchors(new[] { Vector3.Zero, new Vector3(0f, 0f, 10f) });

            Hub = new SceneObject("MonoHelpers").AddComponent<MonoHelpers>();
            // Counts how often the hub raises its debug draw event, so tests can tell frames with
            // the overlay on from frames with it off.
            Hub.OnDebugDrawEvent += () => DebugDrawsHeard++;
            Overlay = new SceneObject("DebugOverlay").AddComponent<DebugOverlay>();
        }

        public IReadOnlyList<DebugShape> LastFrame => Platform.Loop.Engine.Current.GetSystem<DebugDrawList>().LastFrame;

        public void PressToggle()
        {
            // The tap must come before the step, so that the frame being run sees the key.
            Host.Host.Input.Tap(DebugOverlay.ToggleKey);
            Host.Step();
        }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void The_overlay_is_off_by_default_and_F3_switches_it_on_and_off_again()
    {
        using var f = new Fixture();
        f.Host.Step(3);
        Assert.False(f.Overlay.IsOn);
        Assert.Empty(f.LastFrame);
        Assert.Equal(0, f.DebugDrawsHeard);

        f.PressToggle();
        Assert.True(f.Overlay.IsOn);
        Assert.True(DebugDraw.Enabled);
        Assert.NotEmpty(f.LastFrame);
        f.Host.Step(2);
        // The frame of the key press already draws, so that one and the two after it make 3.
        Assert.Equal(3, f.DebugDrawsHeard);

        f.PressToggle();
        f.Host.Step();
        Assert.False(f.Overlay.IsOn);
        Assert.False(DebugDraw.Enabled);
        Assert.Empty(f.LastFrame);
        // Still 3: neither the frame that switches the overlay off nor the one after it raises the
        // event.
        Assert.Equal(3, f.DebugDrawsHeard);
    }

    [Fact]
    public void A_frame_of_the_overlay_draws_colliders_triggers_the_capsule_and_the_path_each_in_its_colour_and_restores_the_colour()
    {
        using var f = new Fixture();
        f.Overlay.IsOn = true;
        f.Host.Step(2);

        IReadOnlyList<DebugShape> shapes = f.LastFrame;
        // Exactly one shape may have the solid colour, so this also fails if a trigger or the
        // character is drawn as a solid.
        DebugShape wall = Assert.Single(shapes, static s => s.Color == DebugOverlay.SolidColor);
        Assert.Equal((DebugShapeKind.Box, new Vector3(-3f, 1f, 4f)), (wall.Kind, wall.Center));
        // The wall is not rotated, so the diagonal of its world matrix holds the box size
        // directly.
        Assert.Equal(new Vector3(1f, 2f, 6f), new Vector3(wall.World.M11, wall.World.M22, wall.World.M33));

        List<DebugShape> triggers = shapes.Where(static s => s.Color == DebugOverlay.TriggerColor).ToList();
        // False sorts before true, so the box comes first whichever trigger was drawn first.
        Assert.Equal([(DebugShapeKind.Box, new Vector3(1f, 1f, 5f)), (DebugShapeKind.Sphere, new Vector3(0f, 0.5f, 2f))],
            triggers.Select(static s => (s.Kind, s.Center)).OrderBy(static s => s.Kind == DebugShapeKind.Sphere));
        // The sphere's scale is its diameter: radius 0.4 gives 0.8.
        Assert.Equal(0.8f, triggers.Single(static s => s.Kind == DebugShapeKind.Sphere).World.M11, 4);

        // The capsule: end spheres 0.6 above and below its centre at y 1, and the column between.
        List<DebugShape> capsule = shapes.Where(static s => s.Color == DebugOverlay.CapsuleColor).ToList();
        // Rounding to four places removes float noise so the heights compare exactly; sorting
        // makes the draw order irrelevant.
        Assert.Equal([0.4f, 1f, 1.6f], capsule.Select(static s => MathF.Round(s.Center.Y, 4)).Order());

        List<DebugShape> path = shapes.Where(static s => s.Color == DebugOverlay.PathColor).ToList();
        // One mark per whole spacing along the 10 units, plus one for the start; a spacing of 2,
        // for example, would give 5 + 1 = 6.
        Assert.Equal((int)(10f / DebugOverlay.PathMarkSpacing) + 1, path.Count);
        Assert.All(path, static s => Assert.Equal(DebugShapeKind.Sphere, s.Kind));
        // The filtered list keeps draw order, so its last mark must lie on the far anchor.
        Assert.Equal(new Vector3(0f, 0f, 10f), path[^1].Center);

        // Colour and matrix are global to debug drawing, so values left behind by the overlay
        // would leak into whatever draws next.
        Assert.Equal(Color.White, DebugDraw.Color);
        Assert.Equal(Matrix4x4.Identity, DebugDraw.Matrix);
    }

    [Fact]
    public void The_overlay_names_the_triggers_in_view_at_their_screen_points_and_shows_the_frame_time()
    {
        using var f = new Fixture();
        f.Overlay.IsOn = true;
        f.Host.Step(20);

        Camera camera = Camera.Main!;
        List<Platform.UI.Text> labels = f.Overlay.ShownLabels.ToList();
        // Ascending order puts Gem first and the reversal puts GoodGate first. The wall gets no
        // label because it is not a trigger.
        Assert.Equal(["GoodGate", "Gem"], labels.Select(static l => l.Value).Order().Reverse());
        Platform.UI.Text gate = labels.Single(static l => l.Value == "GoodGate");
        Vector3 screen = camera.WorldToScreenPoint(new Vector3(1f, 1f, 5f));
        Platform.UI.UiRect rect = gate.RectTransform.ScreenRect;
        // The label is centred horizontally on the projected point and its rectangle's Y lies on
        // it, both to one decimal place.
        Assert.Equal(screen.X, rect.X + rect.Width / 2f, 1);
        Assert.Equal(screen.Y, rect.Y, 1);

        Assert.Equal(1f / 60f, f.Overlay.FrameTime, 4);
        // One frame of 1/60 s is 16.67 ms, shown as 16.7; only the start is compared, so more text
        // may follow.
        Assert.StartsWith("frame 16.7 ms  60 fps", f.Overlay.FrameTimeText);
    }

    [Fact]
    public void Create_makes_one_overlay_that_outlives_scene_changes_and_can_start_shown()
    {
        using var host = new TestHost();
        Platform.Scenes.Scenes.Register("Other", static () => { });
        DebugOverlay overlay = DebugOverlay.Create();
        Assert.False(overlay.IsOn);

        Platform.Scenes.Scenes.Load("Other");
        host.Step();

        Assert.True(overlay.IsAlive());
        // A second call returns the existing overlay and still applies its argument, turning on
        // the one that was off.
        Assert.Same(overlay, DebugOverlay.Create(on: true));
        Assert.True(overlay.IsOn && DebugDraw.Enabled);
    }

    [Fact]
    public void A_second_overlay_removes_itself()
    {
        using var f = new Fixture();
        var second = new SceneObject("DebugOverlay 2");
        second.AddComponent<DebugOverlay>();
        f.Host.Step();

        Assert.False(second.IsAlive());
        Assert.Same(f.Overlay, DebugOverlay.Instance);
    }
}
