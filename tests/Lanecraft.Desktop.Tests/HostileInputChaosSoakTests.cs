using System.Text.Json.Nodes;
using Lanecraft.Core;
using Lanecraft.Platform.Services;
using Lanecraft.Platform.Storage;
using Xunit.Abstractions;

namespace Lanecraft.Desktop.Tests;

/// <summary>
/// The soak in short, as the shipped executable runs it: a restless player pressing everything in
/// every job ends without a fault, and once the caches have filled a race leaves nothing behind on
/// the managed heap. The full soak (5,000 races over all cores) is the same command, longer.
/// </summary>
public sealed class HostileInputChaosSoakTests
{
    private readonly ITestOutputHelper output;

    public HostileInputChaosSoakTests(ITestOutputHelper output)
    {
        this.output = output;
    }

    [Fact]
    public void Restless_races_in_two_jobs_end_without_a_fault()
    {
        JsonObject json = Simulate(["simulate", "--races", "80", "--jobs", "2", "--chaos", "--seed", "3", "--json"]);

        Assert.Equal(80, (int)json["races"]!);
        Assert.Equal(2, (int)json["jobs"]!);
        Assert.Equal(0, (int)json["exceptions"]!);
        Assert.Equal(0, (int)json["timeouts"]!);
        Assert.Equal(2, json["heap_start_bytes_jobs"]!.AsArray().Count);
        Assert.Equal(2, json["heap_end_bytes_jobs"]!.AsArray().Count);
        Assert.True((long)json["chaos_presses"]!["tool_presses"]! > 0);
    }

    [Fact]
    public void Once_every_kind_of_content_has_been_seen_restless_races_leave_the_heap_where_it_was()
    {
        // A record that has it all from the start (full tracks, top difficulty, every tool at its
        // highest level, every skin), so the caches fill in the first races and the rest is steady.
        using var temp = new TempFolder();
        string data = temp.File("data");
        var record = GameData.CreateFirst(ConfigManager.Authored);
        record.Level = 40;
        record.Money = 100_000;
        record.LevelDifficult = GameData.MaxLevelDifficult;
        record.ZoneCount = GameData.MaxZoneCount;
        record.ToolUnlockIndex = ConfigManager.Authored.Progress.UnlockToolProgress.Count;
        foreach (TOOLS tool in Enum.GetValues<TOOLS>())
        {
            if (tool != TOOLS.NONE)
            {
                record.ToolUpgradeData[tool] = ConfigManager.Authored.Stats.UpgradeCost.Count;
            }
        }

        foreach (SKINS skin in Enum.GetValues<SKINS>())
        {
            if (skin != SKINS.NONE)
            {
                record.SkinUnlockData[skin] = 1;
            }
        }

        FileStore store = FileStore.Open(data, new MemoryLog()).Store;
        Database.SaveData(record, store);

        // A theme's scenery comes only with levels won, and it is megabytes: a restless player that
        // wins often meets scenery it never saw before the warm-up and reads as a growing heap. A
        // clumsier one stays among the themes it has seen.
        JsonObject json = Simulate(["simulate", "--races", "45", "--chaos", "--seed", "8", "--player-skill", "0.3", "--data-dir", data, "--json"]);

        Assert.Equal(0, (int)json["exceptions"]!);
        long start = (long)json["heap_start_bytes"]!;
        long end = (long)json["heap_end_bytes"]!;
        Assert.True(end <= start + (start / 10), $"the heap grew from {start} bytes after warm-up to {end} at the end");
    }

    private JsonObject Simulate(string[] args)
    {
        ProcessResult result = LanecraftProcess.Run(args, withoutDisplay: true, timeout: TimeSpan.FromMinutes(4));
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Error}");
        JsonObject json = JsonNode.Parse(result.Output)!.AsObject();
        output.WriteLine($"{string.Join(' ', args)}: races {json["races"]}, exceptions {json["exceptions"]}, abandoned {json["abandoned"]}, " +
            $"heap after warm-up {json["heap_start_bytes_jobs"]!.ToJsonString()}, at the end {json["heap_end_bytes_jobs"]!.ToJsonString()}");
        return json;
    }
}
