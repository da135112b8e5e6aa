using System.Numerics;
using HaloHorns.Flow;
using Platform.Animation;
using Platform.Core;
using Platform.Maths;
using Platform.Particles;
using Platform.Paths;
using Platform.Physics;
using Platform.Rendering;

namespace Game.TestSupport;

/// <summary>
/// Builds a finish area by code, the way the editor would lay it out at the end of a level's path:
/// the centre point, an angel with the "Win" and "Lose" triggers, two gates ahead that swing open,
/// the point the winner walks on to, a cup of loose kinematic pieces to the side, and the win and
/// lose effects, all connected to the level's <see cref="FinishController"/>.
/// </summary>
public static class FinishArea
{
    public const int CupPieceCount = 6;

    /// <summary>Fills the finish of <paramref name="level"/>; the finish object is placed at the path's end, facing along it.</summary>
    public static FinishController Build(Level level)
    {
        ArgumentNullException.ThrowIfNull(level);
        FinishController finish = level.FinishController
            ?? throw new InvalidOperationException($"The level '{level.Name}' has no finish controller to fill.");
        if (level.ManualPathFollower?.pathSource is { } path)
        {
            VertexPath vertices = path.Path;
            finish.Transform.SetPositionAndRotation(
                vertices.GetPointAtDistance(vertices.Length, EndOfPathMode.Stop),
                vertices.GetRotationAtDistance(vertices.Length, EndOfPathMode.Stop));
        }
        Transform root = finish.Transform;

        finish._centerPosition = Point("Center", root, new Vector3(0f, 0f, 2f));
        finish._winMovementPoint = Point("WinMovementPoint", root, new Vector3(0f, 0f, 10f));

        SceneObject angel = Model("Angel", root, new Vector3(0f, 2.5f, 6f), Primitives.Capsule(0.35f, 1.4f, 12, 3), new Color(1f, 0.95f, 0.8f, 1f));
        Animator animator = angel.AddComponent<Animator>();
        animator.Controller = AngelController();
        finish._angelAnimator = animator;

        finish._leftGate = Model("LeftGate", root, new Vector3(-1.5f, 1.25f, 5f), Primitives.Box(3f, 2.5f, 0.2f), new Color(0.95f, 0.85f, 0.4f, 1f)).Transform;
        finish._rightGate = Model("RightGate", root, new Vector3(1.5f, 1.25f, 5f), Primitives.Box(3f, 2.5f, 0.2f), new Color(0.95f, 0.85f, 0.4f, 1f)).Transform;

        var cup = new SceneObject("Cup", root);
        cup.Transform.LocalPosition = new Vector3(3f, 0f, 1f);
        for (int i = 0; i < CupPieceCount; i++)
        {
            float angle = i * MathF.Tau / CupPieceCount;
            SceneObject piece = Model("Piece " + i, cup.Transform, new Vector3(MathF.Cos(angle) * 0.4f, 0.3f + (i % 2) * 0.35f, MathF.Sin(angle) * 0.4f),
                Primitives.Box(0.3f, 0.3f, 0.1f), new Color(0.85f, 0.7f, 0.2f, 1f));
            piece.AddComponent<BoxCollider>().Size = new Vector3(0.3f, 0.3f, 0.1f);
            piece.AddComponent<RigidBody>().IsKinematic = true;
        }
        finish._cupParentPieces = cup;

        finish._winParticles = new[]
        {
            Burst("WinConfettiLeft", root, new Vector3(-2f, 0.5f, 4f), new Color(1f, 0.85f, 0.3f, 1f)),
            Burst("WinConfettiRight", root, new Vector3(2f, 0.5f, 4f), new Color(0.4f, 0.8f, 1f, 1f)),
        };
        finish._loseParticles = new[] { Burst("CupBurst", cup.Transform, new Vector3(0f, 0.4f, 0f), new Color(0.5f, 0.1f, 0.1f, 1f)) };
        return finish;
    }

    /// <summary>The angel's animation controller: an idle pose, a celebration on "Win", a disappointment on "Lose".</summary>
    public static AnimatorController AngelController()
    {
        var controller = new AnimatorController("Angel");
        AnimatorLayer layer = controller.AddLayer("Base");
        layer.AddState("Hover", null);
        layer.AddAnyStateTransition(layer.AddState(FinishController.WinTrigger, null)).OnTrigger(FinishController.WinTrigger);
        layer.AddAnyStateTransition(layer.AddState(FinishController.LoseTrigger, null)).OnTrigger(FinishController.LoseTrigger);
        return controller;
    }

    private static Transform Point(string name, Transform parent, Vector3 localPosition)
    {
        var point = new SceneObject(name, parent);
        point.Transform.LocalPosition = localPosition;
        return point.Transform;
    }

    private static SceneObject Model(string name, Transform parent, Vector3 localPosition, Mesh mesh, Color color)
    {
        var model = new SceneObject(name, parent);
        model.Transform.LocalPosition = localPosition;
        MeshRenderer renderer = model.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = Material.CreateStandard(color, name);
        return model;
    }

    private static ParticleEffect Burst(string name, Transform parent, Vector3 localPosition, Color color)
    {
        var effectObject = new SceneObject(name, parent);
        effectObject.Transform.LocalPosition = localPosition;
        ParticleEffect effect = effectObject.AddComponent<ParticleEffect>();
        effect.Looping = false;
        effect.RateOverTime = 0f;
        effect.StartColor = ColorRange.Constant(color);
        effect.GravityScale = 0.5f;
        effect.AddBurst(0f, 30);
        return effect;
    }
}
