using System.Numerics;
using HaloHorns.Content.Animation;
using HaloHorns.Content.Models;
using Platform.Animation;
using Platform.Core;
using Platform.Maths;
using Platform.Particles;
using Platform.Physics;
using Platform.Rendering;
using static HaloHorns.Content.Models.ModelKit;

namespace HaloHorns.Content.World;

/// <summary>
/// Builds the finish area, laid out along +Z from the end of the path: a plaza, the centre point
/// 4 m on, an arch of two swinging gates at 8 m with the angel on a plinth above it, the golden
/// cup of loose pieces on a pedestal beside the way, and the win point beyond the arch.
/// </summary>
public static class FinishAreaBuilder
{
    public const float CenterDistance = 4f;
    public const float GateDistance = 8f;
    public const float WinDistance = 15f;
    private const float GateHalfSpan = 2.4f;
    private const float GateHeight = 2.6f;

    /// <summary>The angel's bones, each moved on its own by the angel's clips: the body, and an arm on each side of it.</summary>
    public static readonly IReadOnlyList<string> AngelBones = [AngelBody, AngelArmLeft, AngelArmRight];

    private const string AngelBody = "AngelBody";
    private const string AngelArmLeft = "AngelArm.L";
    private const string AngelArmRight = "AngelArm.R";

    private static readonly Lazy<AnimatorController> _angelController = new(BuildAngelController);

    public static AnimatorController AngelController => _angelController.Value;

    /// <summary>Builds the area under <paramref name="parent"/>, or as a template when it is null.</summary>
    public static FinishParts Build(Transform? parent = null)
    {
        SceneObject root = parent is null ? SceneObject.CreateTemplate("Finish") : Node("Finish", parent, Vector3.Zero);
        Transform t = root.Transform;

        SceneObject plaza = Node("Plaza", t, new Vector3(0f, 0f, 9f));
        plaza.Layer = PhysicsLayers.Road;
        Box("PlazaSlab", plaza.Transform, Palette.Stone, new Vector3(0f, -0.16f, 0f), new Vector3(10f, 0.3f, 18f));
        Box("Carpet", plaza.Transform, Palette.Crimson, new Vector3(0f, 0.01f, -1f), new Vector3(2.2f, 0.02f, 14f));
        BoxCollider(plaza, new Vector3(10f, 0.3f, 18f), new Vector3(0f, -0.16f, 0f));

        Transform center = Node("CenterPoint", t, new Vector3(0f, 0f, CenterDistance)).Transform;
        Transform win = Node("WinMovementPoint", t, new Vector3(0f, 0f, WinDistance)).Transform;

        // The arch: two pillars, a lintel carrying the angel's plinth, and two gate leaves on hinges.
        foreach (float x in new[] { -GateHalfSpan - 0.3f, GateHalfSpan + 0.3f })
        {
            Box("Pillar", t, Palette.GoodWhite, new Vector3(x, 1.7f, GateDistance), new Vector3(0.6f, 3.4f, 0.6f));
            Ball("PillarTop", t, Palette.Gold, new Vector3(x, 3.6f, GateDistance), new Vector3(0.5f, 0.5f, 0.5f));
        }
        Box("Lintel", t, Palette.GoodWhite, new Vector3(0f, 3.5f, GateDistance), new Vector3(GateHalfSpan * 2f + 1.2f, 0.4f, 0.7f));
        Transform left = Hinge("LeftGate", t, -GateHalfSpan, 1f);
        Transform right = Hinge("RightGate", t, GateHalfSpan, -1f);

        Box("Plinth", t, Palette.Stone, new Vector3(0f, 4.1f, GateDistance), new Vector3(1.2f, 0.8f, 1f));
        Animator angel = Angel(t, new Vector3(0f, 4.5f, GateDistance));

        // The cup stands on a pedestal right of the way; every piece is loose and kinematic until the burst.
        Cylinder("Pedestal", t, Palette.Stone, new Vector3(2.9f, 0.5f, 6f), new Vector3(0.9f, 1f, 0.9f));
        SceneObject cup = Node("CupPieces", t, new Vector3(2.9f, 1f, 6f));
        var pieces = new List<RigidBody>();
        pieces.Add(CupPiece(cup.Transform, "Foot", Shapes.Cylinder, new Vector3(0f, 0.04f, 0f), new Vector3(0.5f, 0.08f, 0.5f), Vector3.Zero));
        pieces.Add(CupPiece(cup.Transform, "Stem", Shapes.Cylinder, new Vector3(0f, 0.25f, 0f), new Vector3(0.14f, 0.34f, 0.14f), Vector3.Zero));
        for (int i = 0; i < 6; i++)
        {
            float a = MathF.Tau * i / 6f;
            var at = new Vector3(MathF.Cos(a) * 0.3f, 0.66f, MathF.Sin(a) * 0.3f);
            pieces.Add(CupPiece(cup.Transform, "Bowl." + i, Shapes.Box, at, new Vector3(0.32f, 0.5f, 0.08f), new Vector3(0f, 90f - i * 60f, 0f)));
        }
        pieces.Add(CupPiece(cup.Transform, "Handle.L", Shapes.Box, new Vector3(-0.42f, 0.7f, 0f), new Vector3(0.08f, 0.3f, 0.08f), Vector3.Zero));
        pieces.Add(CupPiece(cup.Transform, "Handle.R", Shapes.Box, new Vector3(0.42f, 0.7f, 0f), new Vector3(0.08f, 0.3f, 0.08f), Vector3.Zero));

        ParticleEffect[] winFx =
        [
            Effects.Confetti(t, new Vector3(-GateHalfSpan, 3.6f, GateDistance), "WinConfetti.L"),
            Effects.Confetti(t, new Vector3(GateHalfSpan, 3.6f, GateDistance), "WinConfetti.R"),
            Effects.Sparkle(t, new Vector3(0f, 5.5f, GateDistance), "AngelSparkle"),
        ];
        ParticleEffect[] loseFx =
        [
            Effects.Shards(t, new Vector3(2.9f, 1.6f, 6f), "CupShards"),
            Effects.Smoke(t, new Vector3(2.9f, 1.4f, 6f), "CupSmoke"),
        ];
        return new FinishParts(root, angel, center, win, left, right, cup, pieces, winFx, loseFx);
    }

