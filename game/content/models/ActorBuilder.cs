/*
 * Assembles the actor models out of simple coloured shapes, together with the reactions they play.
 * Build makes one kind's node tree, collects its good and bad consequences in two lists, adds the
 * animator, labels, effect and trigger that the kinds share, and hides the consequences last.
 * MergeStill can then take the finished ActorParts and fold its meshes, and it relies on the node
 * names and lists that Build set up. ControllerFor supplies the animator's controller from a cache
 * shared by the whole process. What hangs under the body node moves with the reactions, and what
 * hangs under the root stays still.
 */
using System.Numerics;
using HaloHorns.Content.Animation;
using HaloHorns.Content.World;
using Platform.Animation;
using Platform.Core;
using Platform.Maths;
using Platform.Particles;
using Platform.Rendering;
using Platform.UI;
using static HaloHorns.Content.Models.ModelKit;

namespace HaloHorns.Content.Models;

/// <summary>
/// Builds the people and things to act on as templates. Each faces +Z (the level turns it toward
/// the road), stands on its root, animates a "Body" node and keeps its consequences hidden until
/// a deed reveals them. Every consequence that has particles plays them when it appears.
/// </summary>
public static class ActorBuilder
{
    /// <summary>
    /// Build names the nodes with these constants, BuildController aims its clips at them and
    /// MergeStill looks them up to keep them separate. A node given a literal name instead would
    /// fall out of step with the other two.
    /// </summary>
    public const string BodyBone = "Body";
    public const string TailBone = "DogTail";
    /// <summary>
    /// Both labels stand at this height on the same spot, so they would overlap if shown together.
    /// </summary>
    public const float LabelHeight = 2.4f;

    /// <summary>
    /// Filled on first use by ControllerFor and never emptied. The dictionary is also the lock that
    /// guards it, so access has to go through that method.
    /// </summary>
    private static readonly Dictionary<ActorKind, AnimatorController> _controllers = new();

