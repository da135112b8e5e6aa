using System.Globalization;
using System.Text;
using Platform.Core;
using Platform.Diagnostics;
using Platform.Loop;
using Platform.Storage;

namespace Platform.Services;

/// <summary>
/// The analytics SDK of the desktop build. It sends nothing anywhere: the last
/// <see cref="MaxEventsInMemory"/> events are kept in memory (<see cref="Events"/>) and each is
/// appended as one JSON line to <see cref="LogFileName"/> in the data folder. When the file would
/// pass <see cref="MaxFileBytes"/> it becomes "analytics.jsonl.1" (replacing the one before) and a
/// new file starts, so the records never take more than twice that. The file is opened without
/// following a link. Lines that cannot be written are kept (the last few) and written with the next
/// event; the first failure is logged, later ones are not.
/// </summary>
public sealed class AnalyticsSdk
{
    public const string LogFileName = "analytics.jsonl";

    public const int DefaultMaxEventsInMemory = 1000;

    public const long DefaultMaxFileBytes = 512 * 1024;

    [ProcessWide] private static AnalyticsSdk? _current;

    private readonly List<AnalyticsEvent> _events = new(64);

    // The lines waiting for the file, each ending in a newline, and each one's length; kept buffers
    // turn them into bytes, and the file stays open between events, so an event allocates nothing.
    private readonly StringBuilder _unwritten = new(1024);
    private readonly List<int> _unwrittenLengths = new(16);
    private char[] _chars = new char[1024];
    private byte[] _bytes = new byte[4096];
    private FileStream? _log;
    private string? _logPath;
    private string? _dataDirectory;
    private string? _dataLogPath;
    private bool _writeFailureLogged;

