namespace Vantrel.Pools;

/// <summary>Supplies the key under which the pools manager registers a template and finds an instance's pool.</summary>
public interface ITypedElement
{
    string TypeAsString { get; }
}
