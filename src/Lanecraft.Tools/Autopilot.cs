using Lanecraft.Core;
using Lanecraft.Platform;
using Lanecraft.Platform.Services;
using Lanecraft.Race;
using Lanecraft.UI;

namespace Lanecraft.Tools;

/// <summary>
/// The scripted player's driver: it plays the player's racer without a person. It starts a race on
/// the waiting level, takes a tool at every new obstacle after a reaction delay, revives after a
/// death, answers the result, and between races spends its gold on tool levels, then starts the
/// next race. What it decides comes from its policy (<see cref="SteadyPlayer"/>, or with
/// <see cref="Chaos"/> the restless <see cref="ChaosPlayer"/>); how a decision reaches the game is
/// its front-end's: with the game's screens up every press goes through their real buttons
/// (<see cref="ScreenFrontEnd"/>), so the screens' own code runs in every race; in a bare race there
/// are no screens, and <see cref="BareRaceFrontEnd"/> answers the race's seam as they would.
/// </summary>
public sealed class Autopilot : Behaviour, IRaceEvents
{
    public const float ReactionMin = 0.2f;
    public const float ReactionMax = 0.6f;

    /// <summary>Frames of one wait on the main screen spent on buying before it gives up and races.</summary>
    public const int MaxShoppingFrames = 600;

    private readonly SteadyPlayer steady = new(SimulationOptions.DefaultPlayerSkill, new SeededRandom(1));
    private ChaosPlayer? chaos;
    private ScreenFrontEnd? screenFrontEnd;
    private BareRaceFrontEnd? bareFrontEnd;
    private Phase phase;
    private Obstacle? lastObstacle;
    private double decideAt = -1;
    private double reviveAt = -1;
    private double raceStart;
    private double resultAt;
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
    public float PlayerSkill
    {
        get => steady.Skill;
        set => steady.Skill = value;
    }

    /// <summary>A race still running after this many game seconds is abandoned.</summary>
    public float RaceTimeout { get; set; } = SimulationOptions.DefaultRaceTimeout;

    /// <summary>The autopilot's own draws, apart from the game's, so its choices do not shift the race's.</summary>
    public IRandomSource Random
    {
        get => steady.Random;
        set => steady.Random = value;
    }

    /// <summary>Game seconds between a race's result and the next level, as a result screen would stay; 0 goes on at the next frame.</summary>
    public float ResultPause { get; set; }

    /// <summary>Between races it buys the tool levels its gold covers, as a player saving up would.</summary>
    public bool BuyUpgrades { get; set; } = true;

    /// <summary>False stops it from starting another race; the one running is played to its end.</summary>
    public bool KeepRacing { get; set; } = true;

    public int RacesStarted { get; private set; }

    /// <summary>Plays through the screens like a restless player; it draws from <see cref="Random"/> like every other choice.</summary>
    public bool Chaos { get; set; }

    /// <summary>What the restless player did so far.</summary>
    public ChaosStats ChaosCounts { get; } = new();

    /// <summary>Raised when a race ended (won, lost or abandoned), after the next level was built.</summary>
    #pragma warning disable CA1003 // one listener that takes the outcome; no sender to pass
    public event Action<RaceOutcome>? RaceEnded;
    #pragma warning restore CA1003

    /// <summary>True while the game's screens answer the race, so the autopilot plays through them.</summary>
    public static bool ThroughScreens => GameScreens.AnswerTheRace;

    /// <summary>The restless player, once <see cref="Chaos"/> is on and only with the screens up.</summary>
    internal ChaosPlayer? Restless => Chaos && ThroughScreens ? chaos ??= new ChaosPlayer(steady, ChaosCounts) : null;

    /// <summary>Who decides: the restless player when there is one, else the steady one.</summary>
    internal IPlayPolicy Policy => Restless ?? (IPlayPolicy)steady;

    /// <summary>What the policy chose about the last death.</summary>
    internal ReviveChoice ReviveChosen { get; private set; }

    /// <summary>What the policy chose for the last result; the screens' front-end spends the unlock-now once.</summary>
    internal bool ClaimBigChosen { get; private set; }

    internal bool UnlockNowChosen { get; set; }

    internal bool SkipDefeatChosen { get; private set; }

    /// <summary>The racer's place in the last result, -1 for none.</summary>
    internal int ResultPlace => resultPlace;

    /// <summary>Routes the race's screen calls to this autopilot, unless the game's screens answer them.</summary>
    public void Install()
    {
        if (ThroughScreens)
        {
            return;
        }

        RaceEvents.Listen(this);
    }

    protected override void Awake() => Install();

    protected override void OnDestroy()
    {
        RaceEvents.Stop(this);
    }

