namespace Platform.Core;

/// <summary>
/// Marks a shared resource (a mesh, a clip, a font, a settings object): cloning keeps the
/// reference instead of copying the object.
/// </summary>
public interface IAsset
{
}
