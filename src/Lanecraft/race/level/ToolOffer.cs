using Lanecraft.Core;

namespace Lanecraft.Race;

/// <summary>
/// The tools a level offers, in button order, and the zone kind each asks for; also the tutorial
/// hint chosen at race start, since a pending hint is what puts its tool first in the next offer.
/// </summary>
public sealed class ToolOffer
{
    /// <summary>The offered tools, in button order; every racer starts holding entry 0.</summary>
    public List<ToolConfig> Tools { get; } = [];

    /// <summary>One zone kind per offered tool (duplicates allowed).</summary>
    public List<ZoneConfig> ZoneKinds { get; } = [];

    /// <summary>A pending tutorial tool first, then up to <paramref name="count"/> owned tools in random order; then their zone kinds.</summary>
    public void Choose(int count, GameData? data, ConfigManager cfg)
    {
        Tools.Clear();
        if (data is null)
        {
            DeriveZoneKinds(cfg);
            return;
        }

        var owned = data.GetListToolUnlocked();
        if (data.TutTool != TOOLS.NONE)
        {
            var tutorial = cfg.GetToolConfig(data.TutTool);
            if (tutorial is not null)
            {
                Tools.Add(tutorial);
            }

            owned.Remove(data.TutTool);
            count--;
        }

        var picked = Utils.PickRandom(owned, Math.Min(count, owned.Count), null);
        for (int i = 0; i < picked.Count; i++)
        {
            var config = cfg.GetToolConfig(picked[i]);
            if (config is not null)
            {
                Tools.Add(config);
            }
        }

        DeriveZoneKinds(cfg);
    }

    /// <summary>One zone kind per offered tool, in the same order.</summary>
    public void DeriveZoneKinds(ConfigManager cfg)
    {
        ZoneKinds.Clear();
        for (int i = 0; i < Tools.Count; i++)
        {
            var zone = cfg.GetZoneConfig(Tools[i].AvaiableZone);
            if (zone is not null)
            {
                ZoneKinds.Add(zone);
            }
        }
    }

    /// <summary>
    /// In the first levels, with no hint pending: teach the tool for the player's first obstacle
    /// when the held tool does not suit it, else for the first later obstacle of its lane that it
    /// does not suit.
    /// </summary>
    public static void ChooseTutorialHint(GameData? data, List<Agent> players, Dictionary<int, List<Obstacle>> obstacles, ConfigManager cfg)
    {
        if (data is null || data.Level > LevelController.LastTutorialLevel || data.TutTool != TOOLS.NONE)
        {
            return;
        }

        var player = (Player)players[0];
        var first = player.MyObstacle;
        var fit = player.Tool?.MyConfig?.EffectiveObstacle ?? OBSTACLES.NONE;
        if (first is null)
        {
            return;
        }

        if (first.ID != fit)
        {
            SetHint(data, player, cfg.GetBetFitToolForObstacle(first.ID), first.ID);
            return;
        }

        if (!obstacles.TryGetValue(0, out var lane))
        {
            return;
        }

        for (int i = 1; i < lane.Count; i++)
        {
            if (lane[i].ID != fit)
            {
                var tool = cfg.GetBetFitToolForObstacle(lane[i].ID);
                SetHint(data, player, tool, cfg.GetToolConfig(tool)?.EffectiveObstacle ?? lane[i].ID);
                return;
            }
        }
    }

    // An obstacle no configured tool suits has nothing to teach; the hint stays unset.
    private static void SetHint(GameData data, Player player, TOOLS tool, OBSTACLES at)
    {
        if (tool == TOOLS.NONE)
        {
            return;
        }

        data.TutTool = tool;
        player.toolTut = at;
    }
}
