namespace Lanecraft.Core;

/// <summary>One buff. Buff levels count from 0, so these lists are read at the level itself.</summary>
public sealed class BuffConfig
{
    public required BUFFS ID { get; init; }

    /// <summary>The buff's value in percent by buff level; the last entry is the highest level.</summary>
    public required IReadOnlyList<float> BonusStats { get; init; }

    /// <summary>Price of raising the buff from level b to b + 1 (entry b).</summary>
    public required IReadOnlyList<int> GoldCost { get; init; }
}
