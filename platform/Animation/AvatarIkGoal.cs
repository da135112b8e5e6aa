namespace Platform.Animation;

/// <summary>The four limbs an animator can pin with IK, in the order the IK pass visits them.</summary>
public enum AvatarIkGoal
{
    LeftFoot = 0,
    RightFoot = 1,
    LeftHand = 2,
    RightHand = 3,
}
