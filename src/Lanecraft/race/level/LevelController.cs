using System.Numerics;
using Lanecraft.Core;
using Lanecraft.Platform;

namespace Lanecraft.Race;

/// <summary>
/// Builds every level from shuffled zones, runs the race frame by frame, hands out places in
/// order of arrival and brings dead racers back onto the track. One lives in the gameplay scene.
/// </summary>
public sealed class LevelController : SceneBehaviour
{
    /// <summary>Every zone template spans this much track; zones are laid this far apart.</summary>
    public const float ZoneLength = 20f;

    /// <summary>The goal stands this far behind the end of the last zone.</summary>
    public const float GoalBehindLastZone = 2.5f;

    /// <summary>A level offers at most this many tools (one button each).</summary>
    public const int MaxOfferedTools = 4;

    /// <summary>The tutorial hint is chosen at race start only up to this level.</summary>
    public const int LastTutorialLevel = 4;

    // The controller runs the race and keeps the racers; choosing the tools, building the track
    // and the standings are jobs of their own. The members below stay where the game and its
    // screens look for them, in their long-standing order, and forward to those collaborators.
    private readonly ToolOffer offer = new();
    private readonly TrackBuilder track = new();
    private readonly Standings standings = new();

    /// <summary>Parent of the zone copies; its position is where the first zone begins. Set by the scene.</summary>
    public Transform LevelRoot { get; set; } = null!;

    /// <summary>Start position of each racer by ID; entry 0 is the zero of the progress measure. Filled by the scene.</summary>
    public List<Transform> StartPoints { get; } = [];

    /// <summary>The finish line; moved by every generation. Set by the scene.</summary>
    public Transform Goal { get; set; } = null!;

    /// <summary>All racers; entry i has ID i, entry 0 is the player's racer. Filled by the scene.</summary>
    public List<Agent> Players { get; } = [];

    /// <summary>The level's zones in track order.</summary>
    public List<Zone> Zones => track.Zones;

    /// <summary>Each racer's obstacles in track order, keyed by racer ID (the lane).</summary>
    public Dictionary<int, List<Obstacle>> Obstacles => track.Obstacles;

    /// <summary>The victory effect. Set by the scene.</summary>
    public ParticleEffect? FxWin { get; set; }

    /// <summary>Sky materials; one is picked per generation. Filled by the scene.</summary>
    public List<Material> SkyColor { get; } = [];

    /// <summary>The sky dome that shows the picked material. Set by the scene.</summary>
    public MeshRenderer? SkyMesh { get; set; }

    /// <summary>The tools offered in this level, in button order; every racer starts holding entry 0.</summary>
    public List<ToolConfig> ToolConfigs => offer.Tools;

    /// <summary>One zone kind per offered tool (duplicates allowed).</summary>
    public List<ZoneConfig> ZoneConfigs => offer.ZoneKinds;

    // The level's own record of the race keeps the camelCase names the game gives it.
#pragma warning disable IDE1006
    /// <summary>Number of zones in this level.</summary>
    public int currentZoneCount => track.ZoneCount;

    /// <summary>The zone kind placed last.</summary>
    public ZoneConfig? rndZoneCfg => track.LastZoneKind;

    /// <summary>Track length along z, from start point 0 to the goal.</summary>
    public float totalLength => track.TotalLength;

    /// <summary>The player's progress along z.</summary>
    public float currentLength => standings.PlayerProgress;

    /// <summary>The environment scenery now shown, from the pool.</summary>
    public GameObject? envi => track.Scenery;
#pragma warning restore IDE1006

    private static readonly Action refreshBuffFx = static () => Instance?.MyPlayer?.UpdateBuffFx();
    private static LevelController? instance;
    private static bool gameStarted;

    static LevelController()
    {
        PlatformResets.Register(typeof(LevelController), ResetStatics, nameof(instance), nameof(gameStarted));
    }

    public static LevelController? Instance
    {
        get => instance is { IsDestroyed: false } ? instance : null;
        private set => instance = value;
    }

    /// <summary>A race is running.</summary>
    public static bool GameStarted
    {
        get => gameStarted;
        set => gameStarted = value;
    }

    /// <summary>IDs of the racers that passed the goal, in order of arrival.</summary>
#pragma warning disable IDE1006 // the game's name for the arrival order
    public List<int> playerFinished => standings.Arrivals;
#pragma warning restore IDE1006

    /// <summary>The player's racer.</summary>
    public Player MyPlayer => (Player)Players[0];

    /// <summary>Ends any race, shows the main screen and builds a new level.</summary>
    public void ResetLevel()
    {
        GameStarted = false;
        RaceEvents.LevelReset();
        var gm = GM;
        if (gm is not null)
        {
            gm.Buff = BUFFS.None;
        }

        for (int i = 0; i < Players.Count; i++)
        {
            var racer = Players[i];
            racer.UpdateSkin();
            racer.ResetStat();
            PlaceAt(racer, StartPoints[racer.ID].Position);
            racer.GameObject.SetActive(true);
        }

        RandomizeTool(Math.Min(OwnedToolCount(), MaxOfferedTools));
        GenerateLevel();
        standings.Clear();
        CameraController.Instance?.InstantPlay();
        if (FxWin is not null)
        {
            FxWin.GameObject.SetActive(false);
            FxWin.Stop();
        }
    }

