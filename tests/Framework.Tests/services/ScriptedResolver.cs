using System.Net;
using Platform.Services;

namespace Framework.Tests.Services;

/// <summary>A host-name look-up whose answer the test sets; it notes every host asked for and the frame.</summary>
public sealed class ScriptedResolver : IHostResolver
{
    public static readonly IPAddress Address = IPAddress.Parse("192.0.2.7");

    public List<(string Host, int Frame)> Calls { get; } = new();

    /// <summary>Gives the task of the next look-up; by default an answer with <see cref="Address"/>.</summary>
    public Func<Task<IPAddress[]>> Answer { get; set; } = static () => Task.FromResult(new[] { Address });

    public Task<IPAddress[]> Resolve(string hostName)
    {
        Calls.Add((hostName, Platform.Loop.Time.FrameCount));
        return Answer();
    }
}
