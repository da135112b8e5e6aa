/*
 * Checks on every level that consecutive road slabs leave no gap at either edge, where a bend
 * would open one first. Each slab's end corners are carried into the next slab's local space and
 * compared with its start line.
 */
using System.Numerics;
using HaloHorns.Content.Levels;
using HaloHorns.Content.World;
using Platform.Core;
using Platform.Hosting;

namespace Game.Content.Tests.Levels;

public class RoadCoverageTests
{
    [Fact]
    public void On_every_level_each_road_slab_reaches_past_the_start_of_the_next_on_both_edges()
    {
        using var host = new HeadlessHost();
        foreach (LevelData level in LevelLoader.LoadAll())
        {
            LevelParts parts = LevelBuilder.Build(level, mergeStill: false);
            // Flattening the roads into one list also checks the joint between the last piece of
            // one road and the first of the next.
            List<SceneObject> pieces = parts.Roads.SelectMany(r => r.Pieces).ToList();
            for (int i = 0; i + 1 < pieces.Count; i++)
            {
                Transform a = pieces[i].Transform, b = pieces[i + 1].Transform;
                float aHalf = a.Find("Slab")!.LocalScale.Z * 0.5f, bHalf = b.Find("Slab")!.LocalScale.Z * 0.5f;
                Matrix4x4.Invert(b.LocalToWorld, out Matrix4x4 intoB);
                foreach (float side in new[] { -RoadBuilder.HalfWidth, RoadBuilder.HalfWidth })
                {
                    // Where one slab ends, seen from the next: behind the next one's start line, the
                    // ground would show through a wedge on the outside of the bend.
                    Vector3 end = Vector3.Transform(Vector3.Transform(new Vector3(side, 0f, aHalf), a.LocalToWorld), intoB);
                    // With bHalf 2 the next slab starts at -2, so an end at -2.05 falls 0.05 short
                    // and fails, while -2.005 is within the 0.01 tolerance.
                    Assert.True(end.Z >= -bHalf - 0.01f, $"{level.Name}: road pieces {i} and {i + 1} part by {-bHalf - end.Z:F2} m at side {side}");
                }
            }
        }
    }
}
