using System.Text.Json.Nodes;

namespace Lanecraft.Desktop.Tests;

/// <summary>
/// A campaign split over jobs, as the shipped executable runs it (each job a process of its own,
/// started with the jobs' runtime settings), gives exactly the merged results recorded for it:
/// how the races are split, the seeds the jobs play, how they are started and how their results
/// are merged may get faster, never different.
/// </summary>
public sealed class SimulateJobsBaselineTests
{
    // What measures the machine rather than the campaign.
    private static readonly string[] MachineMembers =
        ["sim_speed", "sim_speed_jobs", "alloc_bytes_per_frame", "max_frame_alloc_bytes", "zero_alloc_frames",
         "heap_start_bytes", "heap_end_bytes", "heap_start_bytes_jobs", "heap_end_bytes_jobs"];

    [Fact]
    public void Eight_jobs_give_the_merged_results_recorded_for_them()
    {
        // 36 races over 8 jobs: the first four jobs play one race more than the others.
        ProcessResult result = LanecraftProcess.Run(
            ["simulate", "--races", "36", "--jobs", "8", "--seed", "5", "--json"], withoutDisplay: true, timeout: TimeSpan.FromMinutes(4));

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Error}");
        string file = Path.Combine(AppContext.BaseDirectory, "Baselines", "simulate-36-jobs-8-seed-5.json");
        Assert.Equal(Results(File.ReadAllText(file)), Results(result.Output));
    }

    private static string Results(string json)
    {
        var node = JsonNode.Parse(json)!.AsObject();
        foreach (var member in MachineMembers)
        {
            Assert.True(node.Remove(member), $"no member {member}");
        }

        return node.ToJsonString();
    }
}
