using Newtonsoft.Json;
using Platform.Core;
using Platform.Diagnostics;
using Platform.Loop;

namespace Platform.Services;

/// <summary>
/// The analytics SDK of the desktop build. It sends nothing anywhere: every event is kept in memory
/// (<see cref="Events"/>) and appended as one JSON line to <see cref="LogFileName"/> in the data
/// folder. Lines that cannot be written are kept and written with the next event; the first failure
/// is logged, later ones are not.
/// </summary>
public sealed class AnalyticsSdk
{
    public const string LogFileName = "analytics.jsonl";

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

    /// <summary>Every event in the order it was sent, whether or not it reached the file.</summary>
    public IReadOnlyList<AnalyticsEvent> Events => _events;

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
        WritePending();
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
            File.AppendAllText(path, string.Join('\n', _unwritten) + "\n");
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
