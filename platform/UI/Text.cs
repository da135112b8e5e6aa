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
    // Made with the text, so that a text first set or first drawn in play (a screen shown at the
    // level's end) fills room it has instead of making it in that frame.
    private TextBytes? _bytes = new();
    private bool _bytesStale = true;

    public string Value
    {
        get => _text;
        set
        {
            value ??= "";
            if (value != _text)
            {
                _text = value;
                _bytesStale = true;
                // Made now, where the text is set (mostly as a screen is built), not at its first
                // draw: a screen first shown in play (the level's end) would allocate in that frame.
                _ = Bytes;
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

    /// <summary>The text as null-terminated UTF-8 lines for drawing; refilled in place only when the text changes.</summary>
    internal TextBytes Bytes
    {
        get
        {
            _bytes ??= new TextBytes();
            if (_bytesStale || !ReferenceEquals(_bytes.Source, _text))
            {
                _bytes.Fill(_text);
                _bytesStale = false;
            }
            return _bytes;
        }
    }
}

/// <summary>
/// UTF-8 bytes of a text with each line ended by a zero byte, and where each line starts. Kept by
/// its text and refilled when the text changes, so that a counter changing in play (the money)
/// allocates nothing once its arrays have grown; the data may run on past the last line's zero.
/// </summary>
internal sealed class TextBytes
{
    private const int MinimumData = 64;

    public TextBytes(string text = "") => Fill(text);

    public string Source { get; private set; } = "";

    public byte[] Data { get; private set; } = [];

    /// <summary>Where each line starts in <see cref="Data"/>: one entry per line.</summary>
    public int[] Starts { get; private set; } = [];

    /// <summary>Takes <paramref name="text"/>'s lines (split at '\n', a '\r' before it dropped) into the kept arrays.</summary>
    public void Fill(string text)
    {
        ReadOnlySpan<char> all = text;
        int lines = all.Count('\n') + 1;
        if (Starts.Length != lines)
        {
            Starts = new int[lines];
        }
        int needed = Encoding.UTF8.GetMaxByteCount(text.Length) + lines;
        if (Data.Length < needed)
        {
            // Room to spare from the start, so that a counter gaining a digit does not grow it.
            Data = new byte[Math.Max(Math.Max(needed, MinimumData), Data.Length * 2)];
        }
        int at = 0;
        for (int i = 0; i < lines; i++)
        {
            int end = all.IndexOf('\n');
            ReadOnlySpan<char> line = end < 0 ? all : all[..end];
            all = end < 0 ? ReadOnlySpan<char>.Empty : all[(end + 1)..];
            line = line.TrimEnd('\r');
            Starts[i] = at;
            at += Encoding.UTF8.GetBytes(line, Data.AsSpan(at));
            Data[at++] = 0;
        }
        Source = text;
    }
}
