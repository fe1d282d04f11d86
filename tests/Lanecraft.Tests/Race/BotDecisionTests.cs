/*
 * Checks how bots pick tools and when they do it. Most tests build a seeded scene, quiet the bots,
 * point one at a chosen obstacle and call RandomTool by hand, then read its tool, failure count,
 * DecisionStats and pending invoke. Tests that repeat the step first cancel the pending invoke and
 * set the tool and failure count again, since each step changes them. The remaining tests run the
 * real race loop through start, death, end of match and reset, to see that a bot has one decision
 * loop at most.
 */
using Lanecraft.Core;
using Lanecraft.Platform;
using Lanecraft.Race;

namespace Lanecraft.Tests.Race;

/// <summary>
/// xUnit runs the classes of one collection one after another. That matters because tests here
/// write the static LevelController.GameStarted.
/// </summary>
[Collection("Game")]
public sealed class BotDecisionTests
{
    /// <summary>
    /// Pending invokes are looked up by method name, so nameof keeps these checks in line with a
    /// rename.
    /// </summary>
    private const string Step = nameof(Bot.RandomTool);

    [Fact]
    public void Every_bot_decides_once_at_race_start_and_schedules_its_next_step()
    {
        using var scene = new LevelTestsScene(seed: 1, zoneCount: 3, TOOLS.AXE, TOOLS.PICKAXE);

        scene.Level.StartLevel();

        // Index 0 is the player, so the bots begin at 1.
        for (int i = 1; i < scene.Level.Players.Count; i++)
        {
            // No frame has run since StartLevel, so the first decision is taken inside that call
            // and not by a timer.
            Assert.Equal(1, scene.Bot(i).DecisionStats.Steps);
            Assert.True(scene.Bot(i).IsInvoking(Step));
        }
    }

    [Theory]
    [InlineData(OBSTACLES.TREE, 3, TOOLS.PICKAXE)]
    [InlineData(OBSTACLES.MINERAL, 3, TOOLS.AXE)]
    [InlineData(OBSTACLES.HOLE, 1, TOOLS.AXE)]
    [InlineData(OBSTACLES.BRIDGE, 1, TOOLS.AXE)]
    public void A_bot_out_of_random_picks_ends_the_step_with_the_suitable_tool_whatever_the_draws(OBSTACLES at, int failed, TOOLS wrong)
    {
        using var scene = new LevelTestsScene(seed: 2, zoneCount: 4, TOOLS.AXE, TOOLS.PICKAXE, TOOLS.ROPE, TOOLS.BOW);
        scene.StartWithQuietBots();
        var bot = scene.Bot(1);
        MoveCursorTo(scene, bot, at);
        var suitable = scene.Cfg.GetBetFitToolForObstacle(at);

        for (int draw = 0; draw < 200; draw++)
        {
            // Gives 200 different but repeatable random sequences, none of which may change the
            // outcome.
            scene.Host.Random.Reseed(draw);
            bot.CancelInvoke();
            // The step before ended with the suitable tool and a count of 0, so both must be
            // spoiled again for each draw.
            bot.SwitchTool(wrong);
            bot.failedCount = failed;

            bot.RandomTool();

            Assert.Equal(suitable, bot.Tool!.ID);
            Assert.Equal(0, bot.failedCount);
            Assert.True(bot.IsInvoking(Step));
        }
    }

    [Theory]
    [InlineData(1, 0.30)]
    [InlineData(2, 0.40)]
    [InlineData(7, 0.60)]
    public void A_suitable_tool_is_kept_through_a_step_as_often_as_the_difficulty_says(int difficulty, double rate)
    {
        using var scene = new LevelTestsScene(seed: 3, zoneCount: 3, TOOLS.AXE, TOOLS.PICKAXE);
        scene.StartWithQuietBots();
        scene.Data.LevelDifficult = difficulty;
        var bot = scene.Bot(2);
        MoveCursorTo(scene, bot, OBSTACLES.TREE);
        // The race start already counted one decision; without this the total would be 3001.
        bot.DecisionStats.Clear();
        const int Steps = 3000;

        for (int i = 0; i < Steps; i++)
        {
            bot.CancelInvoke();
            bot.SwitchTool(TOOLS.AXE);
            bot.failedCount = 0;
            bot.RandomTool();
        }

        Assert.Equal(Steps, bot.DecisionStats.Steps);
        Assert.Equal(Steps, bot.DecisionStats.HeldSuitable);
        // The cast avoids integer division. The tolerance below fits the widest case: at rate
        // 0.60, sqrt(0.6 * 0.4 / 3000) is about 0.0089, and four times that is about 0.036.
        double kept = (double)bot.DecisionStats.Kept / Steps;

        // Four standard deviations of a binomial over 3000 draws.
        Assert.InRange(kept, rate - 0.036, rate + 0.036);
    }

