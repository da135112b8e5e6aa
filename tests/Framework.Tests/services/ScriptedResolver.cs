using System.Net;
using Platform.Services;

namespace Framework.Tests.Services;

/// <summary>
/// A host-name look-up whose answer the test sets; it notes every host asked for and the frame.
/// The watcher calls it on a worker thread, so it counts the calls that have returned.
/// </summary>
public sealed class ScriptedResolver : IHostResolver
{
    public static readonly IPAddress Address = IPAddress.Parse("192.0.2.7");

    private readonly object _gate = new();
    private readonly List<(string Host, int Frame)> _calls = new();
    private int _returned;
    private Task<IPAddress[]>? _lastAnswer;

    /// <summary>A copy of the calls so far.</summary>
    public List<(string Host, int Frame)> Calls
    {
        get
        {
            lock (_gate)
            {
                return new List<(string Host, int Frame)>(_calls);
            }
        }
    }

    /// <summary>Gives the task of the next look-up; by default an answer with <see cref="Address"/>.</summary>
    public Func<Task<IPAddress[]>> Answer { get; set; } = static () => Task.FromResult(new[] { Address });

    /// <summary>Whether every call has returned a task that has not finished yet: the look-up now waits on the test.</summary>
    public bool WaitsOnAnAnswer
    {
        get
        {
            lock (_gate)
            {
                return _returned == _calls.Count && _lastAnswer is { IsCompleted: false };
            }
        }
    }

    public Task<IPAddress[]> Resolve(string hostName)
    {
        lock (_gate)
        {
            _calls.Add((hostName, Platform.Loop.Time.FrameCount));
        }
        Task<IPAddress[]>? answer = null;
        try
        {
            answer = Answer();
            return answer;
        }
        finally
        {
            lock (_gate)
            {
                _lastAnswer = answer;
                _returned++;
            }
        }
    }
}
