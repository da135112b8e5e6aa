/*
 * Turns an obstacle kind into a template object made of primitive parts with one box collider on
 * its root. Width gives the same blocked span as a plain number, so code can reason about free
 * road without building anything. Both methods switch over the kinds and throw on an unknown
 * value, so a new kind needs a case in each.
 */
using System.Numerics;
using HaloHorns.Content.Models;
using Platform.Core;
using Platform.Maths;
using Platform.Physics;
using static HaloHorns.Content.Models.ModelKit;

namespace HaloHorns.Content.World;

/// <summary>Builds obstacles: solid objects on the "Obstacle" physics layer, which the character's path probe stops at.</summary>
public static class ObstacleBuilder
{
    /// <summary>How much of the road's width each kind blocks, centred on its position.</summary>
    public static float Width(ObstacleKind kind) => kind switch
    {
        ObstacleKind.Barrier => 2.4f,
        ObstacleKind.Cone => 0.6f,
        ObstacleKind.Planter => 1.4f,
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "Not an obstacle."),
    };

    public static SceneObject Build(ObstacleKind kind)
    {
        SceneObject root = SceneObject.CreateTemplate(kind.ToString());
        // The layer goes on the root because that is the object that receives the collider in each
        // case below.
        root.Layer = PhysicsLayers.Obstacle;
        Transform t = root.Transform;
        switch (kind)
        {
            case ObstacleKind.Barrier:
                Box("Leg.L", t, Palette.Metal, new Vector3(-1f, 0.45f, 0f), new Vector3(0.12f, 0.9f, 0.5f));
                Box("Leg.R", t, Palette.Metal, new Vector3(1f, 0.45f, 0f), new Vector3(0.12f, 0.9f, 0.5f));
                // Four boards, each 0.6 wide, are centred at -0.9, -0.3, 0.3 and 0.9, so they
                // touch and fill -1.2 to 1.2, the full 2.4 of the barrier.
                for (int i = 0; i < 4; i++)
                {
                    Box("Stripe." + i, t, i % 2 == 0 ? Palette.Crimson : Palette.GoodWhite, new Vector3(-0.9f + i * 0.6f, 0.75f, 0f), new Vector3(0.6f, 0.28f, 0.1f));
                }
                // The collider's X size must equal what Width returns for the kind. Its centre is
                // half its height, so the box stands on the ground.
                BoxCollider(root, new Vector3(2.4f, 1f, 0.5f), new Vector3(0f, 0.5f, 0f));
                break;
            case ObstacleKind.Cone:
                Cone("Cone", t, Palette.Orange, new Vector3(0f, 0.4f, 0f), new Vector3(0.5f, 0.8f, 0.5f));
                Box("Base", t, Palette.Orange, new Vector3(0f, 0.03f, 0f), new Vector3(0.6f, 0.06f, 0.6f));
                Cylinder("Band", t, Palette.GoodWhite, new Vector3(0f, 0.45f, 0f), new Vector3(0.3f, 0.1f, 0.3f));
                BoxCollider(root, new Vector3(0.6f, 0.8f, 0.6f), new Vector3(0f, 0.4f, 0f));
                break;
            case ObstacleKind.Planter:
                Box("Tub", t, Palette.Stone, new Vector3(0f, 0.35f, 0f), new Vector3(1.4f, 0.7f, 1f));
                Ball("Bush", t, Palette.Leaf, new Vector3(0f, 0.95f, 0f), new Vector3(1.2f, 0.7f, 0.9f));
                BoxCollider(root, new Vector3(1.4f, 1.2f, 1f), new Vector3(0f, 0.6f, 0f));
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(kind), kind, "Not an obstacle.");
        }
        return root;
    }
}
