using System.Text.Json.Nodes;
using Lanecraft.Tools;

namespace Lanecraft.Tests.Race;

/// <summary>
/// A campaign's world is one nothing draws: the racers' poses are made only where a rule reads a
/// hand, and sway, shadows and chains are not worked out. What the races give must not change.
/// </summary>
[Collection("Game")]
public sealed class UnseenCampaignTests
{
    // What measures the machine rather than the campaign.
    private static readonly string[] MachineMembers =
        ["sim_speed", "sim_speed_jobs", "alloc_bytes_per_frame", "max_frame_alloc_bytes", "zero_alloc_frames",
         "heap_start_bytes", "heap_end_bytes", "heap_start_bytes_jobs", "heap_end_bytes_jobs", "race_alloc_per_frame"];

    // Twenty races from a fresh record reach the skeletons' theme: by then the racers have shot
    // bridges down, hung on ropes and been shot at (each reads the hand's place) many times.
    [Fact]
    [Trait("Duration", "Long")]
    public void A_campaign_nothing_draws_gives_the_results_of_one_posed_as_a_window_would()
    {
        var posed = new Campaign(races: 20, seed: 5, playerSkill: 0.9f) { Posed = true }.Run();
        var unseen = new Campaign(races: 20, seed: 5, playerSkill: 0.9f).Run();

        Assert.Equal(0, posed.Exceptions);
        Assert.Equal(20, posed.Races);
        Assert.Equal(Results(posed), Results(unseen));
        Assert.Equal(posed.RaceSeconds, unseen.RaceSeconds);
    }

    private static string Results(SimulationResult result)
    {
        var node = JsonNode.Parse(SimulationJson.Write(result, withRaceLists: true))!.AsObject();
        foreach (var member in MachineMembers)
        {
            node.Remove(member);
        }

        return node.ToJsonString();
    }
}
