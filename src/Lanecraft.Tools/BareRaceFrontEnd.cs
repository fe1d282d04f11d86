using Lanecraft.Core;
using Lanecraft.Platform;
using Lanecraft.Platform.Services;
using Lanecraft.Race;
using Lanecraft.UI;

namespace Lanecraft.Tools;

/// <summary>
/// The autopilot in a bare race: the gameplay scene without the game's screens, which the bench and
/// the race's own tests boot to measure the race alone. There are no buttons to press, so this
/// front-end answers the race's seam itself, one frame after each screen would have opened, and
/// does what the missing screens would: it starts the level, takes tools, revives, pays the result
/// and buys tool levels. The payments go through the same game rules the screens call
/// (<see cref="GameData.LevelPassed(int, ProgressionConfig, IKeyValueStore)"/>, the defeat
/// screen's consolation), and the purchases follow the buying rule the screens' player follows.
/// </summary>
internal sealed class BareRaceFrontEnd(Autopilot pilot) : IAutopilotFrontEnd
{
    public void Wait(LevelController level)
    {
        BuyWithoutScreens(level);
        level.StartLevel();
        RaceEvents.RaceBegun();
        pilot.BeginRace(level);
    }

    // The race calls the autopilot through its seam (see Autopilot.Install).
    public void Watch()
    {
    }

    // Without the revive screen there is nothing to give up on.
    public bool GaveUp() => false;

    // What the tutorial popup's one accepted button does: take the tool and drop the hint.
    public void FollowTutorial(LevelController level, TOOLS tool)
    {
        level.PickTool(tool);
        var data = level.GM?.Data;
        if (data is not null && data.TutTool != TOOLS.NONE)
        {
            data.TutTool = TOOLS.NONE;
            Database.SaveData(data, PlatformServices.Store);
        }
    }

    // A bare race has no restless player, so the choice is always to revive: with the best-fitting
    // tool, as the revive screen's button hands it back.
    public bool Revive(LevelController level, ReviveChoice choice)
    {
        level.RevivePlayer(0);
        var obstacle = level.MyPlayer.MyObstacle;
        if (obstacle is not null)
        {
            level.PickTool(PlayRules.BestFit(level, obstacle));
        }

        RaceEvents.RaceBegun();
        return true;
    }

    public void TakeTool(LevelController level, TOOLS tool) => level.PickTool(tool);

    public bool Answer(LevelController level)
    {
        var data = level.GM?.Data;
        if (data is not null)
        {
            if (pilot.ResultPlace == 0)
            {
                data.LevelPassed(1, level.Cfg.Progress, PlatformServices.Store);
            }
            else
            {
                // The defeat screen pays its consolation as soon as it shows.
                data.Money = Saturating.Add(data.Money, DefeatScreen.ConsolationFor(data.Level));
                Database.SaveData(data, PlatformServices.Store);
            }
        }

        level.ResetLevel();
        return true;
    }

    // A bare race has no upgrade popup: the purchases it would make, straight on the record.
    private void BuyWithoutScreens(LevelController level)
    {
        var data = level.GM?.Data;
        var config = ConfigManager.Instance;
        if (!pilot.BuyUpgrades || pilot.Chaos || data is null || config is null)
        {
            return;
        }

        bool bought = false;
        for (var tool = PlayRules.CheapestAffordableTool(data, config); tool != TOOLS.NONE; tool = PlayRules.CheapestAffordableTool(data, config))
        {
            int toolLevel = data.GetToolLevel(tool);
            data.Money -= config.Stats.UpgradeCost[toolLevel - 1];
            data.ToolUpgradeData[tool] = toolLevel + 1;
            bought = true;
        }

        if (bought)
        {
            Database.SaveData(data, PlatformServices.Store);
        }
    }
}
