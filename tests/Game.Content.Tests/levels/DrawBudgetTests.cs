/*
 * Keeps the vertex counts of the levels and the character within what a software renderer can draw
 * quickly. Visible counts the meshes that would show in a built tree; the test applies it to each
 * shipped level, keeps the largest count with its level's name, and then measures the character.
 * The limits are counts and not timings, so the result does not depend on the speed of the
 * machine.
 */
using HaloHorns.Content.Levels;
using HaloHorns.Content.Models;
using Platform.Core;
using Platform.Hosting;
using Platform.Rendering;

namespace Game.Content.Tests.Levels;

public class DrawBudgetTests
{
    /// <summary>Vertices of the renderers that show when the template is cloned (hidden skins and reveals left out).</summary>
    private static (int Vertices, int Renderers) Visible(SceneObject root)
    {
        int vertices = 0, renderers = 0;
        foreach (MeshRenderer r in root.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            bool shown = true;
            // The lookup returns hidden renderers too, so each is followed up to the root: one
            // ancestor switched off is enough to hide it.
            for (Transform? t = r.Transform; t is not null; t = t.Parent)
            {
                shown &= t.SceneObject.ActiveSelf;
            }
            if (shown && r.Mesh is not null)
            {
                vertices += r.Mesh.VertexCount;
                renderers++;
            }
        }
        return (vertices, renderers);
    }

    [Fact]
    public void The_richest_level_and_the_character_stay_within_what_the_software_renderer_draws_in_a_few_milliseconds()
    {
        using var host = new HeadlessHost();
        int richest = 0;
        string name = "";
        foreach (LevelData level in LevelLoader.LoadAll())
        {
            (int vertices, _) = Visible(LevelBuilder.Build(level).Root);
            if (vertices > richest)
            {
                (richest, name) = (vertices, level.Name);
            }
        }
        // At about 45 ns a vertex, 40,000 vertices cost under 2 ms even with nothing culled.
        Assert.True(richest < 40_000, $"{name} shows {richest} vertices");

        CharacterParts character = CharacterBuilder.Build();
        // A skin's objects have to be switched on before the count, or Visible would leave out
        // those that are hidden.
        foreach (SceneObject obj in character.Skins[1].Objects)
        {
            obj.SetActive(true);
        }
        (int characterVertices, int parts) = Visible(character.Root);
        // Parts have their own limit, because many tiny meshes could stay under the vertex limit.
        Assert.True(characterVertices < 1_000 && parts < 40, $"the character shows {characterVertices} vertices in {parts} parts");
    }
}
