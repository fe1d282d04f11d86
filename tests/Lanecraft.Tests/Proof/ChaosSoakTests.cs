using System.Text.Json.Nodes;
using Lanecraft.Tests.Race;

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

    [Fact]
    public void A_restless_campaign_runs_clean_and_replays_the_same_from_its_seed()
    {
        string[] args = ["simulate", "--races", Races.ToString(System.Globalization.CultureInfo.InvariantCulture), "--seed", "4", "--chaos", "--json"];
        (string first, int code, string errors) = SimulateRun.Run(args);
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

        (string second, _, _) = SimulateRun.Run(args);
        Assert.Equal(SimulateRun.Results(first), SimulateRun.Results(second));
    }
}
