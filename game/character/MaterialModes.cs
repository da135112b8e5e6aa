using HaloHorns.Flow;
using Platform.Core;
using Platform.Rendering;
using Platform.Tweening;

namespace HaloHorns.Character;

/// <summary>Undoes the fading of the character's model that the win sequence leaves behind.</summary>
public static class MaterialModes
{
    public const int OpaqueQueue = 1997;

    private static readonly List<Renderer> _rendererScratch = new();
    private static readonly List<Material> _materialScratch = new();

    /// <summary>Every material of every active renderer under <paramref name="root"/>: queue 1997, full alpha, and opaque again unless authored to fade.</summary>
    public static void RestoreOpaque(Transform root)
    {
        List<Material> materials = _materialScratch;
        ActiveMaterials.Collect(root.SceneObject, _rendererScratch, materials);
        for (int m = 0; m < materials.Count; m++)
        {
            Material material = materials[m];
            material.RenderQueue = OpaqueQueue;
            if (!material.HasProperty(Material.ColorProperty))
            {
                continue;
            }
            Tween.Kill(material);
            material.Color = material.Color with { A = 1f };
            if (material.GetFloat("_Mode") < 0.5f)
            {
                GameManager.ToOpaqueMode(material);
            }
        }
        _rendererScratch.Clear();
        materials.Clear();
    }
}
