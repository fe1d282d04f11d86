/*
 * Checks how racers move, switch tools, walk through their lane's obstacles, die, revive and react
 * to the tutorial, using a race assembled by AgentTestsRig. A test adds racers and obstacles first
 * and then calls StartAll, which steps one frame so that new racers reset themselves before they
 * load their data and start. After that it acts on a racer directly or steps the host, whose
 * driver updates the living racers. Sounds, haptics, prompts and revive screens are read from the
 * rig, which records the race events.
 */
using System.Numerics;
using Lanecraft.Core;
using Lanecraft.Platform;
using Lanecraft.Race;

namespace Lanecraft.Tests.Race;

/// <summary>
/// xUnit runs the tests of one collection one after another. That is needed here because the game
/// keeps its state in statics such as GameManager.Instance and LevelController.GameStarted.
/// </summary>
[Collection("Game")]
public sealed class AgentTests
{
    [Theory]
    [InlineData(BUFFS.None)]
    [InlineData(BUFFS.Speed)]
    [InlineData(BUFFS.Effective)]
    public void The_speed_buff_adds_its_value_to_the_players_speed_only(BUFFS buff)
    {
        using var rig = new AgentTestsRig();
        var player = rig.AddRacer<Player>(0);
        var bot = rig.AddRacer<Agent>(1);
        rig.StartAll();
        rig.GM.Buff = buff;
        rig.GM.BuffValue = 40f;
        var player0 = player.Transform.Position.Z;
        var bot0 = bot.Transform.Position.Z;

        // Over exactly one second the distance covered equals the speed, so positions can be
        // compared with speeds directly.
        rig.Host.RunFor(1f);

        // The buff value counts in hundredths: 40 adds 0.4 to the speed. Effective carries the
        // same value here and must not change it.
        var expected = buff == BUFFS.Speed ? rig.Speed + 0.4f : rig.Speed;
        Assert.Equal(expected, player.Transform.Position.Z - player0, 3);
        Assert.Equal(rig.Speed, bot.Transform.Position.Z - bot0, 3);
    }

    [Fact]
    public void A_switch_rebuilds_the_tool_in_the_hand_even_for_the_held_kind_and_only_the_player_hears_it()
    {
        using var rig = new AgentTestsRig();
        var player = rig.AddRacer<Player>(0);
        var bot = rig.AddRacer<Agent>(1);
        // Differs from the rig's level 1, so the check below proves that the new tool takes its
        // level from the racer's own map.
        bot.ToolUpgradeData[TOOLS.PICKAXE] = 4;
        rig.StartAll();
        // Starting hands out a tool too; clearing leaves just the sounds of the switches below.
        rig.Sounds.Clear();
        var first = player.Tool!;

        // The player already holds an axe, the sole entry in the rig's tool list, so this is a
        // switch to the same kind.
        player.SwitchTool(TOOLS.AXE);
        bot.SwitchTool(TOOLS.PICKAXE);

        var second = player.Tool!;
        Assert.NotSame(first, second);
        Assert.Equal(TOOLS.AXE, second.ID);
        Assert.Same(player.ToolRoot, second.Transform.Parent);
        Assert.Equal(Vector3.Zero, second.Transform.LocalPosition);
        // The old tool is hidden at once but destroyed with the next frame, which is why the child
        // count is checked after a step.
        Assert.False(first.GameObject.ActiveSelf);
        Assert.Equal(new[] { TYPE_SOUND.CHANGE_TOOL }, rig.Sounds);
        Assert.Equal((TOOLS.PICKAXE, 4, 1), (bot.Tool!.ID, bot.Tool.Level, bot.Tool.OwnerID));
        Assert.Equal(0, second.OwnerID);
        Assert.Equal(2, ChangeEffectsAt(player.ToolRoot.Position));

        rig.Step();
        Assert.True(first.GameObject.IsDestroyed);
        Assert.Equal(1, player.ToolRoot.ChildCount);
    }

