using System.Numerics;
using HaloHorns.Content.Cosmetics;
using HaloHorns.Flow.Shop;
using Platform.Core;
using Platform.Maths;
using Platform.Rendering;

namespace Game.TestSupport;

/// <summary>
/// Three copies of the character side by side, facing the camera on a plain cream backdrop: the
/// evil look on the left, the neutral one in the middle, the good one on the right, each wearing
/// the given cosmetics. Used for the wardrobe's window captures.
/// </summary>
public static class WardrobeLooksScene
{
    public const float Spacing = 1.25f;

    public static readonly Color Backdrop = new(0.95f, 0.9f, 0.8f);

    /// <summary>Builds the scene into the active scene; returns the previews, evil first.</summary>
    public static ShopPreview[] Build(params string[][] wornPerLook)
    {
        var previews = new ShopPreview[ShopPreview.LookCount];
        for (int look = 0; look < previews.Length; look++)
        {
            ShopPreview preview = PreviewBuilder.Create(followCamera: false);
            preview._degreesPerSecond = 0f;
            preview.Transform.Position = new Vector3((look - 1) * Spacing, 0f, 0f);
            // Turned a little toward the camera's side, so the hat and the face both show.
            preview.Transform.Rotation = Rotation.Euler(0f, 180f - (look - 1) * 12f, 0f);
            preview.ShowLook(look);
            string[] worn = wornPerLook.Length == 0 ? [] : wornPerLook[Math.Min(look, wornPerLook.Length - 1)];
            foreach (string id in worn)
            {
                if (!preview.Wardrobe.Wear(id))
                {
                    throw new ArgumentException($"'{id}' is no cosmetic of the wardrobe.", nameof(wornPerLook));
                }
            }
            previews[look] = preview;
        }

        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.FieldOfView = 40f;
        camera.Transform.Position = new Vector3(0f, 1.9f, -4.6f);
        camera.Transform.LookAt(new Vector3(0f, 1.05f, 0f));

        var sun = new SceneObject("Sun").AddComponent<DirectionalLight>();
        sun.Transform.Rotation = Rotation.Euler(40f, 20f, 0f);
        sun.Intensity = 0.9f;

        RenderSettings settings = RenderWorld.Current.Settings;
        settings.SkyTop = Backdrop;
        settings.SkyHorizon = Backdrop;
        settings.FogEnabled = false;
        settings.AmbientSky = new Color(0.7f, 0.7f, 0.75f);
        settings.AmbientGround = new Color(0.45f, 0.42f, 0.4f);
        return previews;
    }
}
