using Platform.Loop;

namespace Platform.Scenes;

/// <summary>Static view of the running engine's scene registry and loader.</summary>
public static class Scenes
{
    /// <summary>Registers a scene by name; <paramref name="build"/> creates its objects, as an editor-made scene would hold them.</summary>
    public static void Register(string name, Action build) => Engine.Current.RegisterScene(name, build);

    public static bool IsRegistered(string name) => Engine.Current.IsSceneRegistered(name);

    /// <summary>Loads a scene in single mode now: non-persistent objects go, the new scene's objects wake.</summary>
    public static void Load(string name) => Engine.Current.LoadScene(name);

    /// <summary>Starts loading a scene in single mode; it replaces the active scene on a later frame.</summary>
    public static SceneLoadOperation LoadAsync(string name) => Engine.Current.LoadSceneAsync(name);

    public static Scene ActiveScene => Engine.Current.ActiveScene;

    public static string ActiveSceneName => Engine.Current.ActiveScene.Name;
}
