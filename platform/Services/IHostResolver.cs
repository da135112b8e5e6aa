using System.Net;

namespace Platform.Services;

/// <summary>Looks host names up. The task may finish on another thread; callers poll it from the frame loop.</summary>
public interface IHostResolver
{
    /// <summary>The addresses of <paramref name="hostName"/>; a failed look-up faults the task.</summary>
    Task<IPAddress[]> Resolve(string hostName);
}
