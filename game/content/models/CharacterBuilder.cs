/*
 * Assembles one character template and returns handles to its pieces in a CharacterParts record.
 * Build works from the hips outwards, because every joint needs its parent transform first, and
 * records the joints by name in a dictionary that goes out with the result. BuildSkins then hangs
 * three sets of clothing and features on the finished joints, and the animators, arm IK, capsule
 * and shadow are attached around them. BuildMoralBar adds the bar last, directly under the root.
 * All looks and the colour-safe marks leave here switched off, so the caller has to turn on the
 * ones it wants.
 */
using System.Numerics;
using HaloHorns.Content.Animation;
using Platform.Animation;
using Platform.Core;
using Platform.Maths;
using Platform.Physics;
using Platform.Rendering;
using static HaloHorns.Content.Models.ModelKit;

namespace HaloHorns.Content.Models;

/// <summary>
/// Builds the player's character as a template: a small chunky person in a hoodie on a skeleton
/// of transforms, with its animators, hand anchor, camera point, capsule, blob shadow, the moral
/// bar above the head and three looks (evil, neutral, good) as groups of hidden objects. It faces
/// +Z with its feet at the root.
/// </summary>
public static class CharacterBuilder
{
    public const string CharacterTag = "Character";

    public const float MovementSpeed = 5f;
    public const float SensitivitySwap = 0.012f;
    public const float ClampXPosition = 3.5f;

    /// <summary>
    /// Body size in the root's units. Build centres the capsule at half of the height, so changing
    /// the height keeps its bottom at the feet.
    /// </summary>
    public const float CapsuleRadius = 0.35f;
    public const float CapsuleHeight = 1.7f;

    /// <summary>The smoothed moral value below which the evil look shows, and above which the good look shows.</summary>
    public const float EvilBelow = 0.35f;
    /// <summary>
    /// Must stay above EvilBelow: the span between them, 0.35 to 0.65, is the neutral look's range,
    /// and a value such as 0.5 falls there.
    /// </summary>
    public const float GoodAbove = 0.65f;

    /// <summary>
    /// Measured from the feet. The halo, the highest piece of the body, sits at about 1.9 at rest,
    /// so the bar clears it in all three looks.
    /// </summary>
    private const float BarHeight = 2.35f;
    /// <summary>
    /// The fills, the backing and both end points are computed from this, so the bar can be resized
    /// here alone.
    /// </summary>
    private const float BarHalfWidth = 0.55f;

