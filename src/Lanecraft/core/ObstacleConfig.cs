namespace Lanecraft.Core;

/// <summary>One obstacle kind.</summary>
public sealed class ObstacleConfig
{
    public required OBSTACLES ID { get; init; }

    /// <summary>Name of the obstacle template; zone templates place obstacles from it.</summary>
    public required string Template { get; init; }

    /// <summary>A racer closer than this along the track starts dealing with the obstacle.</summary>
    public required float InteractDistance { get; init; }
}
