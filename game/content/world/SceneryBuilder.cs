/*
 * Fills the surroundings of a path from a theme and a seed. Dress lays the ground, then walks the
 * path and tries one spot on each side per step, drawing a kind by the theme's weights, and
 * finally hangs the clouds. One Random is passed through the whole run, including Tree, House and
 * Cloud, so adding, removing or reordering a draw changes what comes after it for the same seed.
 * Pieces are modelled around their own origin with +Z as the front; Dress then names, places and
 * turns them.
 */
using System.Numerics;
using HaloHorns.Content.Models;
using Platform.Core;
using Platform.Maths;
using Platform.Paths;
using Platform.Rendering;
using static HaloHorns.Content.Models.ModelKit;

namespace HaloHorns.Content.World;

/// <summary>
/// Dresses the ground beside a path: trees, houses, benches and lamps on both sides, clouds above
/// and one large ground plane. Placement is seeded, so a level looks the same every time. Each
/// piece is a few coarse parts (about 40 vertices), so a whole level stays cheap to draw.
/// </summary>
public static class SceneryBuilder
{
    private const float Spacing = 6f;
    /// <summary>
    /// Least distance from the road's centre line to a piece's origin; it leaves 1.1 beyond
    /// RoadBuilder.HalfWidth (4.1).
    /// </summary>
    private const float Clearance = 5.2f;

    public static SceneObject Dress(Transform parent, VertexPath path, SceneryTheme theme, int seed)
    {
        SceneObject root = Node("Scenery", parent, Vector3.Zero);
        var random = new Random(seed);
        // The extremes start inverted so that the first sampled vertex replaces both.
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        // Every tenth vertex is enough for a rough extent, because the ground is made 120 larger
        // than it on both axes.
        for (int i = 0; i < path.VertexCount; i += 10)
        {
            min = Vector3.Min(min, path.GetVertex(i));
            max = Vector3.Max(max, path.GetVertex(i));
        }
        Vector3 centre = (min + max) * 0.5f;
        Vector3 extent = max - min;
        // With the path at height 0 the road slabs reach down to -0.3, so -0.32 keeps the ground
        // just under them and the two surfaces do not coincide.
        Part("Ground", root.Transform, Shapes.Plane, theme.Ground, new Vector3(centre.X, -0.32f, centre.Z), new Vector3(extent.X + 120f, 1f, extent.Z + 120f));

        int total = theme.Trees + theme.Houses + theme.Benches + theme.Lamps;
        int index = 0;
        // Starts half a spacing in: a path 20 long is dressed at 3, 9 and 15, giving six candidate
        // spots.
        for (float d = 3f; d < path.Length; d += Spacing)
        {
            Vector3 point = path.GetPointAtDistance(d, EndOfPathMode.Stop);
            Quaternion rotation = path.GetRotationAtDistance(d, EndOfPathMode.Stop);
            Vector3 right = Vector3.Transform(Vector3.UnitX, rotation);
            for (int side = -1; side <= 1; side += 2)
            {
                // The theme's counts act as weights, and two extra values stand for a gap. For
                // "park" (6, 0, 2, 1) the total is 9 and the draw is 0 to 10: 0-5 tree, 6-7 bench,
                // 8 lamp, 9-10 nothing.
                int pick = random.Next(total + 2);
                if (pick >= total)
                {
                    continue; // a gap now and then keeps the roadside from looking like a wall
                }
                // Benches and lamps stand 5.4 to 6 from the centre line, trees and houses 7 to 10.
                // This relies on trees and houses coming first in the pick order used below.
                bool near = pick >= theme.Trees + theme.Houses;
                float offset = near ? 5.4f + (float)random.NextDouble() * 0.6f : 7f + (float)random.NextDouble() * 3f;
                Vector3 at = point + right * (side * offset);
                // Skip spots that a bend of the road brings too close.
                Vector3 nearest = path.GetPointAtDistance(path.GetClosestDistanceAlongPath(at), EndOfPathMode.Stop);
                // Heights are dropped so that only the distance on the ground counts. The smallest
                // offset, 5.4, already exceeds the clearance, so a straight level stretch rejects
                // nothing.
                if (Vector3.Distance(new Vector3(at.X, 0f, at.Z), new Vector3(nearest.X, 0f, nearest.Z)) < Clearance)
                {
                    continue;
                }
                // Points the piece's +Z back at the road from either side.
                Quaternion facing = Rotation.LookRotation(-right * side, Vector3.UnitY);
                SceneObject piece = pick < theme.Trees ? Tree(root.Transform, random)
                    : pick < theme.Trees + theme.Houses ? House(root.Transform, random)
                    : pick < theme.Trees + theme.Houses + theme.Benches ? Bench(root.Transform)
                    : Lamp(root.Transform, theme.LampsLit);
                // The index advances only for pieces really placed, and is shared by the kinds, as
                // in "Tree 0", "Bench 1".
                piece.Name += " " + index++;
                piece.Transform.Position = at;
                piece.Transform.Rotation = facing;
            }
        }
        for (int i = 0; i < 8; i++)
        {
            // Eight clouds start from even fractions of the path, 0 to 7/8. Their random shift is
            // along the world axes, not the path's: X -20 to 20, Y 16 to 24, Z 10 to 30.
            float d = path.Length * i / 8f;
            Vector3 at = path.GetPointAtDistance(d, EndOfPathMode.Stop) + new Vector3((float)random.NextDouble() * 40f - 20f, 16f + (float)random.NextDouble() * 8f, (float)random.NextDouble() * 20f + 10f);
            Cloud(root.Transform, at, random);
        }
        return root;
    }

