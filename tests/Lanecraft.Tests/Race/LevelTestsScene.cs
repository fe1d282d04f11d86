using System.Numerics;
using Lanecraft.Core;
using Lanecraft.Platform;
using Lanecraft.Race;
using Lanecraft.Tools;

namespace Lanecraft.Tests.Race;

/// <summary>
/// The real gameplay scene booted headless, with the player owning the tools a test names, and
/// every screen call recorded. The level is built and waits on the main screen.
/// </summary>
internal sealed class LevelTestsScene : IDisposable, IRaceEvents
{
    public LevelTestsScene(int seed = 1, int zoneCount = 3, params TOOLS[] owned)
    {
        Host = RaceBoot.Headless(seed);
        Level = LevelController.Instance!;
        Cfg = ConfigManager.Instance!;
        Events = EventGlobalManager.Instance!;
        RaceEvents.Listen(this);
        Data.ZoneCount = zoneCount;
        if (owned.Length > 0)
        {
            Own(owned);
        }

        Level.ResetLevel();
        Screens.Clear();
    }

    public HeadlessHost Host { get; }

    public LevelController Level { get; }

    public ConfigManager Cfg { get; }

    public EventGlobalManager Events { get; }

    #pragma warning disable CA1822 // part of the rig's API, called on the rig like its other members
    public GameData Data => GameManager.Instance!.Data!;
    #pragma warning restore CA1822

    public List<string> Screens { get; } = [];

    public Player Player => Level.MyPlayer;

    public Bot Bot(int id) => (Bot)Level.Players[id];

    /// <summary>The player owns exactly these tools, at level 1, in this order.</summary>
    public void Own(params TOOLS[] tools)
    {
        Data.ToolUpgradeData.Clear();
        foreach (var tool in tools)
        {
            Data.ToolUpgradeData.Add(tool, 1);
        }
    }

    public List<ZONES> ZoneKinds() => Level.Zones.Select(z => z.ID).ToList();

    /// <summary>Starts the race and stops every bot's decision loop, so bots keep the tool they hold.</summary>
    public void StartWithQuietBots()
    {
        Level.StartLevel();
        for (int i = 1; i < Level.Players.Count; i++)
        {
            Bot(i).StopRandom();
        }
    }

    /// <summary>Moves a racer along its lane to <paramref name="z"/>, standing on the ground.</summary>
    #pragma warning disable CA1822 // part of the rig's API, called on the rig like its other members
    public void Place(Agent racer, float z)
    {
        var p = racer.Transform.Position;
        racer.Transform.Position = new Vector3(p.X, 0f, z);
        if (racer.Rig is not null)
        {
            racer.Rig.Velocity = Vector3.Zero;
        }
    }
    #pragma warning restore CA1822

    /// <summary>Moves the racer's cursor past its last obstacle: it runs freely from here.</summary>
    public static void ClearObstacles(Agent racer)
    {
        racer.ObstacleID = int.MaxValue / 2;
        racer.UpdateObstacle();
    }

    public static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    public bool RunUntil(Func<bool> condition, float seconds) => Host.RunUntil(condition, seconds);

    public void Dispose() => Host.Dispose();

    void IRaceEvents.LevelReset() => Screens.Add("Main");

    void IRaceEvents.PlayerWon() => Screens.Add("Victory");

    void IRaceEvents.PlayerLost() => Screens.Add("Defeat");

    void IRaceEvents.PlayerDied() => Screens.Add("Revive");
}
