namespace Lanecraft.Core;

/// <summary>
/// The racer's animation triggers. The animator fires the trigger named like the member, so the
/// racer's controller must carry triggers with exactly these names.
/// </summary>
public enum AgentAnimation
{
    Idle = 0,
    Run = 1,
    UseToolStay = 2,

    /// <summary>Present in the controller; no state fires it.</summary>
    UseToolRun = 3,
    Boat = 4,
    Bow = 5,
    Win = 6,
    Rope = 7,
    Lose = 8,
    Die = 9,
}
