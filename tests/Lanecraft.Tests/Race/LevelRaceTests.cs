/*
 * Checks the running race: revives, arrivals at the goal, progress, the camera and tool picking.
 * Arrival tests quiet the bots, clear a racer's obstacles, place it a hair from the goal and step
 * one frame, so the crossing happens in a known frame. The level then appends the racer to
 * playerFinished, and that order decides between the Win and Lose poses. The player's arrival ends
 * the match and a bot's does not. Time moves only when a test steps the host.
 */
using System.Numerics;
using Lanecraft.Content;
using Lanecraft.Core;
using Lanecraft.Race;

namespace Lanecraft.Tests.Race;

[Collection("Game")]
public sealed class LevelRaceTests
{
    /// <summary>
    /// The track is cut into stretches of 20, and a racer goes back to the start of the one it is
    /// in: 47.3 / 20 rounds down to 2, giving 40. Exactly 60 already belongs to the stretch that
    /// starts there, and -3.5 is held at 0 instead of going to -20.
    /// </summary>
    [Theory]
    [InlineData(47.3f, 40f)]
    [InlineData(19.9f, 0f)]
    [InlineData(60f, 60f)]
    [InlineData(-3.5f, 0f)]
    public void A_revive_puts_the_racer_at_the_start_of_its_stretch_on_the_ground(float z, float expected)
    {
        using var scene = new LevelTestsScene(seed: 1, zoneCount: 3, TOOLS.AXE, TOOLS.PICKAXE);
        scene.StartWithQuietBots();
        var bot = scene.Bot(2);
        // The bot is put below the ground, as after a fall, so the revive has to lift it to 0 as
        // well as move it back.
        bot.Transform.Position = new Vector3(bot.Transform.Position.X, -2.7f, z);
        var obstacleBefore = bot.ObstacleID;
        bot.Die(false);

        scene.Level.RevivePlayer(bot.ID);

        LevelTestsScene.AssertNear(new Vector3(TrackLayout.LaneX(2), 0f, expected), bot.Transform.Position);
        Assert.False(bot.IsDead);
        Assert.True(bot.GameObject.ActiveSelf);
        Assert.IsType<RunState>(bot.currentState);
        // The obstacle cursor must survive the revive, or the bot would choose tools for the wrong
        // obstacle.
        Assert.Equal(obstacleBefore, bot.ObstacleID);
        // Speed left over from the fall would otherwise carry into the new run.
        Assert.Equal(Vector3.Zero, bot.Rig!.Velocity);
    }

    [Fact]
    public void A_revive_still_pending_after_the_level_was_reset_leaves_the_racer_on_its_start_point()
    {
        using var scene = new LevelTestsScene(seed: 1, zoneCount: 3, TOOLS.AXE, TOOLS.PICKAXE);
        scene.Level.StartLevel();
        var bot = scene.Bot(1);
        scene.Host.RunFor(0.5f);
        bot.Die(false);
        scene.Events.OnEndMatch.Invoke();
        // The dead bot missed the end event, so its revive is still pending and only the reset can
        // cancel it.
        Assert.True(bot.IsInvoking(nameof(Agent.AutoReviveBot)));

        scene.Level.ResetLevel();
        // Runs past the time the revive was due. Had it fired, the bot would be in RunState and
        // not on its start point.
        scene.Host.RunFor(2.1f);

        Assert.False(bot.IsInvoking());
        LevelTestsScene.AssertNear(scene.Level.StartPoints[1].Position, bot.Transform.Position);
        Assert.IsType<IdleState>(bot.currentState);
    }

    [Fact]
    public void The_player_arriving_first_wins_and_stops_everyone()
    {
        using var scene = new LevelTestsScene(seed: 2, zoneCount: 3, TOOLS.AXE, TOOLS.PICKAXE);
        var ends = 0;
        // Counts the end events, so that a second one in later frames would show.
        scene.Events.OnEndMatch.AddListener(() => ends++);
        scene.StartWithQuietBots();
        var level = scene.Level;
        LevelTestsScene.ClearObstacles(scene.Player);
        // One frame of running covers more than the 0.01 left, so the next step crosses the goal.
        scene.Place(scene.Player, level.Goal.Position.Z - 0.01f);

        scene.Host.Step();

        Assert.Equal(new[] { "Victory" }, scene.Screens);
        Assert.Equal(1, ends);
        Assert.False(LevelController.GameStarted);
        Assert.Equal(new[] { 0 }, level.playerFinished);
        Assert.Equal(AgentAnimation.Win, Assert.IsType<IdleState>(scene.Player.currentState).Anim);
        Assert.True(scene.Player.Finished);
        Assert.Equal(0, scene.Player.ToolRoot.ChildCount);
        for (int i = 1; i < level.Players.Count; i++)
        {
            Assert.Equal(AgentAnimation.Lose, Assert.IsType<IdleState>(level.Players[i].currentState).Anim);
            // The bots take the losing pose because the race is over, but they are not finished,
            // as they never reached the goal.
            Assert.False(level.Players[i].Finished);
        }

        var camera = CameraController.Instance!;
        // The camera is on its finish view within the same frame, with no glide towards it.
        LevelTestsScene.AssertNear(camera.viewPlayer.Position, camera.Transform.Position);

        // Nobody is driven any more: the bots stay where the finish left them.
        var botZ = level.Players[1].Transform.Position.Z;
        scene.Host.RunFor(1f);
        Assert.Equal(botZ, level.Players[1].Transform.Position.Z, 4);
        Assert.Equal(1, ends);
    }

