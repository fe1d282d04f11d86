/*
 * Pins down the racer's states frame by frame: blows with a tool, the boat, the bow, the rope, the
 * skeleton, idling, the state log and memory use. Typically a test places racers and obstacles by
 * lane and distance in an AgentTestsRig, calls StartAll, picks a tool and steps the rig until a
 * state or place is reached. Results are read from the racer's current state, position and
 * ObstacleID, from pending animation triggers and from recorded sounds. Where exact sounds matter,
 * the list is cleared just before the stretch under test, so that earlier ones do not count.
 */
using System.Numerics;
using Lanecraft.Core;
using Lanecraft.Platform;
using Lanecraft.Race;

namespace Lanecraft.Tests.Race;

/// <summary>
/// xUnit runs the classes of one collection one after another. That matters here because the tests
/// write static state, such as LevelController.GameStarted and DebugLog.Enabled, which tests
/// running side by side would change under each other.
/// </summary>
[Collection("Game")]
public sealed class StateTests
{
    private const float Frame = AgentTestsRig.Frame;

    [Fact]
    public void An_unsuitable_tool_breaks_a_tree_with_level_1_blows_and_the_racer_stands_still_from_hand_over_to_hand_back()
    {
        using var rig = new AgentTestsRig();
        var player = rig.AddRacer<Player>(0);
        var tree = rig.AddObstacle<Obstacle>(OBSTACLES.TREE, 0, 3f);
        rig.StartAll();
        player.SwitchTool(TOOLS.PICKAXE);

        var blowFrames = new List<int>();
        var hpAfterBlows = new List<float>();
        var standStill = new List<float>();
        int handOver = -1;
        int handBack = -1;
        var hp = tree.HP;
        // The limit is 10 seconds of 64 frames. If the racer never returns to RunState, handBack
        // stays -1 and the comparison with the last blow fails.
        for (int frame = 0; frame < 64 * 10 && handBack < 0; frame++)
        {
            // Position and state are read before the step because the step changes both; the
            // hand-over shows only as a difference between the two sides of it.
            var zBefore = player.Transform.Position.Z;
            var wasRunning = player.currentState is RunState;
            rig.Step();
            if (tree.HP != hp)
            {
                blowFrames.Add(frame);
                hpAfterBlows.Add(tree.HP);
                hp = tree.HP;
            }

            if (wasRunning && player.currentState is UseNormalToolState)
            {
                handOver = frame;
            }

            // Standing after the hand-over check and before the hand-back check, this takes in the
            // frames of both changes, so those too must show no movement.
            if (handOver >= 0)
            {
                standStill.Add(player.Transform.Position.Z - zBefore);
            }

            if (handOver >= 0 && player.currentState is RunState)
            {
                handBack = frame;
            }
        }

        // The expected count rounds up, and HP is not held at zero: a tree of 10 HP under blows of
        // 3 would take 4 blows and end at -2.
        var damage = rig.Cfg.GetDamage(1);
        var blows = (int)MathF.Ceiling(tree.MaxHP / damage);
        Assert.Equal(blows, blowFrames.Count);
        Assert.Equal(tree.MaxHP - (blows * damage), tree.HP, 3);
        for (int i = 0; i < blows; i++)
        {
            Assert.Equal(tree.MaxHP - ((i + 1) * damage), hpAfterBlows[i], 3);
        }

        // The blow falls in the first frame whose time left is below 0 (17 frames of 1/64 s
        // after the state began), and the next state begins one frame later.
        Assert.Equal(handOver + 17, blowFrames[0]);
        // A blow needs 17 frames and the next state begins one frame later, so blows fall 17, 35,
        // 53 and so on frames after the hand-over, 18 apart.
        Assert.All(blowFrames.Zip(blowFrames.Skip(1)), pair => Assert.Equal(18, pair.Second - pair.First));
        Assert.Equal(blowFrames[^1] + 1, handBack);
        Assert.All(standStill, dz => Assert.Equal(0f, dz));
        Assert.False(tree.GameObject.ActiveSelf);

        // The pause must end at once: the first step after the hand-back already covers a full
        // frame at running speed, with no frame lost to speeding up.
        var z = player.Transform.Position.Z;
        rig.Step();
        Assert.Equal(rig.Speed * Frame, player.Transform.Position.Z - z, 4);
    }

