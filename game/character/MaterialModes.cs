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

    /// <summary>Every material of every active renderer under <paramref name="root"/>: queue 1997, full alpha, and opaque again unless authored to fade.</summary>
    public static void RestoreOpaque(Transform root)
    {
        List<Renderer> renderers = _rendererScratch;
        renderers.Clear();
        root.GetComponentsInChildren(renderers);
        for (int r = 0; r < renderers.Count; r++)
        {
            if (!renderers[r].IsActiveAndEnabled)
            {
                continue;
            }
            IReadOnlyList<Material> materials = renderers[r].Materials;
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
        }
        renderers.Clear();
    }
}