    [Fact]
    public void A_kept_tool_waits_longer_than_a_random_pick()
    {
        using var scene = new LevelTestsScene(seed: 4, zoneCount: 3, TOOLS.AXE, TOOLS.PICKAXE);
        scene.StartWithQuietBots();
        scene.Data.LevelDifficult = 7;
        var bot = scene.Bot(1);
        MoveCursorTo(scene, bot, OBSTACLES.TREE);
        var keptDelays = new List<float>();
        var pickDelays = new List<float>();
        for (int i = 0; i < 200; i++)
        {
            bot.CancelInvoke();
            bot.SwitchTool(TOOLS.AXE);
            bot.failedCount = 0;
            // Kept is a running total, so a rise across the call tells that this step kept the
            // tool and which list its delay belongs in.
            long keptBefore = bot.DecisionStats.Kept;
            bot.RandomTool();
            float delay = NextStepIn(scene, bot);
            (bot.DecisionStats.Kept > keptBefore ? keptDelays : pickDelays).Add(delay);
        }

        // The two ranges do not overlap, and the 0.02 of slack allows for delays being measured in
        // whole frames.
        Assert.All(keptDelays, d => Assert.InRange(d, 1.75f - 0.02f, 2.5f + 0.02f));
        Assert.All(pickDelays, d => Assert.InRange(d, 1.0f - 0.02f, 1.5f + 0.02f));
        // Assert.All passes on an empty list, so both outcomes must be shown to have occurred.
        Assert.NotEmpty(keptDelays);
        Assert.NotEmpty(pickDelays);
    }

    [Fact]
    public void A_step_after_the_race_or_past_the_last_obstacle_schedules_no_further_step()
    {
        using var scene = new LevelTestsScene(seed: 5, zoneCount: 3, TOOLS.AXE, TOOLS.PICKAXE);
        scene.StartWithQuietBots();
        var past = scene.Bot(1);
        LevelTestsScene.ClearObstacles(past);

        past.RandomTool();
        Assert.False(past.IsInvoking(Step));

        var after = scene.Bot(2);
        // The flag is static and holds for all bots, so the case of the bot past its last obstacle
        // has to come before this line.
        LevelController.GameStarted = false;
        after.RandomTool();
        Assert.False(after.IsInvoking(Step));
        // The one step is from the race start: a call after the race returns without being
        // counted.
        Assert.Equal(1, after.DecisionStats.Steps);
    }

    [Fact]
    public void The_end_of_the_match_cancels_decisions_and_revives_of_bots_on_the_relay_only()
    {
        using var scene = new LevelTestsScene(seed: 6, zoneCount: 3, TOOLS.AXE, TOOLS.PICKAXE);
        scene.Level.StartLevel();
        var shot = scene.Bot(1);
        var fallen = scene.Bot(2);
        shot.Die(true);
        fallen.Die(false);
        Assert.True(shot.IsInvoking(nameof(Agent.AutoReviveBot)));

        // Only the event is raised here, so GameStarted stays as it was until the test clears it
        // below.
        scene.Events.OnEndMatch.Invoke();

        Assert.False(shot.IsInvoking());
        Assert.False(scene.Bot(3).IsInvoking());

        // The fallen bot is inactive and off the relay: its revive still comes.
        Assert.True(fallen.IsInvoking(nameof(Agent.AutoReviveBot)));
        LevelController.GameStarted = false;
        scene.Host.RunFor(2.1f);
        Assert.False(fallen.IsDead);
        Assert.True(fallen.GameObject.ActiveSelf);
        Assert.False(fallen.IsInvoking(Step));
    }

