/*
 * Checks what a valid configuration yields: record counts, lookups, table order, defaults and the
 * tuning of level 1. Tests of the shipped data read the shared Cfg, while those needing other data
 * parse Minimal or an edited tree into a config of their own, so Cfg stays as loaded. The two
 * tuning tests recompute blows and race time from the tables and share the Blows helper.
 */
using System.Text.Json.Nodes;
using Lanecraft.Content;
using Lanecraft.Core;
using Lanecraft.Race;

namespace Lanecraft.Tests.Core;

public sealed class ConfigTests
{
    /// <summary>
    /// Loaded once for the class. If the authored file does not load, each test that reads this
    /// field fails with a type initialization error.
    /// </summary>
    private static readonly GameConfig Cfg = ConfigFixtures.Authored();

    [Fact]
    public void Authored_file_is_copied_next_to_the_assembly_and_loads()
    {
        Assert.True(File.Exists(Path.Combine(AppContext.BaseDirectory, "content", "config.json")));
        Assert.Equal(8, Cfg.Tools.Count);
        Assert.Equal(8, Cfg.Zones.Count);
        Assert.Equal(8, Cfg.Obstacles.Count);
        Assert.Equal(7, Cfg.Skins.Count);
        Assert.Equal(new[] { BUFFS.Speed, BUFFS.Effective }, Cfg.Buffs.Keys);
        Assert.Equal(new[] { TOOLS.AXE, TOOLS.PICKAXE }, Cfg.Progress.DefaultTools);
        // With the two default tools this makes eight, the number of tool records.
        Assert.Equal(6, Cfg.Progress.UnlockToolProgress.Count);
        Assert.True(Cfg.Progress.Themes.Count >= 5);
        // Distinct keeps a repeated material from counting towards the five.
        Assert.All(Cfg.Tools.Values, t => Assert.Equal(5, t.ListMats.Distinct().Count()));
        // The length of this table is also the highest tool level, so tools go up to level 5.
        Assert.Equal(5, Cfg.Stats.UpgradeCost.Count);
    }

    [Fact]
    public void Tools_follow_the_design_table()
    {
        (TOOLS, OBSTACLES, ZONES)[] table =
        [
            (TOOLS.AXE, OBSTACLES.TREE, ZONES.GRASS),
            (TOOLS.PICKAXE, OBSTACLES.MINERAL, ZONES.ROCKFIELD),
            (TOOLS.SWORD, OBSTACLES.ZOMBIE, ZONES.DARK),
            (TOOLS.PADDLE, OBSTACLES.BOAT, ZONES.WATER),
            (TOOLS.BOW, OBSTACLES.BRIDGE, ZONES.BRIDGE),
            (TOOLS.ROPE, OBSTACLES.HOLE, ZONES.HOLE),
            (TOOLS.SHOVEL, OBSTACLES.SANDUNE, ZONES.SAND),
            (TOOLS.SHIELD, OBSTACLES.SKELETON, ZONES.ICE),
        ];
        foreach ((TOOLS tool, OBSTACLES suits, ZONES brings) in table)
        {
            ToolConfig cfg = Cfg.GetToolConfig(tool)!;
            Assert.Equal(suits, cfg.EffectiveObstacle);
            Assert.Equal(brings, cfg.AvaiableZone);
            // The way back from obstacle to tool works because each obstacle appears once in the
            // table above; with two suitable tools the first record would win.
            Assert.Equal(tool, Cfg.GetBetFitToolForObstacle(suits));
        }
    }

    [Fact]
    public void Lookups_return_none_for_a_missing_key()
    {
        Assert.Null(Cfg.GetToolConfig(TOOLS.NONE));
        Assert.Null(Cfg.GetObstacleConfig(OBSTACLES.NONE));
        Assert.Null(Cfg.GetSkinConfig(SKINS.NONE));
        Assert.Null(Cfg.GetBuffConfig(BUFFS.None));
        Assert.Null(GameConfig.Empty.GetZoneConfig(ZONES.GRASS));
        // This lookup reports "nothing fits" as the NONE member, where the record lookups return
        // null.
        Assert.Equal(TOOLS.NONE, GameConfig.Empty.GetBetFitToolForObstacle(OBSTACLES.TREE));
        Assert.Equal(ZONES.DARK, Cfg.GetZoneConfig(ZONES.DARK)!.ID);
    }