    public static SceneObject Tree(Transform parent, Random random)
    {
        SceneObject tree = new("Tree", parent);
        // Scales the whole tree between 0.8 and 1.3; the part sizes below are before scaling.
        float scale = 0.8f + (float)random.NextDouble() * 0.5f;
        tree.Transform.LocalScale = new Vector3(scale);
        Cylinder("Trunk", tree.Transform, Palette.Wood, new Vector3(0f, 0.7f, 0f), new Vector3(0.35f, 1.4f, 0.35f));
        Color leaf = random.Next(2) == 0 ? Palette.Leaf : Palette.GrassDark;
        if (random.Next(3) == 0)
        {
            Cone("Crown", tree.Transform, leaf, new Vector3(0f, 2.6f, 0f), new Vector3(1.8f, 2.6f, 1.8f));
        }
        else
        {
            Ball("Crown", tree.Transform, leaf, new Vector3(0f, 2.3f, 0f), new Vector3(2f, 1.8f, 2f));
        }
        return tree;
    }

    /// <summary>
    /// The origin lies at the foot of the front wall and the walls run back to Z -4, so a deep
    /// house grows away from the road, not onto it.
    /// </summary>
    public static SceneObject House(Transform parent, Random random)
    {
        SceneObject house = new("House", parent);
        Transform t = house.Transform;
        float width = 4f + (float)random.NextDouble() * 2f, height = 3f + (float)random.NextDouble() * 2.5f;
        Box("Walls", t, Palette.HouseWalls[random.Next(Palette.HouseWalls.Length)], new Vector3(0f, height * 0.5f, -2f), new Vector3(width, height, 4f));
        Color roof = Palette.Roofs[random.Next(Palette.Roofs.Length)];
        // The wedges meet over the middle of the walls at Z -2, the front one turned half round to
        // slope the other way. Each is 2.2 deep, so they overlap by 0.2 at the ridge and stand 0.1
        // past the walls.
        Part("Roof.Front", t, Shapes.Wedge, roof, new Vector3(0f, height + 0.7f, -1f), new Vector3(width + 0.3f, 1.4f, 2.2f), new Vector3(0f, 180f, 0f));
        Part("Roof.Back", t, Shapes.Wedge, roof, new Vector3(0f, height + 0.7f, -3f), new Vector3(width + 0.3f, 1.4f, 2.2f));
        Box("Door", t, Palette.Wood, new Vector3(0f, 0.8f, 0.01f), new Vector3(0.9f, 1.6f, 0.08f));
        // Windows move with the wall size. At the least width of 4 they span 0.8 to 1.6 from the
        // middle, clear of the door's 0.45 and the wall's edge at 2.
        Box("Window.L", t, Palette.SkyCyan, new Vector3(-width * 0.3f, height * 0.6f, 0.01f), new Vector3(0.8f, 0.8f, 0.08f));
        Box("Window.R", t, Palette.SkyCyan, new Vector3(width * 0.3f, height * 0.6f, 0.01f), new Vector3(0.8f, 0.8f, 0.08f));
        return house;
    }

    public static SceneObject Bench(Transform parent)
    {
        SceneObject bench = new("Bench", parent);
        Transform t = bench.Transform;
        Box("Seat", t, Palette.Wood, new Vector3(0f, 0.45f, 0f), new Vector3(1.6f, 0.1f, 0.5f));
        // The backrest is on the -Z side, so the seat is open towards the road.
        Box("Back", t, Palette.Wood, new Vector3(0f, 0.8f, -0.22f), new Vector3(1.6f, 0.4f, 0.08f));
        Box("Leg.L", t, Palette.Charcoal, new Vector3(-0.65f, 0.22f, 0f), new Vector3(0.1f, 0.45f, 0.45f));
        Box("Leg.R", t, Palette.Charcoal, new Vector3(0.65f, 0.22f, 0f), new Vector3(0.1f, 0.45f, 0.45f));
        return bench;
    }

    public static SceneObject Lamp(Transform parent, bool lit)
    {
        SceneObject lamp = new("Lamp", parent);
        Transform t = lamp.Transform;
        Cylinder("Pole", t, Palette.Charcoal, new Vector3(0f, 1.6f, 0f), new Vector3(0.12f, 3.2f, 0.12f));
        MeshRenderer bulb = Ball("Bulb", t, lit ? new Color(1f, 0.92f, 0.55f) : new Color(0.95f, 0.95f, 0.88f), new Vector3(0f, 3.3f, 0f), new Vector3(0.4f, 0.4f, 0.4f));
        // A glowing bulb is drawn without scene lighting, so it keeps its full colour in a dark
        // scene; an unlit lamp's bulb is shaded like other parts.
        bulb.lit = !lit;
        return lamp;
    }

    private static void Cloud(Transform parent, Vector3 at, Random random)
    {
        SceneObject cloud = new("Cloud", parent);
        cloud.Transform.Position = at;
        float s = 1.5f + (float)random.NextDouble() * 1.5f;
        // Scaling the parent by 1.5 to 3 enlarges the puffs and the gaps between them alike, so
        // the cloud keeps its shape.
        cloud.Transform.LocalScale = new Vector3(s);
        foreach ((Vector3 p, Vector3 size) in new[] { (Vector3.Zero, new Vector3(3f, 1.4f, 2f)), (new Vector3(1.4f, -0.2f, 0f), new Vector3(2f, 1f, 1.6f)), (new Vector3(-1.4f, -0.2f, 0f), new Vector3(2f, 1f, 1.6f)) })
        {
            Ball("Puff", cloud.Transform, Palette.Cloud, p, size).lit = false;
        }
    }
}
