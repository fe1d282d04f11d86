using Lanecraft.Platform;
using Lanecraft.Platform.Services;

namespace Lanecraft;

/// <summary>
/// Plays the player's racer without a person: starts a race on the waiting level, takes a tool
/// at every new obstacle after a reaction delay (the suitable one with the chance of its skill,
/// otherwise any of the level's tools), revives with the best-fitting tool after a death, claims
/// the plain reward of a win, retries a loss, and starts the next race. It acts through the race
/// seam the screens use, one frame after each screen would have opened.
/// </summary>
public sealed class Autopilot : Behaviour
{
    public const float ReactionMin = 0.2f;
    public const float ReactionMax = 0.6f;

    private Action? onVictory;
    private Action? onDefeat;
    private Action? onRevive;
    private Action<TOOLS>? onTutorial;
    private Phase phase;
    private Obstacle? lastObstacle;
    private double decideAt = -1;
    private double reviveAt = -1;
    private double raceStart;
    private int resultFrame = -1;
    private int resultPlace = -1;
    private TOOLS tutorialTool = TOOLS.NONE;
    private int deaths;
    private int revives;
    private int difficulty;

    private enum Phase
    {
        Waiting,
        Racing,
        Result,
    }

    /// <summary>Chance that a decision takes the tool that suits the obstacle.</summary>
    public float PlayerSkill { get; set; } = SimulationOptions.DefaultPlayerSkill;

    /// <summary>A race still running after this many game seconds is abandoned.</summary>
    public float RaceTimeout { get; set; } = SimulationOptions.DefaultRaceTimeout;

    /// <summary>The autopilot's own draws, apart from the game's, so its choices do not shift the race's.</summary>
    public IRandomSource Random { get; set; } = new SeededRandom(1);

    /// <summary>False stops it from starting another race; the one running is played to its end.</summary>
    public bool KeepRacing { get; set; } = true;

    public int RacesStarted { get; private set; }

    /// <summary>Raised when a race ended (won, lost or abandoned), after the next level was built.</summary>
    public event Action<RaceOutcome>? RaceEnded;

    /// <summary>Routes the race's screen calls to this autopilot.</summary>
    public void Install()
    {
        RaceScreens.ShowVictoryScreen = onVictory ??= OnVictory;
        RaceScreens.ShowDefeatScreen = onDefeat ??= OnDefeat;
        RaceScreens.ShowReviveScreen = onRevive ??= OnRevive;
        RaceScreens.ShowTutorial = onTutorial ??= OnTutorial;
    }

    protected override void Awake() => Install();

    protected override void OnDestroy()
    {
        if (RaceScreens.ShowVictoryScreen == onVictory)
        {
            RaceScreens.Reset();
        }
    }

    protected override void Update()
    {
        var level = LevelController.Instance;
        if (level is null)
        {
            return;
        }

        switch (phase)
        {
            case Phase.Waiting:
                if (KeepRacing && !LevelController.GameStarted)
                {
                    StartRace(level);
                }

                break;
            case Phase.Racing:
                Drive(level);
                break;
            case Phase.Result:
                if (Time.FrameCount > resultFrame)
                {
                    FinishRace(level);
                }

                break;
        }
    }

    private void StartRace(LevelController level)
    {
        difficulty = level.GM?.Data?.LevelDifficult ?? 1;
        level.StartLevel();
        RaceScreens.ShowPlayScreen();
        RacesStarted++;
        phase = Phase.Racing;
        raceStart = Time.GameTimeAsDouble;
        lastObstacle = null;
        decideAt = -1;
        reviveAt = -1;
        deaths = 0;
        revives = 0;
        resultPlace = -1;
        tutorialTool = TOOLS.NONE;
        Observe(level);
    }

