namespace Lanecraft.Core;

/// <summary>
/// Arithmetic for the record's gold and levels that stops at the ends of a 32-bit number instead of
/// wrapping round: a save edited by hand may hold any value the format reads, and a reward on top of
/// int.MaxValue must not leave the player in debt.
/// </summary>
public static class Saturating
{
    /// <summary><paramref name="value"/> + <paramref name="amount"/>, held to the range of int.</summary>
    public static int Add(int value, long amount) => ToInt(value + amount);

    /// <summary><paramref name="value"/> held to the range of int.</summary>
    public static int ToInt(long value) => (int)Math.Clamp(value, int.MinValue, int.MaxValue);
}
