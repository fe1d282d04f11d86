/*
 * Builds the text report of a campaign from a SimulationResult, top to bottom in one
 * StringBuilder, one topic per line. The chaos line appears only for a chaos campaign and the save
 * line only when a save failed; bot and error lines repeat per entry. Numbers are formatted with
 * the invariant culture, so the report reads the same on every machine.
 */
using System.Globalization;
using System.Text;

namespace Lanecraft.Tools;

/// <summary>The human-readable summary of a campaign.</summary>
public static class SimulationText
{
    public static string Write(SimulationResult result)
    {
        ArgumentNullException.ThrowIfNull(result);
        var c = CultureInfo.InvariantCulture;
        var s = new StringBuilder();
        s.AppendLine(c, $"Simulated {result.Races} races (seed {result.Seed}, {result.Jobs} job(s), player skill {result.PlayerSkill:0.##}{(result.Chaos ? ", chaos" : string.Empty)})");
        s.AppendLine(c, $"  wins {result.Wins}, losses {result.Losses}, abandoned {result.Abandoned}, timeouts {result.Timeouts}");
        s.Append("  places:");
        for (int i = 0; i < result.Places.Length; i++)
        {
            // Places is indexed from 0 for the first place, hence the + 1. The first entry follows
            // the heading after a space, the others after a comma: "places: 1st 40, 2nd 30".
            s.Append(c, $"{(i == 0 ? " " : ", ")}{Ordinal(i + 1)} {result.Places[i]}");
        }

        s.AppendLine();
        s.AppendLine(c, $"  deaths {result.Deaths}, revives {result.Revives}");
        s.AppendLine(c, $"  race seconds: mean {result.RaceSecondsMean:0.00}, median {result.RaceSecondsMedian:0.00}; frames per race {result.FramesPerRace:0.0}");
        s.AppendLine(c, $"  sim speed {result.SimSpeed:0} game s per wall s; alloc {result.AllocBytesPerFrame:0.0} bytes per race frame (max {result.MaxFrameAlloc}, {result.ZeroAllocFrames} of {result.Frames} frames at 0)");
        s.AppendLine(c, $"  managed heap: {result.HeapStartBytes} bytes after warm-up, {result.HeapEndBytes} at the end");
        if (result.Chaos)
        {
            s.Append("  chaos presses:");
            // The counters come as a sequence without an index, so a flag picks the separator.
            bool first = true;
            foreach (var (name, value) in result.ChaosCounts.Counters())
            {
                s.Append(c, $"{(first ? " " : ", ")}{name.Replace('_', ' ')} {value}");
                first = false;
            }

            s.AppendLine();
        }

        s.AppendLine(c, $"  final record: level {result.FinalLevel}, money {result.FinalMoney}, difficulty {result.FinalDifficulty}");
        if (result.SaveFailures > 0)
        {
            s.AppendLine(c, $"  save failures {result.SaveFailures}: the record on disk is older than this one; the last: {result.LastSaveFailure}");
        }

        foreach (var (difficulty, stats) in result.Bots)
        {
            // The same rate as in the JSON, but unrounded, with 0 when no suitable tool was held.
            // P1 multiplies by 100, so 3 kept of 4 prints as 75.0 %.
            double rate = stats.HeldSuitable == 0 ? 0 : (double)stats.Kept / stats.HeldSuitable;
            s.AppendLine(c, $"  bots at difficulty {difficulty}: {stats.Steps} decisions, {stats.HeldSuitable} with the suitable tool, kept {stats.Kept} ({rate:P1})");
        }

        s.AppendLine(c, $"  exceptions {result.Exceptions}");
        // There can be fewer texts than the count above: AddError stops keeping them at
        // MaxErrorsKept, so 13 exceptions list 10.
        foreach (string e in result.Errors)
        {
            s.AppendLine(c, $"    {e}");
        }

        return s.ToString();
    }

    private static string Ordinal(int n) => n switch
    {
        1 => "1st",
        2 => "2nd",
        3 => "3rd",
        _ => n.ToString(CultureInfo.InvariantCulture) + "th",
    };
}
