using Lanecraft.Core;
using Lanecraft.Race;

namespace Lanecraft.Tools;

/// <summary>
/// What a scripted player decides, apart from how its presses reach the game: the driver asks at
/// each moment of a race, and its front-end (the game's buttons pressed headless, the race's seam
/// in a bare race, or pointer clicks in a window) carries the answer out.
/// </summary>
public interface IPlayPolicy
{
    /// <summary>The tool to take at a new obstacle.</summary>
    TOOLS ChooseTool(LevelController level, Obstacle obstacle);

    /// <summary>What to do about a death.</summary>
    ReviveChoice ChooseRevive();

    /// <summary>Whether a win is claimed five-fold.</summary>
    bool ClaimBig();

    /// <summary>Whether the unlock popup's unlock-now is pressed before it is closed.</summary>
    bool UnlockNow();

    /// <summary>Whether a loss is skipped rather than retried.</summary>
    bool SkipDefeat();
}
