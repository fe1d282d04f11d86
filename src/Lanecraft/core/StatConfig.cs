namespace Lanecraft.Core;

/// <summary>Damage, hit points, running speed and tool upgrade prices.</summary>
public sealed class StatConfig
{
    /// <summary>Multiplier of the base damage when the tool suits the obstacle.</summary>
    public float EffectiveDmgFactor { get; init; } = 2f;

    /// <summary>Every racer's base running speed, world units per second.</summary>
    public required float DefaultSpeed { get; init; }

    /// <summary>Base damage of one blow by tool level (entry level - 1).</summary>
    public required IReadOnlyList<float> DamageByLevel { get; init; }

    /// <summary>Obstacle hit points by obstacle level (entry level - 1).</summary>
    public required IReadOnlyList<float> HpByLevel { get; init; }

    /// <summary>Extra damage in percent of a suiting tool by tool level (entry level - 1).</summary>
    public required IReadOnlyList<float> UpgradeBonus { get; init; }

    /// <summary>
    /// Price of raising a tool from level L to L + 1 (entry L - 1). The list's length is the
    /// highest tool level, so its last entry is never charged.
    /// </summary>
    public required IReadOnlyList<int> UpgradeCost { get; init; }
}
