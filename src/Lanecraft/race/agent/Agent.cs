using System.Numerics;
using Lanecraft.Core;
using Lanecraft.Platform;

namespace Lanecraft.Race;

/// <summary>
/// One runner of a race, the player's or a bot's. It runs its lane along world z, deals with one
/// obstacle at a time through its current behaviour state, and holds exactly one tool.
/// It has no frame hook of its own: the level controller steps it while the race runs.
/// </summary>
public class Agent : SceneBehaviour
{
    /// <summary>A contact with an object of this tag kills the racer without the death animation.</summary>
    public const string HitboxTag = "Hitbox";

    /// <summary>What <see cref="DistanceToObstacle"/> answers when no obstacle is left.</summary>
    public const float NoObstacleDistance = 99999f;

    /// <summary>Racer number: 0 for the player, 1, 2, … for bots. Also the lane key and the start point index.</summary>
    public int ID;

    /// <summary>Base running speed in world units per second.</summary>
    public float Speed;

    /// <summary>Optional: without one every animation request is ignored.</summary>
    public Animator? AnimController;

    /// <summary>The hand: the held tool hangs here; arrows start here, the rope ends here, skeletons aim here.</summary>
    public Transform ToolRoot = null!;

    /// <summary>The held tool; null until the first switch.</summary>
    public Tool? Tool;

    public State? currentState;

    /// <summary>Next obstacle of the lane; null when none is left.</summary>
    public Obstacle? MyObstacle;

    /// <summary>The racer's body; its gravity is off while it hangs on a rope.</summary>
    public Rigidbody? Rig;

    /// <summary>Hidden while the racer hangs on a rope.</summary>
    public GameObject? Shadow;

    public bool IsDead;

    /// <summary>Passed the goal; set by the race loop.</summary>
    public bool Finished;

    /// <summary>Index of <see cref="MyObstacle"/> in the lane, which is also the number of obstacles passed.</summary>
    public int ObstacleID;

    public MeshRenderer? Head;

    public MeshRenderer? Body;

    public SkinConfig? mySkinCfg;

    /// <summary>The racer's level of each tool; its keys are the tools it may hold.</summary>
    public OrderedDictionary<TOOLS, int> ToolUpgradeData = new();

    /// <summary>False while the racer hangs on a rope: tool switches are refused then.</summary>
    public bool CanSwitchTool = true;

    /// <summary>Two points while the racer swings over a hole, none otherwise.</summary>
    public LineRenderer? RopeLine;

    private Action? bowArrived;
    private Action? autoRevive;

    /// <summary>Puts the skin in <see cref="mySkinCfg"/> on the head and the body.</summary>
    public virtual void UpdateSkin()
    {
        if (mySkinCfg is null)
        {
            return;
        }

        if (Head is not null)
        {
            Head.Material = ContentLibrary.GetMaterial(mySkinCfg.HeadMat);
        }

        if (Body is not null)
        {
            Body.Material = ContentLibrary.GetMaterial(mySkinCfg.BodyMat);
        }
    }

    /// <summary>Runs once before the racer's first frame.</summary>
    public virtual void OnSceneStart() => ResetStat();

    /// <summary>Loads the racer's per-race data; a plain racer has none.</summary>
    public virtual void GetData()
    {
    }

    /// <summary>The racer's step of one race frame.</summary>
    public virtual void OnUpdate() => currentState?.Tick();

    public void ResetStat()
    {
        Speed = Cfg.Stats.DefaultSpeed;
        SetState(new IdleState(this, AgentAnimation.Idle));
        IsDead = false;
        Finished = false;
        ObstacleID = 0;
        if (RopeLine is not null)
        {
            RopeLine.PositionCount = 0;
        }

        GameManager.DestroyChildren(ToolRoot);

        // A race that ends while the racer hangs on a rope never lets the swing finish, and the
        // swing is what gives the switch back; without this the racer would refuse every tool
        // from then on, the first tool of the next race included.
        CanSwitchTool = true;

        // A bot that fell just before a quick retry would otherwise come back on the new level,
        // moved off its start point and set running before the race.
        CancelInvoke(nameof(AutoReviveBot));

        // A fallen bot is off the end-of-match relay, so its next decision step stays pending;
        // if the next race starts before it falls due, the step finds a race running and keeps
        // going beside the loop the new race starts, and the bot decides twice as often.
        CancelInvoke(nameof(Bot.RandomTool));
    }

