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

    internal static void Join<T>(List<T> list, T item)
        where T : class
    {
        if (!list.Contains(item))
        {
            list.Add(item);
        }
    }

    internal static void Leave<T>(List<T> list, T item)
        where T : class
    {
        int i = list.IndexOf(item);
        if (i >= 0)
        {
            // Order among renderers does not matter: drawing sorts them.
            list[i] = list[^1];
            list.RemoveAt(list.Count - 1);
        }
    }

    /// <summary>The light that lights the world: the first enabled directional light.</summary>
    public DirectionalLight? MainLight => Lights.Count > 0 ? Lights[0] : null;
}
