using System.Runtime.CompilerServices;
using Platform.Core;
using Platform.Loop;
using Platform.Maths;
using Platform.Rendering.Internal;

namespace Platform.UI;

/// <summary>
/// A text label in the world (the floating "+1 GOOD"), centred on its object, drawn after the
/// transparent world so its colour's alpha fades it. It faces the camera; with
/// <see cref="FaceCamera"/> off it lies in its transform's XY plane instead, read from behind
/// its forward axis.
/// </summary>
public sealed class WorldText : Behaviour
{
    [Saved] private string _text = "";
    [Saved] private Color _color = Color.White;
    [Saved] private float _fontSize = 0.5f;
    [Saved] private Font? _font;
    [Saved] private bool _faceCamera = true;

    public string Value { get => _text; set => _text = value ?? ""; }

    public Color Color { get => _color; set => _color = Finite.Check(value, nameof(Color)); }

    /// <summary>Line height in metres.</summary>
    public float FontSize { get => _fontSize; set => _fontSize = Math.Max(0f, Finite.Check(value, nameof(FontSize))); }

    public Font Font { get => _font ?? Font.Default; set => _font = value; }

    public bool FaceCamera { get => _faceCamera; set => _faceCamera = value; }

    // Counted when made, not at the first show: a label made hidden with its level runs no hook before it is shown in play.
    public WorldText() => Engine.CurrentOrNull?.TryGetSystem<UiSystem>()?.MadeWorldText();

    internal override void OnDestroyedInternal()
    {
        base.OnDestroyedInternal();
        Engine.CurrentOrNull?.TryGetSystem<UiSystem>()?.DestroyedWorldText();
    }

    [MethodImpl(OptimisedCode.BuildAndReset)]
    protected override void OnEnable() => UiSystem.Current.Join(this);

    [MethodImpl(OptimisedCode.BuildAndReset)]
    protected override void OnDisable() => UiSystem.Current.Leave(this);
}
