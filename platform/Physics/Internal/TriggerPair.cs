namespace Platform.Physics.Internal;

/// <summary>A trigger and a collider overlapping it during one physics step.</summary>
internal readonly record struct TriggerPair(Collider Trigger, Collider Other);
