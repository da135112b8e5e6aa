/*
 * Builds a repeatable scene in the current engine and hands back what another renderer needs to
 * draw the same objects. Build places the camera, sun, road, props, characters and faded spheres,
 * then registers one FakeParticles both as a particle source and with the ParticleMover that
 * refills it. After that the scene drives itself: Walker moves each character root in Update and
 * its child parts follow, while ParticleMover rewrites the particles in AfterUpdate. An engine
 * must be current before Build is called.
 */
using System.Numerics;
using Platform.Core;
using Platform.Loop;
using Platform.Maths;
using Platform.Particles;
using Platform.Rendering;
using Platform.UI;
using Color = Platform.Maths.Color;

namespace HaloHorns.Bench.Render;

/// <summary>
/// The benchmark scene: 60 road boxes, 152 props, 8 walking characters of 11 parts (300 meshes),
/// 30 faded objects, 300 particles and a HUD. Both loops draw exactly these objects.
/// </summary>
public static class BenchScene
{
    public const int ParticleCount = 300;

    /// <summary>What the bare loop needs: every mesh renderer and the particle source.</summary>
    public sealed record Contents(List<MeshRenderer> Opaque, List<MeshRenderer> Transparent, FakeParticles Particles, Camera Camera);

    public static Contents Build()
    {
        // The fixed seed gives the same props on each run; adding or reordering NextDouble calls
        // below would change the layout.
        var rng = new Random(7);
        var opaque = new List<MeshRenderer>();
        var transparent = new List<MeshRenderer>();

        var cam = new SceneObject("Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0f, 6f, -8f);
        cam.Transform.LookAt(new Vector3(0f, 0f, 12f));
        var sun = new SceneObject("Sun").AddComponent<DirectionalLight>();
        sun.Transform.EulerAngles = new Vector3(50f, -30f, 0f);

        for (int i = 0; i < 60; i++)
        {
            // Boxes are 1.45 long at a pitch of 1.5, leaving gaps of 0.05, and their tops lie at y
            // = 0.
            opaque.Add(Add("Road", Primitives.UnitBox, new Vector3(0f, -0.25f, i * 1.5f), new Vector3(4f, 0.5f, 1.45f), Color.FromBytes(120, 120, 130), null));
        }
        Mesh[] propMeshes = [Primitives.UnitSphere, Primitives.UnitCylinder, Primitives.UnitCone, Primitives.UnitBox];
        for (int i = 0; i < 152; i++)
        {
            float side = i % 2 == 0 ? -1f : 1f;
            var at = new Vector3(side * (3f + (float)rng.NextDouble() * 4f), 0.5f, (float)rng.NextDouble() * 90f);
            var colour = new Color((float)rng.NextDouble(), 0.6f + 0.4f * (float)rng.NextDouble(), (float)rng.NextDouble());
            // Side follows i % 2 and mesh i % 4, so spheres and cones stand at negative x,
            // cylinders and boxes at positive x, 38 of each.
            opaque.Add(Add("Prop", propMeshes[i % propMeshes.Length], at, Vector3.One * 0.8f, colour, null));
        }
        for (int c = 0; c < 8; c++)
        {
            var root = new SceneObject("Character");
            // Four lanes, x from -1.5 to 1.5, with 4 units of z between starts: character 5 begins
            // at x = -0.5, z = 23.
            root.Transform.Position = new Vector3(-1.5f + (c % 4), 0f, 3f + c * 4f);
            root.AddComponent<Walker>();
            root.AddComponent<BlobShadow>();
            opaque.Add(Add("Body", Primitives.UnitCapsule, new Vector3(0f, 1f, 0f), new Vector3(0.5f, 0.4f, 0.35f), Color.White, root.Transform));
            opaque.Add(Add("Head", Primitives.UnitSphere, new Vector3(0f, 1.75f, 0f), Vector3.One * 0.4f, Color.FromBytes(250, 210, 180), root.Transform));
            opaque.Add(Add("Halo", Primitives.UnitTorus, new Vector3(0f, 2.1f, 0f), Vector3.One * 0.4f, Color.Yellow, root.Transform));
            // s is -1 and then 1, and each pass adds four parts for one side; with body, head and
            // halo that makes 11 renderers a character, 88 in all.
            for (int s = -1; s <= 1; s += 2)
            {
                opaque.Add(Add("Arm", Primitives.UnitCapsule, new Vector3(s * 0.35f, 1.1f, 0f), new Vector3(0.12f, 0.3f, 0.12f), Color.White, root.Transform));
                opaque.Add(Add("Hand", Primitives.UnitSphere, new Vector3(s * 0.35f, 0.75f, 0f), Vector3.One * 0.13f, Color.FromBytes(250, 210, 180), root.Transform));
                opaque.Add(Add("Leg", Primitives.UnitCapsule, new Vector3(s * 0.13f, 0.35f, 0f), new Vector3(0.15f, 0.35f, 0.15f), Color.FromBytes(60, 80, 160), root.Transform));
                opaque.Add(Add("Foot", Primitives.UnitBox, new Vector3(s * 0.13f, 0.05f, 0.05f), new Vector3(0.16f, 0.1f, 0.25f), Color.Black, root.Transform));
            }
        }
        for (int i = 0; i < 30; i++)
        {
            var at = new Vector3(-2f + (i % 5), 1.2f, 4f + i * 2.5f);
            MeshRenderer r = Add("Ghost", Primitives.UnitSphere, at, Vector3.One * 0.7f, new Color(0.6f, 0.8f, 1f, 0.5f), null);
            // Add has already set a standard material; this replaces it with a fade one of the
            // same half-transparent colour.
            r.Material = Material.CreateFade(new Color(0.6f, 0.8f, 1f, 0.5f));
            transparent.Add(r);
        }

        var particles = new FakeParticles();
        Engine.Current.GetSystem<ParticleSources>().Add(particles);
        // The mover and the source list hold the same object, so what the mover writes is what a
        // reader of the source sees.
        Engine.Current.AddSystem(new ParticleMover(particles));
        BuildHud();
        return new Contents(opaque, transparent, particles, cam);
    }

    private static MeshRenderer Add(string name, Mesh mesh, Vector3 at, Vector3 scale, Color color, Transform? parent)
    {
        var r = new SceneObject(name, parent).AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = Material.CreateStandard(color);
        // Position and scale are local: world values for an object with no parent, relative to the
        // character root for its parts.
        r.Transform.LocalPosition = at;
        r.Transform.LocalScale = scale;
        return r;
    }

    private static void BuildHud()
    {
        var canvas = new SceneObject("HUD").AddComponent<Canvas>();
        Image back = Element<Image>(canvas.Transform, "Progress", new Vector2(0.5f, 1f), new Vector2(0f, -120f), new Vector2(700f, 50f));
        back.Color = new Color(0f, 0f, 0f, 0.4f);
        Image fill = Element<Image>(back.Transform, "Fill", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(700f, 50f));
        fill.Color = new Color(1f, 0.8f, 0.2f);
        fill.FillAmount = 0.35f;
        Text level = Element<Text>(canvas.Transform, "Level", new Vector2(0.5f, 1f), new Vector2(0f, -200f), new Vector2(500f, 100f));
        level.Value = "Level 3";
        Text money = Element<Text>(canvas.Transform, "Money", new Vector2(1f, 1f), new Vector2(-200f, -60f), new Vector2(300f, 90f));
        money.Value = "1234";
    }

    private static T Element<T>(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
        where T : Component
    {
        var obj = new SceneObject(name, parent);
        obj.AddComponent<RectTransform>().Place(anchor, position, size, new Vector2(0.5f, 0.5f));
        return obj.AddComponent<T>();
    }

    /// <summary>Moves a character along the road with a little bob, so its parts change every frame.</summary>
    public sealed class Walker : Behaviour
    {
        protected override void Update()
        {
            Vector3 p = Transform.Position;
            float z = p.Z + Time.DeltaTime * 2f;
            // Height is worked out afresh from z, between 0 and 0.1, so the bob does not build up.
            // Past z = 80 the walker returns to 0 and keeps its lane.
            Transform.Position = new Vector3(p.X, MathF.Abs(MathF.Sin(z * 3f)) * 0.1f, z > 80f ? 0f : z);
        }
    }

    /// <summary>A stand-in particle effect: a fountain of quads.</summary>
    public sealed class FakeParticles : IParticleSource
    {
        public readonly ParticleInstance[] Items = new ParticleInstance[ParticleCount];

        public bool IsVisible => true;

        public ParticleShape Shape => ParticleShape.Quad;

        /// <summary>
        /// The span covers the whole array, so the live count is 300 even before the mover's first
        /// pass, when the entries are still zeroed.
        /// </summary>
        public ReadOnlySpan<ParticleInstance> Live => Items;
    }

    private sealed class ParticleMover(FakeParticles particles) : EngineSystem
    {
        protected override void AfterUpdate()
        {
            float t = Time.Now;
            ParticleInstance[] items = particles.Items;
            for (int i = 0; i < items.Length; i++)
            {
                float a = i * 2.399f + t;
                // The particle follows from i and the time alone, with no state kept. For i = 10
                // at t = 0, h is 3.7 % 3 = 0.7, giving height 1.2, radius 0.35 and alpha about
                // 0.77. Alpha nears 0 as h nears 3, so a particle has faded out when it drops back
                // to the bottom.
                float h = (i * 0.37f + t) % 3f;
                items[i] = new ParticleInstance
                {
                    Position = new Vector3(MathF.Cos(a) * h * 0.5f, 0.5f + h, 10f + MathF.Sin(a) * h * 0.5f),
                    Size = 0.15f,
                    Color = new Color(1f, 0.9f, 0.3f, 1f - h / 3f),
                    RotationDegrees = a * 30f,
                };
            }
        }
    }
}
