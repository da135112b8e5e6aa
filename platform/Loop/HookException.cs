namespace Platform.Loop;

/// <summary>Wraps an exception thrown by a component hook when the engine is set to rethrow them.</summary>
public sealed class HookException : Exception
{
    public HookException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
