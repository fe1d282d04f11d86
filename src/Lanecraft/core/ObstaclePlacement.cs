namespace Lanecraft.Core;

/// <summary>One obstacle of a zone lane: its kind and its distance from the zone's start along the track.</summary>
public sealed class ObstaclePlacement
{
    public required OBSTACLES Obstacle { get; init; }

    /// <summary>World units from the zone origin, 0 … <see cref="ZoneConfig.Length"/>.</summary>
    public required float Z { get; init; }
}
