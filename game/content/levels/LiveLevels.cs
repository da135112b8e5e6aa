using System.Numerics;
using HaloHorns.Flow;
using Platform.Core;
using Platform.Maths;
using Platform.UI;
using Vantrel.Data;

namespace HaloHorns.Content.Levels;

/// <summary>
/// Puts a level file that changed on disk into the running game: when it loads, its new template
/// replaces the old one and, if it is the level being played, the level restarts; when it does
/// not, the old level plays on and the loader's message shows over it, in a banner at the top,
/// until the file loads again.
/// </summary>
public sealed class LiveLevels
{
    private readonly Dictionary<int, string> _broken = new();
    private SceneObject? _bannerRoot;
    private Text? _banner;

    /// <summary>Files whose last change did not load, by level index.</summary>
    public IReadOnlyDictionary<int, string> Broken => _broken;

    /// <summary>The banner's text, or null when it is hidden.</summary>
    public string? BannerText => _bannerRoot.IsAlive() && _bannerRoot!.ActiveSelf ? _banner!.Value : null;

    /// <summary>Takes in the new state of the file of level <paramref name="index"/>; true when the level being played was restarted.</summary>
    public bool Reload(int index, LevelFile file)
    {
        if (GameManager.Instance is not { } manager || !manager.IsAlive() || DataManager.Instance is not { } data)
        {
            return false;
        }
        LevelManager levels = manager.LevelManager;
        // The watched course is built by ContentCourse, whose templates can be replaced.
        if (levels._levels is not LevelTemplateList templates || index < 0 || index >= templates.Count)
        {
            return false;
        }
        bool playing = IsPlaying(levels, data.DataContainer.Level, index);
        if (file.Data is not { } level)
        {
            _broken[index] = file.Error!.Message;
            ShowBanner();
            if (templates[index].GetComponent<LevelLoadError>() is null)
            {
                return false;
            }
            // It did not load before either: its stand-in takes the new message.
            templates.Replace(index, ContentCourse.StandIn(file.Error.Message));
            if (playing)
            {
                manager.RestartLevel();
            }
            return playing;
        }
        _broken.Remove(index);
        templates.Replace(index, ContentCourse.Template(level, index));
        ShowBanner();
        if (playing)
        {
            manager.RestartLevel();
        }
        return playing;
    }

    private static bool IsPlaying(LevelManager levels, int levelIndex, int index)
    {
        int count = levels._levels.Count;
        if (levelIndex < count)
        {
            return Math.Max(0, levelIndex) == index;
        }
        return levels._extension is null && LevelManager.TemplateIndex(levelIndex, count) == index;
    }

    /// <summary>Shows the messages of every file that does not load now, or hides the banner when there is none.</summary>
    private void ShowBanner()
    {
        if (_broken.Count == 0)
        {
            if (_bannerRoot.IsAlive())
            {
                _bannerRoot!.SetActive(false);
            }
            return;
        }
        if (!_bannerRoot.IsAlive())
        {
            _banner = BuildBanner();
            _bannerRoot = _banner.Transform.Parent!.Parent!.SceneObject;
        }
        string text = string.Join("\n", _broken.OrderBy(b => b.Key).Select(b => LevelErrorScreen.Wrap(b.Value, 90)));
        _banner!.Value = "Not reloaded, the old level plays on:\n" + text;
        _bannerRoot!.SetActive(true);
    }

    private static Text BuildBanner()
    {
        var canvasObject = new SceneObject("ReloadBanner");
        canvasObject.AddComponent<Canvas>().SortOrder = 100;
        canvasObject.AddComponent<RectTransform>().Stretch();
        var bannerObject = new SceneObject("Banner", canvasObject.Transform);
        Image backing = bannerObject.AddComponent<Image>();
        backing.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -20f), new Vector2(1060f, 180f), new Vector2(0.5f, 1f));
        backing.Color = new Color(0.55f, 0.08f, 0.08f, 0.85f);
        backing.RaycastTarget = false;
        Text text = new SceneObject("Message", bannerObject.Transform).AddComponent<Text>();
        text.RectTransform.Stretch(12f);
        text.FontSize = 26f;
        text.Alignment = TextAnchor.MiddleCenter;
        text.RaycastTarget = false;
        return text;
    }
}
