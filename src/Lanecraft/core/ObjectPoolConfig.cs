namespace Lanecraft.Core;

/// <summary>Names of the effect templates spawned through the object pool.</summary>
public sealed class ObjectPoolConfig
{
    /// <summary>Arrow impact.</summary>
    public required string HitFx { get; init; }

    /// <summary>Skeleton knocked down.</summary>
    public required string DestructFx { get; init; }

    /// <summary>Tool change.</summary>
    public required string ChangeToolFx { get; init; }
}
