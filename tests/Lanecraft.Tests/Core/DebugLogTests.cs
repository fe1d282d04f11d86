/*
 * Checks that DebugLog does no formatting work while it is off, and that a new HeadlessHost
 * switches it off again. The switch is static, so the tests run in the shared "Game" collection,
 * which keeps them from running in parallel with others that use a host.
 */
using Lanecraft.Core;
using Lanecraft.Platform;
using Lanecraft.Platform.Services;

namespace Lanecraft.Tests.Core;

[Collection("Game")]
public sealed class DebugLogTests
{
    [Fact]
    public void Lines_cost_nothing_while_off_and_reach_the_log_when_switched_on()
    {
        using var host = new HeadlessHost();
        var probe = new FormatCounter();

        DebugLog.Log($"Player {probe}: Enter RunState.", "magenta");
        DebugLog.LogWarning($"warn {probe}");
        DebugLog.Log("plain");
        Assert.Equal(0, probe.Formatted);
        Assert.Empty(host.Log.Entries);

        DebugLog.Enabled = true;
        // The probe is formatted for the first time here, so the expected line reads "Player 1";
        // formatting during the earlier calls would have raised that number.
        DebugLog.Log($"Player {probe}: Enter RunState.", "magenta");
        DebugLog.LogError("broken");
        Assert.Equal(1, probe.Formatted);
        Assert.Equal(
            new[] { new LogEntry(LogLevel.Info, "[magenta] Player 1: Enter RunState."), new LogEntry(LogLevel.Error, "broken") },
            host.Log.Entries);
    }

    [Fact]
    public void A_new_host_starts_with_the_debug_log_off()
    {
        using (new HeadlessHost())
        {
            DebugLog.Enabled = true;
        }

        using var host = new HeadlessHost();
        Assert.False(DebugLog.Enabled);
    }

    /// <summary>
    /// Counts its own conversions to text, which reveals whether an interpolated message was really
    /// built.
    /// </summary>
    private sealed class FormatCounter
    {
        public int Formatted { get; private set; }

        public override string ToString()
        {
            Formatted++;
            return Formatted.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }
}
