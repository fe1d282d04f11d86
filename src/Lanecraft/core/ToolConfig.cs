namespace Lanecraft.Core;

/// <summary>
/// One tool's authored record. Templates, sprites and materials are named here and built by the
/// content code; the names are resolved where the objects are made.
/// </summary>
public sealed class ToolConfig
{
    public required TOOLS ID { get; init; }

    /// <summary>Name of the tool model template, copied under the racer's hand.</summary>
    public required string Template { get; init; }

    /// <summary>The obstacle kind this tool suits: full damage there, and the best-fitting answer.</summary>
    public required OBSTACLES EffectiveObstacle { get; init; }

    /// <summary>The zone kind a level offering this tool contains.</summary>
    public required ZONES AvaiableZone { get; init; }

    /// <summary>Name of the arrow template the bow shoots; none for the other tools.</summary>
    public string? Projectile { get; init; }

    /// <summary>Name of the picture shown when the tool is unlocked.</summary>
    public required string Icon { get; init; }

    public required string Desc { get; init; }

    /// <summary>Listed for upgrading, and bots draw a random level for it.</summary>
    public bool CanUpgrade { get; init; } = true;

    /// <summary>Caption of the tool button.</summary>
    public required string Name { get; init; }

    /// <summary>Material names by tool level; a level past the end uses the last one.</summary>
    public required IReadOnlyList<string> ListMats { get; init; }

    /// <summary>The zone this tool brings, from the running configuration; none while the application quits.</summary>
    public ZoneConfig? GetZone() => ConfigManager.Instance?.GetZoneConfig(AvaiableZone);
}
