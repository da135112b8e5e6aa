namespace Platform.Hosting;

/// <summary>The window could not be opened: no display to open it on, or the native start-up failed. The message is one line for the player.</summary>
public sealed class WindowStartException : Exception
{
    public WindowStartException(string message)
        : base(message)
    {
    }

    public WindowStartException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
