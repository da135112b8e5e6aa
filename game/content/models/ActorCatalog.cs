namespace HaloHorns.Content.Models;

/// <summary>
/// What each actor takes as a good deed and what as an evil one, when a level does not say
/// otherwise. An item an actor does not list counts as evil (mischief for no reason).
/// </summary>
public static class ActorCatalog
{
    public static ActorInteractType InteractType(ActorKind kind) =>
        kind is ActorKind.Beggar or ActorKind.Child or ActorKind.Musician or ActorKind.Dog ? ActorInteractType.Character : ActorInteractType.Item;

    public static IReadOnlyList<ItemKind> DefaultGood(ActorKind kind) => kind switch
    {
        ActorKind.Beggar => [ItemKind.Money, ItemKind.Hotdog],
        ActorKind.Child => [ItemKind.Hotdog, ItemKind.Money],
        ActorKind.Musician => [ItemKind.Money],
        ActorKind.Dog => [ItemKind.Hotdog],
        ActorKind.FlowerBed => [ItemKind.WateringCan],
        ActorKind.Pinata => [ItemKind.Bat],
        ActorKind.Car => [],
        ActorKind.RecyclingBin => [ItemKind.Bottle],
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "Not an actor."),
    };

    public static IReadOnlyList<ItemKind> DefaultEvil(ActorKind kind) => kind switch
    {
        ActorKind.Beggar => [ItemKind.Bat, ItemKind.Bottle, ItemKind.WateringCan],
        ActorKind.Child => [ItemKind.Bottle, ItemKind.WateringCan],
        ActorKind.Musician => [ItemKind.WateringCan, ItemKind.Bat],
        ActorKind.Dog => [ItemKind.WateringCan, ItemKind.Bat],
        ActorKind.FlowerBed => [ItemKind.Bottle, ItemKind.Bat],
        ActorKind.Pinata => [ItemKind.Bottle],
        ActorKind.Car => [ItemKind.Bat, ItemKind.Bottle],
        ActorKind.RecyclingBin => [ItemKind.Bat],
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "Not an actor."),
    };
}