    public static CharacterParts Build(string name = "Character")
    {
        SceneObject root = SceneObject.CreateTemplate(name);
        root.Tag = CharacterTag;
        // Ordinal comparison makes lookups exact and case-sensitive, so callers should use the
        // CharacterRig constants as keys.
        var bones = new Dictionary<string, Transform>(StringComparer.Ordinal);

        // The skeleton hangs from this node rather than from the root. Clips played on the body
        // therefore leave the root's capsule, shadow, camera point and moral bar where they are.
        Transform visual = Node("Visual", root.Transform, Vector3.Zero).Transform;
        // Offsets are local to the parent, so heights add up: hips 0.62, spine 0.70, chest 0.92,
        // head 1.18 above the feet. Moving one joint shifts everything below it in the tree.
        Transform hips = Bone(bones, CharacterRig.Hips, visual, new Vector3(0f, 0.62f, 0f));
        Transform spine = Bone(bones, CharacterRig.Spine, hips, new Vector3(0f, 0.08f, 0f));
        Transform chest = Bone(bones, CharacterRig.Chest, spine, new Vector3(0f, 0.22f, 0f));
        Transform head = Bone(bones, CharacterRig.Head, chest, new Vector3(0f, 0.26f, 0f));

        // Head: a big round face, a hair cap and two dot eyes; mouths come with the looks.
        Part("HeadMesh", head, Shapes.RoundBall, Palette.Skin, new Vector3(0f, 0.27f, 0f), new Vector3(0.62f, 0.6f, 0.58f));
        // Wider than the face but raised by 0.14 and pushed back by 0.04, which leaves the front
        // of the face, eyes and mouth uncovered.
        Part("HairMesh", head, Shapes.RoundBall, Palette.Hair, new Vector3(0f, 0.41f, -0.04f), new Vector3(0.66f, 0.4f, 0.6f));
        Box("EyeMesh.L", head, Palette.Ink, new Vector3(-0.11f, 0.3f, 0.27f), new Vector3(0.07f, 0.1f, 0.04f));
        Box("EyeMesh.R", head, Palette.Ink, new Vector3(0.11f, 0.3f, 0.27f), new Vector3(0.07f, 0.1f, 0.04f));

        // The two arms mirror each other in x and share bone lengths of 0.21 and 0.19, giving each
        // a full reach of 0.40 from the shoulder. The IK has to work within that reach.
        Transform upperL = Bone(bones, CharacterRig.UpperArmLeft, chest, new Vector3(-0.27f, 0.14f, 0f));
        Transform foreL = Bone(bones, CharacterRig.ForearmLeft, upperL, new Vector3(0f, -0.21f, 0f));
        Transform handL = Bone(bones, CharacterRig.HandLeft, foreL, new Vector3(0f, -0.19f, 0f));
        Transform upperR = Bone(bones, CharacterRig.UpperArmRight, chest, new Vector3(0.27f, 0.14f, 0f));
        Transform foreR = Bone(bones, CharacterRig.ForearmRight, upperR, new Vector3(0f, -0.21f, 0f));
        Transform handR = Bone(bones, CharacterRig.HandRight, foreR, new Vector3(0f, -0.19f, 0f));
        // Only the forearms get a permanent mesh here; the upper arms are covered by the sleeves
        // of whichever look is showing.
        foreach (Transform fore in new[] { foreL, foreR })
        {
            Cylinder(fore.SceneObject.Name + "Mesh", fore, Palette.Skin, new Vector3(0f, -0.09f, 0f), new Vector3(0.11f, 0.2f, 0.11f));
        }
        Ball("HandMesh.L", handL, Palette.Skin, new Vector3(0f, -0.03f, 0f), new Vector3(0.13f, 0.13f, 0.13f));
        Ball("HandMesh.R", handR, Palette.Skin, new Vector3(0f, -0.03f, 0f), new Vector3(0.13f, 0.13f, 0.13f));

        Box("PelvisMesh", hips, Palette.Denim, new Vector3(0f, -0.02f, 0f), new Vector3(0.42f, 0.2f, 0.3f));
        // Both legs share one set of numbers and differ only in names and the sign of x. The drops
        // 0.62 - 0.06 - 0.26 - 0.22 put the ankle at 0.08; the shoe is centred 0.03 lower and is
        // 0.1 high, so its sole lands at 0. Changing a leg length means changing the hip height
        // too.
        foreach ((string upperName, string lowerName, string footName, float x) in new[]
        {
            (CharacterRig.UpperLegLeft, CharacterRig.LowerLegLeft, CharacterRig.FootLeft, -0.11f),
            (CharacterRig.UpperLegRight, CharacterRig.LowerLegRight, CharacterRig.FootRight, 0.11f),
        })
        {
            Transform upper = Bone(bones, upperName, hips, new Vector3(x, -0.06f, 0f));
            // A limb mesh is centred on its own origin, so it is lowered by half its length (0.13
            // of 0.26) to run from this joint to the next.
            Cylinder(upperName + "Mesh", upper, Palette.Denim, new Vector3(0f, -0.13f, 0f), new Vector3(0.17f, 0.26f, 0.17f));
            Transform lower = Bone(bones, lowerName, upper, new Vector3(0f, -0.26f, 0f));
            Cylinder(lowerName + "Mesh", lower, Palette.Denim, new Vector3(0f, -0.1f, 0f), new Vector3(0.15f, 0.22f, 0.15f));
            Transform foot = Bone(bones, footName, lower, new Vector3(0f, -0.22f, 0f));
            Box(footName + "Mesh", foot, Palette.Shoe, new Vector3(0f, -0.03f, 0.05f), new Vector3(0.17f, 0.1f, 0.27f));
        }

        // The hand anchor floats in front of the chest; the held item hangs from it and the hands follow by IK.
        SceneObject anchor = Node(CharacterRig.HandAnchor, chest, HandAnchorRest);
        // The anchor has its own animator, separate from the body's, so held-item motion can play
        // over any body clip. It is made with Node, not Bone, and so is absent from the bones
        // dictionary.
        var anchorAnimator = anchor.AddComponent<Animator>();
        anchorAnimator.Controller = CharacterAnimators.HandAnchor;

        IReadOnlyList<CharacterSkin> skins = BuildSkins(head, chest, hips, upperL, upperR);

        var animator = visual.SceneObject.AddComponent<Animator>();
        animator.Controller = CharacterAnimators.Character;
        var limbs = visual.SceneObject.AddComponent<ArmIkLimbs>();
        (limbs._leftUpper, limbs._leftMiddle, limbs._leftEnd) = (upperL, foreL, handL);
        (limbs._rightUpper, limbs._rightMiddle, limbs._rightEnd) = (upperR, foreR, handR);
        // Has to follow the assignments above, since the component only knows its joints once all
        // six fields are set.
        limbs.Apply();

        var capsule = root.AddComponent<CharacterController>();
        capsule.Radius = CapsuleRadius;
        capsule.Height = CapsuleHeight;
        // Half of 1.7 is 0.85, so the capsule spans from 0 at the feet to 1.7.
        capsule.Center = new Vector3(0f, CapsuleHeight * 0.5f, 0f);

        var shadow = root.AddComponent<BlobShadow>();
        shadow.Radius = 0.5f;
        shadow.Opacity = 0.35f;

        Transform cameraPoint = Node("CameraPoint", root.Transform, Vector3.Zero).Transform;
        MoralBarParts bar = BuildMoralBar(root.Transform);

        return new CharacterParts
        {
            Root = root,
            Visual = visual,
            Animator = animator,
            HandAnchor = anchor.Transform,
            HandAnchorAnimator = anchorAnimator,
            CameraPoint = cameraPoint,
            Capsule = capsule,
            Shadow = shadow,
            MoralBar = bar,
            Skins = skins,
            Bones = bones,
        };
    }

