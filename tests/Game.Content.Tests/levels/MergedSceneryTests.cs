using System.Numerics;
using HaloHorns.Content.Levels;
using HaloHorns.Content.Wiring;
using Platform.Core;
using Platform.Hosting;
using Platform.Rendering;

namespace Game.Content.Tests.Levels;

/// <summary>
/// The shipped levels built with their still scenery and road surface merged, against the same
/// levels built part by part (same seed): the same triangles drawn the same way, and everything
/// that plays (placed objects, the finish, road colliders, behaviours) exactly as before.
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

            Dictionary<string, List<string>> before = Drawn(separate.Root.Transform), after = Drawn(merged.Root.Transform);
            Assert.Equal(before.Keys.Order(), after.Keys.Order());
            foreach (string look in before.Keys)
            {
                Assert.True(before[look].SequenceEqual(after[look]), $"{levels[i].Name}: the triangles drawn as {look} differ");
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

            // Placed objects and the finish area: every object, its components and placement.
            foreach (string group in new[] { "Objects", "Finish", "Path", "PathFollower" })
            {
                Assert.Equal(Describe(separate.Transform.Find(group)!, _ => true), Describe(merged.Transform.Find(group)!, _ => true));
            }
            // Everywhere: every object carrying more than a mesh (road pieces with their colliders, the level's own components).
            Assert.Equal(Describe(separate.Transform, Plays), Describe(merged.Transform, Plays));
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
            string components = string.Join(",", t.SceneObject.GetComponents<Component>().Select(c => c.GetType().Name));
            lines.Add($"{path} {t.SceneObject.ActiveSelf} {t.Position} {t.Rotation} {t.LossyScale} [{components}]");
        }
        return lines;
    }

    /// <summary>Every shown mesh triangle in world space, corners in drawing order, grouped by how it is drawn.</summary>
    private static Dictionary<string, List<string>> Drawn(Transform root)
    {
        var result = new Dictionary<string, List<string>>(StringComparer.Ordinal);
        foreach (MeshRenderer r in root.SceneObject.GetComponentsInChildren<MeshRenderer>(true))
        {
            if (!r.Enabled || r.Mesh is not { } mesh || !Shown(r.Transform))
            {
                continue;
            }
            Material m = r.Material;
            string look = $"{m.Color} blended {m.IsBlended} queue {m.RenderQueue} texture {m.MainTexture?.Name} lit {r.lit}";
            if (!result.TryGetValue(look, out List<string>? list))
            {
                result[look] = list = new List<string>();
            }
            Matrix4x4 world = r.Transform.LocalToWorld;
            ReadOnlySpan<Vector3> p = mesh.Positions;
            ReadOnlySpan<ushort> ix = mesh.Indices;
            for (int k = 0; k < ix.Length; k += 3)
            {
                Vector3 a = Vector3.Transform(p[ix[k]], world), b = Vector3.Transform(p[ix[k + 1]], world), c = Vector3.Transform(p[ix[k + 2]], world);
                // Started at the least corner with the winding kept: which side faces out is part of the look.
                string[] corners = [Corner(a), Corner(b), Corner(c)];
                int first = Enumerable.Range(0, 3).MinBy(j => corners[j], StringComparer.Ordinal);
                list.Add($"{corners[first]} {corners[(first + 1) % 3]} {corners[(first + 2) % 3]}");
            }
        }
        foreach (List<string> list in result.Values)
        {
            list.Sort(StringComparer.Ordinal);
        }
        return result;
    }

    private static bool Shown(Transform t)
    {
        for (Transform? x = t; x is not null; x = x.Parent)
        {
            if (!x.SceneObject.ActiveSelf)
            {
                return false;
            }
        }
        return true;
    }

    private static string Corner(Vector3 v) => FormattableString.Invariant($"({MathF.Round(v.X, 3) + 0f},{MathF.Round(v.Y, 3) + 0f},{MathF.Round(v.Z, 3) + 0f})");
}
