namespace HaloHorns.Content.Animation;

/// <summary>
/// The trigger and clip names the content's controllers answer to. They are the member names of
/// the character's body and action animation enumerations, and the reaction triggers of the
/// people, objects and the angel.
/// </summary>
public static class AnimationNames
{
    public const string Idle = "Idle";
    public const string Walk = "Walk";
    public const string Victory = "Victory";
    public const string Fail = "Fail";
    public const string Falling = "Falling";

    public const string Nan = "Nan";
    public const string PickUp = "PickUp";
    public const string MoneyThrow = "MoneyThrow";
    public const string Bit = "Bit";
    public const string Hotdog = "Hotdog";
    public const string Watering = "Watering";
    public const string Beer = "Beer";

    /// <summary>The event every action clip ends with; the character's animation component restores the layer weights in it.</summary>
    public const string SetDefaultLayerWeights = "SetDefaultLayerWeights";

    /// <summary>Reaction triggers of people and objects: the member names of the moral type of the deed.</summary>
    public const string Bad = "Bad";
    public const string Good = "Good";
    public const string SuperGood = "SuperGood";

    /// <summary>The angel's two reactions at the finish.</summary>
    public const string Win = "Win";
    public const string Lose = "Lose";

    /// <summary>Body animations in enumeration order.</summary>
    public static readonly string[] Body = [Idle, Walk, Victory, Fail, Falling];

    /// <summary>Action animations in enumeration order; <see cref="Nan"/> has no clip but is a declared trigger, so resetting it never fails.</summary>
    public static readonly string[] Actions = [Nan, PickUp, MoneyThrow, Bit, Hotdog, Watering, Beer];

    /// <summary>The reaction triggers of interact objects, in moral-type order.</summary>
    public static readonly string[] Reactions = [Bad, Good, SuperGood];
}
