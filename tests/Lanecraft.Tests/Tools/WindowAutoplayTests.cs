using System.Text.Json.Nodes;
using Lanecraft.Core;
using Lanecraft.Platform;
using Lanecraft.Tests.Core;
using Lanecraft.Tests.Screens;
using Lanecraft.Tools;

namespace Lanecraft.Tests.Tools;

/// <summary>
/// The window's autoplay driven headless: its clicks go through the pointer and the UI raycast as
/// they do in the window, and what it buys follows the scripted player's buying rule.
/// </summary>
[Collection("Game")]
public sealed class WindowAutoplayTests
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
        var tree = ConfigFixtures.AuthoredTree();
        tree["Stats"]!["UpgradeCost"] = new JsonArray(price, price + 1, price + 2, price + 3);
        var config = GameConfig.Parse(tree.ToJsonString(), "test config");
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

    private sealed class HeadlessWindow(HeadlessHost host) : IAutoplayWindow
    {
        public World World => host.World;

        public bool LastCaptureWritten => false;

        public bool CloseRequested { get; private set; }

        public void CaptureNextFrame(string path) => throw new InvalidOperationException("no pictures without a picture folder");

        public void RequestClose() => CloseRequested = true;
    }
}