    /// <summary>The hand anchor's resting place under the chest; its clips move it from here.</summary>
    public static readonly Vector3 HandAnchorRest = new(0f, -0.02f, 0.36f);

    /// <summary>
    /// Creates a joint and registers it under the same name the scene object carries. A repeated
    /// name would silently replace the earlier entry, so each joint needs its own.
    /// </summary>
    private static Transform Bone(Dictionary<string, Transform> bones, string name, Transform parent, Vector3 at)
    {
        Transform bone = Node(name, parent, at).Transform;
        bones[name] = bone;
        return bone;
    }

    /// <summary>
    /// Builds all three looks on the same joints and pairs each with its moral range. The torso,
    /// upper arms and mouth exist only as part of a look, so showing none leaves gaps in the body
    /// and showing two makes them overlap.
    /// </summary>
    private static IReadOnlyList<CharacterSkin> BuildSkins(Transform head, Transform chest, Transform hips, Transform upperL, Transform upperR)
    {
        var evil = new List<SceneObject>();
        var neutral = new List<SceneObject>();
        var good = new List<SceneObject>();
        Hoodie("Evil", Palette.Charcoal, Palette.Crimson, chest, upperL, upperR, evil);
        Hoodie("Neutral", Palette.NeutralGrey, new Color(0.5f, 0.52f, 0.56f), chest, upperL, upperR, neutral);
        Hoodie("Good", Palette.GoodWhite, Palette.SkyCyan, chest, upperL, upperR, good);

        // Evil: small red horns, a pointed tail and a smirk.
        evil.Add(Cone("HornMesh.L", head, Palette.Crimson, new Vector3(-0.17f, 0.56f, 0.06f), new Vector3(0.11f, 0.2f, 0.11f), new Vector3(0f, 0f, 22f)).SceneObject);
        evil.Add(Cone("HornMesh.R", head, Palette.Crimson, new Vector3(0.17f, 0.56f, 0.06f), new Vector3(0.11f, 0.2f, 0.11f), new Vector3(0f, 0f, -22f)).SceneObject);
        SceneObject tail = Node(CharacterRig.Tail, hips, new Vector3(0f, -0.02f, -0.16f), new Vector3(-55f, 0f, 0f));
        Cylinder("TailMesh", tail.Transform, Palette.Crimson, new Vector3(0f, 0.16f, 0f), new Vector3(0.05f, 0.32f, 0.05f));
        Cone("TailTipMesh", tail.Transform, Palette.Crimson, new Vector3(0f, 0.36f, 0f), new Vector3(0.13f, 0.14f, 0.05f));
        // Only the parent node is listed; its two meshes are switched with it. The smile below
        // works the same way.
        evil.Add(tail);
        evil.Add(Box("MouthSmirk", head, Palette.Ink, new Vector3(0.05f, 0.16f, 0.27f), new Vector3(0.15f, 0.035f, 0.03f), new Vector3(0f, 0f, 14f)).SceneObject);

        neutral.Add(Box("MouthPlain", head, Palette.Ink, new Vector3(0f, 0.15f, 0.28f), new Vector3(0.13f, 0.03f, 0.03f)).SceneObject);

        // Good: a floating golden halo, small white wings and a smile.
        good.Add(Part("Halo", head, Shapes.Ring, Palette.Gold, new Vector3(0f, 0.72f, 0f), new Vector3(0.42f, 0.8f, 0.42f)).SceneObject);
        good.Add(Part("WingMesh.L", chest, Shapes.Ball, Palette.GoodWhite, new Vector3(-0.2f, 0.1f, -0.24f), new Vector3(0.32f, 0.42f, 0.07f), new Vector3(0f, 28f, 18f)).SceneObject);
        good.Add(Part("WingMesh.R", chest, Shapes.Ball, Palette.GoodWhite, new Vector3(0.2f, 0.1f, -0.24f), new Vector3(0.32f, 0.42f, 0.07f), new Vector3(0f, -28f, -18f)).SceneObject);
        SceneObject smile = Node("MouthSmile", head, new Vector3(0f, 0.155f, 0.275f));
        Box("SmileMesh.L", smile.Transform, Palette.Ink, new Vector3(-0.045f, 0.008f, 0f), new Vector3(0.1f, 0.03f, 0.03f), new Vector3(0f, 0f, -20f));
        Box("SmileMesh.R", smile.Transform, Palette.Ink, new Vector3(0.045f, 0.008f, 0f), new Vector3(0.1f, 0.03f, 0.03f), new Vector3(0f, 0f, 20f));
        good.Add(smile);

        // Runs after every piece has been added, so that no look starts visible.
        foreach (SceneObject obj in evil.Concat(neutral).Concat(good))
        {
            obj.SetActive(false);
        }
        // Null marks an open end. Neighbouring ranges share a threshold, which leaves no gap:
        // below 0.35 evil, 0.35 to 0.65 neutral, above 0.65 good.
        return
        [
            new CharacterSkin("Evil", evil, null, EvilBelow),
            new CharacterSkin("Neutral", neutral, EvilBelow, GoodAbove),
            new CharacterSkin("Good", good, GoodAbove, null),
        ];
    }