    /// <summary>
    /// Returns a new template on each call; only the controller is shared between calls. A kind may
    /// leave the good list empty or have no part to take away, so users of the result must cope
    /// with both.
    /// </summary>
    public static ActorParts Build(ActorKind kind)
    {
        SceneObject root = SceneObject.CreateTemplate(kind.ToString());
        // Stands at the root's origin without an offset, so positions given under the body and
        // under the root can be compared directly, except for the child, whose body is scaled.
        Transform body = Node(BodyBone, root.Transform, Vector3.Zero).Transform;
        var good = new List<SceneObject>();
        var bad = new List<SceneObject>();
        // The part of the model that MergeStill keeps separate because a deed takes it away. It
        // starts visible, unlike the consequences, and stays null for kinds that lose nothing.
        SceneObject? disable = null;

        switch (kind)
        {
            case ActorKind.Beggar:
                // The blanket and the cup hang on the root, so they lie still while the person on
                // the body node bows or slumps.
                Box("Blanket", root.Transform, new Color(0.62f, 0.42f, 0.5f), new Vector3(0f, 0.02f, 0.1f), new Vector3(1f, 0.04f, 0.9f));
                PersonModel.Build(body, new Color(0.55f, 0.45f, 0.35f), new Color(0.35f, 0.32f, 0.3f), Palette.SkinDark, new Color(0.5f, 0.5f, 0.5f), sitting: true);
                Cylinder("Cup", root.Transform, Palette.Metal, new Vector3(0.3f, 0.08f, 0.45f), new Vector3(0.14f, 0.16f, 0.14f));
                good.Add(Reveal("Coins", root.Transform, new Vector3(0.3f, 0.2f, 0.45f), t =>
                {
                    Cylinder("Coin.1", t, Palette.Gold, Vector3.Zero, new Vector3(0.12f, 0.03f, 0.12f));
                    Cylinder("Coin.2", t, Palette.Gold, new Vector3(0.02f, 0.04f, 0f), new Vector3(0.12f, 0.03f, 0.12f));
                }, Effects.Sparkle));
                bad.Add(RainCloud(root.Transform));
                break;
            case ActorKind.Child:
                // Scales the person and, through the head, the cap to three quarters. The balloon
                // and tears hang on the root and keep their full size, so their heights are given
                // in unscaled units and must be adjusted by hand if this scale changes.
                body.LocalScale = new Vector3(0.75f, 0.75f, 0.75f);
                Transform head = PersonModel.Build(body, Palette.Orange, Palette.Denim, Palette.Skin, Palette.Hair, sitting: false);
                Cone("Cap", head, Palette.SkyCyan, new Vector3(0f, 0.48f, 0f), new Vector3(0.4f, 0.22f, 0.4f));
                good.Add(Reveal("Balloon", root.Transform, new Vector3(0.4f, 1.9f, 0f), t =>
                {
                    Ball("BalloonBall", t, Palette.Crimson, Vector3.Zero, new Vector3(0.4f, 0.48f, 0.4f));
                    Box("String", t, Palette.GoodWhite, new Vector3(0f, -0.55f, 0f), new Vector3(0.015f, 0.65f, 0.015f));
                }, Effects.Confetti));
                bad.Add(Reveal("Tears", root.Transform, new Vector3(0f, 1.25f, 0.2f), t =>
                {
                    Ball("Tear.L", t, Palette.SkyCyan, new Vector3(-0.08f, 0f, 0f), new Vector3(0.06f, 0.1f, 0.06f));
                    Ball("Tear.R", t, Palette.SkyCyan, new Vector3(0.08f, 0f, 0f), new Vector3(0.06f, 0.1f, 0.06f));
                }, Effects.Drops));
                break;
            case ActorKind.Musician:
                PersonModel.Build(body, Palette.Purple, Palette.Charcoal, Palette.Skin, Palette.Hair, sitting: false);
                // Hangs on the body so that it sways with the player, and is tilted 35 degrees as
                // a whole. The snapped strings are placed under this node as well and take over
                // both the tilt and the movement.
                Transform guitar = Node("Guitar", body, new Vector3(0f, 0.85f, 0.25f), new Vector3(0f, 0f, 35f)).Transform;
                Part("GuitarBody", guitar, Shapes.Ball, Palette.Orange, Vector3.Zero, new Vector3(0.36f, 0.42f, 0.12f));
                Box("GuitarNeck", guitar, Palette.Wood, new Vector3(0f, 0.38f, 0f), new Vector3(0.07f, 0.45f, 0.05f));
                Cylinder("HatCase", root.Transform, Palette.Charcoal, new Vector3(0.55f, 0.05f, 0.35f), new Vector3(0.35f, 0.1f, 0.35f));
                good.Add(Reveal("Notes", root.Transform, new Vector3(-0.3f, 1.9f, 0f), t =>
                {
                    Box("Note.1", t, Palette.Ink, Vector3.Zero, new Vector3(0.1f, 0.1f, 0.04f));
                    Box("Note.1Stem", t, Palette.Ink, new Vector3(0.05f, 0.12f, 0f), new Vector3(0.025f, 0.24f, 0.03f));
                    Box("Note.2", t, Palette.Ink, new Vector3(0.35f, 0.25f, 0f), new Vector3(0.1f, 0.1f, 0.04f));
                    Box("Note.2Stem", t, Palette.Ink, new Vector3(0.4f, 0.37f, 0f), new Vector3(0.025f, 0.24f, 0.03f));
                }, Effects.Sparkle));
                bad.Add(Reveal("SnappedStrings", guitar, new Vector3(0f, 0.3f, 0.08f), t =>
                {
                    Box("String.1", t, Palette.Crimson, new Vector3(-0.05f, 0f, 0f), new Vector3(0.015f, 0.2f, 0.015f), new Vector3(0f, 0f, 30f));
                    Box("String.2", t, Palette.Crimson, new Vector3(0.05f, 0f, 0f), new Vector3(0.015f, 0.2f, 0.015f), new Vector3(0f, 0f, -30f));
                }, Effects.Smoke));
                break;
            case ActorKind.Dog:
                Part("DogBody", body, Shapes.Ball, new Color(0.85f, 0.62f, 0.38f), new Vector3(0f, 0.22f, 0f), new Vector3(0.5f, 0.38f, 0.85f));
                Transform dogHead = Node("Head", body, new Vector3(0f, 0.3f, 0.45f)).Transform;
                Part("DogHead", dogHead, Shapes.Ball, new Color(0.9f, 0.68f, 0.42f), Vector3.Zero, new Vector3(0.36f, 0.3f, 0.36f));
                Box("Ear.L", dogHead, new Color(0.55f, 0.36f, 0.22f), new Vector3(-0.17f, 0.05f, -0.02f), new Vector3(0.06f, 0.2f, 0.14f));
                Box("Ear.R", dogHead, new Color(0.55f, 0.36f, 0.22f), new Vector3(0.17f, 0.05f, -0.02f), new Vector3(0.06f, 0.2f, 0.14f));
                Box("Nose", dogHead, Palette.Ink, new Vector3(0f, 0f, 0.19f), new Vector3(0.08f, 0.06f, 0.04f));
                // The node sits where the tail meets the body and the mesh is shifted 0.12 up from
                // it, so turning the node wags the tail about its base and not about its middle.
                // The good reaction turns this node alone.
                Transform tail = Node(TailBone, body, new Vector3(0f, 0.3f, -0.42f), new Vector3(-40f, 0f, 0f)).Transform;
                Cylinder("TailMesh", tail, new Color(0.55f, 0.36f, 0.22f), new Vector3(0f, 0.12f, 0f), new Vector3(0.06f, 0.25f, 0.06f));
                Cylinder("Basket", root.Transform, Palette.Wood, new Vector3(0f, 0.06f, 0f), new Vector3(1.1f, 0.12f, 1.3f));
                good.Add(Heart(root.Transform, new Vector3(0f, 1f, 0.3f)));
                bad.Add(Reveal("Puddle", root.Transform, new Vector3(0f, 0.02f, 0.3f), t =>
                    Cylinder("Water", t, new Color(0.45f, 0.65f, 1f), Vector3.Zero, new Vector3(1.4f, 0.02f, 1.4f)), Effects.Drops));
                break;
            case ActorKind.FlowerBed:
                Box("Planter", root.Transform, Palette.Wood, new Vector3(0f, 0.15f, 0f), new Vector3(1.6f, 0.3f, 0.8f));
                Box("Soil", body, new Color(0.42f, 0.3f, 0.2f), new Vector3(0f, 0.31f, 0f), new Vector3(1.5f, 0.04f, 0.7f));
                // Three sets of flowers share the same places in the bed: the wilted one shows at
                // first, and the blooming and brown ones are consequences. The wilted set is the
                // part to take away, or it would stand in the middle of its replacement.
                disable = Flowers("Wilted", body, new Color(0.6f, 0.6f, 0.35f), droop: 60f);
                good.Add(WithEffect(Flowers("Blooms", body, Palette.Crimson, droop: 0f, Palette.Gold, new Color(0.95f, 0.5f, 0.8f)), Effects.Sparkle));
                bad.Add(WithEffect(Flowers("Brown", body, new Color(0.45f, 0.3f, 0.18f), droop: 80f), Effects.Smoke));
                break;
            case ActorKind.Pinata:
                Box("Post.L", root.Transform, Palette.Wood, new Vector3(-0.9f, 1.1f, 0f), new Vector3(0.12f, 2.2f, 0.12f));
                Box("Post.R", root.Transform, Palette.Wood, new Vector3(0.9f, 1.1f, 0f), new Vector3(0.12f, 2.2f, 0.12f));
                Box("Beam", root.Transform, Palette.Wood, new Vector3(0f, 2.2f, 0f), new Vector3(1.95f, 0.12f, 0.12f));
                Box("Rope", body, Palette.GoodWhite, new Vector3(0f, 1.95f, 0f), new Vector3(0.03f, 0.45f, 0.03f));
                // The donkey has a node of its own below the body so that it can be taken away
                // without the rope. The posts and the beam are on the root and do not spin with
                // it.
                SceneObject pinata = Node("PinataDonkey", body, new Vector3(0f, 1.45f, 0f));
                Donkey(pinata.Transform);
                disable = pinata;
                good.Add(Reveal("Sweets", root.Transform, new Vector3(0f, 0.05f, 0.2f), t =>
                {
                    Color[] colors = [Palette.Crimson, Palette.Gold, Palette.SkyCyan, new Color(0.95f, 0.5f, 0.8f)];
                    for (int i = 0; i < 6; i++)
                    {
                        // Steps of 1.1 radians put six sweets at angles from 0 to 5.5, short of a
                        // full turn of about 6.28, so none lands on another. With four colours,
                        // the fifth and sixth sweets take the first two again.
                        float a = i * 1.1f;
                        Box("Sweet." + i, t, colors[i % colors.Length], new Vector3(MathF.Cos(a) * 0.5f, 0f, MathF.Sin(a) * 0.4f), new Vector3(0.12f, 0.08f, 0.08f), new Vector3(0f, i * 40f, 0f));
                    }
                }, Effects.Confetti));
                // The same donkey is built a second time inside a node turned 80 degrees about Z,
                // so it lies on its side without needing a model of its own.
                bad.Add(Reveal("Tipped", root.Transform, new Vector3(0.2f, 0.25f, 0.3f), t => Donkey(Node("Fallen", t, Vector3.Zero, new Vector3(0f, 30f, 80f)).Transform), Effects.Smoke));
                break;
            case ActorKind.Car:
                Color paint = new(0.35f, 0.6f, 0.95f);
                Box("CarBody", body, paint, new Vector3(0f, 0.45f, 0f), new Vector3(1.7f, 0.55f, 3.4f));
                Box("Cabin", body, new Color(0.75f, 0.88f, 1f), new Vector3(0f, 0.95f, -0.2f), new Vector3(1.5f, 0.5f, 1.8f));
                Box("Roof", body, paint, new Vector3(0f, 1.22f, -0.2f), new Vector3(1.52f, 0.06f, 1.7f));
                for (int i = 0; i < 4; i++)
                {
                    // The lowest bit of i picks the side and its half picks the axle: 0 and 1 are
                    // at z 1.05, the front, and 2 and 3 at z -1.05, with even numbers at x -0.8.
                    // The 90 degree turn about Z lays each cylinder's axis across the car.
                    float x = i % 2 == 0 ? -0.8f : 0.8f, z = i < 2 ? 1.05f : -1.05f;
                    Cylinder("Wheel." + i, body, Palette.Charcoal, new Vector3(x, 0.22f, z), new Vector3(0.44f, 0.2f, 0.44f), new Vector3(0f, 0f, 90f));
                }
                // The cabin is 1.5 wide, so x 0.76 puts the crack just outside its side, where it
                // can be seen. The alarm undoes that shift: 0.76 - 0.76 = 0 across and 0.95 + 0.35
                // = 1.3 up, above the middle of the roof. This kind adds nothing to the good list.
                bad.Add(Reveal("Crack", body, new Vector3(0.76f, 0.95f, -0.2f), t =>
                {
                    Box("Crack.1", t, Palette.Ink, Vector3.Zero, new Vector3(0.02f, 0.04f, 0.6f), new Vector3(35f, 0f, 0f));
                    Box("Crack.2", t, Palette.Ink, new Vector3(0f, 0f, 0.1f), new Vector3(0.02f, 0.04f, 0.5f), new Vector3(-40f, 0f, 0f));
                    Ball("Alarm", t, Palette.Crimson, new Vector3(-0.76f, 0.35f, 0f), new Vector3(0.18f, 0.12f, 0.18f));
                }, Effects.Shards));
                break;
            case ActorKind.RecyclingBin:
                // Everything that makes up the open bin goes under one node, so a single switch
                // can take it away when the closed or fallen bin appears. Those two are complete
                // models for that reason, not additions to this one.
                SceneObject upright = Node("Upright", body, Vector3.Zero);
                Box("Bin", upright.Transform, new Color(0.2f, 0.6f, 0.35f), new Vector3(0f, 0.45f, 0f), new Vector3(0.7f, 0.9f, 0.6f));
                Box("Lid", upright.Transform, new Color(0.16f, 0.5f, 0.28f), new Vector3(0f, 1.0f, -0.28f), new Vector3(0.72f, 0.05f, 0.62f), new Vector3(-70f, 0f, 0f));
                Box("Sign", upright.Transform, Palette.GoodWhite, new Vector3(0f, 0.55f, 0.31f), new Vector3(0.3f, 0.3f, 0.02f));
                disable = upright;
                good.Add(Reveal("Closed", root.Transform, Vector3.Zero, t =>
                {
                    Box("Bin", t, new Color(0.2f, 0.6f, 0.35f), new Vector3(0f, 0.45f, 0f), new Vector3(0.7f, 0.9f, 0.6f));
                    Box("Lid", t, new Color(0.16f, 0.5f, 0.28f), new Vector3(0f, 0.92f, 0f), new Vector3(0.72f, 0.05f, 0.62f));
                    Box("Sign", t, Palette.GoodWhite, new Vector3(0f, 0.55f, 0.31f), new Vector3(0.3f, 0.3f, 0.02f));
                }, Effects.Sparkle));
                bad.Add(Reveal("Fallen", root.Transform, Vector3.Zero, t =>
                {
                    Box("Bin", t, new Color(0.2f, 0.6f, 0.35f), new Vector3(0.4f, 0.35f, 0f), new Vector3(0.7f, 0.9f, 0.6f), new Vector3(0f, 0f, -90f));
                    Box("Litter.1", t, Palette.GoodWhite, new Vector3(-0.3f, 0.04f, 0.4f), new Vector3(0.2f, 0.06f, 0.15f), new Vector3(0f, 30f, 0f));
                    Box("Litter.2", t, Palette.Orange, new Vector3(-0.6f, 0.04f, 0.1f), new Vector3(0.15f, 0.06f, 0.2f), new Vector3(0f, 70f, 0f));
                    Cylinder("Litter.3", t, new Color(0.3f, 0.62f, 0.35f), new Vector3(-0.2f, 0.05f, -0.3f), new Vector3(0.1f, 0.24f, 0.1f), new Vector3(0f, 0f, 90f));
                }, Effects.Smoke));
                break;
            default:
                // A new kind needs a case in this switch before it can be built. BuildController
                // would not point out the gap, as it has a fallback for kinds it does not list.
                throw new ArgumentOutOfRangeException(nameof(kind), kind, "Not an actor.");
        }

        var animator = root.AddComponent<Animator>();
        animator.Controller = ControllerFor(kind);
        WorldText goodLabel = Label("GoodLabel", root.Transform, Palette.Gold);
        WorldText badLabel = Label("BadLabel", root.Transform, Palette.Crimson);
        // Unlike the effects made by WithEffect, this one is not told here to play when enabled.
        // It reaches the caller through ActorParts.
        ParticleEffect pop = Effects.Sparkle(root.Transform, new Vector3(0f, 1.2f, 0f), "InteractParticle");
        // Centred 0.6 ahead of the actor with a depth of 2.2, the box runs from z -0.5 to 1.7, so
        // it reaches mostly forward, toward the road. Its height of 2 around y 1 starts at the
        // ground.
        var trigger = BoxCollider(root, new Vector3(2.6f, 2f, 2.2f), new Vector3(0f, 1f, 0.6f), isTrigger: true);
        // Comes after all building, because Reveal and WithEffect hand their groups back active.
        // Switching a group on later is also what starts its effect. A consequence that is not put
        // in either list would be visible from the start.
        foreach (SceneObject obj in good.Concat(bad))
        {
            obj.SetActive(false);
        }
        return new ActorParts(root, kind, ActorCatalog.InteractType(kind), animator, goodLabel, badLabel, pop, good, bad, disable, trigger);
    }

