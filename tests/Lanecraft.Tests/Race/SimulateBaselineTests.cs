namespace Lanecraft.Tests.Race;

/// <summary>
/// Fixed-seed campaigns must give exactly the results recorded in Baselines/ (everything but what
/// measures the machine): work on the engine's speed may change how a frame is computed, never
/// what it computes. When the game's authored values or rules change on purpose, rerun
/// scripts/record-sim-baselines.sh and commit the new baselines with that change.
/// </summary>
[Collection("Game")]
public sealed class SimulateBaselineTests
{
    // Seed 1 is replayed by SimulateTests' 200-race test, which checks it against its baseline too.
    [Theory]
    [Trait("Duration", "Long")]
    [InlineData(2)]
    [InlineData(3)]
    public void A_fixed_seed_campaign_gives_the_recorded_results(int seed)
    {
        var (json, code, errors) = SimulateRun.Run(["simulate", "--races", "200", "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture), "--json"]);

        Assert.True(code == 0, errors);
        SimulateRun.AssertMatchesBaseline(seed, json);
    }
}
