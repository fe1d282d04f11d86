using Lanecraft.Core;
using Lanecraft.Platform;

namespace Lanecraft.Race;

/// <summary>
/// A computer racer. It runs exactly like the player's racer but draws its tool levels from the
/// difficulty for every race, wears a random skin, and picks its tool in a timed decision loop
/// that keeps a suitable tool more often the harder the level.
/// </summary>
public sealed class Bot : Agent
{
    /// <summary>Random picks in a row a bot may make at an ordinary obstacle before it takes the right tool.</summary>
    public const int PickAllowance = 3;

    /// <summary>Consecutive random picks that did not suit the next obstacle.</summary>
    public int failedCount;

    private Action? randomTool;
    private Action? stopRandom;
    private EventGlobalManager? subscribedTo;

    /// <summary>What this bot's decision loop has done since the stats were last cleared.</summary>
    public BotDecisionStats DecisionStats { get; } = new();

    /// <summary>Tool levels for this race: each unlocked tool at a random level below the difficulty.</summary>
    public override void GetData()
    {
        ToolUpgradeData.Clear();
        var data = GM?.Data;
        if (data is null)
        {
            return;
        }

        int d = data.LevelDifficult;
        var unlocked = data.GetListToolUnlocked();
        for (int i = 0; i < unlocked.Count; i++)
        {
            var tool = unlocked[i];
            bool upgrades = Cfg.GetToolConfig(tool)?.CanUpgrade ?? false;
            ToolUpgradeData[tool] = d >= 2 && upgrades ? PlatformServices.Random.Range(1, d) : 1;
        }
    }

    /// <summary>Any skin of the table, owned by the player or not.</summary>
    public override void UpdateSkin()
    {
        if (Cfg.Skins.Count > 0)
        {
            mySkinCfg = Utils.PickRandom(Cfg.Skins.Values);
        }

        base.UpdateSkin();
    }

    /// <summary>Percent chance of keeping a suitable tool and of taking the right one at a bridge or hole.</summary>
    public float GetRightPercent() => Math.Min((10 * (GM?.Data?.LevelDifficult ?? 1)) + 20, 60);

    /// <summary>One decision step; schedules the next one while the race runs and an obstacle is ahead.</summary>
    public void RandomTool()
    {
        var obstacle = MyObstacle;
        if (!LevelController.GameStarted || obstacle is null)
        {
            return;
        }

        var random = PlatformServices.Random;
        float p = GetRightPercent();
        bool heldSuitable = Suits(obstacle);
        float delay;
        if (heldSuitable && p > random.Range(0, 100))
        {
            failedCount = 0;
            DecisionStats.CountStep(heldSuitable: true, kept: true);
            Invoke(randomTool ??= RandomTool, random.Range(1.75f, 2.5f));
            return;
        }

        DecisionStats.CountStep(heldSuitable, kept: false);
        int allowance = PickAllowance;
        if (obstacle.ID is OBSTACLES.BRIDGE or OBSTACLES.HOLE)
        {
            // The bow and the rope only help while the racer is within reach: no room for
            // guessing there.
            allowance = p > random.Range(0, 100) ? 0 : 1;
        }

        if (failedCount < allowance && ToolUpgradeData.Count > 0)
        {
            var pick = ToolUpgradeData.GetAt(random.Range(0, ToolUpgradeData.Count)).Key;
            SwitchTool(pick);
            failedCount = Suits(obstacle) ? 0 : failedCount + 1;
            delay = random.Range(1.0f, 1.5f);
        }
        else
        {
            SwitchTool(Cfg.GetBetFitToolForObstacle(obstacle.ID));
            failedCount = 0;
            delay = random.Range(2.0f, 3.0f);
        }

        Invoke(randomTool ??= RandomTool, delay);
    }

    /// <summary>Cancels every pending delayed call: the next decision and a pending revive alike.</summary>
    public void StopRandom() => CancelInvoke();

    protected override void OnEnable()
    {
        subscribedTo = EventGlobalManager.Instance;
        if (subscribedTo is null)
        {
            return;
        }

        subscribedTo.OnStartMatch.AddListener(randomTool ??= RandomTool);
        subscribedTo.OnEndMatch.AddListener(stopRandom ??= StopRandom);
    }

    protected override void OnDisable()
    {
        var events = subscribedTo;
        subscribedTo = null;
        if (events is null || events.IsDestroyed)
        {
            return;
        }

        if (randomTool is not null)
        {
            events.OnStartMatch.RemoveListener(randomTool);
        }

        if (stopRandom is not null)
        {
            events.OnEndMatch.RemoveListener(stopRandom);
        }
    }

    private bool Suits(Obstacle obstacle) => Tool?.MyConfig?.EffectiveObstacle == obstacle.ID;
}