    /// <summary>
    /// Folds the actor's parts into one mesh per colour on each node that moves, shows or hides as a
    /// whole: the root, the bones the reactions animate, each consequence and the part a deed takes
    /// away. Labels, effects, the trigger and anything else with a component stay as built.
    /// </summary>
    public static void MergeStill(ActorParts actor)
    {
        Transform root = actor.Root.Transform;
        // Collects the nodes that must each keep a mesh of their own. If a consequence were folded
        // into the root's mesh it would show before any deed, and if the body were, the reactions
        // would have nothing to move. The set is completed before the first merge because Whole
        // checks against all of it.
        var anchors = new HashSet<Transform> { root };
        foreach (SceneObject whole in actor.GoodReveal.Concat(actor.BadReveal))
        {
            anchors.Add(whole.Transform);
        }
        if (actor.DisableOnInteract is { } taken)
        {
            anchors.Add(taken.Transform);
        }
        // Bones are found by name wherever they sit in the tree. Kinds without a tail simply give
        // no match for it.
        foreach (Transform t in root.SceneObject.GetComponentsInChildren<Transform>(includeInactive: true))
        {
            if (t.SceneObject.Name is BodyBone or TailBone)
            {
                anchors.Add(t);
            }
        }
        // Whatever carries a component of its own (a picture's switched-off collider, an effect) is left whole too.
        bool Whole(Transform t) => anchors.Contains(t) || t.SceneObject.GetComponents<Component>().Any(c => c is not Transform and not MeshRenderer);
        // Each anchor gathers the still parts below it, and Whole marks the nodes that must not be
        // drawn into an anchor above them.
        foreach (Transform anchor in anchors)
        {
            StillParts.Merge(anchor, float.PositiveInfinity, Whole);
        }
    }

