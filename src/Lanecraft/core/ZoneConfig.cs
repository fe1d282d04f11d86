namespace Lanecraft.Core;

/// <summary>One zone kind: the segment template and, per racer lane, the obstacles it carries.</summary>
public sealed class ZoneConfig
{
    /// <summary>Every zone template spans this many units of track in front of its origin.</summary>
    public const float Length = 20f;

    public required ZONES ID { get; init; }

    /// <summary>Name of the segment template that carries a Zone component.</summary>
    public required string Template { get; init; }

    /// <summary>
    /// Lane layouts keyed by racer ID. Each lane lists its obstacles in the order a racer meets
    /// them (increasing z); the zone template places its obstacles from these.
    /// </summary>
    public required ConfigTable<int, IReadOnlyList<ObstaclePlacement>> Lanes { get; init; }
}
