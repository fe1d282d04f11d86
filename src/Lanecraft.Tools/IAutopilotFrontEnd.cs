using Lanecraft.Core;
using Lanecraft.Race;

namespace Lanecraft.Tools;

/// <summary>How the autopilot's decisions reach the game: what each moment of a race is pressed with.</summary>
internal interface IAutopilotFrontEnd
{
    /// <summary>One frame of the wait on the waiting level; it calls <see cref="Autopilot.BeginRace"/> once a race has started.</summary>
    void Wait(LevelController level);

    /// <summary>One racing frame: passes on what the race shows (a death, the tutorial, a result).</summary>
    void Watch();

    /// <summary>True once the race was given up without a result (the main screen back from the revive screen).</summary>
    bool GaveUp();

    void FollowTutorial(LevelController level, TOOLS tool);

    /// <summary>Carries out the choice about a death; true when the racer was revived.</summary>
    bool Revive(LevelController level, ReviveChoice choice);

    void TakeTool(LevelController level, TOOLS tool);

    /// <summary>One step of leaving the result; true once the next level waits and the race is over.</summary>
    bool Answer(LevelController level);
}
