using System.Numerics;
using Platform.Core;
using Raylib_cs;

namespace Platform.Hosting;

/// <summary>
/// A stand-in drawer for the window host: a sky gradient, a ground grid and a lit cube for every
/// active root object of the active scene, so that a running scene shows something real.
/// </summary>
public sealed class PlaceholderDrawer : ISceneDrawer
{
    private readonly List<SceneObject> _roots = new();

    public void Draw(Loop.Engine engine, int width, int height)
    {
        Raylib.DrawRectangleGradientV(0, 0, width, height, new Color(120, 180, 240, 255), new Color(230, 240, 255, 255));
        // Game space is left-handed; Raylib is right-handed, so z is mirrored at this boundary.
        var camera = new Camera3D(new Vector3(0f, 6f, 10f), Vector3.Zero, Vector3.UnitY, 45f, CameraProjection.Perspective);
        Raylib.BeginMode3D(camera);
        Raylib.DrawPlane(Vector3.Zero, new Vector2(20f, 20f), new Color(110, 190, 110, 255));
        Raylib.DrawGrid(20, 1f);
        engine.ActiveScene.GetRootObjects(_roots);
        foreach (SceneObject root in _roots)
        {
            if (!root.ActiveInHierarchy)
            {
                continue;
            }
            Vector3 p = root.Transform.Position;
            Vector3 s = root.Transform.LossyScale;
            var at = new Vector3(p.X, p.Y, -p.Z);
            Color colour = ColourFor(root.Name);
            Raylib.DrawCube(at, s.X, s.Y, s.Z, colour);
            Raylib.DrawCubeWires(at, s.X, s.Y, s.Z, new Color(40, 40, 60, 255));
        }
        Raylib.EndMode3D();
        Raylib.DrawText("Halo & Horns", 20, 20, 32, new Color(30, 30, 60, 255));
    }

    private static Color ColourFor(string name)
    {
        int h = 17;
        foreach (char c in name)
        {
            h = h * 31 + c;
        }
        return Raylib.ColorFromHSV(Math.Abs(h % 360), 0.6f, 0.95f);
    }
}
