/*
 * Turns an ItemKind into a finished pick-up template. One switch case per kind assembles coloured
 * primitives under a new root, places the two hand targets and picks the action animation; the
 * steps after the switch are shared and name the materials, add the trigger and lay the glow. The
 * result leaves as an ItemParts record that points into the built tree. Nothing is cached: each
 * call builds a new tree with its own materials, while the meshes come shared from Shapes.
 */
using System.Numerics;
using HaloHorns.Content.Animation;
using Platform.Core;
using Platform.Maths;
using Platform.Physics;
using Platform.Rendering;
using static HaloHorns.Content.Models.ModelKit;

namespace HaloHorns.Content.Models;

/// <summary>
/// Builds the pick-up items as templates. Each model is centred on its grip, about 0.5 m long,
/// and floats at hand height; its hand targets sit where the fingers close. An item held in one
/// hand puts the other target at the character's side, so that hand stays relaxed.
/// </summary>
public static class ItemBuilder
{
    /// <summary>Height the items float at above the road.</summary>
    public const float FloatHeight = 0.9f;

    /// <summary>
    /// Each case must set left, right and action, or the method does not compile; handRotation may
    /// stay zero, and only the bat changes it.
    /// </summary>
    public static ItemParts Build(ItemKind kind)
    {
        SceneObject root = SceneObject.CreateTemplate(kind.ToString());
        Transform t = root.Transform;
        Transform left, right;
        string action;
        Vector3 handRotation = Vector3.Zero;
        switch (kind)
        {
            case ItemKind.Money:
                // A fat bundle: the first one was about 15 pixels tall from the game camera.
                Box("Notes", t, new Color(0.3f, 0.68f, 0.3f), Vector3.Zero, new Vector3(0.56f, 0.2f, 0.3f));
                // Slightly taller and deeper than the notes (0.23 against 0.2, 0.32 against 0.3),
                // so the band stands out instead of sharing their surfaces.
                Box("Band", t, Palette.Gold, Vector3.Zero, new Vector3(0.1f, 0.23f, 0.32f));
                Box("Note", t, new Color(0.6f, 0.92f, 0.55f), new Vector3(0.04f, 0.11f, 0.02f), new Vector3(0.5f, 0.025f, 0.27f), new Vector3(0f, 12f, 0f));
                right = Node("RightHandIk", t, new Vector3(0.1f, 0f, 0f)).Transform;
                left = Node("LeftHandIk", t, new Vector3(-0.45f, -0.3f, -0.3f)).Transform;
                action = AnimationNames.MoneyThrow;
                break;
            case ItemKind.Bat:
                Cylinder("Barrel", t, Palette.Wood, new Vector3(0f, 0.3f, 0f), new Vector3(0.1f, 0.5f, 0.1f));
                // The grip spans y -0.175 to 0.075, which holds both hand targets (0 and -0.1) and
                // overlaps the barrel's lower end at 0.05, leaving no gap.
                Cylinder("Grip", t, new Color(0.25f, 0.2f, 0.2f), new Vector3(0f, -0.05f, 0f), new Vector3(0.06f, 0.25f, 0.06f));
                Ball("Knob", t, new Color(0.25f, 0.2f, 0.2f), new Vector3(0f, -0.18f, 0f), new Vector3(0.09f, 0.05f, 0.09f));
                right = Node("RightHandIk", t, new Vector3(0f, 0.0f, 0f)).Transform;
                left = Node("LeftHandIk", t, new Vector3(0f, -0.1f, 0f)).Transform;
                action = AnimationNames.Bit;
                handRotation = new Vector3(-30f, 0f, 0f);
                break;
            case ItemKind.Hotdog:
                Part("Bun", t, Shapes.Ball, new Color(0.95f, 0.72f, 0.4f), Vector3.Zero, new Vector3(0.36f, 0.12f, 0.14f));
                Part("Sausage", t, Shapes.Ball, new Color(0.82f, 0.32f, 0.22f), new Vector3(0f, 0.04f, 0f), new Vector3(0.42f, 0.08f, 0.08f));
                Box("Mustard", t, Palette.Gold, new Vector3(0f, 0.085f, 0f), new Vector3(0.28f, 0.02f, 0.03f));
                right = Node("RightHandIk", t, new Vector3(0.12f, -0.02f, 0f)).Transform;
                left = Node("LeftHandIk", t, new Vector3(-0.45f, -0.3f, -0.3f)).Transform;
                action = AnimationNames.Hotdog;
                break;
            case ItemKind.WateringCan:
                Cylinder("Can", t, Palette.SkyCyan, Vector3.Zero, new Vector3(0.28f, 0.28f, 0.28f));
                Cylinder("Spout", t, Palette.SkyCyan, new Vector3(0f, 0.06f, 0.2f), new Vector3(0.05f, 0.3f, 0.05f), new Vector3(55f, 0f, 0f));
                Box("Handle", t, new Color(0.3f, 0.6f, 0.75f), new Vector3(0f, 0.2f, -0.05f), new Vector3(0.04f, 0.05f, 0.26f));
                right = Node("RightHandIk", t, new Vector3(0.04f, 0.2f, -0.05f)).Transform;
                left = Node("LeftHandIk", t, new Vector3(-0.05f, 0.1f, 0.22f)).Transform;
                action = AnimationNames.Watering;
                break;
            case ItemKind.Bottle:
                Cylinder("Glass", t, new Color(0.3f, 0.62f, 0.35f), Vector3.Zero, new Vector3(0.12f, 0.26f, 0.12f));
                Cylinder("Neck", t, new Color(0.3f, 0.62f, 0.35f), new Vector3(0f, 0.18f, 0f), new Vector3(0.05f, 0.12f, 0.05f));
                // The label's front lies at z = 0.055 + 0.01 = 0.065, just past the glass radius
                // of 0.06; further back it would sink into the bottle.
                Box("Label", t, new Color(1f, 0.92f, 0.7f), new Vector3(0f, 0f, 0.055f), new Vector3(0.1f, 0.1f, 0.02f));
                right = Node("RightHandIk", t, new Vector3(0.04f, -0.02f, 0f)).Transform;
                left = Node("LeftHandIk", t, new Vector3(-0.45f, -0.3f, -0.3f)).Transform;
                action = AnimationNames.Beer;
                break;
            default:
                // A new ItemKind compiles without a case here and only fails on this throw when it
                // is built.
                throw new ArgumentOutOfRangeException(nameof(kind), kind, "Not an item.");
        }
        foreach (MeshRenderer r in root.GetComponentsInChildren<MeshRenderer>(true))
        {
            // ModelKit.Part names a material after its part alone; the prefix adds the item, as in
            // "Money.Band".
            r.Material.Name = kind + "." + r.Name;
        }
        // Centred on the root, the box reaches 0.8 up and down: at FloatHeight that is 0.1 to 1.7
        // above the road.
        BoxCollider trigger = BoxCollider(root, new Vector3(1f, 1.6f, 1f), new Vector3(0f, 0f, 0f), isTrigger: true);
        // -0.9 + 0.03 = -0.87 below the root, which is 0.03 above the road only while the root
        // floats at FloatHeight.
        SpriteRenderer glow = Glow(t, -FloatHeight + 0.03f, Palette.Gold, 1.1f);
        // Left comes before right here, though the cases build right first; both are Transforms,
        // so a swap would still compile.
        return new ItemParts(root, kind, action, handRotation, left, right, trigger) { Glow = glow };
    }
}
