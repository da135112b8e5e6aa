using System.Numerics;
using Platform.Core;
using Platform.Maths;

namespace Platform.Animation;

/// <summary>
/// Places a two-bone limb (upper bone, middle joint, end) so that its end reaches a target: the
/// middle joint bends in the plane the limb already bends in (or toward a hint when the limb is
/// straight). An unreachable target gets the limb stretched straight toward it; a target at the
/// upper joint itself leaves the limb folded in place. Never writes a non-finite rotation.
/// </summary>
public static class TwoBoneIk
{
    /// <summary>Shortest distance from the upper joint the end may be pulled to, as a fraction of the limb's length.</summary>
    private const float MinReach = 0.01f;

    /// <summary>Keeps a fully stretched limb a hair short of straight, so the bend plane stays defined.</summary>
    private const float MaxReach = 0.9999f;

    /// <param name="positionWeight">0: keep the animated end position; 1: reach the target.</param>
    /// <param name="rotationWeight">0: keep the animated end rotation; 1: take <paramref name="targetRotation"/>.</param>
    /// <param name="bendHint">A world direction the middle joint should point toward when the limb is straight.</param>
    public static void Solve(Transform upper, Transform middle, Transform end, Vector3 target, Quaternion targetRotation,
        float positionWeight, float rotationWeight, Vector3 bendHint)
    {
        positionWeight = SafeWeight(positionWeight);
        rotationWeight = SafeWeight(rotationWeight);
        Quaternion endRotation = end.Rotation;
        if (positionWeight > 0f && MathUtil.IsFinite(target))
        {
            Reach(upper, middle, end, target, positionWeight, bendHint);
        }
        if (rotationWeight > 0f && MathUtil.IsFinite(targetRotation) && targetRotation.LengthSquared() > 1e-12f)
        {
            end.Rotation = Quaternion.Slerp(endRotation, Quaternion.Normalize(targetRotation), rotationWeight);
        }
        else if (positionWeight > 0f)
        {
            // Moving the arm should not turn the hand in the world.
            end.Rotation = endRotation;
        }
    }

    private static void Reach(Transform upper, Transform middle, Transform end, Vector3 target, float weight, Vector3 bendHint)
    {
        Vector3 a = upper.Position;
        Vector3 b = middle.Position;
        Vector3 c = end.Position;
        float upperLength = Vector3.Distance(a, b);
        float lowerLength = Vector3.Distance(b, c);
        float total = upperLength + lowerLength;
        if (upperLength < 1e-6f || lowerLength < 1e-6f)
        {
            return;
        }

        Vector3 goal = Vector3.Lerp(c, target, weight);
        Vector3 toGoal = goal - a;
        float goalDistance = toGoal.Length();
        Vector3 direction;
        if (goalDistance > 1e-5f)
        {
            direction = toGoal / goalDistance;
        }
        else
        {
            // A target on the upper joint gives no direction: keep the limb's present one.
            Vector3 current = c - a;
            direction = current.LengthSquared() > 1e-10f ? Vector3.Normalize(current) : Vector3.Normalize(b - a);
        }
        float minReach = MathF.Max(MathF.Abs(upperLength - lowerLength), total * MinReach);
        float reach = Math.Clamp(goalDistance, minReach, total * MaxReach);

        // The bend side: where the middle joint sits now, off the line to the goal; else the hint.
        Vector3 bend = Perpendicular(b - a, direction);
        if (bend.LengthSquared() < 1e-8f)
        {
            bend = Perpendicular(bendHint, direction);
        }
        if (bend.LengthSquared() < 1e-8f)
        {
            bend = Perpendicular(MathF.Abs(direction.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX, direction);
        }
        bend = Vector3.Normalize(bend);

        // Law of cosines for the angle at the upper joint.
        float cosAngle = Math.Clamp((upperLength * upperLength + reach * reach - lowerLength * lowerLength) / (2f * upperLength * reach), -1f, 1f);
        float sinAngle = MathF.Sqrt(MathF.Max(0f, 1f - cosAngle * cosAngle));
        Vector3 newMiddle = a + (direction * cosAngle + bend * sinAngle) * upperLength;
        Vector3 newEnd = a + direction * reach;

        Rotate(upper, b - a, newMiddle - a);
        Rotate(middle, end.Position - middle.Position, newEnd - middle.Position);
    }

    /// <summary>Turns <paramref name="bone"/> in world space so that direction <paramref name="from"/> points along <paramref name="to"/>.</summary>
    private static void Rotate(Transform bone, Vector3 from, Vector3 to)
    {
        if (from.LengthSquared() < 1e-12f || to.LengthSquared() < 1e-12f)
        {
            return;
        }
        Quaternion delta = Rotation.FromToRotation(from, to);
        Quaternion turned = delta * bone.Rotation;
        if (MathUtil.IsFinite(turned) && turned.LengthSquared() > 1e-12f)
        {
            bone.Rotation = turned;
        }
    }

    private static Vector3 Perpendicular(Vector3 v, Vector3 unitAxis) => v - unitAxis * Vector3.Dot(v, unitAxis);

    private static float SafeWeight(float weight) => float.IsFinite(weight) ? Math.Clamp(weight, 0f, 1f) : 0f;
}
