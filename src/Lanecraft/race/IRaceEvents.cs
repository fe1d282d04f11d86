using Lanecraft.Core;

namespace Lanecraft.Race;

/// <summary>
/// What the race tells the rest of the game. The race sits below its screens, sounds and
/// haptics and knows none of them: each of those implements the members it answers and leaves
/// the others doing nothing, and listens through <see cref="RaceEvents"/>.
/// </summary>
public interface IRaceEvents
{
    /// <summary>The level was reset: the home screen with the next level behind it.</summary>
    void LevelReset()
    {
    }

    /// <summary>A race begins, at its start or after a revive: the race view with the tool buttons.</summary>
    void RaceBegun()
    {
    }

    /// <summary>Racer 0 passed the goal first.</summary>
    void PlayerWon()
    {
    }

    /// <summary>Racer 0 passed the goal in any other place.</summary>
    void PlayerLost()
    {
    }

    /// <summary>Racer 0 died during the race.</summary>
    void PlayerDied()
    {
    }

    /// <summary>
    /// Racer 0 reached an obstacle that wants the tutorial tool (the argument) while holding
    /// another one. Told again every frame while that holds.
    /// </summary>
    void TutorialWanted(TOOLS tool)
    {
    }

    /// <summary>True while this listener shows racer 0's progress; the race measures it only then.</summary>
    bool ShowsProgress => false;

    /// <summary>Racer 0's progress from start point 0 to the goal; not clamped.</summary>
    void ProgressChanged(float fraction)
    {
    }

    /// <summary>A racer or an obstacle wants a sound effect.</summary>
    void SoundWanted(TYPE_SOUND type)
    {
    }

    /// <summary>An obstacle broken by racer 0 vanished (the "key press" kind of haptic feedback).</summary>
    void PlayerBrokeObstacle()
    {
    }

    /// <summary>A blow of racer 0's tool, or racer 0's arrow landing (the "tap" kind of haptic feedback).</summary>
    void PlayerStruck()
    {
    }
}
