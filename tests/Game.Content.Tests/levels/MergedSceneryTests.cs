using System.Numerics;
using HaloHorns.Content.Levels;
using HaloHorns.Content.Models;
using HaloHorns.Content.Wiring;
using HaloHorns.Content.World;
using Platform.Core;
using Platform.Hosting;
using Platform.Physics;
using Platform.Rendering;

namespace Game.Content.Tests.Levels;

/// <summary>
/// The shipped levels built with their still parts merged (scenery, road surface, and the parts of
/// each object that never move apart), against the same levels built part by part (same seed):
/// the same triangles drawn the same way in each group that shows, hides or moves on its own, and
/// everything that plays (behaviours, colliders, effects, hidden groups) where it was.
/// </summary>
public class MergedSceneryTests
{
    [Fact]
    public void Every_level_draws_the_same_triangles_in_the_same_colours_from_far_fewer_objects()
    {
        using var host = new HeadlessHost();
        IReadOnlyList<LevelData> levels = LevelLoader.LoadAll();
        for (int i = 0; i < levels.Count; i++)
        {
            LevelParts separate = LevelBuilder.Build(levels[i], seed: i + 1, mergeStill: false);
            LevelParts merged = LevelBuilder.Build(levels[i], seed: i + 1);

            Dictionary<string, List<Vector3[]>> before = Drawn(separate), after = Drawn(merged);
            Assert.Equal(string.Join("\n", before.Keys.Order()), string.Join("\n", after.Keys.Order()));
            foreach (string look in before.Keys)
            {
                Assert.True(SameTriangles(before[look], after[look]), $"{levels[i].Name}: the triangles drawn as {look} differ");
            }
            int objectsBefore = separate.Root.GetComponentsInChildren<Transform>(true).Count;
            int objectsAfter = merged.Root.GetComponentsInChildren<Transform>(true).Count;
            Assert.True(objectsAfter * 3 < objectsBefore * 2, $"{levels[i].Name}: {objectsAfter} objects merged against {objectsBefore}");
        }
    }

    [Fact]
    public void Every_object_that_takes_part_in_play_is_kept_whole_where_it_was()
    {
        using var host = new HeadlessHost();
        IReadOnlyList<LevelData> levels = LevelLoader.LoadAll();
        for (int i = 0; i < levels.Count; i++)
        {
            SceneObject separate = LevelWiring.Wire(LevelBuilder.Build(levels[i], seed: i + 1, mergeStill: false)).SceneObject;
            SceneObject merged = LevelWiring.Wire(LevelBuilder.Build(levels[i], seed: i + 1)).SceneObject;

            // Every object carrying more than a mesh (behaviours, colliders, effects, words) and every
            // hidden one, at the same place in the tree and the world, with the same components.
            Assert.Equal(Describe(separate.Transform, o => Plays(o) || !o.ActiveSelf), Describe(merged.Transform, o => Plays(o) || !o.ActiveSelf));
        }
    }

    [Fact]
    public void A_pick_up_fades_its_own_materials_which_nothing_else_in_the_level_draws_with()
    {
        using var host = new HeadlessHost();
        IReadOnlyList<LevelData> levels = LevelLoader.LoadAll();
        for (int i = 0; i < levels.Count; i++)
        {
            LevelParts merged = LevelBuilder.Build(levels[i], seed: i + 1);
            List<MeshRenderer> all = merged.Root.GetComponentsInChildren<MeshRenderer>(true);
            foreach ((_, ItemParts item) in merged.Items)
            {
                List<MeshRenderer> own = item.Root.GetComponentsInChildren<MeshRenderer>(true);
                var mine = new HashSet<Material>(own.Select(r => r.Material), ReferenceEqualityComparer.Instance);
                Assert.Equal(own.Count, mine.Count);
                Assert.DoesNotContain(all.Except(own), r => mine.Contains(r.Material));
            }
            // What draws alike elsewhere does share: a level copies one material per look.
            int looks = all.Select(r => r.Material).Distinct(ReferenceEqualityComparer.Instance).Count();
            Assert.True(looks < all.Count, $"{levels[i].Name}: {looks} materials for {all.Count} renderers");
        }
    }

    private static bool Plays(SceneObject o) => o.GetComponents<Component>().Any(c => c is not Transform and not MeshRenderer);

    /// <summary>One line per object that <paramref name="include"/> picks: its path, active flag, world placement and components.</summary>
    private static List<string> Describe(Transform root, Func<SceneObject, bool> include)
    {
        var lines = new List<string>();
        foreach (Transform t in root.SceneObject.GetComponentsInChildren<Transform>(true))
        {
            if (!include(t.SceneObject))
            {
                continue;
            }
            string path = t.SceneObject.Name;
            for (Transform? p = t.Parent; p is not null && p != root.Parent; p = p.Parent)
            {
                path = p.SceneObject.Name + "/" + path;
            }
            // A merged mesh may be carried by the node it draws on; what it draws is compared by the triangles.
            string components = string.Join(",", t.SceneObject.GetComponents<Component>().Where(c => c is not MeshRenderer).Select(c => c.GetType().Name));
            lines.Add($"{path} {t.SceneObject.ActiveSelf} {t.Position} {t.Rotation} {t.LossyScale} [{components}]");
        }
        return lines;
    }

