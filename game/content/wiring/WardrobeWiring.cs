using HaloHorns.Character;
using HaloHorns.Content.Cosmetics;
using HaloHorns.Content.Models;
using Platform.Core;
using Platform.Rendering;

namespace HaloHorns.Content.Wiring;

/// <summary>Puts the wardrobe on a built character: hats on the head bone, the trail under the visible model, the outfit colour on the trousers.</summary>
public static class WardrobeWiring
{
    /// <summary>The trouser parts that wear the outfit colour (the pelvis and both legs).</summary>
    public static readonly string[] OutfitPartNames =
    [
        "PelvisMesh",
        CharacterRig.UpperLegLeft + "Mesh", CharacterRig.LowerLegLeft + "Mesh",
        CharacterRig.UpperLegRight + "Mesh", CharacterRig.LowerLegRight + "Mesh",
    ];

    public static Wardrobe Wire(CharacterParts parts)
    {
        ArgumentNullException.ThrowIfNull(parts);
        Wardrobe wardrobe = parts.Root.AddComponent<Wardrobe>();
        wardrobe._items = CosmeticModels.WardrobeItems();
        wardrobe._hatAnchor = parts.Bone(CharacterRig.Head);
        wardrobe._trailParent = parts.Visual;
        wardrobe._footLeft = parts.Bone(CharacterRig.FootLeft);
        wardrobe._footRight = parts.Bone(CharacterRig.FootRight);
        Transform? halo = parts.Bone(CharacterRig.Head).Find("Halo");
        if (halo is not null)
        {
            wardrobe._halo = halo;
            wardrobe._haloRest = halo.LocalPosition;
        }
        var renderers = new List<MeshRenderer>();
        parts.Visual.SceneObject.GetComponentsInChildren(renderers, includeInactive: true);
        foreach (MeshRenderer renderer in renderers)
        {
            if (Array.IndexOf(OutfitPartNames, renderer.SceneObject.Name) >= 0)
            {
                wardrobe._outfitParts.Add(renderer);
                wardrobe._outfitDefault = renderer.Material.Color;
            }
        }
        return wardrobe;
    }
}