    [Fact]
    public void A_bot_arriving_first_wins_its_place_and_the_race_goes_on_to_the_players_defeat()
    {
        using var scene = new LevelTestsScene(seed: 3, zoneCount: 3, TOOLS.AXE, TOOLS.PICKAXE);
        scene.StartWithQuietBots();
        var level = scene.Level;
        var bot = scene.Bot(3);
        LevelTestsScene.ClearObstacles(bot);
        scene.Place(bot, level.Goal.Position.Z - 0.01f);

        scene.Host.Step();

        // A bot's arrival neither ends the race nor opens a screen.
        Assert.True(LevelController.GameStarted);
        Assert.Empty(scene.Screens);
        Assert.Equal(new[] { 3 }, level.playerFinished);
        Assert.Equal(AgentAnimation.Win, Assert.IsType<IdleState>(bot.currentState).Anim);
        Assert.Equal(0, bot.ToolRoot.ChildCount);

        scene.Host.RunFor(0.5f);
        // The bot stays past the goal for many frames and must still be listed once.
        Assert.Equal(new[] { 3 }, level.playerFinished);

        LevelTestsScene.ClearObstacles(scene.Player);
        scene.Place(scene.Player, level.Goal.Position.Z - 0.01f);
        scene.Host.Step();

        Assert.Equal(new[] { "Defeat" }, scene.Screens);
        Assert.False(LevelController.GameStarted);
        Assert.Equal(new[] { 3, 0 }, level.playerFinished);
        Assert.Equal(AgentAnimation.Lose, Assert.IsType<IdleState>(scene.Player.currentState).Anim);
        // The player's later defeat must not overwrite the pose the bot won first.
        Assert.Equal(AgentAnimation.Win, Assert.IsType<IdleState>(bot.currentState).Anim);
    }

    [Fact]
    public void Two_racers_crossing_in_one_frame_are_placed_in_list_order()
    {
        using var scene = new LevelTestsScene(seed: 4, zoneCount: 3, TOOLS.AXE, TOOLS.PICKAXE);
        scene.StartWithQuietBots();
        var level = scene.Level;
        // Placed in the order 2, 1, so the result 1, 2 can only come from the order of the racer
        // list.
        foreach (var id in new[] { 2, 1 })
        {
            LevelTestsScene.ClearObstacles(level.Players[id]);
            scene.Place(level.Players[id], level.Goal.Position.Z - 0.01f);
        }

        scene.Host.Step();

        Assert.Equal(new[] { 1, 2 }, level.playerFinished);
        Assert.Equal(AgentAnimation.Win, Assert.IsType<IdleState>(level.Players[1].currentState).Anim);
        Assert.Equal(AgentAnimation.Lose, Assert.IsType<IdleState>(level.Players[2].currentState).Anim);
        // Asking again for a racer that already has a place gives -1 and no second entry.
        Assert.Equal(-1, level.SetResult(1));
    }

    [Fact]
    public void Racers_later_in_the_list_are_still_placed_in_the_frame_the_player_wins()
    {
        using var scene = new LevelTestsScene(seed: 5, zoneCount: 3, TOOLS.AXE, TOOLS.PICKAXE);
        scene.StartWithQuietBots();
        var level = scene.Level;

        // The player is first in the list and arrives first; bot 3, already over the line but
        // not yet seen there, is still placed in the same frame, after the race has ended.
        LevelTestsScene.ClearObstacles(scene.Player);
        scene.Place(scene.Player, level.Goal.Position.Z - 0.01f);
        LevelTestsScene.ClearObstacles(level.Players[3]);
        scene.Place(level.Players[3], level.Goal.Position.Z + 0.01f);

        scene.Host.Step();

        Assert.Equal(new[] { "Victory" }, scene.Screens);
        Assert.Equal(new[] { 0, 3 }, level.playerFinished);
        Assert.Equal(AgentAnimation.Lose, Assert.IsType<IdleState>(level.Players[3].currentState).Anim);
        // Unlike a bot still on the track when the player wins, this one counts as finished,
        // although it too takes the losing pose.
        Assert.True(level.Players[3].Finished);
    }

