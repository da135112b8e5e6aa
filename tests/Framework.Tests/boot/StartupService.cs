/*
 * Plays the part of a start-up service in the boot tests: the boot calls StartLoad and then
 * IsLoaded until it answers true, and each call adds a line with label and frame to a shared
 * journal.
 */
using Platform.Core;
using Vantrel.Boot;

namespace Framework.Tests.Boot;

/// <summary>A start-up service that reports loaded after a set number of polls and notes every call.</summary>
public sealed class StartupService : ServiceInitializer
{
    /// <summary>
    /// Static, so entries from all instances mix in call order and stay until a test clears them.
    /// </summary>
    public static readonly List<string> Journal = new();

    [Saved] public string label = "s";
    [Saved] public int loadedOnPoll = 1;
    [Saved] public bool destroyScript;
    [Saved] public bool destroyObject;

    private int _polls;

    public override bool DestroyScriptInstance => destroyScript;

    public override bool DestroyObjectInstance => destroyObject;

    public override void StartLoad(Behaviour caller) => Journal.Add($"{label}.start@{Platform.Loop.Time.FrameCount}");

    public override bool IsLoaded()
    {
        _polls++;
        Journal.Add($"{label}.poll{_polls}@{Platform.Loop.Time.FrameCount}");
        // The count is raised first, so a loadedOnPoll of 3 answers false, false, true; zero or
        // less never reports loaded.
        return loadedOnPoll > 0 && _polls >= loadedOnPoll;
    }

    /// <summary>A template of this service, as the settings would list it.</summary>
    public static SceneObject Template(string label, int loadedOnPoll = 1, bool destroyScript = false, bool destroyObject = false)
    {
        SceneObject template = SceneObject.CreateTemplate("Startup " + label);
        StartupService service = template.AddComponent<StartupService>();
        service.label = label;
        service.loadedOnPoll = loadedOnPoll;
        service.destroyScript = destroyScript;
        service.destroyObject = destroyObject;
        return template;
    }
}