    /// <summary>
    /// The first three rows raise the paddle's level, which quickens the boat and shortens the wait
    /// between sounds. The last row holds the axe: the pace drops to 0.35 of running speed, while
    /// the sound interval stays that of the level 1 paddle.
    /// </summary>
    [Theory]
    [InlineData(TOOLS.PADDLE, 1, 1.2f, 0.9f)]
    [InlineData(TOOLS.PADDLE, 5, 2.0f, 0.5f)]
    [InlineData(TOOLS.PADDLE, 10, 3.0f, 0f)]
    [InlineData(TOOLS.AXE, 1, 0.35f, 0.9f)]
    public void The_boat_goes_at_the_paddles_pace_and_the_water_sounds_at_its_interval(TOOLS held, int paddleLevel, float factor, float interval)
    {
        using var rig = new AgentTestsRig();
        rig.OwnAllTools();
        rig.Data.ToolUpgradeData[TOOLS.PADDLE] = paddleLevel;
        var player = rig.AddRacer<Player>(0);
        var boat = rig.AddObstacle<Obstacle>(OBSTACLES.BOAT, 0, 2f);
        rig.StartAll();
        player.SwitchTool(held);
        rig.StepUntil(() => player.currentState is UseBoatState, 3f, "the boat");
        // One more step and a cleared list keep the frame of boarding, and the sounds made up to
        // then, out of the measurement.
        rig.Step();
        rig.Sounds.Clear();

        var waterFrames = new List<int>();
        var z0 = player.Transform.Position.Z;
        for (int frame = 0; frame < 64 * 3; frame++)
        {
            // A longer list after the step marks a frame with a sound. Only the last entry is
            // looked at, and it must be the water, so another sound heard during the crossing
            // fails the test.
            var before = rig.Sounds.Count;
            rig.Step();
            Assert.Equal(player.Transform.Position, boat.Transform.Position);
            if (rig.Sounds.Count > before)
            {
                Assert.Equal(TYPE_SOUND.WATER, rig.Sounds[^1]);
                waterFrames.Add(frame);
            }
        }

        Assert.Equal(factor * rig.Speed * 3f, player.Transform.Position.Z - z0, 2);
        // At the longest interval, 0.9 s, a gap is at most about 0.93 s, so the third sound comes
        // within 2.8 of the 3 seconds. The check also stops the loop below from passing on an
        // empty list.
        Assert.True(waterFrames.Count >= 3);
        // Counted in frames, an interval of 0.9 s allows gaps of 58 or 59 (the bounds are 57.6 and
        // 59.6), and an interval of 0 allows one or two.
        foreach (var (first, next) in waterFrames.Zip(waterFrames.Skip(1)))
        {
            // The wait counts down while above 0, so a sound falls in the frame after it ran out.
            Assert.InRange((next - first) * Frame, Math.Max(interval, Frame), Math.Max(interval, 0f) + (2 * Frame));
        }
    }

    [Fact]
    public void The_far_shore_ends_the_crossing_and_the_boat_stays_where_it_was_left()
    {
        using var rig = new AgentTestsRig();
        rig.OwnAllTools();
        var player = rig.AddRacer<Player>(0);
        var boat = rig.AddObstacle<Obstacle>(OBSTACLES.BOAT, 0, 2f);
        // The shore is a separate trigger, known by its tag, 10 units beyond the boat's starting
        // point. Reaching it is what moves ObstacleID from 0 to 1.
        rig.AddTrigger(UseBoatState.WaterEndTag, 0, 12f);
        rig.StartAll();
        player.SwitchTool(TOOLS.PADDLE);

        rig.StepUntil(() => player.ObstacleID == 1, 10f, "the far shore");

        Assert.IsType<RunState>(player.currentState);
        Assert.True(boat.GameObject.ActiveSelf);
        var left = boat.Transform.Position;
        // The boat follows the racer's position until the trigger is met, so it comes to rest
        // within the last unit before 12. Half a second later it must not have moved, while the
        // racer has run on.
        Assert.InRange(left.Z, 11f, 12f);
        rig.Host.RunFor(0.5f);
        Assert.Equal(left, boat.Transform.Position);
        Assert.True(player.Transform.Position.Z > left.Z + 1f);
    }