    /// <summary>The reaction controller of a kind, shared by all of that kind.</summary>
    public static AnimatorController ControllerFor(ActorKind kind)
    {
        // The lock covers the lookup and the build together, so two threads asking for the same
        // kind cannot both build it. Every actor of a kind gets the same object, which means a
        // change made to it reaches all of them. If building throws, nothing is stored and the
        // next call tries again.
        lock (_controllers)
        {
            if (!_controllers.TryGetValue(kind, out AnimatorController? controller))
            {
                controller = BuildController(kind);
                _controllers[kind] = controller;
            }
            return controller;
        }
    }

    /// <summary>
    /// Picks the clips for a kind and joins them with an idle one. The flower bed, the car and the
    /// bin have no line of their own and take the fallback, a hop for good and a shake for bad. The
    /// SuperGood clip is a bow for the beggar and a hop for all other kinds, so the dog wags its
    /// tail for Good but hops for SuperGood.
    /// </summary>
    private static AnimatorController BuildController(ActorKind kind)
    {
        string b = BodyBone;
        (AnimationClip good, AnimationClip bad) = kind switch
        {
            ActorKind.Beggar => (ReactionClips.Bow(AnimationNames.Good, b), ReactionClips.Slump(AnimationNames.Bad, b)),
            ActorKind.Child => (ReactionClips.Hop(AnimationNames.Good, b, Vector3.Zero), ReactionClips.Shake(AnimationNames.Bad, b)),
            ActorKind.Musician => (ReactionClips.Wag(AnimationNames.Good, b, 12f), ReactionClips.Slump(AnimationNames.Bad, b)),
            ActorKind.Dog => (ReactionClips.Wag(AnimationNames.Good, TailBone, 40f), ReactionClips.Hop(AnimationNames.Bad, b, Vector3.Zero)),
            ActorKind.Pinata => (ReactionClips.Spin(AnimationNames.Good, b), ReactionClips.Shake(AnimationNames.Bad, b)),
            _ => (ReactionClips.Hop(AnimationNames.Good, b, Vector3.Zero), ReactionClips.Shake(AnimationNames.Bad, b)),
        };
        // SuperGood plays the good reaction; each trigger needs its own state, so the clip is rebuilt under its name.
        AnimationClip superGood = kind == ActorKind.Beggar ? ReactionClips.Bow(AnimationNames.SuperGood, b) : ReactionClips.Hop(AnimationNames.SuperGood, b, Vector3.Zero);
        AnimationClip idle = kind == ActorKind.Dog ? ReactionClips.Breathe("Sleep", b) : ReactionClips.Breathe("Wait", b);
        // Each clip was created under the same name as the one it is paired with here, so the two
        // have to be changed together.
        return ReactionAnimators.Build(kind.ToString(), idle, AnimationNames.Reactions,
            (AnimationNames.Bad, bad), (AnimationNames.Good, good), (AnimationNames.SuperGood, superGood));
    }

