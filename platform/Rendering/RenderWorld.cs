using System.Runtime.CompilerServices;
using Platform.Core;
using Platform.Loop;

namespace Platform.Rendering;

/// <summary>
/// The engine's lists of what can be drawn: renderers, cameras, lights and shadows join while
/// they are active and enabled. The window renderer reads them; headless nothing draws them.
/// </summary>
public sealed class RenderWorld : EngineSystem
{
    internal List<Renderer> Renderers { get; } = new();
    internal List<Camera> Cameras { get; } = new();
    internal List<DirectionalLight> Lights { get; } = new();
    internal List<BlobShadow> Shadows { get; } = new();

    /// <summary>Sky, ambient light and fog of the world.</summary>
    public RenderSettings Settings { get; } = new();

    /// <summary>The world of the running engine.</summary>
    public static RenderWorld Current => Engine.Current.GetSystem<RenderWorld>();

    public IReadOnlyList<Renderer> ActiveRenderers => Renderers;

    internal override void PrepareResetCode()
    {
        // Generic, so the reset's background preparation of declared code passes them by; a reset
        // that leaves a renderer or shadow out may be the first to call them for a type.
        foreach (string name in new[] { nameof(Join), nameof(Leave) })
        {
            System.Reflection.MethodInfo method = typeof(RenderWorld).GetMethod(name, System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.NonPublic)!;
            foreach (Type member in new[] { typeof(Renderer), typeof(BlobShadow) })
            {
                System.Runtime.CompilerServices.RuntimeHelpers.PrepareMethod(method.MakeGenericMethod(member).MethodHandle);
            }
        }
    }

    /// <summary>Adds <paramref name="item"/> once; its remembered slot makes a second join a no-op without a search.</summary>
    [MethodImpl(OptimisedCode.BuildAndReset)]
    internal static void Join<T>(List<T> list, T item)
        where T : class, IWorldMember
    {
        if (item.WorldSlot >= 0)
        {
            return;
        }
        item.WorldSlot = list.Count;
        list.Add(item);
    }

    /// <summary>Removes <paramref name="item"/> by moving the last entry into its slot (order does not matter: drawing sorts).</summary>
    [MethodImpl(OptimisedCode.BuildAndReset)]
    internal static void Leave<T>(List<T> list, T item)
        where T : class, IWorldMember
    {
        int i = item.WorldSlot;
        if (i < 0 || i >= list.Count || !ReferenceEquals(list[i], item))
        {
            return;
        }
        T last = list[^1];
        list[i] = last;
        last.WorldSlot = i;
        list.RemoveAt(list.Count - 1);
        item.WorldSlot = -1;
    }

    /// <summary>Adds to a short ordered list (cameras, lights: the first one counts) unless it is there already.</summary>
    internal static void JoinOrdered<T>(List<T> list, T item)
        where T : class
    {
        if (!list.Contains(item))
        {
            list.Add(item);
        }
    }

    /// <summary>The light that lights the world: the first enabled directional light.</summary>
    public DirectionalLight? MainLight => Lights.Count > 0 ? Lights[0] : null;

    // Every mesh renderer of the scenes, hidden ones included, takes its world copy now: an object
    // first shown in play (a pick-up, a rain cloud, a look that comes with the character's moral)
    // made it at its first draw, in a level.
    internal override void ReserveForPlay()
    {
        foreach (MeshRenderer renderer in Engine.FindComponents<MeshRenderer>(includeInactive: true))
        {
            renderer.ReserveWorldCopy();
        }
    }
}