    /// <summary>
    /// Every mesh triangle in world space, corners in drawing order, grouped by how it is drawn and
    /// by the nearest object above it that is shown, hidden or moved on its own in play: hidden
    /// groups, objects with components (but the ground and the obstacles), the bones the reactions and the angel animate, what a
    /// deed takes away, the gems' spinning visuals and the finish's gate leaves. Equal results draw the same, and show, hide and move the same.
    /// </summary>
    private static Dictionary<string, List<Vector3[]>> Drawn(LevelParts parts)
    {
        var units = new HashSet<Transform>();
        foreach (Transform t in parts.Root.GetComponentsInChildren<Transform>(true))
        {
            // Ground to walk on (road pieces, the finish's plaza) and obstacles to stop at (rails
            // too) never move, show or hide, though they have colliders.
            bool still = t.SceneObject.Layer == PhysicsLayers.Road || t.SceneObject.Layer == PhysicsLayers.Obstacle;
            if (!t.SceneObject.ActiveSelf || Plays(t.SceneObject) && !still || t.SceneObject.Name is ActorBuilder.BodyBone or ActorBuilder.TailBone
                || FinishAreaBuilder.AngelBones.Contains(t.SceneObject.Name))
            {
                units.Add(t);
            }
        }
        foreach ((_, ActorParts actor) in parts.Actors)
        {
            if (actor.DisableOnInteract is { } taken)
            {
                units.Add(taken.Transform);
            }
        }
        foreach (GemParts gem in parts.Gems)
        {
            units.Add(gem.Visual); // it spins and bobs
        }
        units.Add(parts.Finish.LeftGate);
        units.Add(parts.Finish.RightGate);

        // Items, obstacles and the angel keep their rounded parts whole, with the low-detail
        // stand-ins those draw from afar (the scenery, the people and things and the arches merge
        // theirs and draw them at full detail).
        var keepDetail = new HashSet<Transform>(parts.Items.Select(i => i.Parts.Root.Transform)
            .Concat(parts.Obstacles.Select(o => o.Root.Transform))
            .Append(parts.Finish.AngelAnimator.Transform));

        var result = new Dictionary<string, List<Vector3[]>>(StringComparer.Ordinal);
        foreach (MeshRenderer r in parts.Root.GetComponentsInChildren<MeshRenderer>(true))
        {
            if (!r.Enabled || r.Mesh is not { } mesh)
            {
                continue;
            }
            Transform unit = r.Transform;
            while (!units.Contains(unit) && unit.Parent is not null)
            {
                unit = unit.Parent!;
            }
            bool standIn = false;
            for (Transform? t = r.Transform; t is not null && mesh.LowDetail is not null && !standIn; t = t.Parent)
            {
                standIn = keepDetail.Contains(t);
            }
            Material m = r.Material;
            string detail = standIn ? " with a stand-in" : "";
            string look = $"{Path(unit)}: {m.Color} blended {m.IsBlended} queue {m.RenderQueue} texture {m.MainTexture?.Name} lit {r.lit}{detail}";
            if (!result.TryGetValue(look, out List<Vector3[]>? list))
            {
                result[look] = list = new List<Vector3[]>();
            }
            Matrix4x4 world = r.Transform.LocalToWorld;
            ReadOnlySpan<Vector3> p = mesh.Positions;
            ReadOnlySpan<ushort> ix = mesh.Indices;
            for (int k = 0; k < ix.Length; k += 3)
            {
                list.Add([Vector3.Transform(p[ix[k]], world), Vector3.Transform(p[ix[k + 1]], world), Vector3.Transform(p[ix[k + 2]], world)]);
            }
        }
        return result;
    }

    /// <summary>
    /// True when each triangle of one list has its own match in the other: the same corners within a
    /// tenth of a millimetre (parts merged under a turned node round a little differently), in the
    /// same winding, whichever corner a list starts at.
    /// </summary>
    private static bool SameTriangles(List<Vector3[]> a, List<Vector3[]> b)
    {
        if (a.Count != b.Count)
        {
            return false;
        }
        const float cell = 0.01f;
        var cells = new Dictionary<(int, int, int), List<Vector3[]>>();
        foreach (Vector3[] t in b)
        {
            (int, int, int) key = CellOf(t, cell);
            if (!cells.TryGetValue(key, out List<Vector3[]>? list))
            {
                cells[key] = list = new List<Vector3[]>();
            }
            list.Add(t);
        }
        foreach (Vector3[] t in a)
        {
            (int x, int y, int z) = CellOf(t, cell);
            if (!TakeMatch(t, cells, x, y, z))
            {
                return false;
            }
        }
        return true;
    }

    private static (int, int, int) CellOf(Vector3[] t, float cell)
    {
        Vector3 c = (t[0] + t[1] + t[2]) / 3f / cell;
        return ((int)MathF.Floor(c.X), (int)MathF.Floor(c.Y), (int)MathF.Floor(c.Z));
    }

    private static bool TakeMatch(Vector3[] t, Dictionary<(int, int, int), List<Vector3[]>> cells, int x, int y, int z)
    {
        for (int dx = -1; dx <= 1; dx++)
        {
            for (int dy = -1; dy <= 1; dy++)
            {
                for (int dz = -1; dz <= 1; dz++)
                {
                    if (!cells.TryGetValue((x + dx, y + dy, z + dz), out List<Vector3[]>? list))
                    {
                        continue;
                    }
                    int found = list.FindIndex(u => Enumerable.Range(0, 3).Any(r => Enumerable.Range(0, 3).All(k => Vector3.Distance(t[k], u[(k + r) % 3]) < 1e-4f)));
                    if (found >= 0)
                    {
                        list.RemoveAt(found);
                        return true;
                    }
                }
            }
        }
        return false;
    }

    private static string Path(Transform t) => t.Parent is null ? t.SceneObject.Name : Path(t.Parent) + "/" + t.SceneObject.Name;
}
