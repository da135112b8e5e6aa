using HaloHorns.Content.Models;
using HaloHorns.Content.World;

namespace HaloHorns.Content.Levels;

/// <summary>
/// One thing standing on a level: its kind, its distance along the path and its sideways offset
/// (+ is right of the direction of travel), and the data of its kind; fields of other kinds keep
/// their defaults.
/// </summary>
public sealed record PlacementData
{
    public required PlacementKind Kind { get; init; }

    public required float At { get; init; }

    public float Offset { get; init; }

    public ItemKind Item { get; init; }

    public ActorKind Actor { get; init; }

    /// <summary>For an actor: the items it takes as good deeds (any other item is an evil deed).</summary>
    public IReadOnlyList<ItemKind> Good { get; init; } = [];

    /// <summary>For an actor: the items it takes as evil deeds, listed for the reader and the checks.</summary>
    public IReadOnlyList<ItemKind> Evil { get; init; } = [];

    public string GoodWord { get; init; } = "";

    public string EvilWord { get; init; } = "";

    /// <summary>For gates: the good gate stands left of the direction of travel.</summary>
    public bool GoodOnLeft { get; init; }

    public int Count { get; init; } = 1;

    public float Spacing { get; init; } = 1.5f;

    public GemShape Shape { get; init; }

    public ObstacleKind Obstacle { get; init; }

    /// <summary>For a request: the one item the person asks for.</summary>
    public ItemKind Wants { get; init; }

    /// <summary>For a bridge: how far it runs along the path from <see cref="At"/>.</summary>
    public float Length { get; init; }

    /// <summary>For a bridge: the width of the lane between its rails.</summary>
    public float Width { get; init; }
}
