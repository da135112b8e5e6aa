using Platform.Core;

namespace Vantrel.Boot;

/// <summary>
/// Base of the start-up services that the framework settings list. The boot routine clones the
/// template, calls <see cref="StartLoad"/> once and polls <see cref="IsLoaded"/>; editor values of a
/// derived service must be <c>[Saved]</c> fields so that the clone carries them.
/// </summary>
public abstract class ServiceInitializer : Behaviour, ILoadableService
{
    public virtual bool DestroyScriptInstance => false;

    public virtual bool DestroyObjectInstance => false;

    public abstract void StartLoad(Behaviour caller);

    public abstract bool IsLoaded();
}
