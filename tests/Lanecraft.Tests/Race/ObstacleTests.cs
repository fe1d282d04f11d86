/*
 * Exercises obstacles, the skeleton's arrows, the bridge, timed disposal and trail clean-up, each
 * test on an AgentTestsRig of its own. A test puts racers and obstacles at world positions, moves
 * time on with Step, StepUntil or Host.RunFor, and then reads the state that results. Positions
 * and targets are set between steps, so a change takes effect in the frame that follows it. The
 * helpers at the end build tools and timers as live objects and find arrows and effects by
 * searching the scene.
 */
using System.Numerics;
using Lanecraft.Core;
using Lanecraft.Platform;
using Lanecraft.Race;

namespace Lanecraft.Tests.Race;

/// <summary>
/// xUnit runs the tests of one collection one after another, which these need because
/// LevelController.GameStarted and SimplePool are static.
/// </summary>
[Collection("Game")]
public sealed class ObstacleTests
{
    /// <summary>
    /// Turns a count of rig steps into seconds when the gaps between shots are measured.
    /// </summary>
    private const float Frame = AgentTestsRig.Frame;

    /// <summary>
    /// The tree suits the axe and not the pickaxe. Owner 0 is the player; the rows with owners 1
    /// and 2 and an Effective buff expect that buff to change nothing for them.
    /// </summary>
    [Theory]
    [InlineData(TOOLS.AXE, 1, 0, BUFFS.None, true)]
    [InlineData(TOOLS.AXE, 3, 1, BUFFS.None, true)]
    [InlineData(TOOLS.AXE, 3, 0, BUFFS.Effective, true)]
    [InlineData(TOOLS.AXE, 3, 0, BUFFS.Speed, true)]
    [InlineData(TOOLS.AXE, 3, 1, BUFFS.Effective, true)]
    [InlineData(TOOLS.PICKAXE, 4, 0, BUFFS.None, false)]
    [InlineData(TOOLS.PICKAXE, 4, 0, BUFFS.Effective, false)]
    [InlineData(TOOLS.PICKAXE, 4, 2, BUFFS.Effective, false)]
    public void A_blow_deals_the_suitable_tools_level_damage_or_else_the_level_1_damage_plus_the_players_buff(
        TOOLS kind, int level, int owner, BUFFS buff, bool suits)
    {
        using var rig = new AgentTestsRig();
        var tree = rig.AddObstacle<Obstacle>(OBSTACLES.TREE, 0, 5f);
        var tool = MakeTool(kind, level, owner);
        rig.GM.Buff = buff;
        rig.GM.BuffValue = 30f;

        var stats = rig.Cfg.Stats;
        // The buff value is a percentage, so 30 adds 0.3. The Speed row expects no share, since
        // that buff has no effect on damage.
        var buffShare = buff == BUFFS.Effective && owner == 0 ? 0.3f : 0f;
        // The upgrade bonus and the buff are added before multiplying, not compounded. A level 3
        // axe of the player with the buff gives DamageByLevel[2] * factor * (1 + UpgradeBonus[2] /
        // 100 + 0.3). An unsuitable level 4 pickaxe falls back to DamageByLevel[0], times 1.3 with
        // the buff, and gets neither factor nor bonus.
        var expected = suits
            ? stats.DamageByLevel[level - 1] * stats.EffectiveDmgFactor * (1f + (stats.UpgradeBonus[level - 1] / 100f) + buffShare)
            : stats.DamageByLevel[0] * (1f + buffShare);
        Assert.Equal(expected, tree.CalculateDamage(tool), 3);
    }

