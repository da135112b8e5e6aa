using System.Collections;
using Platform.Core;
using Platform.Routines;
using Platform.Scenes;

namespace Vantrel.Boot;

/// <summary>
/// The framework's scene changer. A change sends started, then (asynchronous changes) a progress
/// fraction at once and once per frame while loading, then ended. A new request during an
/// asynchronous load stops it and reports it as interrupted first.
/// </summary>
public sealed class SceneManager : Behaviour, ISceneManager
{
    [ProcessWide] private static ISceneManager? _instance;

    private Routine? _loadRoutine;

    public static ISceneManager? Instance => _instance;

    public event Action<SceneName>? OnSceneLoadStartedEvent;

    public event Action<float>? OnSceneLoadPercentChangedEvent;

    public event Action<LoadSceneResult, SceneName>? OnSceneLoadEndedEvent;

    /// <summary>The engine's active scene as a member; a scene that is no member raises an error.</summary>
    public SceneName CurrentScene => SceneNames.Parse(Scenes.ActiveSceneName);

    /// <summary>True while an asynchronous change is loading.</summary>
    public bool IsLoading => _loadRoutine is { IsRunning: true };

    protected override void OnCreate()
    {
        if (_instance is null || ReferenceEquals(_instance, this) || _instance is EngineObject { IsDestroyed: true })
        {
            _instance = this;
            SceneObject.MarkPersistent();
            return;
        }
        Destroy(SceneObject);
    }

    public void ChangeScene(string sceneName, bool async) => ChangeScene(SceneNames.Parse(sceneName), async);

    public void ChangeScene(SceneName sceneName, bool async)
    {
        if (_loadRoutine is { IsRunning: true })
        {
            StopRoutine(_loadRoutine);
            _loadRoutine = null;
            OnSceneLoadEndedEvent?.Invoke(LoadSceneResult.Interrupted, sceneName);
        }
        _loadRoutine = null;
        OnSceneLoadStartedEvent?.Invoke(sceneName);
        if (async)
        {
            Routine routine = StartRoutine(LoadAsyncScene(sceneName));
            if (routine.IsRunning)
            {
                _loadRoutine = routine;
            }
            return;
        }
        Scenes.Load(sceneName.ToString());
        OnSceneLoadEndedEvent?.Invoke(LoadSceneResult.Success, sceneName);
    }

    private IEnumerator LoadAsyncScene(SceneName sceneName)
    {
        SceneLoadOperation operation = Scenes.LoadAsync(sceneName.ToString());
        while (!operation.IsDone)
        {
            OnSceneLoadPercentChangedEvent?.Invoke(operation.Progress);
            yield return null;
        }
        _loadRoutine = null;
        OnSceneLoadEndedEvent?.Invoke(LoadSceneResult.Success, sceneName);
    }
}