    /// <summary>The SDK in use; tests may replace it with a fresh one.</summary>
    public static AnalyticsSdk Current
    {
        get => _current ??= new AnalyticsSdk();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (!ReferenceEquals(_current, value))
            {
                _current?.CloseLog();
            }
            _current = value;
        }
    }

    public bool IsInitialized { get; private set; }

    /// <summary>The last <see cref="MaxEventsInMemory"/> events in the order they were sent, whether or not they reached the file.</summary>
    public IReadOnlyList<AnalyticsEvent> Events => _events;

    /// <summary>How many events <see cref="Events"/> keeps (and how many unwritten lines wait for the file).</summary>
    public int MaxEventsInMemory { get; set; } = DefaultMaxEventsInMemory;

    /// <summary>The size at which the event file is rotated.</summary>
    public long MaxFileBytes { get; set; } = DefaultMaxFileBytes;

    /// <summary>Where the lines go; the data folder's <see cref="LogFileName"/> unless set.</summary>
    public string? LogFilePath { get; set; }

    /// <summary>Lines still waiting for the file.</summary>
    public int UnwrittenCount => _unwrittenLengths.Count;

    public void Initialize() => IsInitialized = true;

    /// <summary>Sends a custom event named by <paramref name="eventId"/>.</summary>
    public void NewDesignEvent(string eventId)
    {
        ArgumentException.ThrowIfNullOrEmpty(eventId);
        Record(new AnalyticsEvent(eventId, ProgressionStatus.Undefined, null, Now()));
    }

    /// <summary>Sends a progression event with one progression name.</summary>
    public void NewProgressionEvent(ProgressionStatus status, string progression)
    {
        ArgumentException.ThrowIfNullOrEmpty(progression);
        if (!EnumValues.IsDefined(status))
        {
            throw new ArgumentOutOfRangeException(nameof(status), status, "Unknown progression status.");
        }
        Record(new AnalyticsEvent(null, status, progression, Now()));
    }

    private static float Now() => Engine.CurrentOrNull?.Time.UnscaledTime ?? 0f;

    /// <summary>Closes the event file; the next event opens it again.</summary>
    public void CloseLog()
    {
        FileStream? log = _log;
        _log = null;
        _logPath = null;
        log?.Dispose();
    }

    private void Record(AnalyticsEvent e)
    {
        if (!IsInitialized)
        {
            Log.Warning("Analytics: an event was sent before the SDK was initialised.");
        }
        _events.Add(e);
        int before = _unwritten.Length;
        AppendJsonLine(_unwritten, e);
        _unwrittenLengths.Add(_unwritten.Length - before);
        DropOldest(_events);
        int excess = _unwrittenLengths.Count - Math.Max(1, MaxEventsInMemory);
        if (excess > 0)
        {
            int chars = 0;
            for (int i = 0; i < excess; i++)
            {
                chars += _unwrittenLengths[i];
            }
            _unwritten.Remove(0, chars);
            _unwrittenLengths.RemoveRange(0, excess);
        }
        WritePending();
    }

    private void DropOldest<T>(List<T> list)
    {
        int excess = list.Count - Math.Max(1, MaxEventsInMemory);
        if (excess > 0)
        {
            list.RemoveRange(0, excess);
        }
    }

    // One JSON object and a newline: {"id":…,"status":…,"name":…,"time":…}.
    private static void AppendJsonLine(StringBuilder line, AnalyticsEvent e)
    {
        line.Append("{\"id\":");
        AppendJsonString(line, e.Id);
        line.Append(",\"status\":");
        AppendJsonString(line, e.Status == ProgressionStatus.Undefined ? null : StatusName(e.Status));
        line.Append(",\"name\":");
        AppendJsonString(line, e.Name);
        line.Append(",\"time\":");
        AppendJsonNumber(line, e.Time);
        line.Append("}\n");
    }

    private static string StatusName(ProgressionStatus status) => status switch
    {
        ProgressionStatus.Start => nameof(ProgressionStatus.Start),
        ProgressionStatus.Complete => nameof(ProgressionStatus.Complete),
        ProgressionStatus.Fail => nameof(ProgressionStatus.Fail),
        _ => status.ToString(),
    };

    private static void AppendJsonString(StringBuilder line, string? value)
    {
        if (value is null)
        {
            line.Append("null");
            return;
        }
        line.Append('"');
        foreach (char c in value)
        {
            switch (c)
            {
                case '"': line.Append("\\\""); break;
                case '\\': line.Append("\\\\"); break;
                case '\n': line.Append("\\n"); break;
                case '\r': line.Append("\\r"); break;
                case '\t': line.Append("\\t"); break;
                case '\b': line.Append("\\b"); break;
                case '\f': line.Append("\\f"); break;
                default:
                    if (c < ' ' || c == '\u0085' || c == '\u2028' || c == '\u2029')
                    {
                        line.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    }
                    else
                    {
                        line.Append(c);
                    }
                    break;
            }
        }
        line.Append('"');
    }

    // As JSON writers commonly do: the shortest text that reads back, with a decimal point; non-finite values as strings.
    private static void AppendJsonNumber(StringBuilder line, float value)
    {
        if (!float.IsFinite(value))
        {
            line.Append('"').Append(float.IsNaN(value) ? "NaN" : value > 0 ? "Infinity" : "-Infinity").Append('"');
            return;
        }
        Span<char> digits = stackalloc char[32];
        value.TryFormat(digits, out int written, "R", CultureInfo.InvariantCulture);
        ReadOnlySpan<char> text = digits[..written];
        line.Append(text);
        if (text.IndexOfAny('.', 'E', 'e') < 0)
        {
            line.Append(".0");
        }
    }

    private string CurrentPath()
    {
        if (LogFilePath is string path)
        {
            return path;
        }
        string data = Engine.Current.DataDirectory;
        if (!ReferenceEquals(data, _dataDirectory))
        {
            _dataDirectory = data;
            _dataLogPath = Path.Combine(data, LogFileName);
        }
        return _dataLogPath!;
    }

    private FileStream OpenLog(string path)
    {
        if (_log is not null && string.Equals(_logPath, path, StringComparison.Ordinal))
        {
            return _log;
        }
        CloseLog();
        string? folder = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }
        _log = SafeFiles.OpenAppend(path);
        _logPath = path;
        return _log;
    }

    private void WritePending()
    {
        string path = CurrentPath();
        try
        {
            // One append for all waiting lines, so a failure leaves them all waiting.
            int chars = _unwritten.Length;
            if (_chars.Length < chars)
            {
                _chars = new char[Math.Max(chars, _chars.Length * 2)];
            }
            _unwritten.CopyTo(0, _chars, chars);
            int most = Encoding.UTF8.GetMaxByteCount(chars);
            if (_bytes.Length < most)
            {
                _bytes = new byte[Math.Max(most, _bytes.Length * 2)];
            }
            int count = Encoding.UTF8.GetBytes(_chars.AsSpan(0, chars), _bytes);
            FileStream stream = OpenLog(path);
            if (stream.Length > 0 && stream.Length + count > MaxFileBytes)
            {
                CloseLog();
                // A rename moves a link planted at the old name rather than following it.
                File.Move(path, path + ".1", overwrite: true);
                stream = OpenLog(path);
            }
            stream.Write(_bytes, 0, count);
            stream.Flush();
            _unwritten.Clear();
            _unwrittenLengths.Clear();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            // The next event opens the file again.
            CloseLog();
            if (!_writeFailureLogged)
            {
                _writeFailureLogged = true;
                Log.Error($"Analytics: the event log '{path}' cannot be written ({ex.Message}); events are kept in memory and written when it can be.");
            }
        }
    }
}
