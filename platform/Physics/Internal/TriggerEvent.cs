namespace Platform.Physics.Internal;

/// <summary>A pending enter or exit notification, delivered after the step that found it.</summary>
internal readonly record struct TriggerEvent(Collider Trigger, Collider Other, bool Enter);
