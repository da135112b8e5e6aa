using System.Numerics;
using HaloHorns.Content.Sound;
using HaloHorns.Flow.Pause;
using Platform.Audio;
using Platform.Core;
using Platform.Maths;
using Platform.UI;
using Platform.UI.Menus;
using Vantrel.Audio;

namespace HaloHorns.Content.UI;

/// <summary>
/// Builds the parts every menu screen is made of, the way the editor would: a screen with its
/// panel and title, buttons, one-line sliders, toggles and choice rows. Every control gets a
/// <see cref="Focusable"/> with a focus ring and a click sound. Rows are placed by their centre's
/// distance from the panel's top; the panel shrinks to fit short or wide windows.
/// </summary>
public static class MenuKit
{
    private static readonly Lazy<AudioClip> _click = new(static () => SoundRecipes.Click());

    /// <summary>A hidden screen on <paramref name="canvas"/>: a backdrop that takes every click and a framed panel with a title.</summary>
    public static (MenuScreen Screen, Transform Panel) Screen(Transform canvas, string name, string title, Vector2 panelSize, bool backdrop = true)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        var root = new SceneObject(name, canvas);
        root.AddComponent<RectTransform>().Stretch();
        if (backdrop)
        {
            Image shade = root.AddComponent<Image>();
            shade.Color = MenuStyle.Backdrop;
        }
        MenuScreen screen = root.AddComponent<MenuScreen>();

