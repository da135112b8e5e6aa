/*
 * Makes the props from one pattern: a root carrying a trigger box and the behaviour, with the
 * visible model as a child. Item, Person, GateOf and Gem combine the small private builders and
 * then fill the behaviour's fields directly, so a reference not assigned here keeps its default.
 * Positions are local to the given parent. The trigger boxes are centred half their height above
 * the root, which makes a prop's position the point on the floor where it stands.
 */
using System.Numerics;
using HaloHorns.Character;
using HaloHorns.Flow;
using HaloHorns.Morality;
using Platform.Core;
using Platform.Maths;
using Platform.Particles;
using Platform.Physics;
using Platform.Rendering;
using Platform.UI;

namespace Game.TestSupport;

/// <summary>
/// Builds the level objects that react to the character by code, the way the editor lays them
/// out: an item to pick up, a person or thing to act on (with its two floating labels), a pair of
/// gates under one parent, and a gem. Each has a trigger volume and a simple model.
/// </summary>
public static class DeedProps
{
    /// <summary>
    /// Shared by the gates and a person's labels, so good and bad look the same on both.
    /// </summary>
    public static readonly Color GoodColor = new(0.3f, 0.75f, 1f, 1f);
    public static readonly Color BadColor = new(0.9f, 0.2f, 0.15f, 1f);

    public static PickUpObject Item(string name, Transform? parent, Vector3 position, CharacterAnimationType action)
    {
        SceneObject root = Trigger(name, parent, position, new Vector3(0.8f, 1.2f, 0.8f), new Vector3(0f, 0.6f, 0f));
        Model(root.Transform, Vector3.Zero, Primitives.Box(0.3f, 0.3f, 0.3f), new Color(0.95f, 0.6f, 0.2f, 1f));
        PickUpObject item = root.AddComponent<PickUpObject>();
        item._characterAnimationAfterAction = action;
        // The model box is 0.3 wide, so x = -0.15 and 0.15 put the two hand targets on its side
        // faces.
        item._leftHandIk = Point("LeftHandIk", root.Transform, new Vector3(-0.15f, 0f, 0f));
        item._rightHandIk = Point("RightHandIk", root.Transform, new Vector3(0.15f, 0f, 0f));
        return item;
    }

    /// <summary>A person or thing of <paramref name="kind"/> with both labels hidden above it; accepted items are added to its list by the caller.</summary>
    public static InteractObject Person(string name, Transform? parent, Vector3 position, InteractObjectType kind)
    {
        SceneObject root = Trigger(name, parent, position, new Vector3(1.2f, 2f, 1.2f), new Vector3(0f, 1f, 0f));
        // A 1.8 high capsule centred at 0.9 stands with its foot at the root's height.
        Model(root.Transform, new Vector3(0f, 0.9f, 0f), Primitives.Capsule(0.35f, 1.8f, 12, 3), new Color(0.7f, 0.7f, 0.75f, 1f));
        InteractObject target = root.AddComponent<InteractObject>();
        target._interactObjectType = kind;
        target._goodMoralText = Label("GoodText", root.Transform, GoodColor);
        target._badMoralText = Label("BadText", root.Transform, BadColor);
        target._interactParticle = Effect("InteractParticle", root.Transform, new Vector3(0f, 1f, 0f), GoodColor);
        return target;
    }

    /// <summary>A good gate and a bad gate side by side under one parent, so that entering one removes both.</summary>
    public static SceneObject GatePair(string name, Transform? parent, Vector3 position, float spacing = 2f)
    {
        var pair = new SceneObject(name, parent);
        pair.Transform.LocalPosition = position;
        // The spacing runs from the middle to each gate, not from gate to gate. With the default 2
        // the centres are 4 apart, and as a gate is 2 wide they cover -3 to -1 and 1 to 3, leaving
        // a gap of 2. Below 1 the two triggers would overlap.
        GateOf(MoralObjectType.Good, pair.Transform, new Vector3(-spacing, 0f, 0f));
        GateOf(MoralObjectType.Bad, pair.Transform, new Vector3(spacing, 0f, 0f));
        return pair;
    }

