using Lanecraft.Core;
using Lanecraft.Platform.Services;
using Lanecraft.Race;
using Lanecraft.UI;

namespace Lanecraft.Tools;

/// <summary>
/// The rules every scripted player follows, whichever way its presses reach the game: which tool
/// its skill takes, and which tool level it buys (the cheapest one its gold covers, never a level
/// the game would grant without gold).
/// </summary>
public static class PlayRules
{
    /// <summary>
    /// The suitable tool for the obstacle with the chance <paramref name="skill"/>, else any of the
    /// level's tools. A skill of 1 or more draws nothing, so a sure player leaves the stream alone.
    /// </summary>
    public static TOOLS ChooseTool(LevelController level, Obstacle obstacle, float skill, IRandomSource random)
    {
        ArgumentNullException.ThrowIfNull(level);
        ArgumentNullException.ThrowIfNull(obstacle);
        ArgumentNullException.ThrowIfNull(random);
        return skill >= 1f || random.Value < skill
            ? BestFit(level, obstacle)
            : level.ToolConfigs[random.Range(0, level.ToolConfigs.Count)].ID;
    }

    /// <summary>The tool that suits the obstacle best, or NONE.</summary>
    public static TOOLS BestFit(LevelController level, Obstacle obstacle)
    {
        ArgumentNullException.ThrowIfNull(level);
        ArgumentNullException.ThrowIfNull(obstacle);
        return level.Cfg.GetBetFitToolForObstacle(obstacle.ID);
    }

    /// <summary>The price of the level after <paramref name="level"/>, or -1 at the highest level.</summary>
    public static int UpgradePrice(int level, StatConfig stats)
    {
        ArgumentNullException.ThrowIfNull(stats);
        return level >= 1 && level < stats.UpgradeCost.Count ? stats.UpgradeCost[level - 1] : -1;
    }

    /// <summary>The owned, upgradable tool whose next level costs least within the gold, or NONE.</summary>
    public static TOOLS CheapestAffordableTool(GameData data, ConfigManager config)
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(config);
        var best = TOOLS.NONE;
        int bestCost = int.MaxValue;
        foreach (var entry in data.ToolUpgradeData)
        {
            if (config.GetToolConfig(entry.Key) is not { CanUpgrade: true })
            {
                continue;
            }

            int cost = UpgradePrice(entry.Value, config.Stats);
            if (cost >= 0 && cost <= data.Money && cost < bestCost)
            {
                best = entry.Key;
                bestCost = cost;
            }
        }

        return best;
    }

    /// <summary>The item of the open upgrade popup whose next level costs least within the gold, or null.</summary>
    public static UpgradeToolItem? CheapestAffordable(PopupUpgradeTool popup, GameData data, StatConfig stats)
    {
        ArgumentNullException.ThrowIfNull(popup);
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(stats);
        UpgradeToolItem? best = null;
        int bestCost = int.MaxValue;
        var grid = popup.RootGrid;
        for (int i = 0; grid is not null && i < grid.ChildCount; i++)
        {
            var go = grid.GetChild(i).GameObject;
            var item = go.ActiveSelf && !go.IsDestroyed ? go.GetComponent<UpgradeToolItem>() : null;
            if (item?.myCfg is null)
            {
                continue;
            }

            int cost = UpgradePrice(data.GetToolLevel(item.myCfg.ID), stats);
            if (cost >= 0 && cost <= data.Money && cost < bestCost)
            {
                best = item;
                bestCost = cost;
            }
        }

        return best;
    }
}
