namespace HaloHorns.Content.Models;

/// <summary>Bone names of the character's skeleton; clips and IK limbs refer to them.</summary>
public static class CharacterRig
{
    public const string Hips = "Hips";
    public const string Spine = "Spine";
    public const string Chest = "Chest";
    public const string Head = "Head";
    public const string UpperArmLeft = "UpperArm.L";
    public const string ForearmLeft = "Forearm.L";
    public const string HandLeft = "Hand.L";
    public const string UpperArmRight = "UpperArm.R";
    public const string ForearmRight = "Forearm.R";
    public const string HandRight = "Hand.R";
    public const string UpperLegLeft = "UpperLeg.L";
    public const string LowerLegLeft = "LowerLeg.L";
    public const string FootLeft = "Foot.L";
    public const string UpperLegRight = "UpperLeg.R";
    public const string LowerLegRight = "LowerLeg.R";
    public const string FootRight = "Foot.R";
    public const string Tail = "Tail";

    /// <summary>The hand anchor's own bone: its animator keys this object.</summary>
    public const string HandAnchor = "HandAnchor";
}
