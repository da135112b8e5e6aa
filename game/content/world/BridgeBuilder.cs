using System.Numerics;
using HaloHorns.Content.Levels;
using HaloHorns.Content.Models;
using Platform.Core;
using Platform.Maths;
using Platform.Paths;
using Platform.Physics;
using static HaloHorns.Content.Models.ModelKit;

namespace HaloHorns.Content.World;

/// <summary>
/// Builds a narrow bridge along the path: a plank deck over water that covers the rest of the
/// road, and a rail on each side of the lane. The rails are short solid pieces on the "Obstacle"
/// layer, each following the path (so a bridge on a bend bends with it) and each its own obstacle
/// for the character and the autoplay.
/// </summary>
public static class BridgeBuilder
{
    public const float RailPiece = 2f;
    public const float RailThickness = 0.2f;
    public const float RailHeight = 0.9f;

    private static readonly Color _water = new(0.3f, 0.62f, 0.9f);
    private static readonly Color _plank = new(0.72f, 0.5f, 0.3f);
    private static readonly Color _plankDark = new(0.64f, 0.44f, 0.26f);

    /// <summary>The bridge's look (deck and water), and its rail pieces with the distance along the path at which each stands.</summary>
    public static (SceneObject Deck, List<(float At, SceneObject Rail)> Rails) Build(Transform parent, VertexPath path, PlacementData entry)
    {
        SceneObject deck = Node("Bridge", parent, Vector3.Zero);
        var rails = new List<(float, SceneObject)>();
        float half = entry.Width * 0.5f;
        float roadHalf = RoadBuilder.HalfWidth;
        int pieces = Math.Max(1, (int)MathF.Ceiling(entry.Length / RailPiece));
        float step = entry.Length / pieces;
        for (int i = 0; i < pieces; i++)
        {
            float at = entry.At + step * (i + 0.5f);
            (Vector3 centre, Quaternion rotation) = LevelBuilder.Place(path, at, entry.Offset);
            Transform piece = Node("Span." + i, deck.Transform, Vector3.Zero).Transform;
            piece.SetPositionAndRotation(centre, rotation);
            // Planks across the lane, water from the rails to the road's edges.
            Box("Planks", piece, i % 2 == 0 ? _plank : _plankDark, new Vector3(0f, 0.04f, 0f), new Vector3(entry.Width + 0.1f, 0.08f, step * 1.02f));
            float leftWater = roadHalf + entry.Offset - half;
            float rightWater = roadHalf - entry.Offset - half;
            if (leftWater > 0.05f)
            {
                Box("Water.L", piece, _water, new Vector3(-half - leftWater * 0.5f, 0.02f, 0f), new Vector3(leftWater, 0.04f, step * 1.02f));
            }
            if (rightWater > 0.05f)
            {
                Box("Water.R", piece, _water, new Vector3(half + rightWater * 0.5f, 0.02f, 0f), new Vector3(rightWater, 0.04f, step * 1.02f));
            }
            foreach (float side in new[] { -1f, 1f })
            {
                SceneObject rail = Node("Rail." + i + (side < 0f ? ".L" : ".R"), parent, Vector3.Zero);
                rail.Layer = PhysicsLayers.Obstacle;
                rail.Transform.SetPositionAndRotation(centre + Vector3.Transform(new Vector3(side * (half + RailThickness * 0.5f), 0f, 0f), rotation), rotation);
                Box("Post", rail.Transform, Palette.Wood, new Vector3(0f, RailHeight * 0.5f, step * 0.5f - 0.08f), new Vector3(0.16f, RailHeight, 0.16f));
                Box("Bar", rail.Transform, Palette.GoodWhite, new Vector3(0f, RailHeight - 0.1f, 0f), new Vector3(RailThickness, 0.12f, step));
                Box("Bar.Low", rail.Transform, Palette.GoodWhite, new Vector3(0f, RailHeight * 0.45f, 0f), new Vector3(RailThickness * 0.8f, 0.1f, step));
                BoxCollider(rail, new Vector3(RailThickness, RailHeight, step), new Vector3(0f, RailHeight * 0.5f, 0f));
                rails.Add((at, rail));
            }
        }
        return (deck, rails);
    }
}
