/*
 * Lets the autopilot race six times on a headless host and then checks its outcomes against the
 * log. The handler collects the outcomes and stops the pilot at the sixth. Afterwards the wins,
 * losses and revives counted from them must equal the number of analytics entries that the
 * matching buttons wrote.
 */
using Lanecraft.Core;
using Lanecraft.Platform;
using Lanecraft.Tools;
using Lanecraft.UI;

namespace Lanecraft.Tests.Screens;

[Collection("Game")]
public sealed class FlowSimulateTests
{
    [Fact]
    public void The_autopilot_plays_through_the_screens_own_buttons()
    {
        using var host = GameEntry.Headless(seed: 5);
        DebugLog.Enabled = true;
        var pilot = new GameObject("Autopilot").AddComponent<Autopilot>();
        pilot.PlayerSkill = 0.6f;
        var outcomes = new List<RaceOutcome>();
        var mainShownAtEnd = true;
        pilot.RaceEnded += outcome =>
        {
            outcomes.Add(outcome);
            // The &= keeps a single false for good, so one race that ended off the main screen
            // fails the test.
            mainShownAtEnd &= GUIManager.Instance!.GetCurrentScreen()?.GetID() == UI_PANEL.MainScreen;
            if (outcomes.Count >= 6)
            {
                pilot.KeepRacing = false;
            }
        };

        Assert.True(host.RunUntil(() => outcomes.Count >= 6, 900f));
        Assert.True(mainShownAtEnd);
        Assert.DoesNotContain(outcomes, o => o.TimedOut);

        // Every win was claimed on the victory screen, every loss retried on the defeat screen and
        // every revive pressed on the revive screen: their analytics name each press.
        var wins = outcomes.Count(o => o.Place == 0);
        Assert.Equal(wins, Logged(host, "WinNormal"));
        Assert.Equal(outcomes.Count - wins, Logged(host, "LoseRetry"));
        Assert.Equal(outcomes.Sum(o => o.Revives), Logged(host, "DieRevive"));
        // The level starts at 1 and rises only with a win: four wins in six races would give level
        // 5.
        Assert.Equal(1 + wins, GameManager.Instance!.Data!.Level);
        Assert.Equal(6, pilot.RacesStarted);
        Assert.True(wins > 0);
    }

    private static int Logged(HeadlessHost host, string analytics) =>
        host.Log.Entries.Count(e => e.Message.EndsWith(AnalyticManager.Prefix + analytics, StringComparison.Ordinal));
}
