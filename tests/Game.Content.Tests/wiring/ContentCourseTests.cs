/*
 * Runs the shipped levels through the real game and checks what the level manager produced. Each
 * test opens its own GameHost on a course, takes the current level from it and compares that with
 * the level data or the template. The checks cover references inside the clone, the road collider
 * under each piece, the sky of each theme and the look shown for a moral value. Level, render
 * settings and moral meter are live game state, so tests that change them step the host before
 * reading the result.
 */
using System.Numerics;
using HaloHorns.Character;
using HaloHorns.Content.Levels;
using HaloHorns.Content.Wiring;
using HaloHorns.Content.World;
using HaloHorns.Flow;
using HaloHorns.Morality;
using Platform.Core;
using Platform.Paths;
using Platform.Physics;
using Platform.Rendering;

namespace Game.Content.Tests.Wiring;

public class ContentCourseTests
{
    /// <summary>
    /// Passes on the autoplay tests' list, so both run over the same levels.
    /// </summary>
    public static TheoryData<int> LevelIndexes() => Autoplay.AutoplayTests.LevelIndexes();

    [Theory]
    [MemberData(nameof(LevelIndexes))]
    public void Every_shipped_level_is_cloned_by_the_level_manager_with_its_objects_wired_inside_the_clone(int index)
    {
        using var game = GameHost.OnShippedCourse(index);
        Level level = game.Game.LevelManager.CurrentLevel!;
        Level template = GameHost.ShippedContent.Levels[index];
        Assert.NotSame(template, level);
        // The path source must sit directly under the clone. A reference still pointing into the
        // template would have a different parent.
        Assert.Same(level.SceneObject, level.ManualPathFollower!.pathSource!.SceneObject.Transform.Parent!.SceneObject);
        Assert.Equal(LevelLoader.LoadAll()[index].EndOfPath, level.ManualPathFollower.endOfPathMode);

        var roads = Find<Road>(level.SceneObject);
        Assert.NotEmpty(roads);
        Assert.Contains(roads, r => r.RoadType == RoadType.Forward);

        var items = Find<PickUpObject>(level.SceneObject);
        var actors = Find<InteractObject>(level.SceneObject);
        var markers = Find<CourseMarker>(level.SceneObject);
        // Markers say what the course should hold, so for each kind the number of markers must
        // equal the number of objects found. A marker that spawned nothing, or spawned twice,
        // breaks the match.
        Assert.Equal(markers.Count(m => m._kind == CourseMarkerKind.Item), items.Count);
        Assert.Equal(markers.Count(m => m._kind == CourseMarkerKind.Actor), actors.Count);
        Assert.Equal(markers.Count(m => m._kind == CourseMarkerKind.Gate), Find<Gate>(level.SceneObject).Count);
        Assert.Equal(markers.Count(m => m._kind == CourseMarkerKind.Gem), Find<Gem>(level.SceneObject).Count);
        Assert.All(items, i => Assert.NotEqual(CharacterAnimationType.Nan, i.CharacterAnimationType));
        // In the deed check below, the "as" cast turns anything that is not a PickUpObject into
        // null, which is not among the items and so fails too.
        foreach (InteractObject actor in actors)
        {
            // Every deed an actor knows points at an item of this level's clone, not of the template.
            Assert.All(actor._moralObjectDatas, d => Assert.Contains(d.InteractableObject as PickUpObject, items));
            Assert.True(actor._animator.IsAlive() && actor._goodMoralText.IsAlive() && actor._badMoralText.IsAlive());
            // An actor needs an entry for each side, good and bad, to have something to switch on
            // for either outcome.
            Assert.Contains(actor._moralEnableObjects, g => g.MoralObjectType == MoralObjectType.Good);
            Assert.Contains(actor._moralEnableObjects, g => g.MoralObjectType == MoralObjectType.Bad);
        }

        FinishController finish = level.FinishController!;
        Assert.Same(level.SceneObject, finish.SceneObject.Transform.Parent!.SceneObject);
        Assert.True(finish._angelAnimator.IsAlive() && finish._leftGate.IsAlive() && finish._rightGate.IsAlive() && finish._cupParentPieces.IsAlive());
        Assert.NotEmpty(finish._winParticles);
        Assert.NotEmpty(finish._loseParticles);
        Assert.NotEmpty(finish.RigbodyCupPieces);
        // Kinematic bodies ignore gravity and forces, so the cup holds together until something
        // releases its pieces.
        Assert.All(finish.RigbodyCupPieces, p => Assert.True(p.IsKinematic));
    }