    /// <summary>
    /// Level n uses material n - 1, so level 3 gives index 2. Level 0 falls back to the first
    /// material, and -1 stands here for the last one, expected when the level runs past the list.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(3, 2)]
    [InlineData(9, -1)]
    [InlineData(0, 0)]
    public void A_tools_material_follows_its_level_and_stays_on_the_last_past_the_list(int level, int materialIndex)
    {
        using var rig = new AgentTestsRig();
        var go = new GameObject("Axe");
        var tool = go.AddComponent<Tool>();
        tool.ID = TOOLS.AXE;
        tool.Renderer = go.AddComponent<MeshRenderer>();

        tool.Init(level, 2);

        var mats = rig.Cfg.GetToolConfig(TOOLS.AXE)!.ListMats;
        var expected = materialIndex < 0 ? mats[^1] : mats[materialIndex];
        Assert.Same(ContentLibrary.GetMaterial(expected), tool.Renderer.Material);
        // The level is stored as given, 0 and 9 included; the limits apply to the choice of
        // material alone.
        Assert.Equal((level, 2), (tool.Level, tool.OwnerID));
        Assert.Same(rig.Cfg.GetToolConfig(TOOLS.AXE), tool.MyConfig);
    }

    [Fact]
    public void A_race_that_ends_during_a_swing_does_not_leave_the_racer_refusing_tools()
    {
        using var rig = new AgentTestsRig();
        var bot = rig.AddRacer<Agent>(1);
        rig.AddObstacle<Hole>(OBSTACLES.HOLE, 1, 4f);
        rig.StartAll();
        bot.SwitchTool(TOOLS.ROPE);
        rig.StepUntil(() => bot.currentState is UseRopeState { Hanging: true }, what: "the swing");

        // A racer hanging on the rope must refuse a new tool, so it still holds the rope
        // afterwards.
        bot.SwitchTool(TOOLS.AXE);
        Assert.Equal(TOOLS.ROPE, bot.Tool!.ID);

        // The finish sets every bot idle wherever it is; the next level resets and starts it.
        LevelController.GameStarted = false;
        // Idle is set from outside in mid-swing, so the swing never reaches its own end. ResetStat
        // and StartGame have to make the racer accept tools again, shown by the axe it receives.
        bot.SetState(new IdleState(bot, AgentAnimation.Lose));
        bot.ResetStat();
        LevelController.GameStarted = true;
        bot.StartGame();

        Assert.True(bot.CanSwitchTool);
        Assert.Equal(TOOLS.AXE, bot.Tool!.ID);
    }

    [Fact]
    public void The_cursor_walks_the_lane_and_a_skeleton_learns_its_target_as_soon_as_the_cursor_reaches_it()
    {
        using var rig = new AgentTestsRig();
        var player = rig.AddRacer<Player>(0);
        var bot = rig.AddRacer<Agent>(1);
        var tree = rig.AddObstacle<Obstacle>(OBSTACLES.TREE, 0, 5f);
        // The rig gives obstacles no destruction effect, so the test supplies one before the trees
        // are broken.
        tree.fxDestruct = ContentLibrary.GetTemplate(rig.Cfg.Pool.DestructFx);
        var skeleton = rig.AddObstacle<Skeleton>(OBSTACLES.SKELETON, 0, 90f);
        var botTree = rig.AddObstacle<Obstacle>(OBSTACLES.TREE, 1, 5f);
        botTree.fxDestruct = tree.fxDestruct;
        rig.StartAll();

        Assert.Same(tree, player.MyObstacle);
        // The player's first obstacle is the tree, so the skeleton further along the lane has
        // nobody to aim at yet.
        Assert.Null(skeleton.Target);

        // False breaks the current obstacle and hides it, while true, used further down, moves on
        // and leaves it standing.
        player.SelectNextObstacle(false);
        bot.SelectNextObstacle(false);

        Assert.False(tree.GameObject.ActiveSelf);
        Assert.False(botTree.GameObject.ActiveSelf);
        // Two trees broke but one haptic was asked for, because the bot's does not count.
        Assert.Equal(1, rig.HapticCount);
        Assert.Equal(1, player.ObstacleID);
        Assert.Same(skeleton, player.MyObstacle);
        Assert.Same(player, skeleton.Target);
        // The bot's lane held a single obstacle. Past the end the cursor yields null, and the
        // distance becomes a fixed value in place of a measurement.
        Assert.Null(bot.MyObstacle);
        Assert.Equal(Agent.NoObstacleDistance, bot.DistanceToObstacle());

        // Only z counts: the distance falls to 0 at the obstacle and grows again past it.
        player.Transform.Position = new Vector3(0f, 0f, 93f);
        Assert.Equal(3f, player.DistanceToObstacle(), 4);

        player.SelectNextObstacle(true);
        Assert.True(skeleton.GameObject.ActiveSelf);
        Assert.Null(player.MyObstacle);
        Assert.Equal(2, player.ObstacleID);
    }

