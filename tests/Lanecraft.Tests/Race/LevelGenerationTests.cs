/*
 * Checks how a set of tools, a zone count and a seed become a track, and what a reroll, a reset
 * and a race start do to it. The scene builds a first level on creation, and the tests then read
 * its zones, obstacles and goal or call RerollTool, ResetLevel or StartLevel on it. Order is
 * partly random, so results are sorted before comparison wherever only the content is fixed. Where
 * order is the rule, as along a lane or for a tutorial tool, it is compared unsorted.
 */
using Lanecraft.Content;
using Lanecraft.Core;
using Lanecraft.Race;

namespace Lanecraft.Tests.Race;

[Collection("Game")]
public sealed class LevelGenerationTests
{
    [Fact]
    public void Four_tools_at_zone_count_3_give_one_zone_of_each_and_the_goal_at_82_5()
    {
        using var scene = new LevelTestsScene(seed: 5, zoneCount: 3, TOOLS.AXE, TOOLS.PICKAXE, TOOLS.SWORD, TOOLS.SHOVEL);
        var level = scene.Level;

        Assert.Equal(4, level.ToolConfigs.Count);
        // The requested count of 3 is a minimum here: four tools bring four zones.
        Assert.Equal(4, level.currentZoneCount);
        // The build order is random, so the kinds are sorted, and the expected array has to be
        // written in enum order.
        Assert.Equal(
            new[] { ZONES.GRASS, ZONES.SAND, ZONES.ROCKFIELD, ZONES.DARK },
            scene.ZoneKinds().Order().ToArray());
        // Zones are 20 apart, so four of them span 80, and the goal stands 2.5 beyond their end.
        Assert.Equal(level.LevelRoot.Position.Z + 82.5f, level.Goal.Position.Z, 4);
        // The race length counts from the racers' start line and not from the level root.
        Assert.Equal(82.5f - TrackLayout.StartZ, level.totalLength, 4);
        for (int i = 0; i < level.Zones.Count; i++)
        {
            Assert.Equal(level.LevelRoot.Position.Z + (20f * i), level.Zones[i].Transform.Position.Z, 4);
        }
    }

    [Fact]
    public void Two_tools_at_zone_count_5_top_up_with_a_second_random_order()
    {
        var sameOrder = 0;
        var otherOrder = 0;
        // One seed shows only one of the two possible top-up orders, so several are tried and both
        // must turn up.
        for (int seed = 1; seed <= 16; seed++)
        {
            using var scene = new LevelTestsScene(seed, zoneCount: 5, TOOLS.AXE, TOOLS.PICKAXE);
            var kinds = scene.ZoneKinds();

            Assert.Equal(5, kinds.Count);
            Assert.NotEqual(kinds[0], kinds[1]);

            // A B | x y x: the top-up is the same two kinds in an order of its own, repeated.
            Assert.NotEqual(kinds[2], kinds[3]);
            Assert.Equal(kinds[2], kinds[4]);
            // Sorting both pairs leaves only their content: grass and sand followed by sand and
            // grass would pass.
            Assert.Equal(kinds.Take(2).Order(), kinds.Skip(2).Take(2).Order());
            if (kinds[2] == kinds[0])
            {
                sameOrder++;
            }
            else
            {
                otherOrder++;
            }
        }

        Assert.True(sameOrder > 0 && otherOrder > 0, $"second order matched the first {sameOrder} times, differed {otherOrder} times");
    }

    [Fact]
    public void Each_lane_lists_its_own_obstacles_in_track_order()
    {
        using var scene = new LevelTestsScene(seed: 2, zoneCount: 6, TOOLS.AXE, TOOLS.BOW, TOOLS.ROPE);
        var level = scene.Level;

        Assert.Equal(Enumerable.Range(0, TrackLayout.LaneCount), level.Obstacles.Keys.Order());
        foreach (var (lane, list) in level.Obstacles)
        {
            // Walking the zones in track order and joining their lists for this lane gives what
            // the level's own list must hold.
            var expected = level.Zones.SelectMany(z => z.ObstaclesDic[lane]).ToList();
            Assert.Equal(expected, list);
            Assert.All(list, o => Assert.Equal(TrackLayout.LaneX(lane), o.Transform.Position.X, 4));
            for (int i = 1; i < list.Count; i++)
            {
                // The comparison is strict, so two obstacles of one lane at the same Z fail.
                Assert.True(list[i].Transform.Position.Z > list[i - 1].Transform.Position.Z);
            }

            // A new obstacle must be active, undamaged and already tied to its configuration.
            Assert.All(list, o => Assert.True(o.GameObject.ActiveInHierarchy && o.HP == o.MaxHP && o.MyConfig is not null));
        }
    }