    /// <summary>
    /// The offset is counted from the bridge at 10, so the bow is taken up at about 8, 12 and 16.
    /// The first two lie within reach, before and behind the bridge; the third is too far past it.
    /// </summary>
    [Theory]
    [InlineData(-2f, true)]
    [InlineData(2f, true)]
    [InlineData(6f, false)]
    public void A_bow_taken_up_while_the_bridge_is_within_reach_on_either_side_fires_one_shot(float takenUpPast, bool fires)
    {
        using var rig = new AgentTestsRig();
        rig.OwnAllTools();
        var player = rig.AddRacer<Player>(0);
        var bridge = rig.AddObstacle<Bridge>(OBSTACLES.BRIDGE, 0, 10f);
        rig.StartAll();

        rig.StepUntil(() => player.Transform.Position.Z > 10f + takenUpPast, 10f, "the racer past the point");
        // The racer is in UseBowState before it holds a bow and stays there after passing the
        // bridge, so taking up the bow is the only thing that changes between the rows.
        Assert.IsType<UseBowState>(player.currentState);
        Assert.Empty(Arrows());
        rig.Sounds.Clear();
        player.SwitchTool(TOOLS.BOW);
        rig.Step();

        if (!fires)
        {
            // Out of reach nothing is shot and the state does not end: over one second the racer
            // covers exactly its running speed.
            var z = player.Transform.Position.Z;
            rig.Host.RunFor(1f);
            Assert.Empty(Arrows());
            Assert.IsType<UseBowState>(player.currentState);
            Assert.Equal(rig.Speed, player.Transform.Position.Z - z, 3);
            return;
        }

        var state = Assert.IsType<UseBowState>(player.currentState);
        // BridgeDown is set in the frame of the shot, while the arrow is still flying. The change
        // to RunState comes only when the flight is over, which is what the later wait looks for.
        Assert.True(state.BridgeDown);
        Assert.True(player.AnimController!.IsTriggerPending("Bow"));
        Assert.Equal(new[] { TYPE_SOUND.CHANGE_TOOL, TYPE_SOUND.ARROW_HIT }, rig.Sounds);

        // Taking the bow up again while the arrow flies shoots nothing more.
        player.SwitchTool(TOOLS.AXE);
        player.SwitchTool(TOOLS.BOW);
        rig.Step();
        Assert.Single(Arrows());

        var zShot = player.Transform.Position.Z;
        // The racer keeps moving during the flight. Once it ends, the bridge has been triggered
        // and stays active, and the single shot has counted as one interaction.
        rig.StepUntil(() => player.currentState is RunState, 3f, "the arrow");
        Assert.True(player.Transform.Position.Z > zShot);
        Assert.True(bridge.Anim!.IsTriggerPending(Bridge.ActionTrigger));
        Assert.True(bridge.GameObject.ActiveSelf);
        Assert.Equal(1, player.ObstacleID);
        Assert.Equal(1, rig.InteractCount);
    }

    [Fact]
    public void On_the_rope_the_racer_refuses_switches_lets_go_above_minus_0_3_and_lands_at_height_0()
    {
        using var rig = new AgentTestsRig();
        rig.OwnAllTools();
        var player = rig.AddRacer<Player>(0);
        var hole = rig.AddObstacle<Hole>(OBSTACLES.HOLE, 0, 5f);
        rig.StartAll();
        player.SwitchTool(TOOLS.ROPE);
        rig.StepUntil(() => player.currentState is UseRopeState { Hanging: true }, 5f, "the swing");

        // The reference is kept to show later that a refused switch leaves the very same tool in
        // place, and that this tool, hidden during the swing, is shown again on landing.
        var rope = player.Tool!;
        Assert.False(player.Rig!.UseGravity);
        Assert.False(player.Shadow!.ActiveSelf);
        Assert.False(rope.GameObject.ActiveSelf);
        Assert.Equal(2, player.RopeLine!.PositionCount);
        Assert.InRange(Vector3.Distance(player.ToolRoot.Position, player.RopeLine.GetPosition(0)), 0f, 0.2f);
        Assert.Equal(hole.HangRoot.Position, player.RopeLine.GetPosition(1));

        rig.Sounds.Clear();
        player.SwitchTool(TOOLS.AXE);
        Assert.Same(rope, player.Tool);
        Assert.Empty(rig.Sounds);

        var lowest = 0f;
        var previousY = player.Transform.Position.Y;
        while (player.currentState is UseRopeState)
        {
            var z = player.Transform.Position.Z;
            rig.Step();
            // The landing frame is left out: it sets the height to 0 and clears the line, so the
            // rules for a swing no longer apply to it.
            if (player.currentState is not UseRopeState)
            {
                break;
            }

            var y = player.Transform.Position.Y;
            lowest = MathF.Min(lowest, y);
            Assert.Equal(2f * rig.Speed * Frame, player.Transform.Position.Z - z, 4);
            var goingUp = y > previousY;
            // The line goes only when the racer is both rising and above ReleaseHeight. With a
            // release at -0.3, passing -0.2 on the way down keeps its 2 points, and passing -0.2
            // on the way up leaves 0.
            Assert.Equal(goingUp && y > UseRopeState.ReleaseHeight ? 0 : 2, player.RopeLine.PositionCount);
            Assert.False(player.CanSwitchTool);
            previousY = y;
        }

        // The descent turns only after LowestHeight has been reached, so the lowest point may lie
        // below it by up to 3/64, about 0.047, plus a small rounding margin.
        Assert.InRange(lowest, UseRopeState.LowestHeight - (3f * Frame) - 1e-4f, UseRopeState.LowestHeight);
        Assert.Equal(0f, player.Transform.Position.Y);
        Assert.Equal(0, player.RopeLine.PositionCount);
        Assert.True(player.CanSwitchTool);
        Assert.True(rope.GameObject.ActiveSelf);
        Assert.True(player.Rig.UseGravity);
        Assert.Equal(Vector3.Zero, player.Rig.Velocity);
        Assert.True(player.Shadow.ActiveSelf);
        Assert.Equal(1, player.ObstacleID);
        Assert.True(hole.GameObject.ActiveSelf);

        player.SwitchTool(TOOLS.AXE);
        Assert.Equal(TOOLS.AXE, player.Tool!.ID);
    }

