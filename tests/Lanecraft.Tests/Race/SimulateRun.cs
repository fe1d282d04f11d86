using System.Text.Json;
using System.Text.Json.Nodes;
using Lanecraft.Tools;

namespace Lanecraft.Tests.Race;

/// <summary>The simulate command run in the test's process, and its JSON without what measures the machine.</summary>
internal static class SimulateRun
{
    // What measures the machine rather than the campaign.
    private static readonly string[] MachineMembers =
        ["sim_speed", "sim_speed_jobs", "alloc_bytes_per_frame", "max_frame_alloc_bytes", "zero_alloc_frames",
         "heap_start_bytes", "heap_end_bytes", "heap_start_bytes_jobs", "heap_end_bytes_jobs"];

    public static (string Stdout, int Code, string Stderr) Run(string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = SimulateCommand.Run(args, stdout, stderr);
        return (stdout.ToString(), code, stderr.ToString());
    }

    /// <summary>The campaign's results alone: the same seed must give the same text.</summary>
    public static string Results(string json)
    {
        var node = JsonNode.Parse(json)!.AsObject();
        foreach (var member in MachineMembers)
        {
            Assert.True(node.Remove(member), $"no member {member}");
        }

        return node.ToJsonString(new JsonSerializerOptions { WriteIndented = false });
    }

    /// <summary>Fails unless a 200-race campaign of <paramref name="seed"/> gives the results recorded for it.</summary>
    public static void AssertMatchesBaseline(int seed, string json)
    {
        string file = Path.Combine(AppContext.BaseDirectory, "Race", "Baselines", $"simulate-200-seed-{seed}.json");
        Assert.True(File.Exists(file), $"no baseline {file}: record it with scripts/record-sim-baselines.sh");
        string expected = Results(File.ReadAllText(file));
        string actual = Results(json);
        if (expected != actual)
        {
            Assert.Fail($"seed {seed} no longer gives its recorded results (scripts/record-sim-baselines.sh records them anew when that is meant):{Environment.NewLine}expected {expected}{Environment.NewLine}actual   {actual}");
        }
    }
}
