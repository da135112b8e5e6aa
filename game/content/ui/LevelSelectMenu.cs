/*
 * Build makes the whole screen once from MenuKit parts, starting with a root that MenuKit hands
 * back already inactive, and attaches a LevelSelectPage to it. A loop lays out the cells and
 * collects their buttons, texts and halo images in arrays that the page receives afterwards,
 * indexed by the cell's position on the page. The number and state texts stay empty here, and
 * every click is passed to a method of the page.
 */
using System.Numerics;
using HaloHorns.Flow.Menus;
using Platform.Core;
using Platform.Maths;
using Platform.UI;
using Platform.UI.Menus;

namespace HaloHorns.Content.UI;

/// <summary>
/// Builds the level select screen (hidden): a grid of three by four level cells, each with its
/// number, its result line and three halo marks, then the page buttons and Back.
/// </summary>
public static class LevelSelectMenu
{
    public const string ScreenName = "LevelSelectScreen";

    private const int Columns = 3;
    private const float CellWidth = 240f;
    private const float CellHeight = 230f;
    private const float Gap = 26f;

    public static LevelSelectPage Build(Transform canvas)
    {
        (MenuScreen screen, Transform panel) = MenuKit.Screen(canvas, ScreenName, "LEVELS", new Vector2(900f, 1560f));
        LevelSelectPage page = screen.SceneObject.AddComponent<LevelSelectPage>();
        page._screen = screen;

        int count = LevelSelectPage.PerPage;
        var cells = new Button[count];
        var numbers = new Text[count];
        var states = new Text[count];
        var halos = new Image[count * 3];
        for (int i = 0; i < count; i++)
        {
            int column = i % Columns, row = i / Columns;
            // Centres the columns on the panel: a 240 wide cell and a gap of 26 put the three
            // centres at -266, 0 and 266.
            float x = (column - (Columns - 1) * 0.5f) * (CellWidth + Gap);
            float fromTop = 300f + row * (CellHeight + Gap);
            Focusable cell = MenuKit.Button(panel, "Level." + (i + 1), "", MenuStyle.Neutral, fromTop, CellWidth, x, CellHeight);
            // Fetched before the State label is added, while the button's caption is still the
            // only Text under the cell. The screen is already inactive, so the search must include
            // inactive objects.
            Text number = cell.GetComponentInChildren<Text>(includeInactive: true)!;
            number.FontSize = 96f;
            number.RectTransform.AnchorMin = new Vector2(0f, 0.45f);
            number.RectTransform.AnchorMax = new Vector2(1f, 1f);
            number.RectTransform.SizeDelta = Vector2.Zero;
            Text state = MenuKit.Label("State", cell.Transform, "", 40f, MenuStyle.SoftText);
            state.RectTransform.AnchorMin = new Vector2(0f, 0.2f);
            state.RectTransform.AnchorMax = new Vector2(1f, 0.45f);
            state.RectTransform.SizeDelta = Vector2.Zero;
            for (int h = 0; h < 3; h++)
            {
                Image halo = new SceneObject("Halo" + (h + 1), cell.Transform).AddComponent<Image>();
                halo.RaycastTarget = false;
                halo.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2((h - 1) * 62f, 30f), new Vector2(50f, 16f));
                // Three marks per cell in one flat run: the middle mark (h = 1) of cell 2 lands at
                // 2 * 3 + 1 = 7.
                halos[i * 3 + h] = halo;
            }
            // A fresh copy for each pass: a listener that captured i itself would see the loop's
            // final value, count, whichever cell was clicked.
            int index = i;
            cells[i] = cell.GetComponent<Button>()!;
            cells[i].OnClick.AddListener(() => page.Choose(index));
            // A locked level shows greyed instead of tinted.
            cells[i].DisabledColor = new Color(1f, 1f, 1f, 0.75f);
            numbers[i] = number;
            states[i] = state;
        }
        page._cells = cells;
        page._numbers = numbers;
        page._states = states;
        page._halos = halos;

        // The 4 is the number of rows and does not follow PerPage: 300 + 4 * 256 + 40 puts the
        // button centres at 1364. With a PerPage above 12, a fifth row centred at 1324 would run
        // into them.
        float bottom = 300f + 4 * (CellHeight + Gap) + 40f;
        Focusable previous = MenuKit.Button(panel, "PreviousPage", "<", MenuStyle.Quiet, bottom, 160f, -300f);
        Focusable back = MenuKit.Button(panel, "Back", "Back", MenuStyle.Neutral, bottom, 360f);
        Focusable next = MenuKit.Button(panel, "NextPage", ">", MenuStyle.Quiet, bottom, 160f, 300f);
        page._previous = previous.GetComponent<Button>();
        page._next = next.GetComponent<Button>();
        page._pageText = MenuKit.Label("PageText", panel, "", MenuStyle.RowTextSize, MenuStyle.SoftText);
        MenuKit.Row(page._pageText.RectTransform, 200f, 60f);
        page._previous!.OnClick.AddListener(page.PreviousPage);
        page._next!.OnClick.AddListener(page.NextPage);
        back.GetComponent<Button>()!.OnClick.AddListener(page.Close);
        return page;
    }
}