    [Theory]
    [InlineData(0, 3)]
    [InlineData(1, 0)]
    public void Blows_take_hit_points_below_zero_play_the_hit_effect_and_tap_only_for_the_player(int owner, int taps)
    {
        using var rig = new AgentTestsRig();
        var tree = rig.AddObstacle<Obstacle>(OBSTACLES.TREE, 0, 5f);
        tree.fxHit = tree.GameObject.AddComponent<ParticleEffect>();
        var tool = MakeTool(TOOLS.PICKAXE, 1, owner);
        var damage = rig.Cfg.GetDamage(1);
        // Enough for two and a half blows: 1.5 and then 0.5 blows' worth remain, and the third
        // blow leaves -0.5. Hit points are not clamped at zero.
        tree.HP = 2.5f * damage;
        // Read before the blows, so the check below counts just the plays they cause.
        var plays = tree.fxHit.PlayCount;

        tree.GetHit(tool);
        tree.GetHit(tool);
        Assert.True(tree.HP > 0f);
        tree.GetHit(tool);

        Assert.Equal(-0.5f * damage, tree.HP, 3);
        Assert.Equal(plays + 3, tree.fxHit.PlayCount);
        Assert.Equal(taps, rig.InteractCount);
    }

    [Fact]
    public void Init_takes_the_kinds_reach_and_the_levels_hit_points()
    {
        using var rig = new AgentTestsRig();
        var mineral = rig.AddObstacle<Obstacle>(OBSTACLES.MINERAL, 0, 5f);

        mineral.Init(4);

        Assert.Same(rig.Cfg.GetObstacleConfig(OBSTACLES.MINERAL), mineral.MyConfig);
        Assert.Equal(4, mineral.Level);
        // Levels count from 1 and the table from 0, so level 4 reads index 3.
        Assert.Equal(rig.Cfg.Stats.HpByLevel[3], mineral.MaxHP);
        Assert.Equal(mineral.MaxHP, mineral.HP);
    }

    [Fact]
    public void The_skeleton_shoots_in_the_first_frame_its_racer_is_within_reach_then_every_0_8_s_even_at_a_dead_racer()
    {
        using var rig = new AgentTestsRig();
        var player = rig.AddRacer<Player>(0);
        var skeleton = rig.AddObstacle<Skeleton>(OBSTACLES.SKELETON, 0, 20f);
        // One frame passes without a target before the racer becomes one.
        rig.Step();
        skeleton.Target = player;
        var shots = new List<int>();

        // 192 frames: the first 64 out of reach, the other 128 within it.
        for (int frame = 0; frame < 64 * 3; frame++)
        {
            if (frame == 64)
            {
                // From 20 units away to just inside the reach.
                player.Transform.Position = new Vector3(0f, 0f, 20f - skeleton.MyConfig!.InteractDistance + 0.5f);
            }

            rig.Step();
            // Consuming the trigger clears it, so one shot is not counted again in the next frame.
            if (skeleton.Anim!.ConsumeTrigger(Skeleton.ShootTrigger))
            {
                shots.Add(frame);
            }
        }

        // The racer is moved just before frame 64 is stepped, so a first shot at 64 means no frame
        // of delay, and none earlier means no shot from out of reach.
        Assert.Equal(64, shots[0]);
        Assert.True(player.IsDead);
        Assert.True(shots.Count >= 3);
        // A shot falls on a whole frame, so a gap may run over the interval by up to two frames
        // but may not fall short of it.
        Assert.All(shots.Zip(shots.Skip(1)), pair => Assert.InRange((pair.Second - pair.First) * Frame, Skeleton.ShotInterval, Skeleton.ShotInterval + (2 * Frame)));
    }

    [Fact]
    public void A_shield_taken_up_while_the_arrow_flies_saves_the_racer_and_an_arrow_lands_where_the_hand_was()
    {
        using var rig = new AgentTestsRig();
        rig.OwnAllTools();
        var player = rig.AddRacer<Player>(0);
        var skeleton = rig.AddObstacle<Skeleton>(OBSTACLES.SKELETON, 0, 12f);
        rig.StartAll();
        LevelController.GameStarted = false;
        rig.Step();
        player.Transform.Position = new Vector3(0f, 0f, 6f);
        skeleton.Target = player;

        rig.Step();
        var first = Assert.Single(Arrows());
        // Vector3 is a value type, so this keeps the hand's position at the moment of the shot
        // even after the racer moves.
        var aimedAt = player.ToolRoot.Position;
        Assert.Equal(aimedAt, first.goal);
        // The shield comes up after the shot, so the racer survives only if the arrow checks the
        // held tool when it lands.
        player.SwitchTool(TOOLS.SHIELD);

        // The racer steps aside; the arrow keeps to the point it was shot at.
        player.Transform.Position = new Vector3(0f, 0f, 5f);
        rig.StepUntil(() => !first.isGoing, 2f, "the first arrow");
        Assert.Equal(aimedAt, first.Transform.Position);
        Assert.False(player.IsDead);
        // A blocked arrow still shows its hit effect, at the point it was aimed at.
        Assert.Equal(1, HitEffectsAt(aimedAt));

        // The reverse of the first shot: the shield is put away while the second arrow flies, and
        // the racer dies.
        rig.StepUntil(() => Arrows().Count == 1, 2f, "the second shot");
        player.SwitchTool(TOOLS.AXE);
        rig.StepUntil(() => player.IsDead, 2f, "the second arrow");
        Assert.True(player.AnimController!.IsTriggerPending("Die"));
    }

