/*
 * Makes a complete GameContent in code: one character template and two level templates, straight
 * and curved. The character is built from the inside out, with the bones first, then the
 * animators, the hand anchor and the moral parts, and last the Character component that refers to
 * them. A level starts with its path, because the road pieces, the obstacle and the finish are
 * placed by distance along it. Fields are assigned directly on the components, and bones and
 * triggers are matched by name, so a renamed bone must be changed both where it is made and where
 * the IK limbs are set.
 */
using System.Numerics;
using HaloHorns.Character;
using HaloHorns.Flow;
using HaloHorns.Morality;
using Platform.Animation;
using Platform.Core;
using Platform.Maths;
using Platform.Paths;
using Platform.Physics;
using Platform.Rendering;

namespace Game.TestSupport;

using Character = HaloHorns.Character.Character;

/// <summary>
/// A small course built by code: a character template (capsule, rigged model with the normal and
/// action layers, hand anchor, moral bar with a halo and a horns skin) and level templates along a
/// straight or a curved path, with forward and angle road segments and an obstacle. The game plays
/// it until the authored levels and the real character are in place.
/// </summary>
public static class StarterCourse
{
    /// <summary>
    /// The width of the visible road; the colliders are 2 wider.
    /// </summary>
    public const float RoadWidth = 8f;
    public const float RoadPieceLength = 5f;

    public static GameContent Create() =>
        new(CreateCharacterTemplate(), new[] { CreateLevelTemplate("Straight", curved: false), CreateLevelTemplate("Curved", curved: true) });

    /// <summary>The body triggers and the action triggers, as the animation controllers declare them.</summary>
    public static AnimatorController CreateCharacterController()
    {
        var controller = new AnimatorController("Character");
        controller.AddLayer("Base").AddState("Stand", null);
        AnimatorLayer normal = controller.AddLayer("Normal", 1f);
        AnimatorState idle = normal.AddState("Idle", null);
        AnimatorState walk = normal.AddState("Walk", null);
        // Transitions from any state let either trigger switch the body whatever it is doing at
        // the time.
        normal.AddAnyStateTransition(idle).OnTrigger(nameof(CharacterBodyAnimationType.Idle));
        normal.AddAnyStateTransition(walk).OnTrigger(nameof(CharacterBodyAnimationType.Walk));
        // Starts at weight 0, unlike the Normal layer, which starts at 1.
        AnimatorLayer action = controller.AddLayer("Action", 0f, ikPass: true);
        action.AddState("Empty", null);
        // Declares the triggers from the enum's names, so a new member is covered without a change
        // here. Only Idle and Walk lead to a state in this controller.
        foreach (string trigger in Enum.GetNames<CharacterBodyAnimationType>())
        {
            controller.AddTrigger(trigger);
        }
        foreach (string trigger in Enum.GetNames<CharacterAnimationType>())
        {
            controller.AddTrigger(trigger);
        }
        return controller;
    }

    public static SceneObject CreateCharacterTemplate(float clampXPosition = Character.DefaultClampXPosition)
    {
        SceneObject root = SceneObject.CreateTemplate("Character");
        root.Tag = InteractableObject.CharacterTag;
        // The road's top lies at height 0, so the character starts just above it rather than
        // inside it.
        root.Transform.Position = new Vector3(0f, 0.05f, 0f);
        CharacterController capsule = root.AddComponent<CharacterController>();
        capsule.Radius = 0.4f;
        capsule.Height = 1.8f;
        // Half of the height 1.8, which puts the capsule's foot at the root.
        capsule.Center = new Vector3(0f, 0.9f, 0f);

        var visual = new SceneObject("Visual", root.Transform);
        MeshRenderer body = visual.AddComponent<MeshRenderer>();
        body.Mesh = Primitives.Capsule(0.4f, 1.8f, 16, 4);
        body.Material = Material.CreateStandard(new Color(0.95f, 0.8f, 0.65f, 1f), "Body");
        Transform hips = Bone("Hips", visual.Transform, new Vector3(0f, 0.9f, 0f));
        Transform spine = Bone("Spine", hips, new Vector3(0f, 0.4f, 0f));
        // Only the right hand is kept, because the anchor for carried items hangs from it.
        Transform rightHand = Arm("Right", spine, 1f);
        Arm("Left", spine, -1f);

        Animator animator = visual.AddComponent<Animator>();
        animator.Controller = CreateCharacterController();
        // These names must match the bones that Arm makes from its side name: "Left" gives
        // LeftUpperArm, LeftForearm and LeftHand.
        animator.SetIkLimb(AvatarIkGoal.LeftHand, "LeftUpperArm", "LeftForearm", "LeftHand");
        animator.SetIkLimb(AvatarIkGoal.RightHand, "RightUpperArm", "RightForearm", "RightHand");
        IKPlayer ik = visual.AddComponent<IKPlayer>();
        CharacterAnimationController animation = visual.AddComponent<CharacterAnimationController>();

        var hand = new SceneObject("PickUpParent", rightHand);
        // The anchor has an animator of its own with the same action triggers as the body, so an
        // action can be sent to both.
        Animator handAnimator = hand.AddComponent<Animator>();
        var handController = new AnimatorController("Hand");
        handController.AddLayer("Base").AddState("Hold", null);
        foreach (string trigger in Enum.GetNames<CharacterAnimationType>())
        {
            handController.AddTrigger(trigger);
        }
        handAnimator.Controller = handController;
        animation._characterAnimator = animator;
        animation._pickUpParentAnimator = handAnimator;

        CharacterMoral moral = root.AddComponent<CharacterMoral>();
        BuildMoralBar(root.Transform, moral);
        moral._moralSkinDatas = new[]
        {
            Skin("Halo", visual.Transform, new Vector3(0f, 2.05f, 0f), new Color(1f, 0.9f, 0.3f, 1f), Comparison.Above),
            Skin("Horns", visual.Transform, new Vector3(0f, 1.95f, 0f), new Color(0.6f, 0.05f, 0.05f, 1f), Comparison.Less),
        };
        // The three types count equally here; a type without an entry would have no points in this
        // table.
        moral._pointsForInteractObjectType = new Dictionary<InteractObjectType, float>
        {
            [InteractObjectType.Item] = 1f,
            [InteractObjectType.Gate] = 1f,
            [InteractObjectType.Character] = 1f,
        };

        Character character = root.AddComponent<Character>();
        character._iKPlayer = ik;
        character._characterAnimationController = animation;
        character._characterMoral = moral;
        character._visual = visual.Transform;
        character._characterController = capsule;
        character._movementSpeed = 6f;
        character._sensitivitySwap = 0.02f;
        character._pickUpParent = hand.Transform;
        character._clampXPosition = clampXPosition;
        return root;
    }

