using Lanecraft.Core;
using Lanecraft.Platform;
using Lanecraft.Platform.Services;
using Lanecraft.Race;
using Lanecraft.UI;

namespace Lanecraft.Tools;

/// <summary>
/// Plays the player's racer without a person: starts a race on the waiting level, takes a tool
/// at every new obstacle after a reaction delay (the suitable one with the chance of its skill,
/// otherwise any of the level's tools), revives with the best-fitting tool after a death, claims
/// the plain reward of a win, retries a loss, and between races spends its gold on tool levels
/// (the cheapest level the gold covers first, never a level granted without gold), then starts the next race.
/// With the game's screens up it plays through them as a person would: it presses the main
/// screen's play button, the tool buttons, the tutorial's button, the revive button, the claim,
/// the unlock popup's close and the retry, so the screens' own code runs in every race. Without
/// them (a bare race) it answers the race seam itself, one frame after each screen would have opened.
/// With <see cref="Chaos"/> on it plays through the screens like a restless player instead (see
/// <see cref="ChaosPlayer"/>).
/// </summary>
public sealed class Autopilot : Behaviour, IRaceEvents
{
    public const float ReactionMin = 0.2f;
    public const float ReactionMax = 0.6f;

    private ChaosPlayer? chaos;
    private Phase phase;
    private Obstacle? lastObstacle;
    private double decideAt = -1;
    private double reviveAt = -1;
    private double raceStart;
    private double resultAt;
    private int resultFrame = -1;
    private int resultPlace = -1;
    private TOOLS tutorialTool = TOOLS.NONE;
    private bool reviveSeen;
    private int deaths;
    private int revives;
    private int difficulty;
    private bool waitBegun;
    private ChaosRevive reviveChoice;
    private bool claimBig;
    private bool unlockNow;
    private bool skipDefeat;
    private int shoppingFrames;

    /// <summary>Frames of one wait on the main screen spent on buying before it gives up and races.</summary>
    public const int MaxShoppingFrames = 600;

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
    public event Action<RaceOutcome>? RaceEnded;

    /// <summary>True while the game's screens answer the race, so the autopilot plays through them.</summary>
    public static bool ThroughScreens => GameScreens.AnswerTheRace;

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