    [Fact]
    public void Without_the_rope_the_racer_runs_on_over_the_hole_and_never_hangs()
    {
        using var rig = new AgentTestsRig();
        var player = rig.AddRacer<Player>(0);
        rig.AddObstacle<Hole>(OBSTACLES.HOLE, 0, 5f);
        rig.StartAll();

        rig.StepUntil(() => player.Transform.Position.Z > 8f, 5f, "the racer past the hole");
        var z = player.Transform.Position.Z;
        rig.Step();

        // The hole still puts the racer into UseRopeState; without the rope Hanging stays false,
        // and speed, gravity and tool switching are as in a plain run.
        var state = Assert.IsType<UseRopeState>(player.currentState);
        Assert.False(state.Hanging);
        Assert.Equal(rig.Speed * Frame, player.Transform.Position.Z - z, 4);
        Assert.True(player.CanSwitchTool);
        Assert.True(player.Rig!.UseGravity);
        Assert.Equal(0, player.RopeLine!.PositionCount);
    }

    [Theory]
    [InlineData(TOOLS.SHIELD)]
    [InlineData(TOOLS.AXE)]
    public void Only_the_shield_lets_the_racer_walk_up_to_the_skeleton_and_knock_it_away(TOOLS held)
    {
        using var rig = new AgentTestsRig();
        rig.OwnAllTools();
        var player = rig.AddRacer<Player>(0);
        var skeleton = rig.AddObstacle<Skeleton>(OBSTACLES.SKELETON, 0, 15f);
        rig.StartAll();
        player.SwitchTool(held);
        var shots = 0;

        rig.StepUntil(
            () =>
            {
                // ConsumeTrigger clears the trigger as it reads it, so a shot is counted once even
                // though the condition is evaluated again and again while stepping.
                shots += skeleton.Anim!.ConsumeTrigger(Skeleton.ShootTrigger) ? 1 : 0;
                return player.IsDead || player.ObstacleID == 1;
            },
            10f,
            "the walk");

        if (held == TOOLS.SHIELD)
        {
            Assert.False(player.IsDead);
            // At least two arrows must have been survived, or the shield would not have been
            // tested; with the axe the first arrow ends the walk.
            Assert.True(shots >= 2);
            Assert.True(skeleton.isDead);
            Assert.IsType<RunState>(player.currentState);
            Assert.NotNull(skeleton.GetComponent<Rigidbody>());
            Assert.Contains(TYPE_SOUND.HIT, rig.Sounds);
            rig.Host.RunFor(Skeleton.RemoveDelay + 0.1f);
            Assert.True(skeleton.GameObject.IsDestroyed);
        }
        else
        {
            Assert.Equal(1, shots);
            Assert.Equal(0, player.ObstacleID);
            Assert.True(player.GameObject.ActiveSelf);
            Assert.True(player.AnimController!.IsTriggerPending("Die"));
            Assert.Equal(1, rig.ReviveScreens);
            Assert.False(skeleton.isDead);
        }
    }

