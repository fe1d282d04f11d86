using System.Numerics;
using Lanecraft.Core;
using Lanecraft.Platform;
using Lanecraft.Race;

namespace Lanecraft.Tests.Race;

/// <summary>
/// A bare race built from code on the authored configuration: a level controller that only
/// holds the lanes and the tool list (it builds no track and runs no race step), a ground, and
/// racers and obstacles placed where a test wants them. A driver steps the racers each frame.
/// Frames are 1/64 s so that 0.25 s is a whole number of frames.
/// </summary>
internal sealed class AgentTestsRig : IDisposable, IRaceEvents
{
    public const float Frame = 1f / 64f;

    public AgentTestsRig(int seed = 1)
    {
        Host = new HeadlessHost(new HeadlessOptions { FrameSeconds = Frame, Seed = seed });
        Cfg = ConfigManager.Instance!;
        GM = GameManager.Instance!;
        Events = EventGlobalManager.Instance!;
        Host.Step();

        Level = new GameObject("Level").AddComponent<LevelController>();
        Level.Enabled = false;
        Level.ToolConfigs.Add(Cfg.GetToolConfig(TOOLS.AXE)!);
        LevelController.GameStarted = true;

        Driver = new GameObject("Driver").AddComponent<AgentTestsDriver>();

        var ground = new GameObject("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 50f);
        var box = ground.AddComponent<BoxCollider>();
        box.Size = new Vector3(20f, 1f, 200f);
        box.IsGround = true;

        RaceEvents.Listen(this);
    }

    public HeadlessHost Host { get; }

    public ConfigManager Cfg { get; }

    public GameManager GM { get; }

    public GameData Data => GM.Data!;

    public EventGlobalManager Events { get; }

    public LevelController Level { get; }

    public AgentTestsDriver Driver { get; }

    public List<TYPE_SOUND> Sounds { get; } = [];

    public List<TOOLS> Tutorials { get; } = [];

    public int HapticCount { get; private set; }

    public int InteractCount { get; private set; }

    public int ReviveScreens { get; private set; }

    /// <summary>Whether the race's sounds are written to <see cref="Sounds"/>; off where a test measures allocation.</summary>
    public bool RecordSounds { get; set; } = true;

    public float Speed => Cfg.Stats.DefaultSpeed;

    /// <summary>A racer built the way the scene builds one, standing at (x, 0, z), owning every tool at level 1.</summary>
    public T AddRacer<T>(int id, float z = 0f)
        where T : Agent, new()
    {
        var go = new GameObject("Racer" + id);
        go.Transform.Position = new Vector3(id * 2f, 0f, z);
        var collider = go.AddComponent<BoxCollider>();
        collider.Center = new Vector3(0f, 0.5f, 0f);
        collider.Size = new Vector3(0.6f, 1f, 0.6f);
        var rig = go.AddComponent<Rigidbody>();
        var anim = go.AddComponent<Animator>();
        var rope = go.AddComponent<LineRenderer>();
        var hand = new GameObject("Hand");
        hand.Transform.SetParent(go.Transform, false);
        hand.Transform.LocalPosition = new Vector3(0.4f, 1f, 0.2f);
        var shadow = new GameObject("Shadow");
        shadow.Transform.SetParent(go.Transform, false);
        var head = new GameObject("Head");
        head.Transform.SetParent(go.Transform, false);
        var body = new GameObject("Body");
        body.Transform.SetParent(go.Transform, false);

        var racer = go.AddComponent<T>();
        racer.ID = id;
        racer.AnimController = anim;
        racer.ToolRoot = hand.Transform;
        racer.Rig = rig;
        racer.Shadow = shadow;
        racer.RopeLine = rope;
        racer.Head = head.AddComponent<MeshRenderer>();
        racer.Body = body.AddComponent<MeshRenderer>();
        if (racer is not Player)
        {
            foreach (var (tool, _) in Cfg.Tools)
            {
                racer.ToolUpgradeData[tool] = 1;
            }
        }

        // The level controller finds a racer by its ID (a bot's revive does); lower IDs that
        // the test leaves out point at this racer too, and nothing asks for them.
        while (Level.Players.Count <= id)
        {
            Level.Players.Add(racer);
        }

        Level.Players[id] = racer;
        Driver.Racers.Add(racer);
        return racer;
    }

    /// <summary>Gives the record every tool at level 1, as if all were unlocked.</summary>
    public void OwnAllTools()
    {
        foreach (var (tool, _) in Cfg.Tools)
        {
            Data.ToolUpgradeData[tool] = Data.GetToolLevel(tool) > 0 ? Data.GetToolLevel(tool) : 1;
        }
    }

    /// <summary>An obstacle of that kind in the racer's lane at z, set up at difficulty 1 and appended to the lane.</summary>
    public T AddObstacle<T>(OBSTACLES kind, int lane, float z)
        where T : Obstacle, new()
    {
        var go = new GameObject(kind + "@" + z);
        go.Transform.Position = new Vector3(lane * 2f, 0f, z);
        var obstacle = go.AddComponent<T>();
        obstacle.ID = kind;
        switch (obstacle)
        {
            case Bridge bridge:
                bridge.Anim = go.AddComponent<Animator>();
                bridge.Goal = Child(go, "Goal", new Vector3(0f, 1f, 0f));
                break;
            case Hole hole:
                hole.HangRoot = Child(go, "HangRoot", new Vector3(0f, 4f, 0f));
                break;
            case Skeleton skeleton:
                skeleton.Anim = go.AddComponent<Animator>();
                skeleton.BulletPos = Child(go, "BulletPos", new Vector3(0f, 1.2f, -0.3f));
                skeleton.Projectile = ArrowTemplate;
                break;
        }

        obstacle.Init(1);
        if (!Level.Obstacles.TryGetValue(lane, out var list))
        {
            list = [];
            Level.Obstacles.Add(lane, list);
        }

        list.Add(obstacle);
        return obstacle;
    }

    /// <summary>A trigger volume across the racer's lane at z, like the far shore of the water.</summary>
    #pragma warning disable CA1822 // part of the rig's API, called on the rig like its other members
    public GameObject AddTrigger(string tag, int lane, float z)
    {
        var go = new GameObject(tag);
        go.Tag = tag;
        go.Transform.Position = new Vector3(lane * 2f, 0.5f, z);
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(1.8f, 2f, 0.5f);
        box.IsTrigger = true;
        return go;
    }
    #pragma warning restore CA1822

    /// <summary>A bare arrow: a node with an <see cref="Arrow"/>.</summary>
    public static Template ArrowTemplate { get; } = new("Test.Arrow", () =>
    {
        var go = new GameObject("Arrow");
        go.AddComponent<Arrow>();
        return go;
    });

    /// <summary>
    /// Lets new racers take their first frame (they reset themselves then), then starts every
    /// racer's race: per-race data, first obstacle, the first tool of the list, running.
    /// </summary>
    public void StartAll()
    {
        Host.Step();
        foreach (var racer in Driver.Racers)
        {
            racer.GetData();
            racer.StartGame();
        }
    }

    public void Step() => Host.Step();

    /// <summary>Steps until the condition holds; fails the test after the given seconds.</summary>
    public void StepUntil(Func<bool> condition, float seconds = 30f, string what = "the condition")
    {
        if (!Host.RunUntil(condition, seconds))
        {
            throw new Xunit.Sdk.XunitException($"Timed out after {seconds} s waiting for {what}.");
        }
    }

    public void Dispose() => Host.Dispose();

    private static Transform Child(GameObject parent, string name, Vector3 local)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        go.Transform.LocalPosition = local;
        return go.Transform;
    }

    void IRaceEvents.SoundWanted(TYPE_SOUND type)
    {
        if (RecordSounds)
        {
            Sounds.Add(type);
        }
    }

    void IRaceEvents.PlayerBrokeObstacle() => HapticCount++;

    void IRaceEvents.PlayerStruck() => InteractCount++;

    void IRaceEvents.PlayerDied() => ReviveScreens++;

    void IRaceEvents.TutorialWanted(TOOLS tool) => Tutorials.Add(tool);
}
