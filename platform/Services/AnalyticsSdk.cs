using Newtonsoft.Json;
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

    private readonly List<AnalyticsEvent> _events = new();
    private readonly List<string> _unwritten = new();
    private bool _writeFailureLogged;

    /// <summary>The SDK in use; tests may replace it with a fresh one.</summary>
    public static AnalyticsSdk Current
    {
        get => _current ??= new AnalyticsSdk();
        set => _current = value ?? throw new ArgumentNullException(nameof(value));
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
    public int UnwrittenCount => _unwritten.Count;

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
        if (!Enum.IsDefined(status))
        {
            throw new ArgumentOutOfRangeException(nameof(status), status, "Unknown progression status.");
        }
        Record(new AnalyticsEvent(null, status, progression, Now()));
    }

    private static float Now() => Engine.CurrentOrNull?.Time.UnscaledTime ?? 0f;

    private void Record(AnalyticsEvent e)
    {
        if (!IsInitialized)
        {
            Log.Warning("Analytics: an event was sent before the SDK was initialised.");
        }
        _events.Add(e);
        _unwritten.Add(ToJsonLine(e));
        DropOldest(_events);
        DropOldest(_unwritten);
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

    private static string ToJsonLine(AnalyticsEvent e)
    {
        using var text = new StringWriter(System.Globalization.CultureInfo.InvariantCulture);
        using (var json = new JsonTextWriter(text))
        {
            json.WriteStartObject();
            json.WritePropertyName("id");
            json.WriteValue(e.Id);
            json.WritePropertyName("status");
            json.WriteValue(e.Status == ProgressionStatus.Undefined ? null : e.Status.ToString());
            json.WritePropertyName("name");
            json.WriteValue(e.Name);
            json.WritePropertyName("time");
            json.WriteValue(e.Time);
            json.WriteEndObject();
        }
        return text.ToString();
    }

    private void WritePending()
    {
        string path = LogFilePath ?? Path.Combine(Engine.Current.DataDirectory, LogFileName);
        try
        {
            string? folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }
            // One append for all waiting lines, so a failure leaves them all waiting.
            byte[] text = System.Text.Encoding.UTF8.GetBytes(string.Join('\n', _unwritten) + "\n");
            FileStream stream = SafeFiles.OpenAppend(path);
            try
            {
                if (stream.Length > 0 && stream.Length + text.Length > MaxFileBytes)
                {
                    stream.Dispose();
                    // A rename moves a link planted at the old name rather than following it.
                    File.Move(path, path + ".1", overwrite: true);
                    stream = SafeFiles.OpenAppend(path);
                }
                stream.Write(text);
            }
            finally
            {
                stream.Dispose();
            }
            _unwritten.Clear();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            if (!_writeFailureLogged)
            {
                _writeFailureLogged = true;
                Log.Error($"Analytics: the event log '{path}' cannot be written ({ex.Message}); events are kept in memory and written when it can be.");
            }
        }
    }
}
