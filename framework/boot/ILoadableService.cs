using Platform.Core;

namespace Vantrel.Boot;

/// <summary>A start-up service that the boot routine starts and then polls until it reports loaded.</summary>
public interface ILoadableService
{
    /// <summary>Whether the boot routine destroys the service's component once it is loaded.</summary>
    bool DestroyScriptInstance { get; }

    /// <summary>Whether the boot routine destroys the service's scene object once it is loaded.</summary>
    bool DestroyObjectInstance { get; }

    /// <summary>Starts the service's work; <paramref name="caller"/> can run routines for it.</summary>
    void StartLoad(Behaviour caller);

    /// <summary>Polled once at once and then once at the end of every frame until it returns true.</summary>
    bool IsLoaded();
}