        var screens = ThroughScreens;
        switch (phase)
        {
            case Phase.Waiting:
                if (KeepRacing && !LevelController.GameStarted)
                {
                    if (screens)
                    {
                        var restless = Restless();
                        if (restless is not null && !waitBegun)
                        {
                            restless.BeginWait(Time.GameTimeAsDouble);
                            waitBegun = true;
                        }

                        if (restless is null ? Shop() : restless.RunErrands(Time.GameTimeAsDouble))
                        {
                            PressStart(level, restless);
                        }
                    }
                    else
                    {
                        BuyWithoutScreens(level);
                        level.StartLevel();
                        RaceEvents.RaceBegun();
                        BeginRace(level);
                    }
                }

                break;
            case Phase.Racing:
                if (screens)
                {
                    WatchScreens();
                }

                if (phase == Phase.Racing)
                {
                    Drive(level, screens);
                }

                break;
            case Phase.Result:
                if (Time.FrameCount <= resultFrame || Time.GameTimeAsDouble < resultAt + ResultPause)
                {
                    break;
                }

                if (screens)
                {
                    AnswerResult(level);
                }
                else
                {
                    FinishRace(level);
                }

                break;
        }
    }

    /// <summary>Presses the button as a click would, when a click could reach it.</summary>
    private static bool Press(Button? button) => ScreenKeys.Press(button);

    /// <summary>The restless player, once <see cref="Chaos"/> is on and only with the screens up.</summary>
    private ChaosPlayer? Restless() => Chaos && ThroughScreens ? chaos ??= new ChaosPlayer(Random, ChaosCounts) : null;

    /// <summary>
    /// One step of buying tool levels through the upgrade popup; true once nothing more is bought
    /// and the race may start.
    /// </summary>
    private bool Shop()
    {
        var gui = GUIManager.Instance;
        var main = MainScreen.Instance;
        var data = GameManager.Instance?.Data;
        var config = ConfigManager.Instance;
        if (!BuyUpgrades || gui is null || main is null || data is null || config is null || shoppingFrames >= MaxShoppingFrames)
        {
            return true;
        }

        shoppingFrames++;
        var popup = gui.GetTopPopup();
        if (popup is PopupUpgradeTool upgrades)
        {
            var item = CheapestAffordable(upgrades, data, config.Stats);
            Press(item is null ? upgrades.CloseActionButton : item.Interaction);
            return false;
        }

        if (popup is not null || CheapestAffordableTool(data, config) == TOOLS.NONE)
        {
            // A notice is for the start to dismiss; with nothing affordable the race goes on.
            return popup is not null || FinishShopping();
        }

        Press(main.upgradeBtn);
        return false;
    }

    private bool FinishShopping()
    {
        shoppingFrames = 0;
        return true;
    }

    private static UpgradeToolItem? CheapestAffordable(PopupUpgradeTool popup, GameData data, StatConfig stats)
    {
        UpgradeToolItem? best = null;
        int bestCost = int.MaxValue;
        var grid = popup.RootGrid;
        for (int i = 0; grid is not null && i < grid.ChildCount; i++)
        {
            var go = grid.GetChild(i).GameObject;
            var item = go.ActiveSelf && !go.IsDestroyed ? go.GetComponent<UpgradeToolItem>() : null;
            if (item?.myCfg is null)
            {
                continue;
            }

            int cost = UpgradePrice(data.GetToolLevel(item.myCfg.ID), stats);
            if (cost >= 0 && cost <= data.Money && cost < bestCost)
            {
                best = item;
                bestCost = cost;
            }
        }

        return best;
    }

    /// <summary>The owned tool whose next level costs least within the gold, or NONE.</summary>
    private static TOOLS CheapestAffordableTool(GameData data, ConfigManager config)
    {
        var best = TOOLS.NONE;
        int bestCost = int.MaxValue;
        foreach (var entry in data.ToolUpgradeData)
        {
            if (config.GetToolConfig(entry.Key) is not { CanUpgrade: true })
            {
                continue;
            }

            int cost = UpgradePrice(entry.Value, config.Stats);
            if (cost >= 0 && cost <= data.Money && cost < bestCost)
            {
                best = entry.Key;
                bestCost = cost;
            }
        }

        return best;
    }

    // The price of the level after this one, or -1 at the highest level.
    private static int UpgradePrice(int level, StatConfig stats) =>
        level >= 1 && level < stats.UpgradeCost.Count ? stats.UpgradeCost[level - 1] : -1;

    // A bare race has no upgrade popup: the purchases it would make, straight on the record.
    private void BuyWithoutScreens(LevelController level)
    {
        var data = level.GM?.Data;
        var config = ConfigManager.Instance;
        if (!BuyUpgrades || Chaos || data is null || config is null)
        {
            return;
        }

        bool bought = false;
        for (var tool = CheapestAffordableTool(data, config); tool != TOOLS.NONE; tool = CheapestAffordableTool(data, config))
        {
            int toolLevel = data.GetToolLevel(tool);
            data.Money -= config.Stats.UpgradeCost[toolLevel - 1];
            data.ToolUpgradeData[tool] = toolLevel + 1;
            bought = true;
        }

        if (bought)
        {
            Database.SaveData(data, PlatformServices.Store);
        }
    }

    private void PressStart(LevelController level, ChaosPlayer? restless)
    {
        var gui = GUIManager.Instance;
        var main = MainScreen.Instance;
        if (gui is null || main is null)
        {
            return;
        }

        // A notice over the main screen (an unreadable save, no network) is dismissed first.
        var popup = gui.GetTopPopup();
        if (popup is not null)
        {
            Press(popup.CloseActionButton);
            return;
        }

        var start = restless?.StartButton(main) ?? main.startBtn;
        if (Press(start) && LevelController.GameStarted)
        {
            if (start != main.startBtn)
            {
                ChaosCounts.BuffRaces++;
            }

            BeginRace(level);
        }
    }

    private void BeginRace(LevelController level)
    {
        difficulty = level.GM?.Data?.LevelDifficult ?? 1;
        RacesStarted++;
        shoppingFrames = 0;
        phase = Phase.Racing;
        raceStart = Time.GameTimeAsDouble;
        lastObstacle = null;
        decideAt = -1;
        reviveAt = -1;
        deaths = 0;
        revives = 0;
        resultPlace = -1;
        tutorialTool = TOOLS.NONE;
        reviveSeen = false;
        reviveChoice = ChaosRevive.Revive;
        Restless()?.BeginRace(raceStart);
        Observe(level);
    }

    // What the screens show stands for the seam's calls: a death, the tutorial, a result.
    private void WatchScreens()
    {
        var revive = ReviveScreen.Instance;
        if (revive is not null && !reviveSeen)
        {
            OnRevive();
        }

        reviveSeen = revive is not null;
        if (PopupTutorial.Instance is not null)
        {
            OnTutorial(GameManager.Instance?.Data?.TutTool ?? TOOLS.NONE);
        }

        if (VictoryScreen.Instance is not null)
        {
            OnVictory();
        }
        else if (DefeatScreen.Instance is not null)
        {
            OnDefeat();
        }
    }

    private void Drive(LevelController level, bool screens)
    {
        double now = Time.GameTimeAsDouble;
        var player = level.MyPlayer;

        // Given up on the revive screen (its retry, or the countdown run out): the main screen is
        // back with a new level and no result will come.
        if (screens && !LevelController.GameStarted && GUIManager.Instance?.GetCurrentScreen()?.GetID() == UI_PANEL.MainScreen)
        {
            if (reviveChoice == ChaosRevive.RunOut)
            {
                ChaosCounts.CountdownsRunOut++;
            }

            resultPlace = -1;
            End(timedOut: false, abandoned: true);
            return;
        }

        Restless()?.Mash(now);
        if (tutorialTool != TOOLS.NONE)
        {
            if (screens)
            {
                Press(PlayScreen.Instance?.GetButtonByTool(tutorialTool)?.Interaction);
            }
            else
            {
                PressTutorialTool(level, tutorialTool);
            }

            tutorialTool = TOOLS.NONE;
        }

        if (reviveAt >= 0 && now >= reviveAt)
        {
            reviveAt = -1;
            if (screens && reviveChoice == ChaosRevive.Retry)
            {
                if (Press(ReviveScreen.Instance?.RetryBtn))
                {
                    ChaosCounts.ReviveRetries++;
                }
            }
            else if (screens)
            {
                if (Press(ReviveScreen.Instance?.ReviveBtn))
                {
                    revives++;
                }
            }
            else
            {
                Revive(level);
            }
        }

        Observe(level);
        if (decideAt >= 0 && now >= decideAt && !player.IsDead)
        {
            decideAt = -1;
            Decide(level, screens);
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

    private void Decide(LevelController level, bool screens)
    {
        var player = level.MyPlayer;
        var obstacle = player.MyObstacle;
        if (obstacle is null || level.ToolConfigs.Count == 0)
        {
            return;
        }

        TOOLS tool = PlayerSkill >= 1f || Random.Value < PlayerSkill
            ? level.Cfg.GetBetFitToolForObstacle(obstacle.ID)
            : level.ToolConfigs[Random.Range(0, level.ToolConfigs.Count)].ID;

        // Pressing the button of the tool in hand changes nothing worth pressing for.
        if (player.Tool is not null && player.Tool.ID == tool)
        {
            return;
        }

        if (screens)
        {
            Press(PlayScreen.Instance?.GetButtonByTool(tool)?.Interaction);
        }
        else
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
        RaceEvents.RaceBegun();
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

    // The screens' way out of a result: the plain claim (then the unlock popup's close, when it
    // opens), or the retry; the race is over once the main screen is back with the next level.
    private void AnswerResult(LevelController level)
    {
        if (VictoryScreen.Instance is { gotReward: false } victory)
        {
            if (!claimBig)
            {
                Press(victory.claimBtn);
            }
            else if (Press(victory.claimAdsBtn))
            {
                ChaosCounts.BigClaims++;
            }
        }

        if (PopupUnlockProgress.Instance is { } unlock)
        {
            if (unlockNow && unlock.UnlockBtn is { } now && now.IsInteractableNow)
            {
                // Once: the popup then shows the tool unlocked, and the next step closes it.
                unlockNow = false;
                if (Press(now))
                {
                    ChaosCounts.UnlocksNow++;
                }
            }
            else
            {
                Press(unlock.CloseButton);
            }
        }

        if (DefeatScreen.Instance is { } defeat)
        {
            if (!skipDefeat)
            {
                Press(defeat.retryButton);
            }
            else if (Press(defeat.skipLevelButton))
            {
                ChaosCounts.DefeatSkips++;
            }
        }

        if (!LevelController.GameStarted
            && MainScreen.Instance is not null
            && GUIManager.Instance?.GetCurrentScreen()?.GetID() == UI_PANEL.MainScreen
            && level == LevelController.Instance)
        {
            End(timedOut: false);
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
                data.Money = Saturating.Add(data.Money, DefeatScreen.ConsolationFor(data.Level));
                Database.SaveData(data, PlatformServices.Store);
            }
        }

        level.ResetLevel();
        End(timedOut: false);
    }

    private void End(bool timedOut, bool abandoned = false)
    {
        double seconds = (timedOut || abandoned ? Time.GameTimeAsDouble : resultAt) - raceStart;
        var outcome = new RaceOutcome(timedOut || abandoned ? -1 : resultPlace, seconds, deaths, revives, difficulty, timedOut, abandoned);
        phase = Phase.Waiting;
        waitBegun = false;
        RaceEnded?.Invoke(outcome);
    }

    void IRaceEvents.PlayerWon() => OnVictory();

    void IRaceEvents.PlayerLost() => OnDefeat();

    void IRaceEvents.PlayerDied() => OnRevive();

    void IRaceEvents.TutorialWanted(TOOLS tool) => OnTutorial(tool);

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
        resultAt = Time.GameTimeAsDouble;
        phase = Phase.Result;
        var restless = Restless();
        claimBig = restless?.ClaimBig() ?? false;
        unlockNow = restless?.UnlockNow() ?? false;
        skipDefeat = restless?.SkipDefeat() ?? false;
    }

    private void OnRevive()
    {
        deaths++;
        reviveChoice = Restless()?.ChooseRevive() ?? ChaosRevive.Revive;

        // Letting the countdown run out is pressing nothing at all.
        reviveAt = reviveChoice == ChaosRevive.RunOut ? -1 : Time.GameTimeAsDouble + Random.Range(ReactionMin, ReactionMax);
    }

    private void OnTutorial(TOOLS tool) => tutorialTool = tool;
}