    /// <summary>
    /// Folds the parts that never move (arch, plinth, pedestal, plaza) into one mesh per colour on
    /// the area, each gate leaf's into one per colour on the leaf, which turns as a whole, and the
    /// angel's onto the bone each part moves with (but the rounded ones, which draw a stand-in from
    /// afar). The cup bursts apart, so it stays as built.
    /// </summary>
    public static void MergeStill(FinishParts parts)
    {
        var moving = new HashSet<Transform> { parts.AngelAnimator.Transform, parts.LeftGate, parts.RightGate, parts.CupPiecesParent.Transform };
        StillParts.Merge(parts.Root.Transform, float.PositiveInfinity, moving.Contains);
        StillParts.Merge(parts.LeftGate, float.PositiveInfinity);
        StillParts.Merge(parts.RightGate, float.PositiveInfinity);
        var bones = new HashSet<Transform>();
        foreach (Transform t in parts.AngelAnimator.SceneObject.GetComponentsInChildren<Transform>(includeInactive: true))
        {
            if (AngelBones.Contains(t.SceneObject.Name))
            {
                bones.Add(t);
            }
        }
        foreach (Transform bone in bones)
        {
            StillParts.Merge(bone, float.PositiveInfinity, t => bones.Contains(t) || StillParts.HasLowDetail(t));
        }
    }

    /// <summary>A gate hinge at the pillar; its local Z points up, and the leaf reaches toward the middle along local X by <paramref name="toward"/>.</summary>
    private static Transform Hinge(string name, Transform parent, float x, float toward)
    {
        Transform hinge = Node(name, parent, new Vector3(x, 0f, GateDistance), new Vector3(-90f, 0f, 0f)).Transform;
        // In the hinge's frame: x across the road, -y toward the approaching character, z up.
        Box("Leaf", hinge, Palette.Gold, new Vector3(toward * GateHalfSpan * 0.5f, 0f, GateHeight * 0.5f), new Vector3(GateHalfSpan - 0.04f, 0.12f, GateHeight));
        for (int i = 0; i < 3; i++)
        {
            Box("Bar." + i, hinge, Palette.GoodWhite, new Vector3(toward * (0.4f + i * 0.7f), -0.08f, GateHeight * 0.5f), new Vector3(0.1f, 0.06f, GateHeight - 0.3f));
        }
        return hinge;
    }