    private static WorldText Label(string name, Transform parent, Color color)
    {
        SceneObject node = Node(name, parent, new Vector3(0f, LabelHeight, 0f));
        var text = node.AddComponent<WorldText>();
        // The wording depends on the node's name: exactly "GoodLabel" gives the good text and any
        // other name the evil one. Renaming the label in Build without changing this line would
        // turn its text round.
        text.Value = name == "GoodLabel" ? "+1 GOOD" : "+1 EVIL";
        text.Color = color;
        text.FontSize = 0.55f;
        node.SetActive(false);
        return text;
    }

    /// <summary>A hidden group built by <paramref name="build"/>, with an effect that plays when the group appears.</summary>
    private static SceneObject Reveal(string name, Transform parent, Vector3 at, Action<Transform> build, Func<Transform, Vector3, string, ParticleEffect> effect)
    {
        SceneObject node = Node(name, parent, at);
        // The shapes are placed relative to the new node, so the whole group can be moved by
        // changing one position. The group is still active when it is returned; Build hides it.
        build(node.Transform);
        return WithEffect(node, effect);
    }

    /// <summary>
    /// Used directly for groups that already have a node, such as the flowers, and through Reveal
    /// for the others. The effect is created on the group's own transform, 0.3 above its origin, so
    /// it goes on and off with the group and plays again each time the group is enabled.
    /// </summary>
    private static SceneObject WithEffect(SceneObject node, Func<Transform, Vector3, string, ParticleEffect> effect)
    {
        ParticleEffect fx = effect(node.Transform, new Vector3(0f, 0.3f, 0f), node.Name + "Effect");
        fx.PlayOnEnable = true;
        return node;
    }

