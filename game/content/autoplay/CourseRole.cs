namespace HaloHorns.Content.Autoplay;

/// <summary>What the driver means to do with one thing on the course.</summary>
internal enum CourseRole
{
    /// <summary>Walk through it (an item to carry on, a person to act on, a gate).</summary>
    Take = 0,

    /// <summary>Walk through it when it is on the way (gems).</summary>
    Collect = 1,

    /// <summary>Keep out of it.</summary>
    Avoid = 2,

    /// <summary>Keep out of it only while carrying something (people and things not to act on).</summary>
    AvoidWhileCarrying = 3,
}