        var edgeObject = new SceneObject("Panel", root.Transform);
        Image edge = edgeObject.AddComponent<Image>();
        edge.Color = MenuStyle.PanelEdge;
        edge.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, panelSize);
        edgeObject.AddComponent<PanelFit>();
        var innerObject = new SceneObject("Inner", edgeObject.Transform);
        Image inner = innerObject.AddComponent<Image>();
        inner.Color = MenuStyle.Panel;
        inner.RectTransform.Stretch(8f);

        if (title.Length > 0)
        {
            Text heading = Label("Title", innerObject.Transform, title, 100f, MenuStyle.Gold);
            Row(heading.RectTransform, 100f, 140f);
        }
        root.SetActive(false);
        return (screen, innerObject.Transform);
    }

    /// <summary>Places a rectangle of the panel by its centre's distance from the panel's top.</summary>
    public static void Row(RectTransform rect, float fromTop, float height, float width = MenuStyle.RowWidth, float x = 0f) =>
        rect.Place(new Vector2(0.5f, 1f), new Vector2(x, -fromTop), new Vector2(width, height), new Vector2(0.5f, 0.5f));

    public static Focusable Button(Transform panel, string name, string caption, Color color, float fromTop, float width = MenuStyle.RowWidth, float x = 0f, float height = MenuStyle.ButtonHeight)
    {
        var buttonObject = new SceneObject(name, panel);
        Image face = buttonObject.AddComponent<Image>();
        face.Color = color;
        Row(face.RectTransform, fromTop, height, width, x);
        Button button = buttonObject.AddComponent<Button>();
        button.TargetGraphic = face;
        AddClickSound(buttonObject);
        Text text = Label("Label", buttonObject.Transform, caption, MenuStyle.CaptionSize, Color.White);
        text.RectTransform.Stretch();
        return Focus(buttonObject);
    }

    /// <summary>A row with the caption on the left and a slider with its percentage on the right.</summary>
    public static (Focusable Control, Slider Slider, Text Value) Slider(Transform panel, string name, string caption, float fromTop)
    {
        SceneObject row = RowObject(panel, name, fromTop, out _);
        RowCaption(row.Transform, caption, 0.45f);
        Text value = Label("Value", row.Transform, "100%", MenuStyle.RowTextSize, MenuStyle.Gold);
        value.Alignment = TextAnchor.MiddleRight;
        value.RectTransform.Stretch();

        var trackObject = new SceneObject("Track", row.Transform);
        Image track = trackObject.AddComponent<Image>();
        track.Color = MenuStyle.Track;
        track.RectTransform.AnchorMin = new Vector2(0.47f, 0.5f);
        track.RectTransform.AnchorMax = new Vector2(0.83f, 0.5f);
        track.RectTransform.SizeDelta = new Vector2(0f, 24f);
        var fillObject = new SceneObject("Fill", trackObject.Transform);
        Image fill = fillObject.AddComponent<Image>();
        fill.Color = MenuStyle.Gold;
        fill.RectTransform.Stretch(4f);
        fill.FillOrigin = FillOrigin.Left;
        fill.RaycastTarget = false;
        var handleObject = new SceneObject("Handle", trackObject.Transform);
        Image handle = handleObject.AddComponent<Image>();
        handle.Color = Color.White;
        handle.RectTransform.SizeDelta = new Vector2(36f, 64f);

        Slider slider = row.AddComponent<Slider>();
        slider.Track = track.RectTransform;
        slider.Fill = fill;
        slider.Handle = handle.RectTransform;
        return (Focus(row), slider, value);
    }

    /// <summary>A row with the caption on the left and a check box on the right; a click anywhere on it flips it.</summary>
    public static (Focusable Control, Toggle Toggle) Toggle(Transform panel, string name, string caption, float fromTop)
    {
        SceneObject row = RowObject(panel, name, fromTop, out Image hit);
        Button button = row.AddComponent<Button>();
        button.TargetGraphic = hit;
        RowCaption(row.Transform, caption, 0.8f);
        var boxObject = new SceneObject("Box", row.Transform);
        Image box = boxObject.AddComponent<Image>();
        box.Color = MenuStyle.SoftText;
        box.RaycastTarget = false;
        box.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(-20f, 0f), new Vector2(72f, 72f), new Vector2(1f, 0.5f));
        var checkObject = new SceneObject("Checkmark", boxObject.Transform);
        Image check = checkObject.AddComponent<Image>();
        check.Color = MenuStyle.Go;
        check.RaycastTarget = false;
        check.RectTransform.Stretch(12f);
        // The toggle listens to the button on its object, so the button comes first.
        Toggle toggle = row.AddComponent<Toggle>();
        toggle.Checkmark = check;
        AddClickSound(row);
        return (Focus(row), toggle);
    }

    /// <summary>A row with the caption on the left and the chosen value between arrows on the right; a click steps to the next value.</summary>
    public static (Focusable Control, Button Button, Text Value) Choice(Transform panel, string name, string caption, float fromTop)
    {
        SceneObject row = RowObject(panel, name, fromTop, out Image hit);
        Button button = row.AddComponent<Button>();
        button.TargetGraphic = hit;
        RowCaption(row.Transform, caption, 0.5f);
        Text value = Label("Value", row.Transform, "", MenuStyle.RowTextSize, MenuStyle.Gold);
        value.RectTransform.AnchorMin = new Vector2(0.5f, 0f);
        value.RectTransform.AnchorMax = new Vector2(1f, 1f);
        value.RectTransform.SizeDelta = Vector2.Zero;
        Text left = Label("Less", row.Transform, "<", MenuStyle.RowTextSize, MenuStyle.SoftText);
        left.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(30f, 0f), new Vector2(60f, 80f));
        Text right = Label("More", row.Transform, ">", MenuStyle.RowTextSize, MenuStyle.SoftText);
        right.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(-30f, 0f), new Vector2(60f, 80f));
        AddClickSound(row);
        return (Focus(row), button, value);
    }

    public static Text Label(string name, Transform parent, string value, float size, Color color)
    {
        var labelObject = new SceneObject(name, parent);
        Text text = labelObject.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Color = color;
        text.Alignment = TextAnchor.MiddleCenter;
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>Makes <paramref name="control"/> focusable with the menus' focus ring.</summary>
    public static Focusable Focus(SceneObject control)
    {
        Focusable focusable = control.AddComponent<Focusable>();
        FocusRing.Build(focusable, MenuStyle.Focus);
        return focusable;
    }

    public static void AddClickSound(SceneObject buttonObject)
    {
        AudioButton sound = buttonObject.AddComponent<AudioButton>();
        sound.AudioClip = _click.Value;
    }

    /// <summary>Every click sound of a screen, for a controller that must let them through a paused sound group.</summary>
    public static AudioButton[] ClickSounds(SceneObject screen) => screen.GetComponentsInChildren<AudioButton>(includeInactive: true).ToArray();

    private static SceneObject RowObject(Transform panel, string name, float fromTop, out Image hit)
    {
        var row = new SceneObject(name, panel);
        hit = row.AddComponent<Image>();
        hit.Color = new Color(1f, 1f, 1f, 0.06f);
        Row(hit.RectTransform, fromTop, MenuStyle.RowHeight);
        return row;
    }

    private static void RowCaption(Transform row, string caption, float share)
    {
        Text text = Label("Caption", row, caption, MenuStyle.RowTextSize, MenuStyle.SoftText);
        text.Alignment = TextAnchor.MiddleLeft;
        RectTransform rect = text.RectTransform;
        rect.AnchorMin = new Vector2(0f, 0f);
        rect.AnchorMax = new Vector2(share, 1f);
        rect.SizeDelta = new Vector2(-24f, 0f);
        rect.AnchoredPosition = new Vector2(12f, 0f);
    }
}