    /// <summary>A level along a straight or a curved path; the road pieces between 20 and 30 units are angle roads.</summary>
    public static Level CreateLevelTemplate(string name, bool curved, float length = 60f, bool withObstacle = true)
    {
        SceneObject root = SceneObject.CreateTemplate(name);
        Level level = root.AddComponent<Level>();

        var pathObject = new SceneObject("Path", root.Transform);
        PathComponent path = pathObject.AddComponent<PathComponent>();
        // With length 60 the curved anchors are (0, 0), (0, 24), (15, 42) and (30, 48) in x and z.
        // The straight lines between them already add up to about 63.6, so the length parameter
        // scales the curve but is not its real length; the code below measures by vertices.Length.
        path.SetAnchors(curved
            ? new[] { Vector3.Zero, new Vector3(0f, 0f, length * 0.4f), new Vector3(length * 0.25f, 0f, length * 0.7f), new Vector3(length * 0.5f, 0f, length * 0.8f) }
            : new[] { Vector3.Zero, new Vector3(0f, 0f, length) });

        var followerObject = new SceneObject("PathFollower", root.Transform);
        ManualPathFollower follower = followerObject.AddComponent<ManualPathFollower>();
        follower.pathSource = path;
        follower.endOfPathMode = EndOfPathMode.Stop;

        var roads = new SceneObject("Roads", root.Transform);
        VertexPath vertices = path.Path;
        Material roadMaterial = Material.CreateStandard(new Color(0.55f, 0.58f, 0.62f, 1f), "Road");
        // Runs one piece past the end so that the finish has road under it. For a path of 60, d
        // goes from 0 to 60 and gives 13 pieces; the last centre would be 62.5 but is held at 60,
        // so that piece reaches about 2.5 beyond the end.
        for (float d = 0f; d < vertices.Length + RoadPieceLength; d += RoadPieceLength)
        {
            float centre = MathF.Min(d + RoadPieceLength * 0.5f, vertices.Length);
            var piece = new SceneObject("Road " + (int)(d / RoadPieceLength), roads.Transform) { Layer = PhysicsLayers.Road };
            Vector3 point = vertices.GetPointAtDistance(centre, EndOfPathMode.Stop);
            // Lowered by half the thickness of 0.5, so the top surface lies at the height of the
            // path.
            piece.Transform.SetPositionAndRotation(point + new Vector3(0f, -0.25f, 0f), vertices.GetRotationAtDistance(centre, EndOfPathMode.Stop));
            BoxCollider collider = piece.AddComponent<BoxCollider>();
            // Each collider is 1 longer than the step between pieces, so neighbours overlap and
            // leave no gap to fall through where the path bends. The mesh overlaps by just 0.05.
            collider.Size = new Vector3(RoadWidth + 2f, 0.5f, RoadPieceLength + 1f);
            // Judged by where the piece starts, so d = 20 and d = 25 become angle roads: "Road 4"
            // and "Road 5".
            piece.AddComponent<Road>()._roadType = d >= 20f && d < 30f ? RoadType.Angle : RoadType.Forward;
            MeshRenderer renderer = piece.AddComponent<MeshRenderer>();
            renderer.Mesh = Primitives.Box(RoadWidth, 0.5f, RoadPieceLength + 0.05f);
            // Each piece has its own material, so changing one does not recolour the whole road.
            renderer.Material = new Material(roadMaterial);
        }

        if (withObstacle)
        {
            var obstacle = new SceneObject("Obstacle", root.Transform) { Layer = PhysicsLayers.Obstacle };
            // The offset is turned with the path, so the obstacle stays 2 to the side on a curve
            // as well. It covers 1 to 3 from the middle of the road, which leaves the other side
            // free. Centred at 0.75 and 2.5 high, it reaches from -0.5 to 2 and so sinks into the
            // road without a gap.
            obstacle.Transform.SetPositionAndRotation(
                vertices.GetPointAtDistance(12f, EndOfPathMode.Stop) + Vector3.Transform(new Vector3(2f, 0.75f, 0f), vertices.GetRotationAtDistance(12f, EndOfPathMode.Stop)),
                vertices.GetRotationAtDistance(12f, EndOfPathMode.Stop));
            BoxCollider box = obstacle.AddComponent<BoxCollider>();
            box.Size = new Vector3(2f, 2.5f, 1f);
            MeshRenderer renderer = obstacle.AddComponent<MeshRenderer>();
            renderer.Mesh = Primitives.Box(2f, 2.5f, 1f);
            renderer.Material = Material.CreateStandard(new Color(0.7f, 0.35f, 0.2f, 1f), "Obstacle");
        }

        var finishObject = new SceneObject("Finish", root.Transform);
        finishObject.Transform.Position = vertices.GetPointAtDistance(vertices.Length, EndOfPathMode.Stop);
        // The controller is left without gates, angel or effects; FinishArea.Build fills those in
        // and also turns the finish along the path.
        level._finishController = finishObject.AddComponent<FinishController>();
        level._pathCreator = path;
        level._manualPathFollower = follower;
        level._roadParent = roads.Transform;
        return level;
    }

