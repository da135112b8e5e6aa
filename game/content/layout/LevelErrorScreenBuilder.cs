/*
 * Builds the level error screen as an outer object holding the LevelErrorScreen component and a
 * child panel holding everything visible. Build creates the backdrop, message and button first,
 * then hands them to the component through its fields; both texts start empty and no click
 * listener is attached here.
 */
using System.Numerics;
using HaloHorns.Flow;
using Platform.Core;
using Platform.Maths;
using Platform.UI;

namespace HaloHorns.Content.Layout;

/// <summary>
/// The screen shown over a level whose file could not be loaded: a dark backdrop that takes every
/// click, the loader's message, and a button that goes on to the next level that loads.
/// </summary>
public static class LevelErrorScreenBuilder
{
    public static LevelErrorScreen Build(Transform parent)
    {
        var screen = new SceneObject("LevelErrorScreen", parent);
        screen.AddComponent<RectTransform>().Stretch();
        // The panel is a child, so it can be switched off without also switching off the component
        // on the outer object.
        var panel = new SceneObject("Panel", screen.Transform);
        Image backdrop = panel.AddComponent<Image>();
        backdrop.RectTransform.Stretch();
        backdrop.Color = new Color(0.08f, 0.06f, 0.12f, 0.92f);

        Text message = Label("Message", panel.Transform, "", 34f);
        message.RectTransform.Place(new Vector2(0.5f, 0.6f), Vector2.Zero, new Vector2(1200f, 520f));

        var buttonObject = new SceneObject("NextLevelButton", panel.Transform);
        Image face = buttonObject.AddComponent<Image>();
        face.RectTransform.Place(new Vector2(0.5f, 0.2f), Vector2.Zero, new Vector2(620f, 120f));
        face.Color = new Color(0.2f, 0.65f, 1f, 1f);
        Button button = buttonObject.AddComponent<Button>();
        button.TargetGraphic = face;
        Text label = Label("NextLevelText", buttonObject.Transform, "", 52f);
        label.RectTransform.Stretch();
        // The label stretches over the whole button, so it is left out of hit testing and a press
        // lands on the face behind it.
        label.RaycastTarget = false;

        // The fields are filled only after AddComponent returns, so code that runs while the
        // component is being added can't rely on them.
        LevelErrorScreen behaviour = screen.AddComponent<LevelErrorScreen>();
        behaviour._panel = panel;
        behaviour._message = message;
        behaviour._nextLabel = label;
        behaviour._nextButton = button;
        return behaviour;
    }

    private static Text Label(string name, Transform parent, string value, float size)
    {
        Text text = new SceneObject(name, parent).AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Alignment = TextAnchor.MiddleCenter;
        return text;
    }
}