    [Fact]
    public void The_progress_fraction_runs_from_0_at_the_start_to_just_past_1_at_the_goal()
    {
        using var scene = new LevelTestsScene(seed: 6, zoneCount: 3, TOOLS.AXE, TOOLS.PICKAXE);
        var fractions = new List<float>();
        var shown = false;
        // The lambda reads the local variable at each query, so setting shown later switches the
        // screen on without listening again.
        RaceEvents.Listen(new ProgressWatch(() => shown, fractions));
        scene.StartWithQuietBots();
        var player = scene.Player;
        // An idle player stays on its start point, so the first fraction can be exactly 0.
        player.SetState(new IdleState(player, AgentAnimation.Idle));

        scene.Host.Step();
        // While the screen says it is not showing progress, it is told nothing.
        Assert.Empty(fractions);

        shown = true;
        scene.Host.Step();
        Assert.Equal(0f, Assert.Single(fractions), 5);

        LevelTestsScene.ClearObstacles(player);
        player.SetState(new RunState(player));
        scene.Place(player, scene.Level.Goal.Position.Z - 0.01f);
        scene.Host.Step();

        var last = fractions[^1];
        // The last step carries the player slightly over the goal, and the fraction is passed on
        // without being cut to 1.
        Assert.True(last > 1f && last < 1.01f, $"fraction {last}");
    }

    [Fact]
    public void The_camera_closes_a_capped_fraction_of_its_distance_after_the_racers_moved()
    {
        using var scene = new LevelTestsScene(seed: 7, zoneCount: 3, TOOLS.AXE, TOOLS.PICKAXE);
        scene.StartWithQuietBots();
        var camera = CameraController.Instance!;
        scene.Host.RunFor(0.5f);

        // Taken just before the step, while the target is read after it. The result matches only
        // if the camera follows once the racers have moved.
        var before = camera.Transform.Position;
        scene.Host.Step();
        var target = scene.Player.Transform.Position + camera.Offset;
        // The cap at 1 keeps a long frame from throwing the camera past its target.
        var expected = Vector3.Lerp(before, target, MathF.Min(scene.Host.FrameSeconds * camera.transitionSpeed, 1f));
        LevelTestsScene.AssertNear(expected, camera.Transform.Position);
        // The offset is the distance between the gameplay view and the start point of lane 0, the
        // player's lane.
        Assert.Equal(GameplayScene.GameplayViewPosition - TrackLayout.StartPoint(0), camera.Offset);

        // A frame longer than the follow rate allows lands exactly on the follow point.
        scene.Host.Step(1f / 3f);
        LevelTestsScene.AssertNear(scene.Player.Transform.Position + camera.Offset, camera.Transform.Position);
    }

    [Fact]
    public void Picking_a_tool_the_player_has_no_level_for_changes_nothing()
    {
        using var scene = new LevelTestsScene(seed: 8, zoneCount: 3, TOOLS.AXE, TOOLS.PICKAXE);
        scene.StartWithQuietBots();
        var held = scene.Player.Tool;

        // The shield is not among the tools this scene gives the player, so the call must leave
        // the very same tool object in hand.
        scene.Level.PickTool(TOOLS.SHIELD);
        Assert.Same(held, scene.Player.Tool);

        // Shows that picking works for an owned tool, so the check above does not pass merely
        // because PickTool does nothing.
        scene.Level.PickTool(TOOLS.PICKAXE);
        Assert.Equal(TOOLS.PICKAXE, scene.Player.Tool!.ID);
    }

    [Fact]
    public void The_victory_effect_plays_when_asked_and_goes_off_at_the_next_reset()
    {
        using var scene = new LevelTestsScene(seed: 9, zoneCount: 3, TOOLS.AXE, TOOLS.PICKAXE);
        var fx = scene.Level.FxWin!;

        scene.Level.ShowFx();
        Assert.True(fx.GameObject.ActiveSelf && fx.IsPlaying);

        scene.Level.ResetLevel();
        // Both must be off: hiding the object while the effect still plays would fail.
        Assert.False(fx.GameObject.ActiveSelf || fx.IsPlaying);
    }

    /// <summary>A play screen that is on while <c>shown</c> says so and writes down every progress it is told.</summary>
    private sealed class ProgressWatch(Func<bool> shown, List<float> fractions) : IRaceEvents
    {
        /// <summary>
        /// Evaluated at each read, so the answer can change during a test.
        /// </summary>
        public bool ShowsProgress => shown();

        public void ProgressChanged(float fraction) => fractions.Add(fraction);
    }
}