    /// <summary>Starts the race on the built level.</summary>
    public void StartLevel()
    {
        GameStarted = true;
        CameraController.Instance?.InstantPlay();
        for (int i = 0; i < Players.Count; i++)
        {
            var racer = Players[i];
            racer.GetData();
            racer.StartGame();
        }

        EventGlobalManager.Instance?.OnStartMatch.Invoke();
        ToolOffer.ChooseTutorialHint(GM?.Data, Players, Obstacles, Cfg);
    }

    /// <summary>Chooses the offered tools: a pending tutorial tool first, then owned tools in random order.</summary>
    public void RandomizeTool(int count) => offer.Choose(count, GM?.Data, Cfg);

    /// <summary>One zone kind per offered tool, in the same order.</summary>
    public void GetAvailableZones() => offer.DeriveZoneKinds(Cfg);

    /// <summary>Builds the track: scenery, sky, the zones 20 units apart, each lane's obstacles, the goal.</summary>
    public void GenerateLevel() => track.Build(this, offer, GM?.Data, Cfg);

    /// <summary>The place of a newly arrived racer, from 0; −1 for a racer already placed.</summary>
    public int SetResult(int id) => standings.SetResult(id);

    /// <summary>
    /// The racer's place right now, from 0 (0 = leading): the arrived ones in their order, then the
    /// others by how far along the track they are. Once racer 0 has arrived this is its final place.
    /// −1 for an ID that is not a racer's.
    /// </summary>
    public int PlaceOf(int id) => standings.PlaceOf(id, Players);

    /// <summary>The player's racer has arrived: the race stops and the camera shows the racer.</summary>
    public void EndLevel()
    {
        GameStarted = false;
        CameraController.Instance?.InstantReset();
        EventGlobalManager.Instance?.OnEndMatch.Invoke();
    }

    /// <summary>The player's racer switches to that tool; refused while it cannot switch.</summary>
    public void PickTool(TOOLS id)
    {
        var player = MyPlayer;

        // Only tools the racer has a level for can be taken: a button for anything else would
        // otherwise end the frame with a missing-key fault.
        if (!player.ToolUpgradeData.ContainsKey(id))
        {
            return;
        }

        player.SwitchTool(id);
    }

    /// <summary>New tools and a new track; racers, screens and camera stay as they are.</summary>
    public void RerollTool()
    {
        RandomizeTool(Math.Min(OwnedToolCount(), MaxOfferedTools));
        GenerateLevel();
    }

    /// <summary>Brings a dead racer back at the start of the 20-unit stretch it stands in, running.</summary>
    public void RevivePlayer(int id)
    {
        var racer = Players[id];
        var p = racer.Transform.Position;
        float z = (int)p.Z / (int)ZoneLength * ZoneLength;
        PlaceAt(racer, new Vector3(p.X, 0f, z));
        racer.IsDead = false;
        racer.GameObject.SetActive(true);
        racer.SetState(new RunState(racer));
    }

    public void ShowFx()
    {
        if (FxWin is null)
        {
            return;
        }

        FxWin.GameObject.SetActive(true);
        FxWin.Play();
    }

    protected override void Awake()
    {
        Instance = this;

        // The buff's effect follows the buff chosen on the home screen; listening again changes nothing.
        GameManager.BuffChosen -= refreshBuffFx;
        GameManager.BuffChosen += refreshBuffFx;
    }

    protected override void Start() => ResetLevel();

    protected override void Update()
    {
        if (!GameStarted)
        {
            return;
        }

        RaceStep();
        UpdateMapIndicator();
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
            gameStarted = false;
        }
    }

    private static void ResetStatics()
    {
        instance = null;
        gameStarted = false;
    }

    // A fallen racer still carries the speed of its fall; a placed racer starts from rest.
    private static void PlaceAt(Agent racer, Vector3 position)
    {
        racer.Transform.Position = position;
        if (racer.Rig is not null)
        {
            racer.Rig.Velocity = Vector3.Zero;
        }
    }

    private void RaceStep()
    {
        float goalZ = Goal.Position.Z;

        // The whole list runs even after the player's arrival ended the race mid-step: later
        // racers still act this frame and may still arrive (and be placed).
        for (int i = 0; i < Players.Count; i++)
        {
            var racer = Players[i];
            if (racer.IsDead)
            {
                continue;
            }

            racer.OnUpdate();
            if (racer.Transform.Position.Z <= goalZ || racer.Finished)
            {
                continue;
            }

            int place = SetResult(racer.ID);
            if (place != 0)
            {
                racer.SetState(new IdleState(racer, AgentAnimation.Lose));
                if (racer.ID == 0)
                {
                    EndLevel();
                    RaceEvents.PlayerLost();
                }
            }
            else
            {
                racer.SetState(new IdleState(racer, AgentAnimation.Win));
                if (racer.ID == 0)
                {
                    EndLevel();
                    RaceEvents.PlayerWon();
                    for (int j = 0; j < Players.Count; j++)
                    {
                        var other = Players[j];
                        if (other.ID != 0)
                        {
                            other.SetState(new IdleState(other, AgentAnimation.Lose));
                        }
                    }
                }
            }

            GameManager.DestroyChildren(racer.ToolRoot);
            racer.Finished = true;
            DebugLog.Log($"Player {racer.ID}: Top {place + 1}");
        }
    }

    private void UpdateMapIndicator()
    {
        if (!RaceEvents.ProgressShown)
        {
            return;
        }

        RaceEvents.ProgressChanged(standings.MeasureProgress(Players[0].Transform.Position.Z, StartPoints[0].Position.Z, totalLength));
    }

    private int OwnedToolCount() => GM?.Data?.ToolUpgradeData.Count ?? 0;
}
