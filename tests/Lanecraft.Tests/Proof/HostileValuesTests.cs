/*
 * Feeds odd but parseable saves to the real game and checks that it keeps running. Two tests build
 * record text, one by changing a single member of a valid first record and one by generating a
 * whole record. Both hand it to PlaysWithoutAFault, which stores the text, boots on it, races and
 * then reads the store again. A third test skips the game and calls GameData.Mend directly to pin
 * what the repair changes and what it leaves alone.
 */
using System.Text.Json.Nodes;
using FsCheck;
using FsCheck.Fluent;
using FsCheck.Xunit;
using Lanecraft.Core;
using Lanecraft.Platform.Services;

namespace Lanecraft.Tests.Proof;

/// <summary>
/// Records the reader accepts but the game never writes: members at the edges of their range, maps
/// that own nothing or "no tool", a tutorial hint for a tool not owned. The game boots on each,
/// plays races on it calmly and restlessly without a fault, and saves a record it reads back.
/// </summary>
[Collection("Game")]
public sealed class HostileValuesTests
{
    private static readonly int[] Edges = [0, 1, -1, 2, 5, 10, 11, 99, 1000, 1_000_000, int.MaxValue, int.MinValue];

    /// <summary>
    /// The second string is JSON text that goes through JsonNode.Parse, so a string value needs its
    /// own quotes: the Name row holds an empty string, not empty JSON. Enum members such as TutTool
    /// are given as numbers, while the map members use enum names as keys.
    /// </summary>
    public static TheoryData<string, string> OddRecords => new()
    {
        { "Money", "-5" }, { "Money", "2147483647" }, { "Money", "-2147483648" },
        { "Level", "0" }, { "Level", "-7" }, { "Level", "2147483647" },
        { "LevelDifficult", "0" }, { "LevelDifficult", "-3" }, { "LevelDifficult", "2147483647" },
        { "ZoneCount", "0" }, { "ZoneCount", "-1" }, { "ZoneCount", "1000000" }, { "ZoneCount", "2147483647" },
        { "CurrentTheme", "-1" }, { "CurrentTheme", "99" },
        { "ToolUnlockIndex", "-5" }, { "ToolUnlockIndex", "99" }, { "ToolUnlockIndex", "2147483647" },
        { "ToolUnlockProgress", "-50" }, { "ToolUnlockProgress", "2147483647" },
        { "ToolUpgradeData", "{}" }, { "ToolUpgradeData", "{\"NONE\":1}" }, { "ToolUpgradeData", "{\"AXE\":-3,\"PICKAXE\":2147483647}" },
        { "ToolUpgradeData", "{\"BOW\":3,\"ROPE\":2,\"PADDLE\":1,\"SWORD\":5,\"SHOVEL\":1,\"SHIELD\":2}" },
        { "SkinUnlockData", "{}" }, { "SkinUnlockData", "{\"NONE\":1,\"DEFAULT\":0}" },
        { "MySkin", "0" }, { "MySkin", "7" },
        { "TutTool", "4" }, { "TutTool", "0" },
        { "BuffUpgradeData", "{\"Speed\":99,\"Effective\":-1}" }, { "BuffUpgradeData", "{\"Speed\":2147483647,\"None\":3}" },
        { "Sound", "5" }, { "Vibrate", "-1" }, { "HighPerformance", "-1" },
        { "Name", "\"\"" },
    };

    [Theory]
    [MemberData(nameof(OddRecords))]
    public void An_odd_but_readable_record_plays_without_a_fault(string member, string value)
    {
        // Starting from a valid first record keeps the named member as the one odd value, so a
        // failing row points straight at its cause.
        var record = JsonNode.Parse(ProofRig.FirstRecordText())!.AsObject();
        record[member] = JsonNode.Parse(value);
        PlaysWithoutAFault(record.ToJsonString());
    }

    /// <summary>
    /// The case count is low because each case boots a game and plays three races. A failed
    /// assertion or an exception in PlaysWithoutAFault fails the property.
    /// </summary>
    [Property(MaxTest = 15)]
    public Property Any_mix_of_odd_values_plays_without_a_fault() =>
        Prop.ForAll(OddRecordTexts(), PlaysWithoutAFault);

