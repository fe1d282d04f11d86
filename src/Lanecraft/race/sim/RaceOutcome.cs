namespace Lanecraft.Tools;

/// <summary>
/// How one race of the autopilot went. An abandoned race was given up on the revive screen (its
/// retry, or the countdown run out); a timed-out one ran past the race timeout.
/// </summary>
public readonly record struct RaceOutcome(
    int Place,
    double Seconds,
    int Deaths,
    int Revives,
    int Difficulty,
    bool TimedOut,
    bool Abandoned = false);
