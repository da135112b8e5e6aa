namespace Platform.Physics.Internal;

/// <summary>
/// The most contacts a world's shapes can have at once: in all (<see cref="Contacts"/>), on one
/// moving body, and on the still body that carries every collider without a body of its own; and
/// how many bodies can move (an island never holds more).
/// </summary>
internal readonly record struct ContactNeed(int Contacts, int BodyContacts, int StillBodyContacts, int MovingBodies);