    [Fact]
    public void Mending_drops_what_cannot_be_owned_keeps_the_rest_and_gives_the_default_tools_only_to_a_record_without_tools()
    {
        // BOW is the hinted tool but is not added to the owned tools below, so mending has to
        // clear the hint to NONE.
        var data = new GameData { TutTool = TOOLS.BOW, ZoneCount = 1_000_000, Level = -4, Money = int.MinValue };
        data.ToolUpgradeData.Add(TOOLS.NONE, 3);
        data.ToolUpgradeData.Add(TOOLS.SWORD, 4);
        data.ToolUpgradeData.Add(TOOLS.PICKAXE, 5);
        data.ToolUpgradeData.Add(TOOLS.ROPE, -2);
        data.BuffUpgradeData.Add(BUFFS.Effective, int.MinValue);
        data.BuffUpgradeData.Add(BUFFS.Speed, 3);

        // Mend returns true when it changed something. Here NONE is dropped, ROPE goes from -2 to
        // 1, Effective from int.MinValue to 0, Level from -4 to 1 and Money to 0, while the valid
        // levels 4, 5 and 3 stay.
        Assert.True(data.Mend(ConfigManager.Authored.Progress));

        Assert.Equal([KeyValuePair.Create(TOOLS.SWORD, 4), KeyValuePair.Create(TOOLS.PICKAXE, 5), KeyValuePair.Create(TOOLS.ROPE, 1)], data.ToolUpgradeData);
        Assert.Equal([KeyValuePair.Create(BUFFS.Effective, 0), KeyValuePair.Create(BUFFS.Speed, 3)], data.BuffUpgradeData);
        Assert.Equal(TOOLS.NONE, data.TutTool);
        Assert.Equal(GameData.MaxZoneCount, data.ZoneCount);
        Assert.Equal((1, 0), (data.Level, data.Money));
        // A second pass must find nothing left to do, and a fresh first record must need no
        // mending at all.
        Assert.False(data.Mend(ConfigManager.Authored.Progress));
        Assert.False(GameData.CreateFirst(ConfigManager.Authored).Mend(ConfigManager.Authored.Progress));

        // Once NONE is dropped this record owns nothing, which is the case that earns the default
        // tools. The record above still had three tools, so it got none added.
        var toolless = new GameData();
        toolless.ToolUpgradeData.Add(TOOLS.NONE, 2);
        Assert.True(toolless.Mend(ConfigManager.Authored.Progress));
        Assert.Equal(ConfigManager.Authored.Progress.DefaultTools, toolless.GetListToolUnlocked());
    }

    private static void PlaysWithoutAFault(string text)
    {
        var store = new MemoryStore();
        store.SetString(Database.Key, text);

        // The block disposes the host before the store is read again, so the last check sees what
        // the game left behind after shutting down.
        using (var host = ProofRig.Boot(store))
        {
            // Loaded rules out the easy way to pass, where the game sets the odd record aside and
            // plays on a fresh one.
            Assert.Equal(LoadStatus.Loaded, GameManager.Instance!.Loaded!.Status);
            ProofRig.Play(host, races: 1);
            ProofRig.Play(host, races: 2, chaos: true);
        }

        Assert.Equal(LoadStatus.Loaded, Database.Load(store).Status);
    }

    // Whole records the reader accepts, every member drawn from its edges.
    private static Arbitrary<string> OddRecordTexts()
    {
        Gen<int> edge = Gen.Elements(Edges);
        Gen<JsonObject> tools = Map(Enum.GetNames<TOOLS>(), edge);
        Gen<JsonObject> skins = Map(Enum.GetNames<SKINS>(), edge);
        Gen<JsonObject> buffs = Map(Enum.GetNames<BUFFS>(), edge);
        Gen<int[]> numbers = Gen.ArrayOf(edge, 11);
        // MySkin and TutTool come from small inclusive ranges and Name is fixed; the other numbers
        // and the map levels come from Edges. ToArbitrary adds no shrinker, so a failing record is
        // reported exactly as it was drawn.
        return (from n in numbers
                from t in tools
                from s in skins
                from b in buffs
                from skin in Gen.Choose(0, 7)
                from hint in Gen.Choose(0, 8)
                select new JsonObject
                {
                    ["Money"] = n[0], ["Level"] = n[1], ["ToolUpgradeData"] = t, ["SkinUnlockData"] = s, ["MySkin"] = skin,
                    ["Name"] = "Player", ["LevelDifficult"] = n[2], ["ToolUnlockProgress"] = n[3], ["ToolUnlockIndex"] = n[4],
                    ["CurrentTheme"] = n[5], ["ZoneCount"] = n[6], ["Sound"] = n[7], ["Vibrate"] = n[8], ["HighPerformance"] = n[9],
                    ["TutTool"] = hint, ["BuffUpgradeData"] = b,
                }.ToJsonString()).ToArbitrary();
    }

    /// <summary>
    /// The keys are drawn first so that the array of levels can be given the same length. The
    /// sublist may be empty, which yields {}, and it may include names such as NONE.
    /// </summary>
    private static Gen<JsonObject> Map(string[] names, Gen<int> values) =>
        from keys in Gen.SubListOf(names)
        from levels in Gen.ArrayOf(values, keys.Count)
        select Build(keys, levels);

    /// <summary>
    /// Pairs the two lists by index, so levels must be at least as long as keys. It makes a new
    /// object per call because a JsonNode can have just one parent.
    /// </summary>
    private static JsonObject Build(IList<string> keys, int[] levels)
    {
        var map = new JsonObject();
        for (int i = 0; i < keys.Count; i++)
        {
            map[keys[i]] = levels[i];
        }

        return map;
    }
}
