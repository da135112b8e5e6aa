using System.Numerics;
using HaloHorns.Content.Models;
using Platform.Core;
using Platform.Maths;
using Platform.Paths;
using Platform.Physics;
using static HaloHorns.Content.Models.ModelKit;

namespace HaloHorns.Content.World;

/// <summary>
/// Lays road along a path: slabs about 4 m long following the curve, each with white edge lines,
/// overlapping a little so that bends show no gaps. The road's top is at the path's height. The
/// slabs are open at their ends, which always lie under a neighbour (or behind the camera).
/// </summary>
public static class RoadBuilder
{
    public const float HalfWidth = 4.1f;
    public const float PieceLength = 4f;
    private const float Thickness = 0.3f;

    public static RoadSegmentParts BuildSegment(Transform parent, VertexPath path, float from, float to, RoadSegmentType type, int index)
    {
        SceneObject root = Node($"Road {index} ({type})", parent, Vector3.Zero);
        var pieces = new List<SceneObject>();
        float length = to - from;
        int count = Math.Max(1, (int)MathF.Ceiling(length / PieceLength));
        float step = length / count;
        for (int i = 0; i < count; i++)
        {
            float d = from + step * (i + 0.5f);
            SceneObject piece = Node("Piece " + i, root.Transform, Vector3.Zero);
            piece.Transform.Position = path.GetPointAtDistance(d, EndOfPathMode.Stop);
            piece.Transform.Rotation = path.GetRotationAtDistance(d, EndOfPathMode.Stop);
            piece.Layer = PhysicsLayers.Road;
            float least = type == RoadSegmentType.Angle ? 1.2f : 0.3f;
            float pieceLength = step + Overlap(path, d, step, least);
            // The edge lines keep the short overlap: stretched as far as the slab on a sharp corner,
            // the inner line would run on across the next stretch of road.
            float lineLength = step + least;
            Part("Slab", piece.Transform, Shapes.Slab, Palette.Road, new Vector3(0f, -Thickness * 0.5f, 0f), new Vector3(HalfWidth * 2f, Thickness, pieceLength));
            Box("Edge.L", piece.Transform, Palette.RoadLine, new Vector3(-HalfWidth + 0.35f, 0.01f, 0f), new Vector3(0.16f, 0.02f, lineLength));
            Box("Edge.R", piece.Transform, Palette.RoadLine, new Vector3(HalfWidth - 0.35f, 0.01f, 0f), new Vector3(0.16f, 0.02f, lineLength));
            BoxCollider(piece, new Vector3(HalfWidth * 2f, Thickness, pieceLength), new Vector3(0f, -Thickness * 0.5f, 0f));
            pieces.Add(piece);
        }
        return new RoadSegmentParts(root, type, from, to, pieces);
    }

    /// <summary>
    /// How far a piece centred at <paramref name="d"/> reaches past its share of the path. On a bend
    /// the outer corners of two square-cut pieces part by about half the road's width times the
    /// turn between them, so the pieces reach that far (and a little more) into each other.
    /// </summary>
    private static float Overlap(VertexPath path, float d, float step, float least)
    {
        Vector3 here = path.GetDirectionAtDistance(d, EndOfPathMode.Stop);
        float turn = MathF.Max(
            Angle(here, path.GetDirectionAtDistance(d - step, EndOfPathMode.Stop)),
            Angle(here, path.GetDirectionAtDistance(d + step, EndOfPathMode.Stop)));
        return MathF.Max(least, HalfWidth * turn * 1.25f);
    }

    private static float Angle(Vector3 a, Vector3 b) => MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b)), -1f, 1f));

    /// <summary>
    /// A stretch of road behind the start of the path, for the look only (no collider, no road
    /// segment): the camera sees the character stand on a road rather than at the edge of a field.
    /// </summary>
    public static SceneObject BuildApron(Transform parent, VertexPath path, float length)
    {
        Vector3 start = path.GetPointAtDistance(0f, EndOfPathMode.Stop);
        Quaternion rotation = path.GetRotationAtDistance(0f, EndOfPathMode.Stop);
        SceneObject apron = Node("Road apron", parent, Vector3.Zero);
        apron.Transform.Position = start - Vector3.Transform(Vector3.UnitZ, rotation) * (length * 0.5f);
        apron.Transform.Rotation = rotation;
        Part("Slab", apron.Transform, Shapes.Slab, Palette.Road, new Vector3(0f, -Thickness * 0.5f, 0f), new Vector3(HalfWidth * 2f, Thickness, length));
        Box("Edge.L", apron.Transform, Palette.RoadLine, new Vector3(-HalfWidth + 0.35f, 0.01f, 0f), new Vector3(0.16f, 0.02f, length));
        Box("Edge.R", apron.Transform, Palette.RoadLine, new Vector3(HalfWidth - 0.35f, 0.01f, 0f), new Vector3(0.16f, 0.02f, length));
        return apron;
    }
}