    protected override void Update()
    {
        var level = LevelController.Instance;
        if (level is null)
        {
            return;
        }

        IAutopilotFrontEnd frontEnd = ThroughScreens ? screenFrontEnd ??= new ScreenFrontEnd(this) : bareFrontEnd ??= new BareRaceFrontEnd(this);
        switch (phase)
        {
            case Phase.Waiting:
                if (KeepRacing && !LevelController.GameStarted)
                {
                    frontEnd.Wait(level);
                }

                break;
            case Phase.Racing:
                frontEnd.Watch();
#pragma warning disable CA1508 // Watch may end the race and move the phase on
                if (phase == Phase.Racing)
#pragma warning restore CA1508
                {
                    Drive(level, frontEnd);
                }

                break;
            case Phase.Result:
                if (Time.FrameCount <= resultFrame || Time.GameTimeAsDouble < resultAt + ResultPause)
                {
                    break;
                }

                if (frontEnd.Answer(level))
                {
                    End(timedOut: false);
                }

                break;
        }
    }

    /// <summary>The front-end started the race on the waiting level: the driver takes it from here.</summary>
    internal void BeginRace(LevelController level)
    {
        difficulty = level.GM?.Data?.LevelDifficult ?? 1;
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
        ReviveChosen = ReviveChoice.Revive;
        Restless?.BeginRace(raceStart);
        Observe(level);
    }

    private void Drive(LevelController level, IAutopilotFrontEnd frontEnd)
    {
        double now = Time.GameTimeAsDouble;
        var player = level.MyPlayer;

        // Given up on the revive screen (its retry, or the countdown run out): the main screen is
        // back with a new level and no result will come.
        if (frontEnd.GaveUp())
        {
            if (ReviveChosen == ReviveChoice.RunOut)
            {
                ChaosCounts.CountdownsRunOut++;
            }

            resultPlace = -1;
            End(timedOut: false, abandoned: true);
            return;
        }

        Restless?.Mash(now);
        if (tutorialTool != TOOLS.NONE)
        {
            frontEnd.FollowTutorial(level, tutorialTool);
            tutorialTool = TOOLS.NONE;
        }

        if (reviveAt >= 0 && now >= reviveAt)
        {
            reviveAt = -1;
            if (frontEnd.Revive(level, ReviveChosen))
            {
                revives++;
            }
        }

        Observe(level);
        if (decideAt >= 0 && now >= decideAt && !player.IsDead)
        {
            decideAt = -1;
            Decide(level, frontEnd);
        }

        if (LevelController.GameStarted && now - raceStart > RaceTimeout)
        {
            // Abandon the race the way the revive screen's retry does.
            EventGlobalManager.Instance?.OnEndMatch.Invoke();
            resultPlace = -1;
            level.ResetLevel();
            End(timedOut: true);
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

    private void Decide(LevelController level, IAutopilotFrontEnd frontEnd)
    {
        var player = level.MyPlayer;
        var obstacle = player.MyObstacle;
        if (obstacle is null || level.ToolConfigs.Count == 0)
        {
            return;
        }

        TOOLS tool = Policy.ChooseTool(level, obstacle);

        // Pressing the button of the tool in hand changes nothing worth pressing for.
        if (player.Tool is not null && player.Tool.ID == tool)
        {
            return;
        }

        frontEnd.TakeTool(level, tool);
    }

    private void End(bool timedOut, bool abandoned = false)
    {
        double seconds = (timedOut || abandoned ? Time.GameTimeAsDouble : resultAt) - raceStart;
        var outcome = new RaceOutcome(timedOut || abandoned ? -1 : resultPlace, seconds, deaths, revives, difficulty, timedOut, abandoned);
        phase = Phase.Waiting;
        screenFrontEnd?.RaceOver();
        RaceEnded?.Invoke(outcome);
    }

    // What the race asks, through its seam in a bare race or as the screens show it: a result, a
    // death, the tutorial.
    void IRaceEvents.PlayerWon() => OnVictory();

    void IRaceEvents.PlayerLost() => OnDefeat();

    void IRaceEvents.PlayerDied() => OnRevive();

    void IRaceEvents.TutorialWanted(TOOLS tool) => OnTutorial(tool);

    internal void OnVictory() => OnResult(0);

    internal void OnDefeat() => OnResult(LevelController.Instance?.playerFinished.IndexOf(0) ?? -1);

    private void OnResult(int place)
    {
        if (phase != Phase.Racing)
        {
            return;
        }

        resultPlace = place;
        resultFrame = Time.FrameCount;
        resultAt = Time.GameTimeAsDouble;
        phase = Phase.Result;
        var policy = Policy;
        ClaimBigChosen = policy.ClaimBig();
        UnlockNowChosen = policy.UnlockNow();
        SkipDefeatChosen = policy.SkipDefeat();
    }

    internal void OnRevive()
    {
        deaths++;
        ReviveChosen = Policy.ChooseRevive();

        // Letting the countdown run out is pressing nothing at all.
        reviveAt = ReviveChosen == ReviveChoice.RunOut ? -1 : Time.GameTimeAsDouble + Random.Range(ReactionMin, ReactionMax);
    }

    internal void OnTutorial(TOOLS tool) => tutorialTool = tool;
}