    /// <summary>
    /// Hangs on the root at a height of 2, so the cloud stays in place while the figure below it
    /// slumps. The two outer puffs are smaller and sit 0.05 lower than the middle one.
    /// </summary>
    private static SceneObject RainCloud(Transform parent) => Reveal("RainCloud", parent, new Vector3(0f, 2f, 0f), t =>
    {
        Color grey = new(0.55f, 0.57f, 0.62f);
        Ball("Puff.1", t, grey, Vector3.Zero, new Vector3(0.6f, 0.4f, 0.5f));
        Ball("Puff.2", t, grey, new Vector3(0.35f, -0.05f, 0f), new Vector3(0.45f, 0.32f, 0.4f));
        Ball("Puff.3", t, grey, new Vector3(-0.35f, -0.05f, 0f), new Vector3(0.45f, 0.32f, 0.4f));
    }, Effects.Drops);

    /// <summary>
    /// Two flattened balls make the lobes, and a box turned 45 degrees about Z stands on its corner
    /// between them to form the point.
    /// </summary>
    private static SceneObject Heart(Transform parent, Vector3 at) => Reveal("Heart", parent, at, t =>
    {
        Ball("Lobe.L", t, Palette.Crimson, new Vector3(-0.08f, 0f, 0f), new Vector3(0.18f, 0.18f, 0.1f));
        Ball("Lobe.R", t, Palette.Crimson, new Vector3(0.08f, 0f, 0f), new Vector3(0.18f, 0.18f, 0.1f));
        Box("Tip", t, Palette.Crimson, new Vector3(0f, -0.08f, 0f), new Vector3(0.16f, 0.16f, 0.09f), new Vector3(0f, 0f, 45f));
    }, Effects.Sparkle);