    private static void BuildMoralBar(Transform parent, CharacterMoral moral)
    {
        var bar = new SceneObject("MoralBar", parent);
        bar.Transform.LocalPosition = new Vector3(0f, 2.6f, 0f);
        SpriteRenderer background = new SceneObject("BarBackground", bar.Transform).AddComponent<SpriteRenderer>();
        background.Size = new Vector2(1.2f, 0.15f);
        background.Color = new Color(0.2f, 0.2f, 0.25f, 1f);
        SpriteRenderer arrow = new SceneObject("Arrow", bar.Transform).AddComponent<SpriteRenderer>();
        arrow.Size = new Vector2(0.15f, 0.25f);
        arrow.Color = Color.White;
        var left = new SceneObject("LeftPoint", bar.Transform);
        // The end points lie at -0.55 and 0.55, just inside the 1.2 wide background, whose edges
        // are at -0.6 and 0.6.
        left.Transform.LocalPosition = new Vector3(-0.55f, 0f, 0f);
        var right = new SceneObject("RightPoint", bar.Transform);
        right.Transform.LocalPosition = new Vector3(0.55f, 0f, 0f);
        moral._arrow = arrow;
        moral._leftPoint = left.Transform;
        moral._rightPoint = right.Transform;
        moral._parentBar = bar;
    }

    private static MoralSkinData Skin(string name, Transform parent, Vector3 position, Color color, Comparison comparison)
    {
        var skinObject = new SceneObject(name, parent);
        skinObject.Transform.LocalPosition = position;
        MeshRenderer renderer = skinObject.AddComponent<MeshRenderer>();
        // Above gets the ring of a halo; another comparison gets a cone, which serves as the
        // horns.
        renderer.Mesh = comparison == Comparison.Above ? Primitives.Torus(0.3f, 0.05f, 16, 8) : Primitives.Cone(0.12f, 0.35f, 8);
        renderer.Material = Material.CreateStandard(color, name);
        // Both skins start hidden, so neither look shows until something enables it.
        skinObject.SetActive(false);
        return new MoralSkinData
        {
            Name = name,
            MoralSkinValueDatas =
            {
                new MoralSkinValueData
                {
                    // Halo and Horns use the same 0.5 with opposite comparisons, so the two looks
                    // split the range at its threshold.
                    EnableObject = { skinObject },
                    MoralSkinComparisionValueDatas = { new MoralSkinComparisionValueData(comparison, 0.5f) },
                },
            },
        };
    }

    private static Transform Bone(string name, Transform parent, Vector3 localPosition)
    {
        var bone = new SceneObject(name, parent);
        bone.Transform.LocalPosition = localPosition;
        return bone.Transform;
    }

    private static Transform Arm(string side, Transform spine, float sign)
    {
        // The sign mirrors the arm to the other side. With the hips at 0.9 and the spine 0.4 above
        // them, the shoulder is at 1.6, the forearm at 1.3 and the hand at 1.0. The small forward
        // steps of 0.05 keep the arm slightly bent, not perfectly straight.
        Transform upper = Bone(side + "UpperArm", spine, new Vector3(0.45f * sign, 0.3f, 0f));
        Transform fore = Bone(side + "Forearm", upper, new Vector3(0f, -0.3f, 0.05f));
        return Bone(side + "Hand", fore, new Vector3(0f, -0.3f, 0.05f));
    }
}
