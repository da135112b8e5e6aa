using System.Runtime.CompilerServices;
using HaloHorns.Flow;
using Platform.Core;
using Platform.Rendering;
using Platform.Tweening;

namespace HaloHorns.Character;

/// <summary>Readies the character's materials for the fades of play, and undoes the fading that the win sequence leaves behind.</summary>
public static class MaterialModes
{
    public const int OpaqueQueue = 1997;

    private static readonly List<Renderer> _rendererScratch = new();
    private static readonly List<Material> _materialScratch = new();

    // Level building runs on each test's own thread, so this walk keeps a list per thread.
    [ThreadStatic]
    private static List<Renderer>? _reserveScratch;

    /// <summary>
    /// Reserves every material of every renderer under <paramref name="root"/>, shown or not (skins
    /// that appear later, a held item), so that the look changes and the finish's fade-away switch
    /// their draw modes without allocating in play, and each mesh renderer's world-space copy, so
    /// that a look first shown in play draws without allocating. Called while a level is built.
    /// </summary>
    [MethodImpl(OptimisedCode.BuildAndReset)]
    public static void ReserveAll(Transform root)
    {
        List<Renderer> renderers = _reserveScratch ??= new List<Renderer>();
        root.SceneObject.GetComponentsInChildren(renderers, includeInactive: true);
        for (int r = 0; r < renderers.Count; r++)
        {
            IReadOnlyList<Material> own = renderers[r].Materials;
            for (int m = 0; m < own.Count; m++)
            {
                own[m].Reserve();
            }
            if (renderers[r] is MeshRenderer mesh)
            {
                mesh.ReserveWorldCopy();
            }
        }
        renderers.Clear();
    }

    /// <summary>Every material of every active renderer under <paramref name="root"/>: queue 1997, full alpha, and opaque again unless authored to fade.</summary>
    [MethodImpl(OptimisedCode.BuildAndReset)]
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
