using HaloHorns.Content.Wiring;

namespace HaloHorns.Content.Autoplay;

/// <summary>A course marker as the driver plans it: its band along and across the path and the role chosen for it.</summary>
internal struct CoursePoint
{
    public float At;
    public float Offset;
    public float HalfWidth;
    public float HalfDepth;
    public CourseMarkerKind Kind;
    public CourseRole Role;

    public readonly float Start => At - HalfDepth;

    public readonly float End => At + HalfDepth;

    public readonly bool Covers(float lane) => lane > Offset - HalfWidth && lane < Offset + HalfWidth;

    /// <summary>True when moving sideways from <paramref name="from"/> to <paramref name="to"/> passes through the band.</summary>
    public readonly bool Crosses(float from, float to) =>
        MathF.Max(from, to) > Offset - HalfWidth && MathF.Min(from, to) < Offset + HalfWidth;
}