    public static Gate GateOf(MoralObjectType type, Transform parent, Vector3 localPosition)
    {
        // Only Bad selects the bad colour; another type gets the good one.
        Color color = type == MoralObjectType.Bad ? BadColor : GoodColor;
        SceneObject root = Trigger(type + "Gate", parent, localPosition, new Vector3(2f, 2.5f, 0.5f), new Vector3(0f, 1.25f, 0f));
        // The panel is half transparent and 0.1 thick, while the trigger is 0.5 deep, so the
        // character enters it slightly before touching the visible panel. The particles keep the
        // opaque colour.
        Model(root.Transform, new Vector3(0f, 1.25f, 0f), Primitives.Box(2f, 2.5f, 0.1f), color with { A = 0.5f });
        Gate gate = root.AddComponent<Gate>();
        gate._gateType = type;
        gate._enterParticle = Effect("EnterParticle", root.Transform, new Vector3(0f, 1f, 0f), color);
        return gate;
    }

    public static Gem Gem(string name, Transform? parent, Vector3 position)
    {
        SceneObject root = Trigger(name, parent, position, new Vector3(0.8f, 1f, 0.8f), new Vector3(0f, 0.5f, 0f));
        SceneObject visual = Model(root.Transform, new Vector3(0f, 0.5f, 0f), Primitives.Box(0.35f, 0.35f, 0.35f), new Color(0.3f, 1f, 0.5f, 1f));
        // The tilt is on the child alone, so the trigger box on the root stays upright.
        visual.Transform.LocalEulerAngles = new Vector3(45f, 0f, 45f);
        Gem gem = root.AddComponent<Gem>();
        gem._visual = visual.Transform;
        gem._pickUpParticle = Effect("PickUpParticle", root.Transform, new Vector3(0f, 0.5f, 0f), new Color(0.3f, 1f, 0.5f, 1f));
        return gem;
    }

    public static ParticleEffect Effect(string name, Transform parent, Vector3 localPosition, Color color)
    {
        var effectObject = new SceneObject(name, parent);
        effectObject.Transform.LocalPosition = localPosition;
        ParticleEffect effect = effectObject.AddComponent<ParticleEffect>();
        effect.Looping = false;
        // With no steady rate and no looping, the burst of 20 at time 0 is the whole effect.
        effect.RateOverTime = 0f;
        effect.StartSpeed = FloatRange.Constant(2f);
        effect.StartColor = ColorRange.Constant(color);
        effect.AddBurst(0f, 20);
        return effect;
    }

    private static WorldText Label(string name, Transform parent, Color color)
    {
        var labelObject = new SceneObject(name, parent);
        // Both labels of a person share this spot, 0.5 above the top of the 1.8 high capsule, so
        // they would cover each other if shown together. The wording is not set here.
        labelObject.Transform.LocalPosition = new Vector3(0f, 2.3f, 0f);
        WorldText text = labelObject.AddComponent<WorldText>();
        text.Color = color;
        text.FontSize = 0.45f;
        return text;
    }

    private static SceneObject Trigger(string name, Transform? parent, Vector3 position, Vector3 size, Vector3 center)
    {
        var root = new SceneObject(name, parent);
        root.Transform.LocalPosition = position;
        BoxCollider trigger = root.AddComponent<BoxCollider>();
        // As a trigger the box reports overlaps without blocking the character's way.
        trigger.IsTrigger = true;
        trigger.Size = size;
        trigger.Center = center;
        return root;
    }

    private static SceneObject Model(Transform parent, Vector3 localPosition, Mesh mesh, Color color)
    {
        var model = new SceneObject("Model", parent);
        model.Transform.LocalPosition = localPosition;
        MeshRenderer renderer = model.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        // A new material per model, so recolouring one prop leaves the others as they are.
        renderer.Material = Material.CreateStandard(color, "Model");
        return model;
    }

    private static Transform Point(string name, Transform parent, Vector3 localPosition)
    {
        var point = new SceneObject(name, parent);
        point.Transform.LocalPosition = localPosition;
        return point.Transform;
    }
}
