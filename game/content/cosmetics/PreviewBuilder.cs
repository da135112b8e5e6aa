using HaloHorns.Content.Models;
using HaloHorns.Content.Wiring;
using HaloHorns.Flow.Shop;
using Platform.Core;

namespace HaloHorns.Content.Cosmetics;

/// <summary>
/// Builds the shop's preview: a copy of the character's model (no controller, no meter, no bar)
/// with its wardrobe, the three looks and a turntable. The template is made once per process and
/// cloned for each preview, so opening the shop costs one clone.
/// </summary>
public static class PreviewBuilder
{
    /// <summary>How fast the preview lays its trail, as if walking on the spot.</summary>
    public const float PreviewWalkSpeed = 2.5f;

    [ProcessWide] private static SceneObject? _template;

    /// <summary>A new preview in the active scene; <paramref name="followCamera"/> keeps it in front of the main camera.</summary>
    public static ShopPreview Create(bool followCamera, Transform? parent = null)
    {
        SceneObject clone = SceneObject.Instantiate(Template(), parent);
        ShopPreview preview = clone.GetComponent<ShopPreview>()!;
        preview._followCamera = followCamera;
        return preview;
    }

    /// <summary>Drops the template, so the next preview builds it again (the benchmark of a first opening).</summary>
    internal static void ForgetTemplate() => _template = null;

    /// <summary>The preview's template (outside every scene).</summary>
    public static SceneObject Template() => _template ??= BuildTemplate();

    private static SceneObject BuildTemplate()
    {
        CharacterParts parts = CharacterBuilder.Build("ShopPreview");
        parts.MoralBar.Root.SetActive(false);
        parts.Shadow.Enabled = true;
        var wardrobe = WardrobeWiring.Wire(parts);
        wardrobe._previewWalkSpeed = PreviewWalkSpeed;
        ShopPreview preview = parts.Root.AddComponent<ShopPreview>();
        preview._wardrobe = wardrobe;
        preview._turning = parts.Visual;
        preview._evilLook.AddRange(parts.Skins[0].Objects);
        preview._neutralLook.AddRange(parts.Skins[1].Objects);
        preview._goodLook.AddRange(parts.Skins[2].Objects);
        // The capsule is for walking; a preview only stands.
        parts.Capsule.Enabled = false;
        return parts.Root;
    }
}