    /// <summary>A row of five flowers on stems; <paramref name="droop"/> bends them over.</summary>
    private static SceneObject Flowers(string name, Transform parent, Color head, float droop, params Color[] more)
    {
        SceneObject group = Node(name, parent, new Vector3(0f, 0.32f, 0f));
        for (int i = 0; i < 5; i++)
        {
            // Places the stems at x -0.6, -0.3, 0, 0.3 and 0.6, with z switching between -0.05 and
            // 0.1 so the row is not a straight line. The droop turns the stem node about X, and
            // the petals hang on that node, so they bend over with it.
            Transform stem = Node("Stem." + i, group.Transform, new Vector3(-0.6f + i * 0.3f, 0f, (i % 2) * 0.15f - 0.05f), new Vector3(droop, 0f, 0f)).Transform;
            Cylinder("StemMesh", stem, Palette.Leaf, new Vector3(0f, 0.18f, 0f), new Vector3(0.04f, 0.36f, 0.04f));
            // Even flowers take the main colour and odd ones go through the extra colours. With
            // gold and pink as extras, flower 1 gets more[0], gold, and flower 3 gets more[1],
            // pink. The length is tested first because with no extras the remainder would divide
            // by zero.
            Color c = more.Length > 0 && i % 2 == 1 ? more[i / 2 % more.Length] : head;
            Ball("Petals", stem, c, new Vector3(0f, 0.4f, 0f), new Vector3(0.2f, 0.14f, 0.2f));
        }
        return group;
    }

