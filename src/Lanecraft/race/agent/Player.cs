using Lanecraft.Core;
using Lanecraft.Platform;

namespace Lanecraft.Race;

/// <summary>
/// The racer the person plays (racer 0): the saved tool levels, the chosen skin, the buff
/// effects and the tool tutorial prompt.
/// </summary>
public sealed class Player : Agent
{
    /// <summary>Plays while the speed buff is active.</summary>
    public ParticleEffect? SpeedBuff;

    /// <summary>Plays while the effectiveness buff is active.</summary>
    public ParticleEffect? EffectiveBuff;

    /// <summary>Obstacle type at which the tool tutorial prompts; NONE while no tutorial is pending.</summary>
    public OBSTACLES toolTut = OBSTACLES.NONE;

    public override void UpdateSkin()
    {
        mySkinCfg = Cfg.GetSkinConfig(GM!.Data!.MySkin);
        base.UpdateSkin();
    }

    public override void GetData()
    {
        var data = GM!.Data!;

        // The record's own map, so a level bought between races shows without copying.
        ToolUpgradeData = data.ToolUpgradeData;
        toolTut = data.TutTool != TOOLS.NONE
            ? Cfg.GetToolConfig(data.TutTool)!.EffectiveObstacle
            : OBSTACLES.NONE;
        UpdateBuffFx();
    }

    public void UpdateBuffFx()
    {
        var buff = GM?.Buff ?? BUFFS.None;
        SetPlaying(SpeedBuff, buff == BUFFS.Speed);
        SetPlaying(EffectiveBuff, buff == BUFFS.Effective);
    }

    public override void OnUpdate()
    {
        base.OnUpdate();
        if (toolTut == OBSTACLES.NONE)
        {
            return;
        }

        var tutTool = GM?.Data?.TutTool ?? TOOLS.NONE;
        if (tutTool == TOOLS.NONE)
        {
            // The tutorial tool was picked (or the hint dropped): the prompt has done its work and
            // must not be asked for again at every later obstacle of that type.
            toolTut = OBSTACLES.NONE;
            return;
        }

        if (MyObstacle is not null
            && IsObstacleInReach()
            && MyObstacle.ID == toolTut
            && Tool?.MyConfig?.EffectiveObstacle != toolTut)
        {
            RaceEvents.TutorialWanted(tutTool);
        }
    }

    private static void SetPlaying(ParticleEffect? effect, bool playing)
    {
        if (effect is null)
        {
            return;
        }

        if (playing)
        {
            effect.Play();
        }
        else
        {
            effect.Stop();
        }
    }
}