    public void StartGame()
    {
        UpdateObstacle();
        SwitchTool(LevelController.Instance!.ToolConfigs[0].ID);
        SetState(new RunState(this));
    }

    public void SetState(State? state)
    {
        currentState?.OnStateExit();
        currentState = state;
        state?.OnStateEnter();
    }

    public void UpdateObstacle()
    {
        var controller = LevelController.Instance;
        if (controller is not null
            && controller.Obstacles.TryGetValue(ID, out List<Obstacle>? lane)
            && ObstacleID < lane.Count)
        {
            MyObstacle = lane[ObstacleID];
            if (MyObstacle.ID == OBSTACLES.SKELETON && MyObstacle is Skeleton skeleton)
            {
                skeleton.Target = this;
            }
        }
        else
        {
            MyObstacle = null;
        }
    }

    /// <summary>
    /// Moves the cursor past the current obstacle. A broken obstacle (keepObject false) vanishes
    /// with its destruction effect; one passed another way stays where it is.
    /// </summary>
    public void SelectNextObstacle(bool keepObject)
    {
        var obstacle = MyObstacle;
        if (obstacle is not null)
        {
            if (!keepObject && obstacle.fxDestruct is not null)
            {
                SimplePool.Spawn(obstacle.fxDestruct, obstacle.Transform.Position, Quaternion.Identity, true);
                if (ID == 0)
                {
                    RaceEvents.PlayerBrokeObstacle();
                }
            }

            obstacle.GameObject.SetActive(keepObject);
        }

        ObstacleID += 1;
        UpdateObstacle();
    }

    /// <summary>Distance to the next obstacle along the track (z only).</summary>
    public float DistanceToObstacle() =>
        MyObstacle is null ? NoObstacleDistance : MathF.Abs(Transform.Position.Z - MyObstacle.Transform.Position.Z);

    /// <summary>The next obstacle is strictly closer along z than its reach distance.</summary>
    public bool IsObstacleInReach() =>
        MyObstacle is { MyConfig: { } config } && DistanceToObstacle() < config.InteractDistance;

    public void MoveForward(float speedFactor)
    {
        var v = Speed;
        var gm = GM;
        if (ID == 0 && gm is not null && gm.Buff == BUFFS.Speed)
        {
            // The buff value is added to the speed as it is, not as a percentage of it.
            v = Speed + (gm.BuffValue / 100f);
        }

        Transform.Translate(new Vector3(0f, 0f, v * Time.DeltaTime * speedFactor));
    }

    public void SwitchTool(TOOLS id)
    {
        if (!CanSwitchTool)
        {
            return;
        }

        GameManager.DestroyChildren(ToolRoot);
        var config = Cfg.GetToolConfig(id)!;
        var copy = GameObject.Instantiate(ContentLibrary.GetTemplate(config.Template), ToolRoot);
        copy.Transform.LocalRotation = Quaternion.Identity;
        copy.Transform.LocalPosition = Vector3.Zero;
        var tool = copy.GetComponent<Tool>()!;
        tool.Init(ToolUpgradeData[id], ID);
        AnimController?.UpdatePose();
        SimplePool.Spawn(ContentLibrary.GetTemplate(Cfg.Pool.ChangeToolFx), ToolRoot.Position, Quaternion.Identity, true);
        Tool = tool;
        if (ID == 0)
        {
            RaceEvents.SoundWanted(TYPE_SOUND.CHANGE_TOOL);
        }
    }

