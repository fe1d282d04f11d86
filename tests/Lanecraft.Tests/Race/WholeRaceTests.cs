/*
 * Runs whole levels without a window and checks what only shows over a race: death and return, a
 * slow water crossing, and memory use per frame. The first three tests build a LevelTestsScene
 * whose listed tools decide which hazards the lanes hold, then run it until a condition or time
 * limit is met. The last one drives a headless host through three races with an Autopilot.
 * Time.GameTime and LevelController.GameStarted are static and shared with the running game, so
 * the order of reading and stepping matters.
 */
using Lanecraft.Content;
using Lanecraft.Core;
using Lanecraft.Platform;
using Lanecraft.Race;
using Lanecraft.Tools;

namespace Lanecraft.Tests.Race;

[Collection("Game")]
public sealed class WholeRaceTests
{
    [Theory]
    [InlineData(TOOLS.ROPE)]
    [InlineData(TOOLS.BOW)]
    [InlineData(TOOLS.SHIELD)]
    public void A_bot_without_the_right_tool_dies_comes_back_at_the_zone_start_and_the_race_still_ends(TOOLS right)
    {
        using var scene = new LevelTestsScene(seed: 11, zoneCount: 3, right);
        scene.StartWithQuietBots();
        var bot = scene.Bot(1);
        bot.ToolUpgradeData[TOOLS.AXE] = 1;
        bot.SwitchTool(TOOLS.AXE);
        var firstHazard = scene.Level.Obstacles[bot.ID][0];

        // RunUntil returns false when the time runs out, so the limits serve as failure
        // conditions, here 20 seconds to reach the first hazard and die.
        Assert.True(scene.RunUntil(() => bot.IsDead, 20f), "the bot never died");
        float diedAt = Time.GameTime;
        Assert.True(bot.Transform.Position.Z < firstHazard.Transform.Position.Z + 10f);

        // A fall hides the racer; an arrow leaves it lying in view.
        Assert.Equal(right == TOOLS.SHIELD, bot.GameObject.ActiveSelf);
        Assert.True(scene.RunUntil(() => !bot.IsDead, 3f), "the bot never came back");
        float away = Time.GameTime - diedAt;
        // The return may take from 0.7 to 2.0 seconds; the extra 0.02 allows for the clock being
        // read only at whole frames.
        Assert.InRange(away, 0.7f - 0.02f, 2.0f + 0.02f);
        LevelTestsScene.AssertNear(new System.Numerics.Vector3(TrackLayout.LaneX(1), 0f, 0f), bot.Transform.Position, 0.05f);
        Assert.IsType<RunState>(bot.currentState);
        // ObstacleID is still 0, so the bot has to face the same hazard again. The race must end
        // even so, which the next wait shows.
        Assert.Equal(0, bot.ObstacleID);

        Assert.True(scene.RunUntil(() => !LevelController.GameStarted, 120f), "the race never ended");
        Assert.Single(scene.Screens, s => s is "Victory" or "Defeat");
        Assert.DoesNotContain("Revive", scene.Screens);
        Assert.True(scene.Player.Finished);
        Assert.True(scene.Player.ObstacleID >= 3, "the player passed every hazard with the right tool");
    }

    [Fact]
    public void Water_without_the_paddle_is_slow_but_the_racer_gets_across()
    {
        using var scene = new LevelTestsScene(seed: 12, zoneCount: 3, TOOLS.PADDLE);
        scene.StartWithQuietBots();
        var slow = scene.Bot(1);
        slow.ToolUpgradeData[TOOLS.AXE] = 1;
        slow.SwitchTool(TOOLS.AXE);
        var fast = scene.Bot(2);

        Assert.True(scene.RunUntil(() => fast.ObstacleID >= 1, 20f), "the paddling bot never reached the far shore");
        // Both times include the run up to the water, which is equally long for the two bots. On
        // the water alone the ratio is 1.2 / 0.35, about 3.4; with 2 s of running and 4 s of
        // paddling it would be 15.7 to 6, about 2.6, hence the lower bound of 2.5.
        float paddled = Time.GameTime;
        Assert.Equal(0, slow.ObstacleID);
        Assert.True(scene.RunUntil(() => slow.ObstacleID >= 1, 40f), "the bot without the paddle never got across");
        float rowed = Time.GameTime;

        // 1.2 times the speed against 0.35 times over the same water.
        Assert.True(rowed > paddled * 2.5f, $"paddle {paddled:0.00} s, none {rowed:0.00} s");
        Assert.False(slow.IsDead);
        var boat = scene.Level.Obstacles[slow.ID][0];
        Assert.True(boat.GameObject.ActiveSelf);
        Assert.True(boat.Transform.Position.Z > TrackLayout.WaterEndZ - 1f);
    }

    [Fact]
    public void A_race_frame_in_which_no_rule_fires_allocates_nothing()
    {
        using var scene = new LevelTestsScene(seed: 13, zoneCount: 3, TOOLS.AXE, TOOLS.PICKAXE);
        scene.Level.StartLevel();

        // Past the start's tool changes and their effects, before any racer reaches its first
        // obstacle and before the bots' second decision.
        scene.Host.RunFor(0.6f);
        var allocations = new List<long>();
        while (Time.GameTime < 0.95f)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            scene.Host.Step();
            // The difference is taken before Add runs, and the next reading comes after it, so
            // growth of this list is never counted as the game's.
            allocations.Add(GC.GetAllocatedBytesForCurrentThread() - before);
        }

        // Without this, a loop that never ran would pass, since Assert.All accepts an empty list.
        Assert.True(allocations.Count >= 15);
        Assert.All(allocations, bytes => Assert.Equal(0, bytes));
    }

    [Fact]
    public void Whole_races_average_well_under_256_bytes_a_frame()
    {
        using var host = RaceBoot.Headless(seed: 14);
        var pilot = new GameObject("Autopilot").AddComponent<Autopilot>();
        var races = 0;
        pilot.RaceEnded += _ => races++;
        var perRace = new List<double>();
        long frames = 0;
        long allFrames = 0;
        long zero = 0;
        long bytes = 0;
        int seen = 0;
        while (races < 3 && Time.GameTime < 400f)
        {
            // Read before the step, so the frame that ends a race still counts towards it and the
            // one that starts a race does not.
            bool racing = LevelController.GameStarted;
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            if (racing)
            {
                frames++;
                allFrames++;
                bytes += allocated;
                zero += allocated == 0 ? 1 : 0;
            }

            // Closes the average of the finished race and restarts bytes and frames. The totals
            // allFrames and zero run on, because the share of frames without allocation is judged
            // over the three races together.
            if (races > seen)
            {
                seen = races;
                perRace.Add((double)bytes / frames);
                bytes = 0;
                frames = 0;
            }
        }

        // If the 400 seconds run out first, fewer than three averages exist and the test fails
        // here.
        Assert.Equal(3, perRace.Count);
        Assert.All(perRace, b => Assert.True(b < 256, $"{b:0.0} bytes per frame"));
        Assert.True(zero > 0.8 * allFrames, $"{zero} of {allFrames} race frames allocated nothing");
    }
}