    /// <summary>A hoodie in one colour: body, hood, pocket trim and sleeves, each its own object of the look.</summary>
    private static void Hoodie(string look, Color cloth, Color trim, Transform chest, Transform upperL, Transform upperR, List<SceneObject> into)
    {
        // The look's name is appended because all three hoodies hang from the same parents and
        // would otherwise have identical names.
        into.Add(Part("Hoodie" + look, chest, Shapes.RoundBall, cloth, new Vector3(0f, 0.02f, 0f), new Vector3(0.6f, 0.6f, 0.44f)).SceneObject);
        into.Add(Part("Hood" + look, chest, Shapes.Ball, cloth, new Vector3(0f, 0.24f, -0.16f), new Vector3(0.46f, 0.26f, 0.26f)).SceneObject);
        into.Add(Box("Pocket" + look, chest, trim, new Vector3(0f, -0.12f, 0.2f), new Vector3(0.3f, 0.12f, 0.05f)).SceneObject);
        // Parented to the upper arm instead of the chest, so the sleeve swings with the arm.
        into.Add(Cylinder("Sleeve" + look + ".L", upperL, cloth, new Vector3(0f, -0.1f, 0f), new Vector3(0.16f, 0.24f, 0.16f)).SceneObject);
        into.Add(Cylinder("Sleeve" + look + ".R", upperR, cloth, new Vector3(0f, -0.1f, 0f), new Vector3(0.16f, 0.24f, 0.16f)).SceneObject);
    }

