/*
 * Assembles a gem template whose crystal hangs on a separate visual node, while the trigger, the
 * pick-up sparkle and the glow sit on the root, so turning the visual moves none of them.
 */
using System.Numerics;
using HaloHorns.Content.Models;
using Platform.Core;
using Platform.Maths;
using Platform.Physics;
using Platform.Rendering;
using static HaloHorns.Content.Models.ModelKit;

namespace HaloHorns.Content.World;

/// <summary>Builds a gem: a small cyan crystal floating at waist height (14 vertices).</summary>
public static class GemBuilder
{
    public const float Height = 0.8f;

    public static GemParts Build()
    {
        SceneObject root = SceneObject.CreateTemplate("Gem");
        Transform visual = Node("Visual", root.Transform, new Vector3(0f, Height, 0f)).Transform;
        Part("Crystal", visual, Shapes.Gem, new Color(0.35f, 0.9f, 1f), Vector3.Zero, new Vector3(0.45f, 0.6f, 0.45f));
        var trigger = root.AddComponent<SphereCollider>();
        // The sphere is wider than the 0.45 crystal and shares its centre: at Height 0.8 it
        // reaches from 0.2 to 1.4 above the root.
        trigger.Radius = 0.6f;
        trigger.Center = new Vector3(0f, Height, 0f);
        trigger.IsTrigger = true;
        var particle = Effects.Sparkle(root.Transform, new Vector3(0f, Height, 0f), "PickUpParticle");
        SpriteRenderer glow = Glow(root.Transform, 0.03f, new Color(0.45f, 0.95f, 1f), 0.8f);
        return new GemParts(root, visual, trigger, particle) { Glow = glow };
    }
}
