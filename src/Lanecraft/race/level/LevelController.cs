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

    /// <summary>Parent of the zone copies; its position is where the first zone begins.</summary>
    public Transform LevelRoot = null!;

    /// <summary>Start position of each racer by ID; entry 0 is the zero of the progress measure.</summary>
    public List<Transform> StartPoints = [];

    /// <summary>The finish line; moved by every generation.</summary>
    public Transform Goal = null!;

    /// <summary>All racers; entry i has ID i, entry 0 is the player's racer.</summary>
    public List<Agent> Players = [];

    public List<Zone> Zones = [];

    /// <summary>Each racer's obstacles in track order, keyed by racer ID (the lane).</summary>
    public Dictionary<int, List<Obstacle>> Obstacles = [];

    public ParticleEffect? FxWin;

    /// <summary>Sky materials; one is picked per generation.</summary>
    public List<Material> SkyColor = [];

    public MeshRenderer? SkyMesh;

    /// <summary>The tools offered in this level, in button order; every racer starts holding entry 0.</summary>
    public List<ToolConfig> ToolConfigs = [];

    /// <summary>One zone kind per offered tool (duplicates allowed).</summary>
    public List<ZoneConfig> ZoneConfigs = [];

    public int currentZoneCount;

    /// <summary>The zone kind placed last.</summary>
    public ZoneConfig? rndZoneCfg;

    /// <summary>Track length along z, from start point 0 to the goal.</summary>
    public float totalLength;

    /// <summary>The player's progress along z.</summary>
    public float currentLength;

    /// <summary>The environment scenery now shown, from the pool.</summary>
    public GameObject? envi;

    /// <summary>IDs of the racers that passed the goal, in order of arrival.</summary>
    public List<int> playerFinished = [];

    private static readonly Action refreshBuffFx = static () => Instance?.MyPlayer?.UpdateBuffFx();
    private static LevelController? instance;
    private static bool gameStarted;

    static LevelController()
    {
        PlatformResets.Register(ResetStatics);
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
        playerFinished.Clear();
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
        ChooseTutorialHint();
    }

    /// <summary>Chooses the offered tools: a pending tutorial tool first, then owned tools in random order.</summary>
    public void RandomizeTool(int count)
    {
        ToolConfigs.Clear();
        var data = GM?.Data;
        if (data is null)
        {
            GetAvailableZones();
            return;
        }

        var owned = data.GetListToolUnlocked();
        if (data.TutTool != TOOLS.NONE)
        {
            var tutorial = Cfg.GetToolConfig(data.TutTool);
            if (tutorial is not null)
            {
                ToolConfigs.Add(tutorial);
            }

            owned.Remove(data.TutTool);
            count--;
        }

        var picked = Utils.PickRandom(owned, Math.Min(count, owned.Count), null);
        for (int i = 0; i < picked.Count; i++)
        {
            var config = Cfg.GetToolConfig(picked[i]);
            if (config is not null)
            {
                ToolConfigs.Add(config);
            }
        }

        GetAvailableZones();
    }

    /// <summary>One zone kind per offered tool, in the same order.</summary>
    public void GetAvailableZones()
    {
        ZoneConfigs.Clear();
        for (int i = 0; i < ToolConfigs.Count; i++)
        {
            var zone = Cfg.GetZoneConfig(ToolConfigs[i].AvaiableZone);
            if (zone is not null)
            {
                ZoneConfigs.Add(zone);
            }
        }
    }

    /// <summary>Builds the track: scenery, sky, the zones 20 units apart, each lane's obstacles, the goal.</summary>
    public void GenerateLevel()
    {
        var data = GM?.Data;
        if (envi is not null)
        {
            SimplePool.Despawn(envi);
            envi = null;
        }

        var themes = Cfg.Progress.Themes;
        int theme = data?.CurrentTheme ?? 1;
        var themeName = theme >= 0 && theme < themes.Count ? themes[theme] : null;
        var themeTemplate = ContentLibrary.FindTemplate(themeName);
        if (themeTemplate is not null)
        {
            envi = SimplePool.Spawn(themeTemplate);
        }

        if (SkyMesh is not null && SkyColor.Count > 0)
        {
            SkyMesh.Material = Utils.PickRandom(SkyColor);
        }

        Zones.Clear();
        Obstacles.Clear();
        GameManager.DestroyChildren(LevelRoot);
        var pos = LevelRoot.Position;
        currentZoneCount = Math.Max(data?.ZoneCount ?? 0, ToolConfigs.Count);

        ListUtil.Shuffle(ZoneConfigs);
        var order = new List<ZoneConfig>(ZoneConfigs);
        if (order.Count < currentZoneCount && ZoneConfigs.Count > 0)
        {
            // The zone count asks for more zones than there are tools: top up with the same
            // kinds in a second random order, repeated.
            ListUtil.Shuffle(ZoneConfigs);
            for (int next = 0; order.Count < currentZoneCount; next = (next + 1) % ZoneConfigs.Count)
            {
                order.Add(ZoneConfigs[next]);
            }
        }

        for (int i = 0; i < order.Count; i++)
        {
            rndZoneCfg = order[i];
            var copy = GameObject.Instantiate(ContentLibrary.GetTemplate(rndZoneCfg.Template), pos, Quaternion.Identity, LevelRoot);
            var zone = copy.GetComponent<Zone>()
                ?? throw new InvalidOperationException($"The zone template '{rndZoneCfg.Template}' has no Zone component.");
            zone.Init();
            Zones.Add(zone);
            foreach (var (lane, obstacles) in zone.ObstaclesDic)
            {
                if (!Obstacles.TryGetValue(lane, out var list))
                {
                    list = [];
                    Obstacles.Add(lane, list);
                }

                list.AddRange(obstacles);
            }

            pos += new Vector3(0f, 0f, ZoneLength);
        }

        Goal.Position = pos + new Vector3(0f, 0f, GoalBehindLastZone);
        totalLength = Goal.Position.Z - StartPoints[0].Position.Z;
    }

    /// <summary>The place of a newly arrived racer, from 0; −1 for a racer already placed.</summary>
    public int SetResult(int id)
    {
        if (playerFinished.Contains(id))
        {
            return -1;
        }

        int place = playerFinished.Count;
        playerFinished.Add(id);
        return place;
    }

    /// <summary>
    /// The racer's place right now, from 0 (0 = leading): a racer that has arrived keeps the place it
    /// was given; the others follow the arrived ones in order of how far along the track they are,
    /// a tie going to the racer earlier in <see cref="Players"/>, as at the goal. Once racer 0 has
    /// arrived this is its final place. −1 for an ID that is not a racer's.
    /// </summary>
    public int PlaceOf(int id)
    {
        if (id < 0 || id >= Players.Count)
        {
            return -1;
        }

        int arrived = playerFinished.IndexOf(id);
        if (arrived >= 0)
        {
            return arrived;
        }

        float z = Players[id].Transform.Position.Z;
        int place = playerFinished.Count;
        for (int i = 0; i < Players.Count; i++)
        {
            var other = Players[i];
            if (i == id || playerFinished.Contains(other.ID))
            {
                continue;
            }

            float otherZ = other.Transform.Position.Z;
            if (otherZ > z || (otherZ == z && i < id))
            {
                place++;
            }
        }

        return place;
    }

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

        currentLength = Players[0].Transform.Position.Z - StartPoints[0].Position.Z;
        RaceEvents.ProgressChanged(currentLength / totalLength);
    }

    private void ChooseTutorialHint()
    {
        var data = GM?.Data;
        if (data is null || data.Level > LastTutorialLevel || data.TutTool != TOOLS.NONE)
        {
            return;
        }

        var player = MyPlayer;
        var first = player.MyObstacle;
        var fit = player.Tool?.MyConfig?.EffectiveObstacle ?? OBSTACLES.NONE;
        if (first is null)
        {
            return;
        }

        if (first.ID != fit)
        {
            SetHint(data, player, Cfg.GetBetFitToolForObstacle(first.ID), first.ID);
            return;
        }

        if (!Obstacles.TryGetValue(0, out var lane))
        {
            return;
        }

        for (int i = 1; i < lane.Count; i++)
        {
            if (lane[i].ID != fit)
            {
                var tool = Cfg.GetBetFitToolForObstacle(lane[i].ID);
                SetHint(data, player, tool, Cfg.GetToolConfig(tool)?.EffectiveObstacle ?? lane[i].ID);
                return;
            }
        }
    }

    // An obstacle no configured tool suits has nothing to teach; the hint stays unset.
    private static void SetHint(GameData data, Player player, TOOLS tool, OBSTACLES at)
    {
        if (tool == TOOLS.NONE)
        {
            return;
        }

        data.TutTool = tool;
        player.toolTut = at;
    }

    private int OwnedToolCount() => GM?.Data?.ToolUpgradeData.Count ?? 0;
}
