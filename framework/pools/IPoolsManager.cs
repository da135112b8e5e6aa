using Platform.Core;

namespace Vantrel.Pools;

/// <summary>Pools by type string: one pool per template, keyed by the template's <see cref="ITypedElement.TypeAsString"/>.</summary>
public interface IPoolsManager
{
    string[] AvailableTypes { get; }

    SceneObject Get(string typeAsString);

    T? Get<T>(string typeAsString) where T : class;

    /// <summary>The key is the text form of <paramref name="type"/> (an enumeration value gives its name).</summary>
    T? Get<T, TType>(TType type) where T : class;

    SceneObject? GetTemplate(string typeAsString);

    /// <summary>Forwards to the instance's pool; every failure gives false.</summary>
    bool Remove(SceneObject obj);

    void RemoveAll();

    /// <summary>Forwards to the instance's pool; every failure gives false.</summary>
    bool Return(SceneObject obj);

    void ReturnAll();
}
