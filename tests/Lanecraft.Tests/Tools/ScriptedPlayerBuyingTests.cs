using System.Text.Json.Nodes;
using Lanecraft.Core;
using Lanecraft.Platform;
using Lanecraft.Tests.Core;
using Lanecraft.Tests.Screens;
using Lanecraft.Tools;

namespace Lanecraft.Tests.Tools;

/// <summary>
/// The scripted player's buying rule in each of its front-ends: the window's autoplay driven
/// headless (its clicks through the pointer and the UI raycast, as in the window), and the headless
/// autopilot through the screens and in a bare race. None takes a level its gold does not cover.
/// </summary>
[Collection("Game")]
public sealed class ScriptedPlayerBuyingTests
{
    /// <summary>
    /// After its race it opens the upgrade popup: with every level out of its gold's reach it buys
    /// nothing (the game would grant the level without gold, and a scripted player never takes that);
    /// with levels it can pay for it buys exactly one, the cheapest, and pays its price.
    /// </summary>
    [Theory]
    [InlineData(1_000_000, 0)]
    [InlineData(1, 1)]
    public void One_race_through_the_pointer_then_only_a_level_its_gold_covers(int price, int levelsBought)
    {
        var config = Priced(price);
        var record = GameData.CreateFirst(config);

        // Every skin owned, so the shop it visits too spends nothing.
        foreach (var (id, _) in config.Skins)
        {
            record.SkinUnlockData[id] = 1;
        }

        using var host = GameBoot.Start(store: GameBoot.StoreWith(record), config: config);
        var window = new HeadlessWindow(host);
        var pointer = new AutoplayPointer();
        var driver = AutoplayDriver.Schedule(window, pointer, races: 1, pictureFolder: null);
        var data = GameBoot.Data;
        int levelsAfterRace = -1;
        int moneyAfterRace = -1;

        for (int frame = 0; !driver.Finished && frame < 60 * 600; frame++)
        {
            if (driver.RacesFinished == 1 && moneyAfterRace < 0)
            {
                moneyAfterRace = data.Money;
                levelsAfterRace = data.ToolUpgradeData.Values.Sum();
            }

            // The host's pointer follows autoplay's, as the desktop host hands it over every frame.
            if (pointer.Down)
            {
                host.PointerDown(pointer.Position);
            }
            else
            {
                host.MovePointer(pointer.Position);
                host.PointerUp();
            }

            host.Step();
        }

        Assert.True(driver.Finished, "autoplay did not finish");
        Assert.Null(driver.Failure);
        Assert.True(window.CloseRequested);
        Assert.Equal(1, driver.RacesFinished);
        Assert.Equal(levelsBought, data.ToolUpgradeData.Values.Sum() - levelsAfterRace);
        Assert.Equal(levelsBought * price, moneyAfterRace - data.Money);
    }

    /// <summary>
    /// Before its first race and between its first two it buys what its gold covers, the cheapest
    /// first: every level it gains is paid for at its price, and with every price out of reach it
    /// gains none.
    /// </summary>
    [Theory]
    [InlineData("through the screens", 1_000_000)]
    [InlineData("through the screens", 1)]
    [InlineData("in a bare race", 1_000_000)]
    [InlineData("in a bare race", 1)]
    public void The_autopilot_pays_for_every_level_it_takes(string frontEnd, int price)
    {
        var config = Priced(price);
        var record = GameData.CreateFirst(config);
        record.Money = 10;
        var store = GameBoot.StoreWith(record);
        using var host = frontEnd == "in a bare race" ? RaceBoot.Headless(store: store, config: config) : GameBoot.Start(store: store, config: config);
        var pilot = new GameObject("Autopilot").AddComponent<Autopilot>();
        var data = GameBoot.Data;

        // A wait runs from the end of a race (or the start) to the start of the next race.
        var levelsAtWait = new Dictionary<TOOLS, int>(data.ToolUpgradeData);
        int moneyAtWait = data.Money;
        int gained = 0;
        long paid = 0;
        long spent = 0;
        pilot.RaceEnded += _ =>
        {
            levelsAtWait = new(data.ToolUpgradeData);
            moneyAtWait = data.Money;
        };

        int started = 0;
        for (int frame = 0; pilot.RacesStarted < 2 && frame < 60 * 600; frame++)
        {
            host.Step();
            if (pilot.RacesStarted == started)
            {
                continue;
            }

            started = pilot.RacesStarted;
            spent += moneyAtWait - data.Money;
            foreach (var (tool, level) in data.ToolUpgradeData)
            {
                for (int l = levelsAtWait.GetValueOrDefault(tool, level); l < level; l++)
                {
                    gained++;
                    paid += config.Stats.UpgradeCost[l - 1];
                }
            }
        }

        pilot.KeepRacing = false;
        Assert.Equal(2, pilot.RacesStarted);
        Assert.Equal(paid, spent);
        Assert.Equal(price == 1, gained > 0);
    }

    // Every tool level at about the same price, so what the gold covers is plain.
    private static GameConfig Priced(int price)
    {
        var tree = ConfigFixtures.AuthoredTree();
        tree["Stats"]!["UpgradeCost"] = new JsonArray(price, price + 1, price + 2, price + 3);
        return GameConfig.Parse(tree.ToJsonString(), "test config");
    }

    private sealed class HeadlessWindow(HeadlessHost host) : IAutoplayWindow
    {
        public World World => host.World;

        public bool LastCaptureWritten => false;

        public bool CloseRequested { get; private set; }

        public void CaptureNextFrame(string path) => throw new InvalidOperationException("no pictures without a picture folder");

        public void RequestClose() => CloseRequested = true;
    }
}
