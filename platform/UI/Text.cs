using System.Text;
using Platform.Core;
using Platform.Rendering.Internal;

namespace Platform.UI;

/// <summary>A line (or lines, split at '\n') of text placed in its rectangle by <see cref="Alignment"/>.</summary>
public sealed class Text : Graphic
{
    [Saved] private string _text = "";
    [Saved] private Font? _font;
    [Saved] private float _fontSize = 60f;
    [Saved] private TextAnchor _alignment = TextAnchor.MiddleCenter;
    private TextBytes? _bytes;

    public string Value
    {
        get => _text;
        set
        {
            value ??= "";
            if (value != _text)
            {
                _text = value;
                _bytes = null;
            }
        }
    }

    public Font Font { get => _font ?? Font.Default; set => _font = value; }

    /// <summary>Height of a line in canvas units.</summary>
    public float FontSize
    {
        get => _fontSize;
        set => _fontSize = Math.Max(0f, Finite.Check(value, nameof(FontSize)));
    }

    public TextAnchor Alignment { get => _alignment; set => _alignment = value; }

    /// <summary>The text as null-terminated UTF-8 lines for drawing; rebuilt only when the text changes.</summary>
    internal TextBytes Bytes => _bytes ??= new TextBytes(_text);
}

/// <summary>UTF-8 bytes of a text with each line ended by a zero byte, and where each line starts.</summary>
internal sealed class TextBytes
{
    public TextBytes(string text)
    {
        string[] lines = text.Split('\n');
        Starts = new int[lines.Length];
        var bytes = new List<byte>();
        for (int i = 0; i < lines.Length; i++)
        {
            Starts[i] = bytes.Count;
            bytes.AddRange(Encoding.UTF8.GetBytes(lines[i].TrimEnd('\r')));
            bytes.Add(0);
        }
        Data = bytes.ToArray();
        Source = text;
    }

    public string Source { get; }

    public byte[] Data { get; }

    public int[] Starts { get; }
}