    /// <summary>
    /// Builds the bar around its own centre. Depth and sorting order both layer it: backing, fills,
    /// then arrow and marks. High moral values mean good, yet good is the left end, so a rising
    /// value has to move the arrow towards LeftPoint.
    /// </summary>
    private static MoralBarParts BuildMoralBar(Transform root)
    {
        SceneObject bar = Node("MoralBar", root, new Vector3(0f, BarHeight, 0f));
        var sprites = new List<SpriteRenderer>();
        // Gold on the left (good), red on the right (evil), a pale middle, on a dark backing.
        sprites.Add(Sprite("BarBack", bar.Transform, Palette.Charcoal, new Vector3(0f, 0f, 0.03f), new Vector2(BarHalfWidth * 2f + 0.08f, 0.16f), 0));
        // The full width of 1.1 splits into three pieces of about 0.367. Centred at -0.367, 0 and
        // 0.367, they meet edge to edge and end exactly at the two points.
        float third = BarHalfWidth * 2f / 3f;
        sprites.Add(Sprite("BarGood", bar.Transform, Palette.Gold, new Vector3(-third, 0f, -0.01f), new Vector2(third, 0.1f), 1));
        sprites.Add(Sprite("BarMiddle", bar.Transform, new Color(0.95f, 0.93f, 0.88f), new Vector3(0f, 0f, -0.01f), new Vector2(third, 0.1f), 1));
        sprites.Add(Sprite("BarEvil", bar.Transform, Palette.Crimson, new Vector3(third, 0f, -0.01f), new Vector2(third, 0.1f), 1));
        Transform left = Node("LeftPoint", bar.Transform, new Vector3(-BarHalfWidth, 0.14f, -0.03f)).Transform;
        Transform right = Node("RightPoint", bar.Transform, new Vector3(BarHalfWidth, 0.14f, -0.03f)).Transform;
        // Colour-blind-safe marks, hidden until the setting shows them: a plus on the good end, a cross on the evil end.
        SceneObject marks = Node(ModelKit.ColourSafeMarkName, bar.Transform, new Vector3(0f, 0f, -0.02f));
        foreach ((float x, float tilt, Color color) in new[] { (-third, 0f, Palette.Charcoal), (third, 45f, Palette.GoodWhite) })
        {
            for (int k = 0; k < 2; k++)
            {
                // The strokes are not added to the sprites list, so code that walks that list does
                // not touch them; they are controlled through the marks node.
                SpriteRenderer stroke = Sprite("Stroke", marks.Transform, color, new Vector3(x, 0f, 0f), new Vector2(0.09f, 0.022f), 3);
                // The second stroke is a quarter turn from the first: 0 and 90 degrees draw the
                // plus, 45 and 135 the cross.
                stroke.Transform.LocalRotation = Rotation.Euler(0f, 0f, tilt + k * 90f);
            }
        }
        marks.SetActive(false);
        SpriteRenderer arrow = Sprite("Arrow", bar.Transform, Palette.GoodWhite, new Vector3(0f, 0.14f, -0.03f), new Vector2(0.1f, 0.1f), 2);
        // Turning the square by 45 degrees makes a diamond whose lower tip is about 0.07 above the
        // bar's centre, just over the fills' top edge at 0.05. It starts midway between the end
        // points.
        arrow.Transform.LocalRotation = Rotation.Euler(0f, 0f, 45f);
        sprites.Add(arrow);
        return new MoralBarParts(bar, arrow, left, right, sprites);
    }

    private static SpriteRenderer Sprite(string name, Transform parent, Color color, Vector3 at, Vector2 size, int order)
    {
        SceneObject node = Node(name, parent, at);
        var sprite = node.AddComponent<SpriteRenderer>();
        sprite.Color = color;
        sprite.Size = size;
        sprite.SortingOrder = order;
        return sprite;
    }
}