    private static RigidBody CupPiece(Transform parent, string name, Platform.Rendering.Mesh mesh, Vector3 at, Vector3 size, Vector3 euler)
    {
        var renderer = Part(name, parent, mesh, Palette.Gold, at, size, euler);
        var collider = renderer.SceneObject.AddComponent<BoxCollider>();
        collider.Size = Vector3.One;
        var body = renderer.SceneObject.AddComponent<RigidBody>();
        body.Mass = 0.3f;
        body.IsKinematic = true;
        return body;
    }

    private static Animator Angel(Transform parent, Vector3 at)
    {
        SceneObject angel = Node("Angel", parent, at);
        Transform body = Node(AngelBody, angel.Transform, Vector3.Zero).Transform;
        Cone("Robe", body, Palette.GoodWhite, new Vector3(0f, 0.55f, 0f), new Vector3(0.8f, 1.1f, 0.8f));
        Part("Head", body, Shapes.RoundBall, Palette.Skin, new Vector3(0f, 1.3f, 0f), new Vector3(0.45f, 0.45f, 0.45f));
        Part("Hair", body, Shapes.Ball, Palette.Gold, new Vector3(0f, 1.4f, -0.05f), new Vector3(0.5f, 0.35f, 0.45f));
        Part("Halo", body, Shapes.Ring, Palette.Gold, new Vector3(0f, 1.75f, 0f), new Vector3(0.4f, 0.8f, 0.4f));
        Part("Wing.L", body, Shapes.Ball, Palette.GoodWhite, new Vector3(-0.35f, 0.95f, -0.25f), new Vector3(0.5f, 0.8f, 0.1f), new Vector3(0f, 30f, 20f));
        Part("Wing.R", body, Shapes.Ball, Palette.GoodWhite, new Vector3(0.35f, 0.95f, -0.25f), new Vector3(0.5f, 0.8f, 0.1f), new Vector3(0f, -30f, -20f));
        foreach ((string name, float x, float z) in new[] { (AngelArmLeft, -0.28f, -15f), (AngelArmRight, 0.28f, 15f) })
        {
            Transform arm = Node(name, body, new Vector3(x, 1.05f, 0f), new Vector3(0f, 0f, z)).Transform;
            Cylinder("ArmMesh", arm, Palette.GoodWhite, new Vector3(0f, -0.25f, 0f), new Vector3(0.12f, 0.5f, 0.12f));
            Ball("HandMesh", arm, Palette.Skin, new Vector3(0f, -0.52f, 0f), new Vector3(0.12f, 0.12f, 0.12f));
        }
        // Face the way the character comes from.
        angel.Transform.LocalRotation = Rotation.Euler(0f, 180f, 0f);
        var animator = angel.AddComponent<Animator>();
        animator.Controller = AngelController;
        return animator;
    }

    private static AnimatorController BuildAngelController()
    {
        AnimationClip idle = ReactionClips.Breathe("Hover", AngelBody);
        AnimationClip win = new ClipSketch(AnimationNames.Win, loop: false)
            .Rot(AngelArmLeft, 0f, 0f, 0f, -15f).Rot(AngelArmLeft, 0.5f, 0f, 0f, -160f)
            .Rot(AngelArmRight, 0f, 0f, 0f, 15f).Rot(AngelArmRight, 0.5f, 0f, 0f, 160f)
            .Pos(AngelBody, 0f, Vector3.Zero).Pos(AngelBody, 0.5f, new Vector3(0f, 0.3f, 0f)).Pos(AngelBody, 1f, new Vector3(0f, 0.2f, 0f))
            .Build();
        AnimationClip lose = new ClipSketch(AnimationNames.Lose, loop: false)
            .Rot(AngelBody, 0f, 0f).Rot(AngelBody, 0.5f, 0f, 90f).Rot(AngelBody, 1f, 10f, 180f)
            .Rot(AngelArmLeft, 0f, 0f, 0f, -15f).Rot(AngelArmLeft, 1f, 0f, 0f, -5f)
            .Rot(AngelArmRight, 0f, 0f, 0f, 15f).Rot(AngelArmRight, 1f, 0f, 0f, 5f)
            .Build();
        return ReactionAnimators.Build("Angel", idle, [AnimationNames.Win, AnimationNames.Lose], (AnimationNames.Win, win), (AnimationNames.Lose, lose));
    }
}
