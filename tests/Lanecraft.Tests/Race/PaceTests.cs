using System.Text.Json.Nodes;
using Lanecraft.Core;
using Lanecraft.Platform.Storage;
using Lanecraft.Tools;

namespace Lanecraft.Tests.Race;

/// <summary>
/// The pace the authored values give, played through the whole game by the autopilot: a new
/// player's first race is over in twenty to thirty seconds, and a race of ten zones, the longest
/// track the game builds, takes a minute at most on average.
/// </summary>
[Collection("Game")]
public sealed class PaceTests
{
    [Theory]
    [InlineData(1, 0.5f)]
    [InlineData(2, 0.5f)]
    [InlineData(3, 0.9f)]
    [InlineData(4, 0.3f)]
    public void A_first_race_lasts_twenty_to_thirty_seconds(int seed, float skill)
    {
        var result = new Campaign(races: 1, seed, skill).Run();

        Assert.Equal(0, result.Exceptions);
        Assert.Equal(1, result.Wins + result.Losses);
        Assert.InRange(result.RaceSecondsMean, 20, 30);
    }

    [Fact]
    public void A_race_of_ten_zones_takes_a_minute_at_most_on_average()
    {
        var folder = Directory.CreateTempSubdirectory("lanecraft-pace-");
        try
        {
            // A faultless run of wins brings a new record to the longest tracks.
            new Campaign(races: 16, seed: 11, playerSkill: 1f, dataDir: folder.FullName).Run();
            Assert.Equal(10, ZoneCount(folder.FullName));

            var result = new Campaign(races: 20, seed: 11, playerSkill: 0.9f, dataDir: folder.FullName).Run();

            Assert.Equal(0, result.Exceptions);
            Assert.Equal(20, result.Wins + result.Losses);
            Assert.InRange(result.RaceSecondsMean, 35, 60);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    private static int ZoneCount(string folder)
    {
        var store = JsonNode.Parse(File.ReadAllText(Path.Combine(folder, FileStore.FileName)))!;
        var record = JsonNode.Parse((string)store[Database.Key]!)!;
        return (int)record["ZoneCount"]!;
    }
}
