/*
 * Checks that the title scene builds the saved level's course behind the menu and moves the camera
 * along it. The test builds the same level itself, turns both object trees into text with Describe
 * and compares the two strings, so a mismatch shows up as a differing line.
 */
using System.Globalization;
using System.Text;
using Game.TestSupport;
using HaloHorns.Content.Levels;
using HaloHorns.Content.Wiring;
using HaloHorns.Flow;
using HaloHorns.Flow.Menus;
using Platform.Core;
using Platform.Rendering;

namespace Game.Flow.Tests.menus;

/// <summary>The course behind the title menu: the saved level's look, built once the menu is up.</summary>
public class TitleBackgroundTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    [InlineData(13)]
    public void The_saved_levels_course_appears_behind_the_menu_a_frame_after_the_menu_and_the_camera_glides_along_it(int savedLevel)
    {
        using GameHost game = GameHost.WithTitle(presetData: d => d.Level = savedLevel);
        IReadOnlyList<LevelData> levels = LevelLoader.LoadAll();
        int index = LevelManager.TemplateIndex(savedLevel, levels.Count);
        // The seed must be index + 1, as in the title scene, or seeded parts of the two builds
        // could differ.
        LevelParts expected = LevelBuilder.Build(levels[index], seed: index + 1);
        LevelEnvironment.Configure(expected.Root.AddComponent<LevelEnvironment>(), expected.Theme);

        game.Step();
        game.Step();

        SceneObject course = SceneObject.Find(expected.Root.Name) ?? throw new Xunit.Sdk.XunitException($"no '{expected.Root.Name}' in the title scene");
        // The expected build bears the same name, so this rules out that the search returned a
        // template.
        Assert.False(course.IsTemplate);
        Assert.True(course.ActiveInHierarchy);
        Assert.Equal(Describe(expected.Root), Describe(course));
        Camera camera = Camera.Main ?? throw new Xunit.Sdk.XunitException("no main camera");
        CourseFlyover flyover = camera.GetComponent<CourseFlyover>() ?? throw new Xunit.Sdk.XunitException("the camera does not glide");
        Assert.NotNull(flyover.Path);
        Assert.Equal(expected.Path.Path.Length, flyover.Path.Length, 3);
        // Distance is read on either side of a single frame, so the camera must move in every
        // frame and not merely have moved once.
        float before = flyover.Distance;
        game.Step();
        Assert.True(flyover.Distance > before, "the camera stands still");
        // Once: the course is not built again in later frames.
        Assert.Single(AllNamed(course.Scene!, course.Name));
    }

    private static IEnumerable<SceneObject> AllNamed(Platform.Scenes.Scene scene, string name)
    {
        var roots = new List<SceneObject>();
        scene.GetRootObjects(roots);
        // Only root objects are compared, so a child with the same name does not count as a second
        // course.
        return roots.Where(o => o.Name == name);
    }

    /// <summary>Objects, their flags, places, sizes and components (not rotations: pickups spin from their first frame).</summary>
    private static string Describe(SceneObject root)
    {
        var text = new StringBuilder();
        Describe(root, text, 0);
        return text.ToString();
    }

    private static void Describe(SceneObject o, StringBuilder text, int depth)
    {
        Transform t = o.Transform;
        // One space per level of depth makes nesting part of the text, so a child moved to another
        // parent changes the result.
        text.Append(CultureInfo.InvariantCulture, $"{new string(' ', depth)}{o.Name} {o.ActiveSelf} {t.LocalPosition} {t.LocalScale}");
        foreach (Component c in o.GetComponents<Component>())
        {
            text.Append(' ').Append(c.GetType().Name);
        }
        text.Append('\n');
        for (int i = 0; i < t.ChildCount; i++)
        {
            Describe(t.GetChild(i).SceneObject, text, depth + 1);
        }
    }
}
