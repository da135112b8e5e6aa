using System.Numerics;
using Platform.Core;
using Platform.Maths;
using Platform.Rendering;

namespace Platform.Tests.Rendering;

/// <summary>
/// What a tree draws, as the renderer sees it: every triangle of every shown mesh renderer in world
/// space with its corners in drawing order, keyed by how it is drawn (colour, blending, depth
/// write, queue, lit). Two trees that draw the same give equal results, however they are split.
/// </summary>
public static class DrawnTriangles
{
    public static Dictionary<string, List<string>> Of(Transform root)
    {
        var result = new Dictionary<string, List<string>>(StringComparer.Ordinal);
        foreach (MeshRenderer r in root.SceneObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            if (!Shown(r, root) || r.Mesh is not { } mesh)
            {
                continue;
            }
            Material m = r.Material;
            if (!m.TryGetDrawColor(out Color color))
            {
                continue;
            }
            string look = $"{color} {m.SourceBlend}/{m.DestinationBlend} z{m.DepthWrite} q{m.RenderQueue} lit {r.lit}";
            if (!result.TryGetValue(look, out List<string>? list))
            {
                result[look] = list = new List<string>();
            }
            Matrix4x4 world = r.Transform.LocalToWorld;
            ReadOnlySpan<Vector3> p = mesh.Positions;
            ReadOnlySpan<ushort> ix = mesh.Indices;
            for (int i = 0; i < ix.Length; i += 3)
            {
                list.Add(Triangle(Vector3.Transform(p[ix[i]], world), Vector3.Transform(p[ix[i + 1]], world), Vector3.Transform(p[ix[i + 2]], world)));
            }
        }
        foreach (List<string> list in result.Values)
        {
            list.Sort(StringComparer.Ordinal);
        }
        return result;
    }

    public static int Count(Dictionary<string, List<string>> drawn) => drawn.Values.Sum(l => l.Count);

    private static bool Shown(MeshRenderer r, Transform root)
    {
        if (!r.Enabled)
        {
            return false;
        }
        for (Transform? t = r.Transform; t is not null; t = t.Parent)
        {
            if (!t.SceneObject.ActiveSelf)
            {
                return false;
            }
            if (t == root)
            {
                break;
            }
        }
        return true;
    }

    // Corners rounded to a millimetre, started at the least one with the winding kept (which side faces out).
    private static string Triangle(Vector3 a, Vector3 b, Vector3 c)
    {
        string[] corners = [Corner(a), Corner(b), Corner(c)];
        int first = 0;
        for (int i = 1; i < 3; i++)
        {
            if (string.CompareOrdinal(corners[i], corners[first]) < 0)
            {
                first = i;
            }
        }
        return $"{corners[first]} {corners[(first + 1) % 3]} {corners[(first + 2) % 3]}";
    }

    private static string Corner(Vector3 v) => FormattableString.Invariant($"({Round(v.X)},{Round(v.Y)},{Round(v.Z)})");

    // Rounded to whole millimetres, with -0 read as 0.
    private static float Round(float value) => MathF.Round(value * 1000f) / 1000f + 0f;
}