    [Theory]
    [MemberData(nameof(LevelIndexes))]
    public void The_probe_down_onto_the_middle_of_every_road_piece_finds_the_type_of_its_segment(int index)
    {
        using var game = GameHost.OnShippedCourse(index);
        Level level = game.Game.LevelManager.CurrentLevel!;
        VertexPath path = level._pathCreator!.Path;
        LevelData data = LevelLoader.LoadAll()[index];
        // Limits the ray to the road layer, so an item or the character above the path cannot be
        // hit instead.
        LayerMask road = LayerMask.FromLayer(PhysicsLayers.Road);
        foreach (RoadData segment in data.Roads)
        {
            // Piece centres, as the road builder lays them: far from the next segment's overlap.
            int pieces = Math.Max(1, (int)MathF.Ceiling((segment.To - segment.From) / RoadBuilder.PieceLength));
            // Rounding the count up keeps a piece no longer than PieceLength, and the minimum of 1
            // avoids dividing by zero on an empty segment. If PieceLength were 10, a segment from
            // 10 to 31 would give 3 pieces of 7, with centres at 13.5, 20.5 and 27.5.
            float step = (segment.To - segment.From) / pieces;
            for (int i = 0; i < pieces; i++)
            {
                float at = segment.From + step * (i + 0.5f);
                Vector3 point = path.GetPointAtDistance(at, EndOfPathMode.Stop);
                // The ray starts 1 unit above the path and is 2 long, so it finds a surface up to
                // 1 unit below the path as well.
                Assert.True(Physics.Raycast(point + new Vector3(0f, 1f, 0f), -Vector3.UnitY, out RaycastHit hit, 2f, road), $"{data.Name}: no road under {at:F1} m");
                // The way the character reads what it stands on.
                Road? found = hit.Collider.GetComponent<Road>() ?? hit.Collider.GetComponentInParent<Road>();
                // With no Road on the collider or its parents the right side is null, which also
                // fails.
                Assert.Equal(KindMap.ToRoadType(segment.Type), found?.RoadType);
            }
        }
    }

    /// <summary>
    /// Looks only under the given root, which is how the tests keep the template's objects out of
    /// their counts.
    /// </summary>
    private static List<T> Find<T>(SceneObject root) where T : class
    {
        var found = new List<T>();
        root.GetComponentsInChildren(found);
        return found;
    }

    [Fact]
    public void Each_level_sets_the_sky_of_its_theme_when_it_starts()
    {
        using var game = GameHost.OnShippedCourse(7);
        SceneryTheme night = SceneryTheme.All["night"];
        // Guards the premise: if this level were given another theme, the test would fail here and
        // not at the colours.
        Assert.Equal("night", LevelLoader.LoadAll()[7].Scenery);
        RenderSettings settings = RenderWorld.Current.Settings;
        Assert.Equal(night.SkyTop, settings.SkyTop);
        Assert.Equal(night.SkyHorizon, settings.FogColor);

        // The level number is set before the restart so that the restart loads level 0. The
        // settings object fetched earlier is read again afterwards, so the new theme has to be
        // written into that same object.
        game.Data.Level = 0;
        game.Game.RestartLevel();
        game.Host.Step();
        Assert.Equal(SceneryTheme.All[LevelLoader.LoadAll()[0].Scenery].SkyTop, settings.SkyTop);
    }

    [Theory]
    [InlineData(-1, "Evil")]
    [InlineData(0, "Neutral")]
    [InlineData(1, "Good")]
    public void The_character_shows_one_look_for_a_moral_value_once_the_fades_are_done(int steps, string look)
    {
        using var game = GameHost.OnShippedCourse();
        CharacterMoral moral = game.Game.Character.CharacterMoral;
        // A step of 0.3 takes the meter from 0.5 to 0.2 or 0.8.
        moral._valueChangeMoral = 0.3f;
        // Zero steps adds nothing, so that case checks the look of the starting value.
        for (int i = 0; i < Math.Abs(steps); i++)
        {
            moral.AddMoral(steps < 0 ? MoralObjectType.Bad : MoralObjectType.Good, InteractObjectType.Item);
        }
        Assert.Equal(0.5f + 0.3f * steps, moral.MoralValue, 0.0001f);
        // Leaves time for the fades, since the checks below expect their end state.
        game.Host.StepSeconds(2f);

        foreach (MoralSkinData skin in moral._moralSkinDatas)
        {
            bool shown = skin.Name == look;
            // Flattens the objects of all the look's value entries: each part of the expected look
            // must be visible, and each part of the others hidden.
            foreach (SceneObject part in skin.MoralSkinValueDatas.SelectMany(v => v.EnableObject))
            {
                Assert.Equal(shown, part.ActiveInHierarchy);
                if (shown)
                {
                    foreach (MeshRenderer renderer in Find<MeshRenderer>(part))
                    {
                        // Full alpha alone is not enough. The material must also be back below
                        // queue 3000, where transparent drawing begins.
                        Assert.Equal(1f, renderer.Material.Color.A, 0.001f);
                        Assert.True(renderer.Material.RenderQueue < 3000, $"{part.Name} stayed in the transparent queue after fading in");
                    }
                }
            }
        }
    }
}
