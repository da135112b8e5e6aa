/*
 * Keeps an IK goal for each limb and bends the limbs toward their goals once the frame's pose is
 * on the skeleton. The setters write into _goals through Goal, which checks the index. RunIkPass,
 * called last in Advance, clears the weights, lets the object's behaviours set them again in their
 * callback, then passes each weighted limb to TwoBoneIk.Solve. A weight set outside that callback
 * is therefore gone before it is used, while limbs, positions, rotations and hints carry over
 * between frames.
 */
using System.Numerics;
using Platform.Animation.Internal;
using Platform.Core;
using Platform.Loop;
using Platform.Maths;

namespace Platform.Animation;

// Inverse kinematics: the goals set in OnAnimatorIk and the two-bone pass that places each limb.
public sealed partial class Animator
{
    // ---- IK goals (set them in OnAnimatorIk; weights go back to 0 before every pass) ----

    /// <summary>Names the three bones of a limb: the upper bone, the middle joint, the end (hand or foot).</summary>
    public void SetIkLimb(AvatarIkGoal goal, Transform upper, Transform middle, Transform end)
    {
        ArgumentNullException.ThrowIfNull(upper);
        ArgumentNullException.ThrowIfNull(middle);
        ArgumentNullException.ThrowIfNull(end);
        // The ref makes the writes land in the array element itself. All checks come before them,
        // so a bad argument leaves the old limb whole.
        ref IkGoalState g = ref Goal(goal);
        g.Upper = upper;
        g.Middle = middle;
        g.End = end;
        // Controller versions count up from 0, so -1 matches none of them and marks the binding as
        // stale, as the Controller setter does.
        _boundVersion = -1;
    }

    public void SetIkLimb(AvatarIkGoal goal, string upper, string middle, string end)
    {
        Skeleton skeleton = Skeleton ?? throw new InvalidOperationException($"Animator on '{Name}' has no skeleton.");
        // All three names are resolved before anything is stored; one missing bone throws and
        // changes no goal.
        SetIkLimb(goal, BoneNamed(skeleton, upper), BoneNamed(skeleton, middle), BoneNamed(skeleton, end));
    }

    public void SetIkPosition(AvatarIkGoal goal, Vector3 position)
    {
        if (!MathUtil.IsFinite(position))
        {
            throw new ArgumentException($"Animator on '{Name}': IK position for {goal} must be finite, got {position}.", nameof(position));
        }
        Goal(goal).Position = position;
    }

    public void SetIkRotation(AvatarIkGoal goal, Quaternion rotation)
    {
        // A quaternion shorter than about 1e-6 has no usable direction to normalise, so it is
        // refused here.
        if (!MathUtil.IsFinite(rotation) || rotation.LengthSquared() < 1e-12f)
        {
            throw new ArgumentException($"Animator on '{Name}': IK rotation for {goal} must be a finite, non-zero quaternion, got {rotation}.", nameof(rotation));
        }
        Goal(goal).Rotation = Quaternion.Normalize(rotation);
    }

    public void SetIkPositionWeight(AvatarIkGoal goal, float weight) => Goal(goal).PositionWeight = CheckIkWeight(weight);

    public void SetIkRotationWeight(AvatarIkGoal goal, float weight) => Goal(goal).RotationWeight = CheckIkWeight(weight);

    /// <summary>A world direction for the middle joint (elbow or knee) to point toward; by default elbows point back and knees forward.</summary>
    public void SetIkHint(AvatarIkGoal goal, Vector3 direction)
    {
        if (!MathUtil.IsFinite(direction))
        {
            throw new ArgumentException($"Animator on '{Name}': IK hint for {goal} must be finite.", nameof(direction));
        }
        ref IkGoalState g = ref Goal(goal);
        g.Hint = direction;
        // A zero direction clears the hint, which brings back the default bend.
        g.HasHint = direction.LengthSquared() > 1e-12f;
    }

    public Vector3 GetIkPosition(AvatarIkGoal goal) => Goal(goal).Position;

    public Quaternion GetIkRotation(AvatarIkGoal goal) => Goal(goal).Rotation;

    public float GetIkPositionWeight(AvatarIkGoal goal) => Goal(goal).PositionWeight;

    public float GetIkRotationWeight(AvatarIkGoal goal) => Goal(goal).RotationWeight;

    private ref IkGoalState Goal(AvatarIkGoal goal)
    {
        // The cast turns a negative value into a huge one, so a single comparison covers both ends
        // of the range.
        if ((uint)goal >= GoalCount)
        {
            throw new ArgumentOutOfRangeException(nameof(goal), goal, "Unknown IK goal.");
        }
        return ref _goals[(int)goal];
    }

    private static float CheckIkWeight(float weight)
    {
        // NaN would pass through Math.Clamp unchanged, so it needs its own test. Other values are
        // clamped: 1.5 becomes 1 and -2 becomes 0.
        if (float.IsNaN(weight))
        {
            throw new ArgumentException("An IK weight must be a number from 0 to 1.", nameof(weight));
        }
        return Math.Clamp(weight, 0f, 1f);
    }

    private Transform BoneNamed(Skeleton skeleton, string name) =>
        skeleton.Find(name) ?? throw new ArgumentException($"Animator on '{Name}': the skeleton has no bone named '{name}'.", nameof(name));

    private void RunIkPass()
    {
        for (int g = 0; g < GoalCount; g++)
        {
            _goals[g].PositionWeight = 0f;
            _goals[g].RotationWeight = 0f;
        }
        SceneObject.GetComponents(_listeners);
        for (int l = 0; l < _layers.Length; l++)
        {
            // With two IK layers each behaviour is called twice, and since all layers share the
            // goals, the later write wins.
            if (!_layers[l].Layer.IkPass)
            {
                continue;
            }
            for (int i = 0; i < _listeners.Count; i++)
            {
                Behaviour b = _listeners[i];
                // Tested before each call, because an earlier callback may have disabled this
                // behaviour.
                if (!b.IsActiveAndEnabled)
                {
                    continue;
                }
                try
                {
                    b.InvokeAnimatorIk(l);
                }
                catch (Exception e)
                {
                    Engine.ReportHookException(e, b, "IK callback");
                }
            }
        }
        // Emptied so the reused list doesn't hold on to components between frames.
        _listeners.Clear();

        Transform root = _skeleton!.Root;
        for (int g = 0; g < GoalCount; g++)
        {
            ref IkGoalState goal = ref _goals[g];
            if (goal.Upper is null || goal.Middle is null || goal.End is null || (goal.PositionWeight <= 0f && goal.RotationWeight <= 0f))
            {
                continue;
            }
            // A bone may have been destroyed since the limb was named.
            if (!goal.Upper.IsAlive() || !goal.Middle.IsAlive() || !goal.End.IsAlive())
            {
                continue;
            }
            // Relies on the enum's order: values up to RightFoot are feet, the rest are hands.
            bool isFoot = g <= (int)AvatarIkGoal.RightFoot;
            Vector3 hint = goal.HasHint ? goal.Hint : (isFoot ? root.Forward : -root.Forward);
            TwoBoneIk.Solve(goal.Upper, goal.Middle, goal.End, goal.Position, goal.Rotation, goal.PositionWeight, goal.RotationWeight, hint);
        }
    }
}
