using System.Numerics;
using System.Runtime.CompilerServices;
using Platform.Core;
using Platform.Loop;

namespace Platform.UI;

/// <summary>
/// Lays out the canvases and feeds them the pointer. After the frame's updates it finds the
/// topmost graphic under the pointer: a press on a button marks it pressed, and a release on the
/// same button clicks it. The window renderer draws from the same layout.
/// </summary>
public sealed class UiSystem : EngineSystem
{
    private readonly List<Canvas> _canvases = new();
    private readonly List<WorldText> _worldTexts = new();
    private int _worldTextsMade;
    private readonly List<UiDrawItem> _items = new();
    private Button? _pressed;

    private float _scale = 1f;

    public static UiSystem Current => Engine.Current.GetSystem<UiSystem>();

    /// <summary>The player's text and UI size: every canvas's scale is multiplied by it (0.5 to 2).</summary>
    public float Scale
    {
        get => _scale;
        set => _scale = Math.Clamp(Rendering.Internal.Finite.Check(value, nameof(Scale)), 0.5f, 2f);
    }

    internal List<WorldText> WorldTexts => _worldTexts;

    /// <summary>The button under the pointer's press, until the release.</summary>
    public Button? PressedButton => _pressed;

    [MethodImpl(OptimisedCode.BuildAndReset)]
    internal void Join(Canvas canvas)
    {
        if (_canvases.Contains(canvas))
        {
            return;
        }
        // Kept sorted by sort order; equal orders keep the order they were enabled in.
        int at = _canvases.Count;
        while (at > 0 && _canvases[at - 1].SortOrder > canvas.SortOrder)
        {
            at--;
        }
        _canvases.Insert(at, canvas);
    }

    [MethodImpl(OptimisedCode.BuildAndReset)]
    internal void Leave(Canvas canvas) => _canvases.Remove(canvas);

    /// <summary>
    /// Gives the list of shown world texts room for every one made, when it is made: labels are
    /// made hidden with their level and shown in play, where growing the list was garbage.
    /// </summary>
    [MethodImpl(OptimisedCode.BuildAndReset)]
    internal void MadeWorldText()
    {
        _worldTextsMade++;
        _worldTexts.EnsureCapacity(_worldTextsMade);
    }

    [MethodImpl(OptimisedCode.BuildAndReset)]
    internal void DestroyedWorldText() => _worldTextsMade = Math.Max(0, _worldTextsMade - 1);

    [MethodImpl(OptimisedCode.BuildAndReset)]
    internal void Join(WorldText text)
    {
        if (!_worldTexts.Contains(text))
        {
            _worldTexts.Add(text);
        }
    }

    [MethodImpl(OptimisedCode.BuildAndReset)]
    internal void Leave(WorldText text) => _worldTexts.Remove(text);

    /// <summary>Every visible graphic of every canvas in drawing order (back first). The list is reused.</summary>
    internal List<UiDrawItem> Layout()
    {
        _items.Clear();
        for (int i = 0; i < _canvases.Count; i++)
        {
            Canvas canvas = _canvases[i];
            UiFrame frame = UiFrame.ForCanvas(canvas);
            float alpha = 1f;
            bool blocks = true, interactable = true;
            ApplyGroup(canvas.SceneObject, ref alpha, ref blocks, ref interactable);
            Transform t = canvas.Transform;
            for (int c = 0; c < t.ChildCount; c++)
            {
                Visit(t.GetChild(c).SceneObject, frame, alpha, blocks, interactable);
            }
        }
        return _items;
    }

    private void Visit(SceneObject obj, UiFrame parent, float alpha, bool blocks, bool interactable)
    {
        if (!obj.ActiveSelf)
        {
            return;
        }
        RectTransform? rect = obj.GetComponent<RectTransform>();
        UiFrame frame = rect is null ? parent : parent.Child(rect);
        ApplyGroup(obj, ref alpha, ref blocks, ref interactable);
        if (obj.GetComponent<Graphic>() is { IsActiveAndEnabled: true } graphic)
        {
            _items.Add(new UiDrawItem { Graphic = graphic, Rect = frame.Rect, Scale = MathF.Abs(frame.Scale.Y), Alpha = alpha, BlocksRaycasts = blocks, Interactable = interactable });
        }
        Transform t = obj.Transform;
        for (int c = 0; c < t.ChildCount; c++)
        {
            Visit(t.GetChild(c).SceneObject, frame, alpha, blocks, interactable);
        }
    }

    // Run after a level is built: the layout's list gets room for every graphic of every canvas,
    // hidden ones included, so a screen first shown in play (a win or lose panel) does not grow it.
    internal override void ReserveForReset()
    {
        int graphics = 0;
        for (int i = 0; i < _canvases.Count; i++)
        {
            graphics += CountGraphics(_canvases[i].Transform);
        }
        _items.EnsureCapacity(graphics);
    }

    private static int CountGraphics(Transform t)
    {
        int count = t.SceneObject.GetComponent<Graphic>() is null ? 0 : 1;
        for (int c = 0; c < t.ChildCount; c++)
        {
            count += CountGraphics(t.GetChild(c));
        }
        return count;
    }

    private static void ApplyGroup(SceneObject obj, ref float alpha, ref bool blocks, ref bool interactable)
    {
        if (obj.GetComponent<CanvasGroup>() is { } group)
        {
            alpha *= group.Alpha;
            blocks &= group.BlocksRaycasts;
            interactable &= group.Interactable;
        }
    }

    /// <summary>The topmost graphic that takes the pointer at a screen point, or null.</summary>
    public Graphic? RaycastAt(Vector2 screenPoint) => Hit(Layout(), screenPoint, out _);

    private static Graphic? Hit(List<UiDrawItem> items, Vector2 point, out bool interactable)
    {
        for (int i = items.Count - 1; i >= 0; i--)
        {
            UiDrawItem item = items[i];
            if (item.Graphic.RaycastTarget && item.BlocksRaycasts && item.Rect.Contains(point))
            {
                interactable = item.Interactable;
                return item.Graphic;
            }
        }
        interactable = false;
        return null;
    }

    protected override void AfterUpdate()
    {
        Input.InputState input = Engine.Input;
        if (!input.PointerDown && !input.PointerUp)
        {
            if (_pressed is not null && !_pressed.IsAlive())
            {
                _pressed = null;
            }
            return;
        }
        List<UiDrawItem> items = Layout();
        if (input.PointerDown)
        {
            Release();
            Button? button = ButtonAt(items, input.PointerPosition);
            if (button is not null)
            {
                _pressed = button;
                button.SetPressed(true);
            }
        }
        if (input.PointerUp && _pressed is { } pressed)
        {
            Release();
            if (pressed.IsAlive() && ReferenceEquals(ButtonAt(items, input.PointerPosition), pressed))
            {
                pressed.Click();
            }
        }
    }

    private void Release()
    {
        if (_pressed.IsAlive())
        {
            _pressed!.SetPressed(false);
        }
        _pressed = null;
    }

    private static Button? ButtonAt(List<UiDrawItem> items, Vector2 point)
    {
        Graphic? hit = Hit(items, point, out bool interactable);
        if (hit is null || !interactable)
        {
            return null;
        }
        Button? button = hit.GetComponentInParent<Button>();
        return button is { Interactable: true, IsActiveAndEnabled: true } ? button : null;
    }
}
