using Lanecraft.Core;
using Lanecraft.Platform.Services;
using Lanecraft.Race;

namespace Lanecraft.Tools;

/// <summary>
/// The plain player: at an obstacle it takes the suitable tool with the chance of its skill
/// (otherwise any of the level's tools), it always revives, claims the plain reward and retries a
/// loss. It draws nothing for the choices it always makes the same way, so a replay's draws are
/// only the ones that decide something.
/// </summary>
public sealed class SteadyPlayer : IPlayPolicy
{
    public SteadyPlayer(float skill, IRandomSource random)
    {
        ArgumentNullException.ThrowIfNull(random);
        Skill = skill;
        Random = random;
    }

    /// <summary>Chance that a decision takes the tool that suits the obstacle; 1 always does, without a draw.</summary>
    public float Skill { get; set; }

    public IRandomSource Random { get; set; }

    public TOOLS ChooseTool(LevelController level, Obstacle obstacle) => PlayRules.ChooseTool(level, obstacle, Skill, Random);

    public ReviveChoice ChooseRevive() => ReviveChoice.Revive;

    public bool ClaimBig() => false;

    public bool UnlockNow() => false;

    public bool SkipDefeat() => false;
}