    /// <summary>The state that deals with the next obstacle, by its type alone; null for an unknown type.</summary>
    #pragma warning disable CA1024 // the method name the game's design gives; it makes a new state at each call
    public State? GetStateByObstacle()
    {
        var obstacle = MyObstacle;
        if (obstacle is null)
        {
            return null;
        }

        switch (obstacle.ID)
        {
            case OBSTACLES.TREE:
            case OBSTACLES.MINERAL:
            case OBSTACLES.ZOMBIE:
            case OBSTACLES.SANDUNE:
                return new UseNormalToolState(this);
            case OBSTACLES.BOAT:
                return new UseBoatState(this);
            case OBSTACLES.BRIDGE:
                return new UseBowState(this);
            case OBSTACLES.HOLE:
                return new UseRopeState(this);
            case OBSTACLES.SKELETON:
                if (obstacle is Skeleton skeleton)
                {
                    skeleton.Target = this;
                }

                return new UseShieldState(this);
            default:
                return null;
        }
    }
    #pragma warning restore CA1024

    /// <summary>Sets the animation trigger of that name, unless the same request is still pending.</summary>
    public void PlayAnim(AgentAnimation anim)
    {
        if (AnimController is null)
        {
            return;
        }

        var trigger = AgentAnimationNames.Of(anim);
        if (AnimController.IsTriggerPending(trigger))
        {
            return;
        }

        AnimController.SetTrigger(trigger);
    }

    /// <summary>Shoots the held bow's arrow at the bridge ahead; the bridge comes down when it lands.</summary>
    public void UseBow()
    {
        PlayAnim(AgentAnimation.Bow);
        var bridge = (Bridge)MyObstacle!;
        var config = Tool!.MyConfig!;
        AnimController?.UpdatePose();
        var copy = GameObject.Instantiate(ContentLibrary.GetTemplate(config.Projectile!), ToolRoot.Position, Quaternion.Identity);
        copy.GetComponent<Arrow>()!.Fire(bridge.Goal, bowArrived ??= OnBowArrowArrived);
        if (ID == 0)
        {
            RaceEvents.SoundWanted(TYPE_SOUND.ARROW_HIT);
        }
    }

    /// <summary>Draws the rope from the hand to the hole's hanging point.</summary>
    public void UseRope()
    {
        if (RopeLine is null || MyObstacle is not Hole hole)
        {
            return;
        }

        RopeLine.PositionCount = 2;
        AnimController?.UpdatePose();
        RopeLine.SetPosition(0, ToolRoot.Position);
        RopeLine.SetPosition(1, hole.HangRoot.Position);
    }

    /// <summary>
    /// Kills the racer: with the death animation it stays visible, without it the racer vanishes.
    /// A bot brings itself back after a while; the player is offered the revive screen.
    /// </summary>
    public void Die(bool animDie)
    {
        if (!IsDead)
        {
            if (ID != 0)
            {
                Invoke(autoRevive ??= AutoReviveBot, PlatformServices.Random.Range(0.7f, 2.0f));
            }
            else
            {
                RaceEvents.PlayerDied();
                RaceEvents.SoundWanted(TYPE_SOUND.HIT_HARD);
            }

            if (animDie)
            {
                PlayAnim(AgentAnimation.Die);
            }
            else
            {
                GameObject.SetActive(false);
            }
        }

        IsDead = true;
    }

    public void AutoReviveBot() => LevelController.Instance?.RevivePlayer(ID);

    protected override void Start() => OnSceneStart();

    protected override void OnContact(Contact contact)
    {
        currentState?.OnContact(contact);
        if (contact.OtherObject.CompareTag(HitboxTag))
        {
            Die(false);
        }
    }

    protected override void OnAreaEnter(Collider other) => currentState?.OnAreaEnter(other);

    private void OnBowArrowArrived()
    {
        MyObstacle?.Action();
        SelectNextObstacle(true);
        SetState(new RunState(this));
        if (ID == 0)
        {
            RaceEvents.PlayerStruck();
        }
    }
}
