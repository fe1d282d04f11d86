namespace Lanecraft.Race;

/// <summary>
/// What a bot's decision loop did: how many steps it ran, in how many it held the tool that suits
/// its next obstacle, and in how many of those it kept that tool. Tuning reads the keep rate.
/// </summary>
public sealed class BotDecisionStats
{
    public long Steps { get; private set; }

    public long HeldSuitable { get; private set; }

    public long Kept { get; private set; }

    public void Add(long steps, long heldSuitable, long kept)
    {
        Steps += steps;
        HeldSuitable += heldSuitable;
        Kept += kept;
    }

    public void Add(BotDecisionStats other)
    {
        ArgumentNullException.ThrowIfNull(other);
        Add(other.Steps, other.HeldSuitable, other.Kept);
    }

    internal void CountStep(bool heldSuitable, bool kept)
    {
        Steps++;
        if (heldSuitable)
        {
            HeldSuitable++;
            if (kept)
            {
                Kept++;
            }
        }
    }

    public void Clear()
    {
        Steps = 0;
        HeldSuitable = 0;
        Kept = 0;
    }
}
