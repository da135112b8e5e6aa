using System.Numerics;
using HaloHorns.Content.Levels;
using HaloHorns.Content.Models;
using HaloHorns.Content.World;
using Platform.Core;
using Platform.Maths;
using Platform.Paths;
using Platform.Rendering;
using Platform.Scenes;

namespace Game.TestSupport;

/// <summary>
/// A scene that shows the content without the game: a short stretch of park road with the
/// character, an item, a person, a gate pair, gems and an obstacle, the finish area ahead, a camera
/// behind the character and the sun. Used to look at the models and for the screenshots.
/// </summary>
public static class ContentPreviewScene
{
    public const string Name = "ContentPreview";

    public static void Register() => Scenes.Register(Name, static () => Build());

    /// <summary>Builds the scene into the active scene; returns the character's clone.</summary>
    public static SceneObject Build()
    {
        LevelData data = PreviewLevel();
        LevelParts level = LevelBuilder.Build(data, seed: 3);
        SceneObject.Instantiate(level.Root);

        CharacterParts parts = CharacterBuilder.Build();
        // Without the moral meter nothing picks a look, so the preview shows the good one.
        foreach (SceneObject obj in parts.Skins[2].Objects)
        {
            obj.SetActive(true);
        }
        SceneObject character = SceneObject.Instantiate(parts.Root);
        var path = new VertexPath(new BezierPath(data.Path.ToList(), false), PathComponent.DefaultSpacing, Matrix4x4.Identity);
        (Vector3 at, Quaternion facing) = LevelBuilder.Place(path, 4f, 0f);
        character.Transform.SetPositionAndRotation(at, facing);

        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.FieldOfView = 55f;
        camera.Transform.Position = at + Vector3.Transform(new Vector3(0f, 4.6f, -6.2f), facing);
        camera.Transform.LookAt(at + Vector3.Transform(new Vector3(0f, 0.8f, 6f), facing));

        var sun = new SceneObject("Sun").AddComponent<DirectionalLight>();
        sun.Transform.Rotation = Rotation.Euler(55f, -35f, 0f);
        sun.Intensity = 0.9f;

        RenderSettings settings = RenderWorld.Current.Settings;
        SceneryTheme theme = level.Theme;
        settings.SkyTop = theme.SkyTop;
        settings.SkyHorizon = theme.SkyHorizon;
        settings.FogColor = theme.SkyHorizon;
        settings.FogStart = 35f;
        settings.FogEnd = 90f;
        settings.AmbientSky = new Color(0.62f, 0.66f, 0.75f);
        settings.AmbientGround = new Color(0.42f, 0.4f, 0.36f);
        return character;
    }

    /// <summary>A 34 m park road with one of nearly everything on it.</summary>
    public static LevelData PreviewLevel() => LevelLoader.Parse("""
        {
          "name": "Preview",
          "scenery": "park",
          "endOfPath": "Stop",
          "path": [[0, 0, 0], [0, 0, 16], [3, 0, 34]],
          "roads": [ { "type": "Forward", "to": "end" } ],
          "objects": [
            { "kind": "item", "at": 8, "offset": -1.6, "item": "WateringCan" },
            { "kind": "item", "at": 8, "offset": 1.6, "item": "Money" },
            { "kind": "gems", "at": 10, "offset": 0, "count": 4 },
            { "kind": "actor", "at": 14, "offset": -4.4, "actor": "FlowerBed" },
            { "kind": "actor", "at": 15, "offset": 4.4, "actor": "Beggar" },
            { "kind": "obstacle", "at": 19, "offset": 2.2, "obstacle": "Cone" },
            { "kind": "gates", "at": 23, "goodWord": "HELP", "evilWord": "IGNORE", "goodSide": "left" }
          ]
        }
        """, "preview level");
}
