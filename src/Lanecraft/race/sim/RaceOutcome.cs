namespace Lanecraft;

/// <summary>How one race of the autopilot went.</summary>
public readonly record struct RaceOutcome(
    int Place,
    double Seconds,
    int Deaths,
    int Revives,
    int Difficulty,
    bool TimedOut);
