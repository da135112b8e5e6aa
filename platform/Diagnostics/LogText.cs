using System.Globalization;
using System.Text;

namespace Platform.Diagnostics;

/// <summary>
/// Makes outside text fit for a log line: cut to a readable length, control characters and
/// invalid UTF-8 bytes shown as escapes, so that one entry stays one line whatever a file held.
/// </summary>
public static class LogText
{
    /// <summary>How many characters of a quoted outside value a message shows.</summary>
    public const int QuoteLength = 48;

    /// <summary>The text with its line breaks and other control characters escaped (\n, \r, \t, \u0001).</summary>
    public static string OneLine(string text)
    {
        int first = IndexOfControl(text);
        if (first < 0)
        {
            return text;
        }
        var builder = new StringBuilder(text.Length + 8);
        builder.Append(text, 0, first);
        for (int i = first; i < text.Length; i++)
        {
            AppendEscaped(builder, text[i]);
        }
        return builder.ToString();
    }

    /// <summary>An outside value for a message: on one line and at most <paramref name="max"/> characters, a cut one ending in "…".</summary>
    public static string Cut(string text, int max = QuoteLength)
    {
        string line = OneLine(text);
        return line.Length <= max ? line : line[..max] + "… (" + text.Length.ToString(CultureInfo.InvariantCulture) + " characters)";
    }

    /// <summary>UTF-8 bytes for a message: valid text as it is, each invalid byte as \xNN, cut like <see cref="Cut"/>.</summary>
    public static string Printable(ReadOnlySpan<byte> utf8, int max = QuoteLength)
    {
        var builder = new StringBuilder(Math.Min(utf8.Length, max + 8));
        while (!utf8.IsEmpty && builder.Length < max)
        {
            System.Buffers.OperationStatus status = Rune.DecodeFromUtf8(utf8, out Rune rune, out int used);
            if (status == System.Buffers.OperationStatus.Done)
            {
                if (rune.IsBmp && char.IsControl((char)rune.Value))
                {
                    AppendEscaped(builder, (char)rune.Value);
                }
                else
                {
                    builder.Append(rune.ToString());
                }
            }
            else
            {
                used = Math.Max(1, used);
                for (int i = 0; i < used; i++)
                {
                    builder.Append("\\x").Append(utf8[i].ToString("X2", CultureInfo.InvariantCulture));
                }
            }
            utf8 = utf8[used..];
        }
        if (!utf8.IsEmpty)
        {
            builder.Append('…');
        }
        return builder.ToString();
    }

    private static int IndexOfControl(string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            if (char.IsControl(text[i]))
            {
                return i;
            }
        }
        return -1;
    }

    private static void AppendEscaped(StringBuilder builder, char c)
    {
        switch (c)
        {
            case '\n':
                builder.Append("\\n");
                break;
            case '\r':
                builder.Append("\\r");
                break;
            case '\t':
                builder.Append("\\t");
                break;
            default:
                if (char.IsControl(c))
                {
                    builder.Append("\\u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture));
                }
                else
                {
                    builder.Append(c);
                }
                break;
        }
    }
}