    private void Drive(LevelController level)
    {
        double now = Time.GameTimeAsDouble;
        var player = level.MyPlayer;
        if (tutorialTool != TOOLS.NONE)
        {
            PressTutorialTool(level, tutorialTool);
            tutorialTool = TOOLS.NONE;
        }

        if (reviveAt >= 0 && now >= reviveAt)
        {
            reviveAt = -1;
            Revive(level);
        }

        Observe(level);
        if (decideAt >= 0 && now >= decideAt && !player.IsDead)
        {
            decideAt = -1;
            Decide(level);
        }

        if (LevelController.GameStarted && now - raceStart > RaceTimeout)
        {
            // Abandon the race the way the revive screen's retry does.
            EventGlobalManager.Instance?.OnEndMatch.Invoke();
            resultPlace = -1;
            End(level, timedOut: true);
        }
    }

    private void Observe(LevelController level)
    {
        var obstacle = level.MyPlayer.MyObstacle;
        if (obstacle != lastObstacle)
        {
            lastObstacle = obstacle;
            decideAt = obstacle is null ? -1 : Time.GameTimeAsDouble + Random.Range(ReactionMin, ReactionMax);
        }
    }

    private void Decide(LevelController level)
    {
        var player = level.MyPlayer;
        var obstacle = player.MyObstacle;
        if (obstacle is null || level.ToolConfigs.Count == 0)
        {
            return;
        }

        TOOLS tool = Random.Value < PlayerSkill
            ? level.Cfg.GetBetFitToolForObstacle(obstacle.ID)
            : level.ToolConfigs[Random.Range(0, level.ToolConfigs.Count)].ID;

        // Pressing the button of the tool in hand changes nothing worth pressing for.
        if (player.Tool is null || player.Tool.ID != tool)
        {
            level.PickTool(tool);
        }
    }

    private void Revive(LevelController level)
    {
        level.RevivePlayer(0);
        var obstacle = level.MyPlayer.MyObstacle;
        if (obstacle is not null)
        {
            level.PickTool(level.Cfg.GetBetFitToolForObstacle(obstacle.ID));
        }

        revives++;
        RaceScreens.ShowPlayScreen();
    }

    // What the tutorial popup's one accepted button does: take the tool and drop the hint.
    private static void PressTutorialTool(LevelController level, TOOLS tool)
    {
        level.PickTool(tool);
        var data = level.GM?.Data;
        if (data is not null && data.TutTool != TOOLS.NONE)
        {
            data.TutTool = TOOLS.NONE;
            Database.SaveData(data, PlatformServices.Store);
        }
    }

    private void FinishRace(LevelController level)
    {
        var data = level.GM?.Data;
        if (data is not null)
        {
            if (resultPlace == 0)
            {
                data.LevelPassed(1, level.Cfg.Progress, PlatformServices.Store);
            }
            else
            {
                // The defeat screen pays its consolation as soon as it shows.
                data.Money += (25 * data.Level) + 50;
                Database.SaveData(data, PlatformServices.Store);
            }
        }

        End(level, timedOut: false);
    }

    private void End(LevelController level, bool timedOut)
    {
        double seconds = Time.GameTimeAsDouble - raceStart;
        var outcome = new RaceOutcome(timedOut ? -1 : resultPlace, seconds, deaths, revives, difficulty, timedOut);
        level.ResetLevel();
        phase = Phase.Waiting;
        RaceEnded?.Invoke(outcome);
    }

    private void OnVictory() => OnResult(0);

    private void OnDefeat() => OnResult(LevelController.Instance?.playerFinished.IndexOf(0) ?? -1);

    private void OnResult(int place)
    {
        if (phase != Phase.Racing)
        {
            return;
        }

        resultPlace = place;
        resultFrame = Time.FrameCount;
        phase = Phase.Result;
    }

    private void OnRevive()
    {
        deaths++;
        reviveAt = Time.GameTimeAsDouble + Random.Range(ReactionMin, ReactionMax);
    }

    private void OnTutorial(TOOLS tool) => tutorialTool = tool;
}
