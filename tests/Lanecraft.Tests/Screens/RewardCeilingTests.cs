using Lanecraft.Core;
using Lanecraft.Platform;
using Lanecraft.Tools;
using Lanecraft.UI;

namespace Lanecraft.Tests.Screens;

/// <summary>
/// A record whose gold or level sits at the top of the number range (a save edited by hand) comes
/// out of every paying path at the top, never wrapped round to a negative.
/// </summary>
[Collection("Game")]
public sealed class RewardCeilingTests
{
    private const int Max = int.MaxValue;

    public static TheoryData<string, int, int, int, int> Paths => new()
    {
        { "claim", Max - 100, Max - 1, Max, Max },
        { "claim x5", Max - 5000, Max, Max, Max },
        { "revive, then claim", Max, 7, Max, 8 },
        { "defeat", Max - 10, Max, Max, Max },
        { "skip level", 0, Max, Max, Max },
        { "autopilot", Max - 1, Max, Max, Max },
    };

    [Theory]
    [MemberData(nameof(Paths))]
    public void Gold_and_level_stop_at_the_top_instead_of_wrapping(string path, int money, int level, int expectedMoney, int expectedLevel)
    {
        var record = GameBoot.FirstRecord();
        record.Money = money;
        record.Level = level;

        // The strongest bots against an autopilot that never picks the suitable tool: it loses, and
        // its own consolation path pays.
        if (path == "autopilot")
        {
            record.LevelDifficult = GameData.MaxLevelDifficult;
        }

        var store = GameBoot.StoreWith(record);
        using var host = path == "autopilot" ? RaceBoot.Headless(store: store) : GameBoot.Start(store: store);
        Play(host, path);

        var data = GameManager.Instance!.Data!;
        Assert.Equal((expectedMoney, expectedLevel), (data.Money, data.Level));
        var saved = Database.LoadData(store)!;
        Assert.Equal((expectedMoney, expectedLevel), (saved.Money, saved.Level));
    }

    private static void Play(HeadlessHost host, string path)
    {
        if (path == "autopilot")
        {
            var pilot = new GameObject("Autopilot").AddComponent<Autopilot>();
            pilot.PlayerSkill = 0f;

            // Gold spent on tool levels would hide the ceiling this path is about.
            pilot.BuyUpgrades = false;
            var ended = false;
            pilot.RaceEnded += outcome =>
            {
                Assert.NotEqual(0, outcome.Place);
                ended = true;
                pilot.KeepRacing = false;
            };
            Assert.True(host.RunUntil(() => ended, 600f));
            return;
        }

        GameBoot.StartRace(host);
        if (path == "revive, then claim")
        {
            var revive = GameBoot.Die(host);
            host.RunFor(0.4f);
            host.Click(revive.ReviveBtn!);
        }

        GameBoot.Finish(host, first: path.Contains("claim", StringComparison.Ordinal));
        if (VictoryScreen.Instance is { } victory)
        {
            Assert.DoesNotContain("-", victory.rewardLb!.Value, StringComparison.Ordinal);
            host.Click(path == "claim x5" ? victory.claimAdsBtn! : victory.claimBtn!);
        }
        else
        {
            var defeat = DefeatScreen.Instance!;
            Assert.DoesNotContain("-", defeat.rewardLb!.Value, StringComparison.Ordinal);
            if (path == "skip level")
            {
                host.Click(defeat.skipLevelButton!);
            }
        }
    }
}