    [Fact]
    public void A_pending_tutorial_tool_is_offered_first_with_the_other_three()
    {
        using var scene = new LevelTestsScene(seed: 3, zoneCount: 3, TOOLS.AXE, TOOLS.PICKAXE, TOOLS.SHOVEL, TOOLS.SWORD);
        // Set after the scene has built its first level, so only the reroll below can react to it.
        scene.Data.TutTool = TOOLS.SWORD;

        scene.Level.RerollTool();

        var offered = scene.Level.ToolConfigs.Select(c => c.ID).ToList();
        Assert.Equal(TOOLS.SWORD, offered[0]);
        // Only the first place is fixed. The other three come in random order and are sorted into
        // enum order.
        Assert.Equal(new[] { TOOLS.AXE, TOOLS.PICKAXE, TOOLS.SHOVEL }, offered.Skip(1).Order());
        // Four tools cover the zone count of 3, so there is no top-up and zones and tools match
        // one to one.
        Assert.Equal(
            offered.Select(t => scene.Cfg.GetToolConfig(t)!.AvaiableZone).Order(),
            scene.Level.ZoneConfigs.Select(z => z.ID).Order());
    }

    [Fact]
    public void A_reroll_rebuilds_the_track_reuses_the_scenery_and_leaves_the_racers()
    {
        // Five tools are owned but four are offered, so the reroll has a real choice to make.
        using var scene = new LevelTestsScene(seed: 4, zoneCount: 3, TOOLS.AXE, TOOLS.PICKAXE, TOOLS.SHOVEL, TOOLS.SWORD, TOOLS.PADDLE);
        var level = scene.Level;
        var scenery = level.envi;
        // The copy keeps hold of the old zones, so the check below does not look at the rebuilt
        // list.
        var oldZones = level.Zones.ToList();

        level.RerollTool();
        scene.Host.Step();

        Assert.NotNull(scenery);
        Assert.Same(scenery, level.envi);
        Assert.True(scenery!.ActiveSelf);
        Assert.All(oldZones, z => Assert.True(z.IsDestroyed));
        Assert.Equal(4, level.ToolConfigs.Count);
        for (int i = 0; i < level.Players.Count; i++)
        {
            LevelTestsScene.AssertNear(level.StartPoints[i].Position, level.Players[i].Transform.Position);
            Assert.IsType<IdleState>(level.Players[i].currentState);
        }

        // A reroll shows no screen, whereas a reset shows the main one.
        Assert.Empty(scene.Screens);
    }

    [Fact]
    public void A_level_reset_shows_the_main_screen_clears_the_buff_and_puts_racers_on_their_start_points()
    {
        using var scene = new LevelTestsScene(seed: 6, zoneCount: 3, TOOLS.AXE, TOOLS.PICKAXE);
        var level = scene.Level;
        // The buff, two seconds of running and a dead racer give the reset something to undo in
        // each check below.
        GameManager.Instance!.Buff = BUFFS.Speed;
        level.StartLevel();
        scene.Host.RunFor(2f);
        level.Players[2].Die(false);

        level.ResetLevel();

        Assert.Equal(new[] { "Main" }, scene.Screens);
        Assert.False(LevelController.GameStarted);
        Assert.Equal(BUFFS.None, GameManager.Instance.Buff);
        Assert.Empty(level.playerFinished);
        for (int i = 0; i < level.Players.Count; i++)
        {
            var racer = level.Players[i];
            // Start points are indexed by racer ID, so each racer must be back in its own lane.
            LevelTestsScene.AssertNear(level.StartPoints[racer.ID].Position, racer.Transform.Position);
            Assert.True(racer.GameObject.ActiveSelf);
            Assert.False(racer.IsDead);
            Assert.Equal(0, racer.ObstacleID);
        }

        var camera = CameraController.Instance!;
        Assert.Equal(GameplayScene.GameplayViewPosition, camera.Transform.Position);
        Assert.False(level.FxWin!.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(4, true)]
    [InlineData(5, false)]
    public void The_tutorial_hint_is_chosen_at_race_start_up_to_level_4(int levelNumber, bool hinted)
    {
        using var scene = new LevelTestsScene(seed: 7, zoneCount: 3, TOOLS.AXE, TOOLS.PICKAXE);
        // Must be set before StartLevel, which is when the hint is chosen. Rows 4 and 5 mark the
        // two sides of the limit.
        scene.Data.Level = levelNumber;

        scene.Level.StartLevel();

        var player = scene.Player;
        if (!hinted)
        {
            Assert.Equal(TOOLS.NONE, scene.Data.TutTool);
            Assert.Equal(OBSTACLES.NONE, player.toolTut);
            return;
        }

        // The player holds the race's first tool; the hint teaches the other one.
        var held = player.Tool!.ID;
        // With two tools in the race, the one not held is the only one left to teach.
        var other = held == TOOLS.AXE ? TOOLS.PICKAXE : TOOLS.AXE;
        Assert.Equal(other, scene.Data.TutTool);
        // Despite its name, toolTut holds an obstacle kind: the one the taught tool works best on.
        Assert.Equal(scene.Cfg.GetToolConfig(other)!.EffectiveObstacle, player.toolTut);
    }
}