    [Fact]
    public void The_end_of_the_match_removes_every_arrow_in_flight_without_its_callback()
    {
        using var rig = new AgentTestsRig();
        var bot = rig.AddRacer<Agent>(1);
        var skeleton = rig.AddObstacle<Skeleton>(OBSTACLES.SKELETON, 1, 12f);
        rig.Step();
        bot.Transform.Position = new Vector3(2f, 0f, 6f);
        skeleton.Target = bot;
        rig.Step();
        var shot = Assert.Single(Arrows());
        var called = 0;
        // The skeleton's arrow would show its callback by killing the bot; this second arrow
        // counts its own callback directly.
        var loose = new GameObject("Loose").AddComponent<Arrow>();
        loose.Fire(bot.ToolRoot, () => called++);

        // Out of reach, so no more shots fall after the end.
        bot.Transform.Position = new Vector3(2f, 0f, -10f);
        rig.Events.OnEndMatch.Invoke();
        // Time enough for a surviving arrow to land, so the checks below would notice one.
        rig.Host.RunFor(1.5f);

        Assert.True(shot.GameObject.IsDestroyed);
        Assert.True(loose.GameObject.IsDestroyed);
        Assert.Empty(Arrows());
        Assert.Equal(0, called);
        Assert.False(bot.IsDead);
        // A null position counts hit effects anywhere in the scene.
        Assert.Equal(0, HitEffectsAt(null));
        // A removed arrow must also leave the event, or the event would keep calling a destroyed
        // object.
        Assert.Equal(0, rig.Events.OnEndMatch.ListenerCount);
    }

    [Fact]
    public void A_lowered_bridge_fires_its_trigger_and_shows_its_hit_effect_at_the_goal()
    {
        using var rig = new AgentTestsRig();
        var bridge = rig.AddObstacle<Bridge>(OBSTACLES.BRIDGE, 0, 10f);
        var made = 0;
        // The factory counts its calls, which shows that lowering the bridge makes one effect.
        bridge.FxHit = new Template("Test.BridgeHit", () =>
        {
            made++;
            return new GameObject("BridgeHit");
        });

        bridge.Action();

        Assert.True(bridge.Anim!.IsTriggerPending(Bridge.ActionTrigger));
        Assert.Equal(1, made);
        Assert.Equal(bridge.Goal.Position, GameObject.Find("BridgeHit")!.Transform.Position);
    }

    [Fact]
    public void Timed_disposal_disables_hands_back_with_a_fresh_clock_or_destroys_at_once_when_switched_off()
    {
        using var rig = new AgentTestsRig();
        var disable = Timed(TYPE_DESTROY.DISABLE, 0.5f);
        var destroy = Timed(TYPE_DESTROY.DESTROY, 5f);
        // The pool makes its objects through this factory, so the timer under test belongs to an
        // object the pool can hand out again.
        var template = new Template("Test.PooledFx", () => Timed(TYPE_DESTROY.DESPAWN, 0.5f).GameObject);
        var pooled = SimplePool.Spawn(template);

        // 0.45 s is just short of the 0.5 s timeout and the further 0.1 s goes just past it, which
        // pins the moment from both sides.
        rig.Host.RunFor(0.45f);
        Assert.True(disable.GameObject.ActiveSelf);
        Assert.True(pooled.ActiveSelf);
        rig.Host.RunFor(0.1f);
        Assert.False(disable.GameObject.ActiveSelf);
        Assert.False(pooled.ActiveSelf);
        // DISABLE switches the object off but leaves it in existence.
        Assert.False(disable.GameObject.IsDestroying);

        var again = SimplePool.Spawn(template);
        // The same object comes back. Had its clock kept the time already spent, it would switch
        // off again before the next 0.45 s are over.
        Assert.Same(pooled, again);
        rig.Host.RunFor(0.45f);
        Assert.True(again.ActiveSelf);
        rig.Host.RunFor(0.1f);
        Assert.False(again.ActiveSelf);
        Assert.Same(pooled, SimplePool.Spawn(template));

        // Most of the 5 s are left, so it is the switching off that destroys the object. It is
        // marked at once and gone after the next frame.
        destroy.GameObject.SetActive(false);
        Assert.True(destroy.GameObject.IsDestroying);
        rig.Step();
        Assert.True(destroy.GameObject.IsDestroyed);
    }

