using System.Runtime.CompilerServices;
using HaloHorns.Morality;
using Platform.Activity;
using Platform.Core;
using Platform.Loop;
using Vantrel.Data;

namespace HaloHorns.Flow;

/// <summary>
/// Builds the live level from the template the persisted level index picks. Levels repeat in list
/// order after the last one, unless an extension supplies the levels that follow the list; the
/// debug level, when switched on and set, replaces the list. A restart of the same level resets the
/// live one to its template in place instead of destroying it and cloning anew, which would leave
/// megabytes of garbage behind at every restart.
/// </summary>
public sealed class LevelManager : Behaviour
{
    [Saved] internal bool _isUseDebugLevel;
    [Saved] internal Level? _debugLevel;
    // A LevelTemplateList builds each template the first time it is chosen.
    [Saved] internal IReadOnlyList<Level> _levels = Array.Empty<Level>();

    private Level? _currentTemplate;

    /// <summary>Levels past the end of the list; without it the list repeats.</summary>
    internal ILevelExtension? _extension;

    /// <summary>The live level instance; none until the first level is built.</summary>
    public Level? CurrentLevel { get; private set; }

    /// <summary>Counts the levels built, a reset in place included: a new value means a new start of a level.</summary>
    public int Generation { get; private set; }

    /// <summary>The template index for a persisted level index; a negative stored index counts as the first level.</summary>
    [MethodImpl(OptimisedCode.BuildAndReset)]
    public static int TemplateIndex(int levelIndex, int templateCount)
    {
        if (templateCount <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(templateCount), templateCount, "There must be at least one level template.");
        }
        return Math.Max(0, levelIndex) % templateCount;
    }

    /// <summary>Resets the live level when it is the chosen template's; otherwise destroys it and clones the chosen one at the scene root.</summary>
    [MethodImpl(OptimisedCode.BuildAndReset)]
    public void GenerateCurrentLevel()
    {
        Level template = ChooseTemplate();
        Generation++;
        if (CurrentLevel.IsAlive() && ReferenceEquals(template, _currentTemplate) && SceneObject.TryResetClone(template.SceneObject, CurrentLevel.SceneObject))
        {
            return;
        }
        if (CurrentLevel.IsAlive())
        {
            // Out of physics and the frame at once; the objects go at the end of the frame.
            CurrentLevel.SceneObject.SetActive(false);
            Destroy(CurrentLevel.SceneObject);
        }
        CurrentLevel = null;

        Level level = SceneObject.Instantiate(template);
        if (level.ManualPathFollower is not { pathSource: not null })
        {
            DestroyImmediate(level.SceneObject);
            throw new InvalidOperationException($"The level template '{template.Name}' has no path follower with a path: every level needs one.");
        }
        CurrentLevel = level;
        _currentTemplate = template;
        // Far along the course the level's content sleeps until the character comes near.
        Engine.Current.GetSystem<ActivityRegion>().Track(level.Transform);
        SceneObject.PrepareReset(template.SceneObject, level.SceneObject);
        RestartCode.PrepareInBackground();
        // Room under the root for what play detaches; a reset keeps the root's list and its room.
        LevelAttachment.Reserve(level);
        // A reset of a clone nothing has touched yet leaves it as it was built. Run here, it pays at
        // the build what a reset pays only the first time in a process (each type's first calls into
        // its disable and destroy hooks, the runtime's first dispatch, cast and generic look-ups on
        // the reset's paths), so the player's first restart costs what the later ones do.
        SceneObject.TryResetClone(template.SceneObject, level.SceneObject);
    }

    [MethodImpl(OptimisedCode.BuildAndReset)]
    private Level ChooseTemplate()
    {
        if (_isUseDebugLevel && _debugLevel is not null)
        {
            return _debugLevel;
        }
        if (_levels.Count == 0)
        {
            throw new InvalidOperationException("The level manager has no level templates: add at least one level, or switch on a debug level.");
        }
        int level = PersistedLevel;
        if (_extension is not null && level >= _levels.Count)
        {
            return _extension.TemplateFor(level) ?? throw new InvalidOperationException($"No level was supplied for index {level}.");
        }
        int index = TemplateIndex(level, _levels.Count);
        return _levels[index] ?? throw new InvalidOperationException($"The level template at index {index} is not set.");
    }

    /// <summary>The persisted level, or the earlier one the level select chose to replay.</summary>
    private static int PersistedLevel => DataManager.Instance is null
        ? throw new InvalidOperationException("The data manager is not running.")
        : Progress.LevelChoice.Current;
}