    /// <summary>
    /// Built around the origin of the node it is given, so the caller decides how it hangs or lies.
    /// It serves both the hanging donkey and the fallen one, and a change here shows in both.
    /// </summary>
    private static void Donkey(Transform t)
    {
        Color[] stripes = [Palette.Crimson, Palette.Gold, Palette.SkyCyan];
        for (int i = 0; i < 3; i++)
        {
            // The stripes are 0.2 deep and 0.2 apart, at z -0.2, 0 and 0.2, so they meet without
            // gaps and form a body 0.6 long. Changing the depth or the step alone would open gaps
            // or make them overlap.
            Box("Stripe." + i, t, stripes[i], new Vector3(0f, 0f, -0.2f + i * 0.2f), new Vector3(0.4f, 0.4f, 0.2f));
        }
        Box("PinataHead", t, new Color(0.95f, 0.5f, 0.8f), new Vector3(0f, 0.25f, 0.4f), new Vector3(0.25f, 0.3f, 0.25f));
        Box("PinataLeg.1", t, Palette.Gold, new Vector3(-0.12f, -0.3f, -0.2f), new Vector3(0.08f, 0.22f, 0.08f));
        Box("PinataLeg.2", t, Palette.Gold, new Vector3(0.12f, -0.3f, 0.2f), new Vector3(0.08f, 0.22f, 0.08f));
    }
}