    [Fact]
    public void A_switched_off_effect_forgets_its_trails()
    {
        using var rig = new AgentTestsRig();
        var go = new GameObject("Spark");
        var trail = go.AddComponent<TrailRenderer>();
        go.AddComponent<FixTrailEffect>().trails = [trail];
        // The trail needs movement over several frames to gather points.
        for (int i = 0; i < 5; i++)
        {
            go.Transform.Position = new Vector3(0f, 0f, i);
            rig.Step();
        }

        // Without this check the test would also pass for a trail that had recorded nothing.
        Assert.True(trail.PointCount > 1);
        go.SetActive(false);

        Assert.Equal(0, trail.PointCount);
    }

    [Fact]
    public void Whole_frames_with_a_waiting_skeleton_an_arrow_in_flight_and_running_racers_allocate_nothing()
    {
        using var rig = new AgentTestsRig();
        var player = rig.AddRacer<Player>(0);
        var bot = rig.AddRacer<Agent>(1);
        rig.AddObstacle<Skeleton>(OBSTACLES.SKELETON, 0, 60f);
        rig.AddObstacle<Obstacle>(OBSTACLES.TREE, 1, 60f);
        var far = new GameObject("Far");
        // So far away that the arrow is still flying when the measurement ends.
        far.Transform.Position = new Vector3(0f, 0f, 200f);
        // A static lambda captures nothing, so the callback brings no closure with it.
        new GameObject("Arrow").AddComponent<Arrow>().Fire(far.Transform, static () => { });
        rig.StartAll();
        // Lets one-time allocations of the first frames happen before the measurement starts.
        rig.Host.RunFor(0.5f);

        // This counter covers the current thread alone, so it sees the frames because RunFor plays
        // them on the test's thread.
        var before = GC.GetAllocatedBytesForCurrentThread();
        rig.Host.RunFor(1f);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Confirms that the racers were still running and the arrow still flying, so the zero was
        // measured on the scene the test names.
        Assert.IsType<RunState>(player.currentState);
        Assert.IsType<RunState>(bot.currentState);
        Assert.Single(Arrows());
    }

    private static AutoDestroy Timed(TYPE_DESTROY kind, float seconds)
    {
        var timer = new GameObject("Timed." + kind).AddComponent<AutoDestroy>();
        timer.typeDestroy = kind;
        timer.timeOut = seconds;
        return timer;
    }

    /// <summary>
    /// The owner is a racer's index, with 0 for the player. The ID is set before Init is called.
    /// </summary>
    private static Tool MakeTool(TOOLS kind, int level, int owner)
    {
        var tool = new GameObject(kind.ToString()).AddComponent<Tool>();
        tool.ID = kind;
        tool.Init(level, owner);
        return tool;
    }

    private static List<Arrow> Arrows() => GameObject.FindObjectsOfType<Arrow>();

    /// <summary>
    /// With a position, effects within 0.0001 units of it are counted; with null, all those named
    /// Fx.Hit.
    /// </summary>
    private static int HitEffectsAt(Vector3? position)
    {
        var effects = GameObject.FindObjectsOfType<ParticleEffect>();
        return effects.Count(e => e.GameObject.Name == "Fx.Hit"
            && (position is null || Vector3.Distance(e.Transform.Position, position.Value) < 1e-4f));
    }
}
