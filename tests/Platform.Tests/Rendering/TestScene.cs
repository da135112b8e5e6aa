using System.Numerics;
using Platform.Core;
using Platform.Rendering;

namespace Platform.Tests.Rendering;

/// <summary>The objects the window tests build their scenes from.</summary>
internal static class TestScene
{
    /// <summary>The main camera at <paramref name="position"/>, looking at <paramref name="target"/>.</summary>
    public static Camera Camera(Vector3 position, Vector3 target)
    {
        var cam = new SceneObject("Camera") { Tag = Platform.Rendering.Camera.MainCameraTag }.AddComponent<Camera>();
        cam.Transform.Position = position;
        cam.Transform.LookAt(target);
        return cam;
    }

    /// <summary>An unlit mesh, so its pixels show the material's colour exactly.</summary>
    public static MeshRenderer Unlit(string name, Mesh mesh, Vector3 at, Vector3 size, Material material)
    {
        var r = new SceneObject(name).AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        r.lit = false;
        r.Transform.Position = at;
        r.Transform.LocalScale = size;
        return r;
    }
}
