using System.Text.Json;
using System.Text.Json.Nodes;

namespace Lanecraft.Tests.Proof;

/// <summary>
/// A restless player through the real screens: random tool presses, revives let run out, retries,
/// skips, purchases and skins between races. The campaign ends without a fault, every race is
/// accounted for, every kind of chaos happened, and the same seed plays the same chaos again.
/// </summary>
[Collection("Game")]
public sealed class ChaosSoakTests
{
    private const int Races = 40;

    // What measures the machine rather than the campaign.
    private static readonly string[] MachineMembers =
    [
        "sim_speed", "sim_speed_jobs", "alloc_bytes_per_frame", "max_frame_alloc_bytes", "zero_alloc_frames",
        "heap_start_bytes", "heap_end_bytes", "heap_start_bytes_jobs", "heap_end_bytes_jobs",
    ];

    [Fact]
    public void A_restless_campaign_runs_clean_and_replays_the_same_from_its_seed()
    {
        string[] args = ["simulate", "--races", Races.ToString(System.Globalization.CultureInfo.InvariantCulture), "--seed", "4", "--chaos", "--json"];
        (string first, int code, string errors) = Run(args);
        Assert.True(code == 0, errors);

        JsonObject json = JsonNode.Parse(first)!.AsObject();
        Assert.True((bool)json["chaos"]!);
        Assert.Equal(Races, (int)json["races"]!);
        Assert.Equal(0, (int)json["exceptions"]!);
        Assert.Equal(0, (int)json["timeouts"]!);
        Assert.Equal(Races, (int)json["wins"]! + (int)json["losses"]! + (int)json["abandoned"]!);

        JsonObject chaos = json["chaos_presses"]!.AsObject();
        foreach ((string name, JsonNode? count) in chaos)
        {
            Assert.True((long)count! > 0, $"no {name} in {Races} restless races");
        }

        // A race is given up only on the revive screen: by its retry or by letting the countdown run out.
        Assert.Equal((long)json["abandoned"]!, (long)chaos["revive_retries"]! + (long)chaos["countdowns_run_out"]!);
        Assert.True((long)json["heap_end_bytes"]! > 0 && (long)json["heap_start_bytes"]! > 0);

        (string second, _, _) = Run(args);
        Assert.Equal(Results(first), Results(second));
    }

    private static (string Stdout, int Code, string Stderr) Run(string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = SimulateCommand.Run(args, stdout, stderr);
        return (stdout.ToString(), code, stderr.ToString());
    }

    private static string Results(string json)
    {
        JsonObject node = JsonNode.Parse(json)!.AsObject();
        foreach (string member in MachineMembers)
        {
            Assert.True(node.Remove(member), $"no member {member}");
        }

        return node.ToJsonString(new JsonSerializerOptions { WriteIndented = false });
    }
}
