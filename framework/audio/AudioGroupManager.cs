/*
 * Keeps the sound groups in one list in creation order and answers stream lookups by asking each
 * group in turn. OnCreate claims the single instance, then creates the two fixed groups and
 * subscribes to pausing; until it has run, DefaultGroup and MusicGroup are null. GetGroup is the
 * one place that adds to the list, while the stream lookups only read it.
 */
using Platform.Audio;
using Platform.Core;
using Platform.Diagnostics;
using Vantrel.Services;
using Vantrel.Util;

namespace Vantrel.Audio;

/// <summary>
/// The registry of sound groups: "Music" first, "Default" second, then every group asked for by
/// id, never removed. A pause of the time manager pauses the default group (not the music one).
/// </summary>
public sealed class AudioGroupManager : Component, IAudioGroupManager
{
    [ProcessWide] private static AudioGroupManager? _instance;

    private readonly List<AudioGroup> _groups = new();

    public static AudioGroupManager? Instance => _instance;

    public IAudioGroup DefaultGroup { get; private set; } = null!;

    public IAudioGroup MusicGroup { get; private set; } = null!;

    /// <summary>Every group in creation order.</summary>
    public IReadOnlyList<AudioGroup> Groups => _groups;

    protected override void OnCreate()
    {
        // A duplicate leaves here before it creates groups or subscribes, so its own fixed groups
        // stay null.
        if (!ServiceInstance.Claim(ref _instance, this, deactivateDuplicate: true))
        {
            return;
        }
        // Creation order is search order: music takes index 0, so a stream there is found before a
        // match in a later group. GetGroup returns null just for a null id, hence the "!".
        MusicGroup = GetGroup(Constants.MusicGroupID)!;
        DefaultGroup = GetGroup(Constants.DefaultGroupID)!;
        // The subscription is tried once, here, so TimeManager.Instance must be set before this
        // runs.
        if (TimeManager.Instance is { } time)
        {
            time.OnPauseEvent += OnTimePaused;
        }
        else
        {
            Log.Error("AudioGroupManager: there is no TimeManager, so pausing the game does not pause the default sound group.");
        }
    }

    private void OnTimePaused(bool paused) => DefaultGroup.SetPause(paused);

    public IAudioGroup? GetGroup(string? id)
    {
        if (id is null)
        {
            return null;
        }
        // The match is case-sensitive: "music" does not find "Music" and adds a group of its own.
        // IDs are read live, so after a group is renamed its old id creates a new group.
        for (int i = 0; i < _groups.Count; i++)
        {
            if (string.Equals(_groups[i].ID, id, StringComparison.Ordinal))
            {
                return _groups[i];
            }
        }
        var group = new AudioGroup(id);
        _groups.Add(group);
        return group;
    }

    public IAudioStream? GetStream(string? id)
    {
        if (id is null)
        {
            return null;
        }
        for (int i = 0; i < _groups.Count; i++)
        {
            if (_groups[i].GetStream(id) is { } found)
            {
                return found;
            }
        }
        return null;
    }

    public IAudioStream? GetStreamByClip(AudioClip? clip)
    {
        if (clip is null)
        {
            return null;
        }
        for (int i = 0; i < _groups.Count; i++)
        {
            if (_groups[i].GetStreamByClip(clip) is { } found)
            {
                return found;
            }
        }
        return null;
    }

    public IAudioStream? GetStreamByClip(string? clipName)
    {
        if (clipName is null)
        {
            return null;
        }
        for (int i = 0; i < _groups.Count; i++)
        {
            if (_groups[i].GetStreamByClip(clipName) is { } found)
            {
                return found;
            }
        }
        return null;
    }

    public IAudioStream[] GetStreams(string? id) => Join(id, static (g, a) => g.GetStreams(a));

    public IAudioStream[] GetStreamsByClip(AudioClip? clip) => Join(clip, static (g, a) => g.GetStreamsByClip(a));

    public IAudioStream[] GetStreamsByClip(string? clipName) => Join(clipName, static (g, a) => g.GetStreamsByClip(a));

    /// <summary>
    /// Null gives an empty array, where a group's own lookup gives null. Matches come by group,
    /// then by joining order: one in music and two in default give three, music first. Passing the
    /// argument along lets the lambdas stay static, without a closure per call.
    /// </summary>
    private IAudioStream[] Join<TArg>(TArg? argument, Func<AudioGroup, TArg, IAudioStream[]?> lookup) where TArg : class
    {
        if (argument is null)
        {
            return [];
        }
        var all = new List<IAudioStream>();
        for (int i = 0; i < _groups.Count; i++)
        {
            all.AddRange(lookup(_groups[i], argument) ?? []);
        }
        return all.ToArray();
    }

    /// <summary>The ids of the two fixed groups.</summary>
    public static class Constants
    {
        public const string MusicGroupID = "Music";
        public const string DefaultGroupID = "Default";
    }
}
