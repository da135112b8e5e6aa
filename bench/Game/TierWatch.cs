using System.Collections.Concurrent;
using System.Diagnostics.Tracing;

namespace HaloHorns.Bench.Game;

/// <summary>
/// Listens to the runtime's compile events to tell which methods ran below full optimisation in a
/// restart: those whose code was quick (tier 0) or instrumented when the restart began and that the
/// tiers compiled again, optimised, after it. Precompiled code (the base library's) is optimised
/// already and sends no compile event, so it is not listed; its first call in the process is (the
/// runtime binds it then). The events reach the listener late, on
/// a thread of its own: they are told apart by their time stamps.
/// </summary>
internal sealed class TierWatch : EventListener
{
    private const string RuntimeSource = "Microsoft-Windows-DotNETRuntime";
    private const long JitKeyword = 0x10;
    private const long CompilationDiagnosticKeyword = 0x2000000000;
    private const int MethodLoadVerbose = 143;
    private const int PrecompiledEntryPoint = 159;

    // The code's tier, bits 7-9 of the event's method flags.
    private const int QuickJitted = 3;
    private const int OptimizedTier1 = 4;
    private const int QuickJittedInstrumented = 6;
    private const int OptimizedTier1Instrumented = 7;

    private readonly ConcurrentQueue<(DateTime At, string Method, int Tier)> _loads = new();
    private readonly ConcurrentQueue<(DateTime At, string Method)> _precompiledFirstCalls = new();

    protected override void OnEventSourceCreated(EventSource eventSource)
    {
        if (eventSource.Name == RuntimeSource)
        {
            EnableEvents(eventSource, EventLevel.Verbose, (EventKeywords)(JitKeyword | CompilationDiagnosticKeyword));
        }
    }

    protected override void OnEventWritten(EventWrittenEventArgs eventData)
    {
        if (eventData.EventId == PrecompiledEntryPoint && eventData.Payload is { Count: > 2 } entry)
        {
            _precompiledFirstCalls.Enqueue((eventData.TimeStamp.ToUniversalTime(), $"{entry[1]}::{entry[2]}"));
            return;
        }
        if (eventData.EventId != MethodLoadVerbose || eventData.Payload is not { Count: > 7 } payload)
        {
            return;
        }
        int flags = Convert.ToInt32(payload[5], System.Globalization.CultureInfo.InvariantCulture);
        _loads.Enqueue((eventData.TimeStamp.ToUniversalTime(), $"{payload[6]}::{payload[7]}", (flags >> 7) & 7));
    }

    /// <summary>The methods that were below full optimisation at <paramref name="restartBegan"/> and were optimised by the tiers after it, by owner.</summary>
    public IReadOnlyDictionary<string, SortedSet<string>> BelowOptimisedAt(DateTime restartBegan)
    {
        var tierAtRestart = new Dictionary<string, int>();
        foreach ((DateTime at, string method, int tier) in _loads.Where(l => l.At < restartBegan).OrderBy(l => l.At))
        {
            tierAtRestart[method] = tier;
        }
        var byOwner = new SortedDictionary<string, SortedSet<string>>(StringComparer.Ordinal);
        foreach ((DateTime _, string method, int tier) in _loads.Where(l => l.At >= restartBegan && l.Tier == OptimizedTier1))
        {
            if (tierAtRestart.TryGetValue(method, out int before) && before is QuickJitted or QuickJittedInstrumented or OptimizedTier1Instrumented)
            {
                string owner = Owner(method);
                if (!byOwner.TryGetValue(owner, out SortedSet<string>? methods))
                {
                    byOwner[owner] = methods = new SortedSet<string>(StringComparer.Ordinal);
                }
                methods.Add(method);
            }
        }
        return byOwner;
    }

    /// <summary>Precompiled methods whose code the runtime looked up (at their first call) between <paramref name="from"/> and <paramref name="to"/>.</summary>
    public IReadOnlyList<string> PrecompiledFirstCalledBetween(DateTime from, DateTime to) =>
        _precompiledFirstCalls.Where(c => c.At >= from && c.At < to).OrderBy(static c => c.At).Select(static c => c.Method).ToList();

    private static string Owner(string method) =>
        method.StartsWith("Platform.", StringComparison.Ordinal) || method.StartsWith("HaloHorns.", StringComparison.Ordinal) || method.StartsWith("Vantrel.", StringComparison.Ordinal)
            ? "ours"
            : method.StartsWith("Jitter2.", StringComparison.Ordinal) ? "Jitter2" : "base library and others";
}