    [Fact]
    public void A_bot_lying_fallen_at_the_end_of_a_match_runs_one_decision_loop_in_a_quick_next_race()
    {
        using var scene = new LevelTestsScene(seed: 8, zoneCount: 10, TOOLS.AXE, TOOLS.PICKAXE);
        scene.Level.StartLevel();
        scene.Host.RunFor(0.5f);
        var fallen = scene.Bot(2);
        fallen.Die(false);
        // Dying does not cancel the pending step, so the old loop is still alive when the match
        // ends.
        Assert.True(fallen.IsInvoking(Step));

        // A retry at once: the match ends with the bot off the relay, and the next race starts
        // long before its old step would fall due.
        scene.Events.OnEndMatch.Invoke();
        scene.Level.ResetLevel();
        // The end event did not reach this bot, so the reset has to cancel the step. Left pending,
        // it would run beside the loop that StartLevel begins.
        Assert.False(fallen.IsInvoking(Step));
        scene.Level.StartLevel();
        for (int i = 1; i < scene.Level.Players.Count; i++)
        {
            scene.Bot(i).DecisionStats.Clear();
        }

        scene.Host.RunFor(30f);

        long others = Math.Max(scene.Bot(1).DecisionStats.Steps, scene.Bot(3).DecisionStats.Steps);
        // With waits of 2.5 s, 30 s hold 12 steps, so 8 is a loose lower bound. A second loop
        // would about double the count and break the upper bound set by the other bots.
        Assert.InRange(fallen.DecisionStats.Steps, 8, others + 3);
    }

    [Fact]
    public void Bot_tool_levels_lie_below_the_difficulty_and_skip_tools_that_cannot_be_upgraded()
    {
        using var scene = new LevelTestsScene(seed: 7, zoneCount: 3, TOOLS.AXE, TOOLS.BOW, TOOLS.PICKAXE);
        var bot = scene.Bot(3);
        // Indexed by tool level: 1 and 2 are expected, and slot 0 is there only to catch a wrong
        // roll.
        var axeLevels = new int[3];

        scene.Data.LevelDifficult = 3;
        for (int i = 0; i < 400; i++)
        {
            bot.GetData();
            Assert.Equal(new[] { TOOLS.AXE, TOOLS.BOW, TOOLS.PICKAXE }, bot.ToolUpgradeData.Keys);
            Assert.Equal(1, bot.ToolUpgradeData[TOOLS.BOW]);
            Assert.InRange(bot.ToolUpgradeData[TOOLS.PICKAXE], 1, 2);
            axeLevels[bot.ToolUpgradeData[TOOLS.AXE]]++;
        }

        // Two equally likely levels give 200 of 400 with a standard deviation of 10, so the range
        // is four deviations to each side.
        Assert.InRange(axeLevels[1], 160, 240);
        Assert.Equal(400, axeLevels[1] + axeLevels[2]);

        scene.Data.LevelDifficult = 2;
        bot.GetData();
        Assert.All(bot.ToolUpgradeData.Values, level => Assert.Equal(1, level));
        // The bot needs a table of its own, or rolling its levels would overwrite those in
        // scene.Data.
        Assert.NotSame(scene.Data.ToolUpgradeData, bot.ToolUpgradeData);
    }

    [Fact]
    public void A_bot_wears_any_skin_of_the_table()
    {
        using var scene = new LevelTestsScene(seed: 8, zoneCount: 3, TOOLS.AXE, TOOLS.PICKAXE);
        var bot = scene.Bot(1);
        var seen = new HashSet<SKINS>();
        for (int i = 0; i < 200; i++)
        {
            bot.UpdateSkin();
            seen.Add(bot.mySkinCfg!.ID);
            Assert.Equal(scene.Cfg.GetSkinConfig(bot.mySkinCfg.ID)!.BodyMat, bot.Body!.Material!.Name);
        }

        Assert.Equal(scene.Cfg.Skins.Count, seen.Count);
    }

    private static void MoveCursorTo(LevelTestsScene scene, Bot bot, OBSTACLES kind)
    {
        var lane = scene.Level.Obstacles[bot.ID];
        // FindIndex gives -1 when the lane lacks the kind. The assert then blames the scene's
        // tools or zone count and not the bot.
        bot.ObstacleID = lane.FindIndex(o => o.ID == kind);
        Assert.True(bot.ObstacleID >= 0, $"no {kind} in lane {bot.ID}");
        bot.UpdateObstacle();
    }

    // When the pending step falls: stepped frame by frame on a copy of the clock.
    private static float NextStepIn(LevelTestsScene scene, Bot bot)
    {
        // This advances the scene's real clock, so game time moves on with each call and only the
        // difference counts.
        var start = Time.GameTime;
        var frames = 0;
        // With the race off, the step that falls due schedules no successor, so the loop ends at
        // the first one. The flag goes back on afterwards for the caller's next round.
        LevelController.GameStarted = false;
        while (bot.IsInvoking(Step) && frames < 400)
        {
            scene.Host.Step();
            frames++;
        }

        LevelController.GameStarted = true;
        return Time.GameTime - start;
    }
}
