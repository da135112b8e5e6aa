namespace Platform.Services;

/// <summary>
/// One ping in flight. <see cref="IsDone"/> turns true when the reply arrives; <see cref="Time"/>
/// reads the round trip once done, and while waiting the milliseconds since the ping started, so a
/// ping that gets no answer reads above its time limit. Dispose it after use.
/// </summary>
public interface IPing : IDisposable
{
    bool IsDone { get; }

    int Time { get; }
}
