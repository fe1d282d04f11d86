namespace Lanecraft.Tools;

/// <summary>What the restless player of a chaos campaign does about a death.</summary>
public enum ChaosRevive
{
    /// <summary>Presses the revive button and races on.</summary>
    Revive = 0,

    /// <summary>Presses the revive screen's retry: the race is given up.</summary>
    Retry = 1,

    /// <summary>Presses nothing: the countdown runs out and the race is given up.</summary>
    RunOut = 2,
}