    [Fact]
    public void A_hitbox_contact_hides_a_bot_which_brings_itself_back_at_its_zone_start_after_0_7_to_2_seconds()
    {
        using var rig = new AgentTestsRig();
        var player = rig.AddRacer<Player>(0);
        var bot = rig.AddRacer<Agent>(1, z: 25f);
        // The box's near face is at z 27.75 and the racer's collider reaches 0.3 ahead, so the
        // bot, starting at 25 in the same lane, touches it at about 27.45.
        var pit = new GameObject("Pit") { Tag = Agent.HitboxTag };
        pit.Transform.Position = new Vector3(2f, 0.5f, 28f);
        pit.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 1f, 0.5f);
        rig.StartAll();

        rig.StepUntil(() => bot.IsDead, 3f, "the fall");
        var died = Time.GameTime;
        Assert.False(bot.GameObject.ActiveSelf);
        Assert.False(bot.AnimController!.IsTriggerPending("Die"));
        // The revive is a timed call on the hidden bot, so it has to run while the object is
        // inactive.
        Assert.True(bot.IsInvoking(nameof(Agent.AutoReviveBot)));

        rig.StepUntil(() => !bot.IsDead, 3f, "the revive");

        // The revive is noticed between frames, so it may be seen up to one frame after the
        // longest delay.
        Assert.InRange(Time.GameTime - died, 0.7f, 2.0f + AgentTestsRig.Frame);
        Assert.True(bot.GameObject.ActiveSelf);
        // The bot returns to the start of the stretch where it fell, not to the 25 where the test
        // placed it.
        Assert.Equal(20f, bot.Transform.Position.Z);
        Assert.IsType<RunState>(bot.currentState);
        Assert.Equal(0, rig.ReviveScreens);
        Assert.DoesNotContain(TYPE_SOUND.HIT_HARD, rig.Sounds);
    }

    [Fact]
    public void A_reset_drops_the_pending_revive_of_a_bot_that_fell_just_before()
    {
        using var rig = new AgentTestsRig();
        // Starting at -4 keeps the bot's place apart from z 0, where a revive would put it, so a
        // stray revive shows in its position.
        var bot = rig.AddRacer<Agent>(1, z: -4f);
        rig.StartAll();
        bot.Die(false);
        Assert.True(bot.IsInvoking(nameof(Agent.AutoReviveBot)));

        LevelController.GameStarted = false;
        bot.ResetStat();
        // Death hid the bot, so it is shown again by hand. The wait of 2.5 s below outlasts the
        // longest revive delay of 2 s.
        bot.GameObject.SetActive(true);
        var start = bot.Transform.Position.Z;
        rig.Host.RunFor(2.5f);

        // A revive would have put it at the start of its stretch of track, z 0, and running.
        Assert.False(bot.IsDead);
        Assert.IsType<IdleState>(bot.currentState);
        Assert.Equal(start, bot.Transform.Position.Z);
    }

    [Fact]
    public void The_players_death_opens_the_revive_screen_once_and_a_second_death_changes_nothing()
    {
        using var rig = new AgentTestsRig();
        var player = rig.AddRacer<Player>(0);
        rig.StartAll();
        rig.Sounds.Clear();
        player.AnimController!.ResetTrigger("Run");

        // The first death must do everything once. Unlike a bot, the player stays visible and gets
        // no timed revive, since the revive screen takes that part.
        player.Die(true);
        player.Die(false);

        Assert.True(player.IsDead);
        Assert.True(player.GameObject.ActiveSelf);
        Assert.True(player.AnimController.IsTriggerPending("Die"));
        Assert.Equal(1, rig.ReviveScreens);
        Assert.Equal(new[] { TYPE_SOUND.HIT_HARD }, rig.Sounds);
        Assert.False(player.IsInvoking());
    }

    [Fact]
    public void The_tutorial_prompt_repeats_while_it_holds_and_stops_for_good_once_the_tutorial_tool_is_taken()
    {
        using var rig = new AgentTestsRig();
        // The record must be complete before StartAll, where the racer's GetData reads it and sets
        // its tutorial marker.
        rig.OwnAllTools();
        rig.Data.TutTool = TOOLS.SWORD;
        var player = rig.AddRacer<Player>(0);
        var zombie = rig.AddObstacle<Obstacle>(OBSTACLES.ZOMBIE, 0, 4f);
        rig.StartAll();
        Assert.Equal(OBSTACLES.ZOMBIE, player.toolTut);

        rig.StepUntil(() => rig.Tutorials.Count > 0, 3f, "the prompt");
        // A tenth of a second is about six frames of 1/64 s. With the first prompt already
        // counted, more than five shows that it is raised anew each frame.
        rig.Host.RunFor(0.1f);
        Assert.True(rig.Tutorials.Count > 5);
        Assert.All(rig.Tutorials, tool => Assert.Equal(TOOLS.SWORD, tool));

        // What the tutorial button does: the saved tutorial tool is cleared. The racer still
        // holds the axe at the zombie, which would prompt again if the racer kept its marker.
        rig.Data.TutTool = TOOLS.NONE;
        var asked = rig.Tutorials.Count;
        rig.Host.RunFor(0.3f);

        // The zombie still stands, so the silence comes from the cleared marker and not from a
        // missing obstacle. Loading the data again must not bring the marker back.
        Assert.True(zombie.GameObject.ActiveSelf);
        Assert.Equal(asked, rig.Tutorials.Count);
        Assert.Equal(OBSTACLES.NONE, player.toolTut);
        player.GetData();
        Assert.Equal(OBSTACLES.NONE, player.toolTut);
    }

    [Theory]
    [InlineData(OBSTACLES.TREE, typeof(UseNormalToolState))]
    [InlineData(OBSTACLES.MINERAL, typeof(UseNormalToolState))]
    [InlineData(OBSTACLES.ZOMBIE, typeof(UseNormalToolState))]
    [InlineData(OBSTACLES.SANDUNE, typeof(UseNormalToolState))]
    [InlineData(OBSTACLES.BOAT, typeof(UseBoatState))]
    [InlineData(OBSTACLES.BRIDGE, typeof(UseBowState))]
    [InlineData(OBSTACLES.HOLE, typeof(UseRopeState))]
    [InlineData(OBSTACLES.SKELETON, typeof(UseShieldState))]
    public void The_state_at_an_obstacle_depends_on_its_type_alone(OBSTACLES kind, Type state)
    {
        // The racer is never started and the obstacle is 50 units away, so neither a held tool nor
        // nearness can influence the state chosen.
        using var rig = new AgentTestsRig();
        var bot = rig.AddRacer<Agent>(1);
        Obstacle obstacle = kind switch
        {
            OBSTACLES.BRIDGE => rig.AddObstacle<Bridge>(kind, 1, 50f),
            OBSTACLES.HOLE => rig.AddObstacle<Hole>(kind, 1, 50f),
            OBSTACLES.SKELETON => rig.AddObstacle<Skeleton>(kind, 1, 50f),
            _ => rig.AddObstacle<Obstacle>(kind, 1, 50f),
        };
        rig.Step();
        // StartAll is not called here, so the racer is pointed at its obstacle by hand before a
        // state is asked for.
        bot.UpdateObstacle();

        var chosen = bot.GetStateByObstacle();

        Assert.IsType(state, chosen);
        Assert.Same(bot, chosen!.Owner);
        Assert.Same(obstacle, bot.MyObstacle);
    }

    [Fact]
    public void The_players_skin_comes_from_the_record_and_dresses_head_and_body()
    {
        using var rig = new AgentTestsRig();
        var player = rig.AddRacer<Player>(0);
        // Changed after the racer was built, so UpdateSkin has to read the record at the moment it
        // is called.
        rig.Data.MySkin = SKINS.BLACK_RED_BLACK;

        player.UpdateSkin();

        var skin = rig.Cfg.GetSkinConfig(SKINS.BLACK_RED_BLACK)!;
        Assert.Same(skin, player.mySkinCfg);
        Assert.Same(ContentLibrary.GetMaterial(skin.HeadMat), player.Head!.Material);
        Assert.Same(ContentLibrary.GetMaterial(skin.BodyMat), player.Body!.Material);
    }

    /// <summary>
    /// Matches effects by name and by place. The tolerance of 1e-4 leaves out effects at the hand
    /// of a racer in the next lane, 2 units to the side.
    /// </summary>
    private static int ChangeEffectsAt(Vector3 position)
    {
        var effects = GameObject.FindObjectsOfType<ParticleEffect>();
        return effects.Count(e => e.GameObject.Name == "Fx.ChangeTool" && Vector3.Distance(e.Transform.Position, position) < 1e-4f);
    }
}