    [Fact]
    public void Level_lookups_read_the_entry_below_the_level()
    {
        GameConfig cfg = GameConfig.Parse(ConfigFixtures.Minimal, "minimal.json");
        // Level n reads index n - 1: level 1 gives entry 0 (10), level 4 gives entry 3 (16).
        Assert.Equal(10f, cfg.GetDamage(1));
        Assert.Equal(16f, cfg.GetDamage(4));
        Assert.Equal(80f, cfg.GetHP(5));
        Assert.Equal(10f, cfg.GetUpgradeStat(2));

        // A saved level beyond the tables reads the nearest entry instead of failing.
        Assert.Equal(16f, cfg.GetDamage(9));
        // Level 0 would be index -1 and is held at entry 0, which is 40; level 9 above is held at
        // the last damage entry.
        Assert.Equal(40f, cfg.GetHP(0));
    }

    [Fact]
    public void Best_fitting_tool_is_the_first_in_table_order()
    {
        // Let the shovel suit trees too and plant trees in its sand zone.
        JsonNode tree = ConfigFixtures.AuthoredTree();
        JsonArray tools = tree["Tools"]!.AsArray();
        JsonNode shovel = tools.Single(t => (string?)t!["ID"] == "SHOVEL")!;
        shovel["EffectiveObstacle"] = "TREE";
        JsonNode sand = tree["Zones"]!.AsArray().Single(z => (string?)z!["ID"] == "SAND")!;
        // Without this step the sand dunes would be left with no suitable tool, and validation
        // would reject the file before the order could be tested.
        foreach (KeyValuePair<string, JsonNode?> lane in sand["Lanes"]!.AsObject())
        {
            foreach (JsonNode? placement in lane.Value!.AsArray())
            {
                // Changes a field inside the placement, not the array being enumerated, so the
                // loop stays valid.
                placement!["Obstacle"] = "TREE";
            }
        }

        Assert.Equal(TOOLS.AXE, GameConfig.Parse(tree.ToJsonString(), "config.json").GetBetFitToolForObstacle(OBSTACLES.TREE));

        // With the shovel first it answers for trees, but the axe's grass zone would then hand
        // out a tool that a new player does not own.
        tools.Remove(shovel);
        // A JsonNode can have only one parent, so the shovel must be removed from the array before
        // it is inserted again.
        tools.Insert(0, shovel);
        var e = Assert.Throws<ConfigException>(() => GameConfig.Parse(tree.ToJsonString(), "config.json"));
        Assert.Contains("config.json: Zones[0].Lanes.0[0].Obstacle: TREE stands in zone GRASS, which AXE brings, but its best-fitting tool SHOVEL", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Tables_keep_the_authored_order()
    {
        Assert.Equal(
            new[] { "DEFAULT", "BLACK_RED_BLACK", "GRAY_BLUE_PURPLE", "BROWN_WHITE_WHITE", "AQUA_YELLOW_YELLOW", "BLACK_GREEN_GREEN", "BLUE_BLUE_BROWN" },
            Cfg.Skins.Keys.Select(k => k.ToString()));

        // Reversed in the file, reversed in the table: the order is the file's, not the enum's.
        JsonNode tree = JsonNode.Parse(ConfigFixtures.Minimal)!;
        JsonArray buffs = tree["Buffs"]!.AsArray();
        // Keep the reference before removing the node; once detached it can be added at the end,
        // giving Effective, Speed.
        JsonNode speed = buffs[0]!;
        buffs.RemoveAt(0);
        buffs.Add(speed);
        Assert.Equal(new[] { BUFFS.Effective, BUFFS.Speed }, GameConfig.Parse(tree.ToJsonString(), "c.json").Buffs.Keys);
    }

    [Fact]
    public void Defaults_apply_to_fields_left_out()
    {
        GameConfig cfg = GameConfig.Parse(ConfigFixtures.Minimal, "minimal.json");
        Assert.Equal(2f, cfg.Stats.EffectiveDmgFactor);
        Assert.True(cfg.GetToolConfig(TOOLS.AXE)!.CanUpgrade);
        // A missing projectile is accepted for the axe; the bow is the tool that validation
        // requires one for.
        Assert.Null(cfg.GetToolConfig(TOOLS.AXE)!.Projectile);
        ProgressionConfig p = cfg.Progress;
        Assert.Equal((50, 4, 10, 2), (p.IncreaseToolUnlock, p.ChangeThemeDiff, p.LevelUpDiff, p.IncreaseZoneDiff));
        Assert.Empty(p.UnlockToolProgress);
    }

    // Tuning targets: a suitable level-1 tool breaks a difficulty-1 obstacle in 2-3 blows, any
    // other tool in 4-6. A blow falls every 0.25 s plus the frame that ends the state.
    [Fact]
    public void Level_one_blows_fit_the_tuning_targets()
    {
        float hp = Cfg.GetHP(1);
        // The factor and the upgrade bonus apply only to a suitable tool. With Minimal's numbers,
        // 40 hit points and damage 10, that is 10 * 2 * 1 = 20 and two blows, against four for an
        // unsuitable tool.
        float suitable = Cfg.GetDamage(1) * Cfg.Stats.EffectiveDmgFactor * (1 + (Cfg.GetUpgradeStat(1) / 100f));
        float unsuitable = Cfg.GetDamage(1);
        Assert.InRange(Blows(hp, suitable), 2, 3);
        Assert.InRange(Blows(hp, unsuitable), 4, 6);
    }

    [Fact]
    public void A_level_one_race_lasts_twenty_to_thirty_seconds()
    {
        // Level 1: the zone count of a new record, the zones of the default tools, run from the
        // start line; a racer stands still for a frame at every hand-over to and from an obstacle.
        int zoneCount = Math.Max(new GameData().ZoneCount, Cfg.Progress.DefaultTools.Count);
        const float Frame = 1f / 60f;
        const float BlowTime = 0.25f + Frame;
        foreach (TOOLS tool in Cfg.Progress.DefaultTools)
        {
            ZoneConfig zone = Cfg.GetZoneConfig(Cfg.GetToolConfig(tool)!.AvaiableZone)!;
            IReadOnlyList<ObstaclePlacement> lane = zone.Lanes[0];
            float hp = Cfg.GetHP(1);
            int best = Blows(hp, Cfg.GetDamage(1) * Cfg.Stats.EffectiveDmgFactor);
            int worst = Blows(hp, Cfg.GetDamage(1));
            // Treats the race as if each zone were this tool's zone. A race mixing the default
            // zones has a time between those results, so checking each tool covers it.
            int obstacles = zoneCount * lane.Count;
            // Distance from the start line to the goal beyond the last zone, divided by speed;
            // time at obstacles is added below.
            float run = ((zoneCount * ZoneConfig.Length) + LevelController.GoalBehindLastZone - TrackLayout.StartZ) / Cfg.Stats.DefaultSpeed;
            // Three blows, for example, cost 3 * 0.2667 + 0.0333 = 0.83 s per obstacle, the last
            // part being the two hand-over frames.
            Assert.InRange(run + (obstacles * ((best * BlowTime) + (2 * Frame))), 20f, 30f);
            Assert.InRange(run + (obstacles * ((worst * BlowTime) + (2 * Frame))), 20f, 30f);
        }
    }

    /// <summary>
    /// Counts the blow that takes hit points to zero or below: 40 against 15 goes 25, 10, -5, so 3.
    /// Damage must be above 0 or the loop does not end; validation demands that of the damage
    /// table.
    /// </summary>
    private static int Blows(float hp, float damage)
    {
        int blows = 0;
        while (hp > 0)
        {
            hp -= damage;
            blows++;
        }

        return blows;
    }
}
