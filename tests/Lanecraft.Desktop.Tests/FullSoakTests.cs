/*
 * Runs the simulate command in a separate process without a display and judges it by its exit code
 * and the JSON it prints. The test first checks the totals for the run, then compares each job's
 * heap after warm-up with its heap at the end.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Xunit.Abstractions;

namespace Lanecraft.Desktop.Tests;

/// <summary>
/// The soak in full, on demand: 5,000 restless races over every core end without a fault, and in
/// every job the managed heap at the end is where it was after warm-up.
/// </summary>
public sealed class FullSoakTests
{
    private const int Races = 5000;

    private readonly ITestOutputHelper output;

    public FullSoakTests(ITestOutputHelper output)
    {
        this.output = output;
    }

    [FullSoakFact]
    public void Five_thousand_restless_races_over_all_cores_end_clean_with_a_steady_heap()
    {
        // One job for each processor, held within 1 to 256.
        string jobs = Math.Clamp(Environment.ProcessorCount, 1, 256).ToString(CultureInfo.InvariantCulture);
        ProcessResult result = LanecraftProcess.Run(
            ["simulate", "--races", Races.ToString(CultureInfo.InvariantCulture), "--jobs", jobs, "--chaos", "--seed", "1", "--json"],
            withoutDisplay: true,
            timeout: TimeSpan.FromMinutes(30));
        // Checked before parsing, so a failed run reports its error text rather than a JSON fault.
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Error}");

        JsonObject json = JsonNode.Parse(result.Output)!.AsObject();
        Assert.Equal(Races, (int)json["races"]!);
        Assert.Equal(0, (int)json["exceptions"]!);
        Assert.Equal(0, (int)json["timeouts"]!);

        JsonArray starts = json["heap_start_bytes_jobs"]!.AsArray();
        JsonArray ends = json["heap_end_bytes_jobs"]!.AsArray();
        for (int i = 0; i < starts.Count; i++)
        {
            long start = (long)starts[i]!, end = (long)ends[i]!;
            // Allows growth of a twentieth: from 100,000,000 bytes a job may end at up to
            // 105,000,000. A smaller heap passes.
            Assert.True(end <= start + (start / 20), $"job {i}: the heap grew from {start} bytes after warm-up to {end} at the end");
        }

        output.WriteLine($"{Races} races in {jobs} jobs: 0 exceptions; heap after warm-up {(long)json["heap_start_bytes"]!} bytes, at the end {(long)json["heap_end_bytes"]!} bytes.");
    }
}