    [Fact]
    public void An_idle_racer_stays_idle_and_a_running_one_stops_when_the_race_is_not_running()
    {
        using var rig = new AgentTestsRig();
        var player = rig.AddRacer<Player>(0);
        var bot = rig.AddRacer<Agent>(1);
        rig.AddObstacle<Obstacle>(OBSTACLES.TREE, 1, 0.5f);
        rig.Step();
        var idle = player.currentState;
        rig.Host.RunFor(1f);
        Assert.Same(idle, player.currentState);
        Assert.Equal(0f, player.Transform.Position.Z);

        rig.StartAll();
        LevelController.GameStarted = false;
        // Clears an Idle trigger that the first idle state may have left, so the one found pending
        // below comes from the stop itself.
        bot.AnimController!.ResetTrigger("Idle");
        rig.Step();

        var stopped = Assert.IsType<IdleState>(bot.currentState);
        Assert.Equal(AgentAnimation.Idle, stopped.Anim);
        Assert.True(bot.AnimController.IsTriggerPending("Idle"));
    }

    [Fact]
    public void Every_state_change_writes_its_exit_and_entry_lines_in_order()
    {
        using var rig = new AgentTestsRig();
        var bot = rig.AddRacer<Agent>(1);
        // The tree stands so close that a single step takes the bot from idle through RunState
        // into the blow, giving two changes whose lines must not mix.
        rig.AddObstacle<Obstacle>(OBSTACLES.TREE, 1, 0.5f);
        rig.Step();
        DebugLog.Enabled = true;
        rig.Host.Log.Clear();

        bot.StartGame();
        rig.Step();

        Assert.Equal(
            new[]
            {
                "Player 1: Exit IdleState.",
                "[magenta] Player 1: Enter RunState.",
                "[magenta] Player 1: Exit RunState.",
                "[magenta] Player 1: Enter UseNormalToolState.",
            },
            rig.Host.Log.Entries.Select(e => e.Message));
    }

    [Fact]
    public void Frames_in_which_no_rule_fires_allocate_nothing()
    {
        using var rig = new AgentTestsRig();
        rig.OwnAllTools();
        rig.Data.TutTool = TOOLS.SWORD;
        var runner = rig.AddRacer<Player>(0);
        var rower = rig.AddRacer<Agent>(1);
        var swinger = rig.AddRacer<Agent>(2);
        var hitter = rig.AddRacer<Agent>(3);
        rig.AddObstacle<Obstacle>(OBSTACLES.ZOMBIE, 0, 90f);
        rig.AddObstacle<Obstacle>(OBSTACLES.BOAT, 1, 1f);
        rig.AddObstacle<Hole>(OBSTACLES.HOLE, 2, 2f);
        rig.AddObstacle<Obstacle>(OBSTACLES.ZOMBIE, 3, 1.5f);
        // Recording would add to a list, and a growing list allocates, which would be charged to
        // the racers.
        rig.RecordSounds = false;
        rig.StartAll();
        rower.SwitchTool(TOOLS.PADDLE);
        swinger.SwitchTool(TOOLS.ROPE);
        rig.Step();

        // Each racer is measured for a few frames in which its state only acts: running at a
        // far obstacle (with the tutorial test), rowing, falling on the rope, waiting for a blow.
        Assert.Equal(0, AllocatedBy(runner));

        rig.StepUntil(() => rower.currentState is UseBoatState, 3f, "the boat");
        rig.Step();
        Assert.Equal(0, AllocatedBy(rower));

        rig.StepUntil(() => swinger.currentState is UseRopeState { Hanging: true }, 3f, "the swing");
        Assert.Equal(0, AllocatedBy(swinger));

        rig.StepUntil(() => hitter.currentState is UseNormalToolState, 3f, "the zombie");
        var blow = hitter.currentState;
        // A new state object means a blow has just fallen. The next is some 17 frames away, so the
        // 8 updates measured below contain only waiting.
        rig.StepUntil(() => hitter.currentState != blow, 3f, "the next blow");
        Assert.Equal(0, AllocatedBy(hitter));
        Assert.IsType<UseNormalToolState>(hitter.currentState);
    }

    /// <summary>
    /// Updates this racer directly instead of stepping the rig, so the work of the others is not
    /// counted. The counter belongs to the current thread, which keeps allocations on other threads
    /// out of the difference.
    /// </summary>
    private static long AllocatedBy(Agent racer)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 8; i++)
        {
            racer.OnUpdate();
        }

        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    private static List<Arrow> Arrows() => GameObject.FindObjectsOfType<Arrow>();
}
