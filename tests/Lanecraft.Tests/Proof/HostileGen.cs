using System.Text;
using System.Text.Json.Nodes;
using FsCheck;
using FsCheck.Fluent;
using Lanecraft.Core;

namespace Lanecraft.Tests.Proof;

/// <summary>
/// Generators of hostile saves: random bytes, and sound saves damaged the ways files get damaged
/// or hand-edited (cut short, bytes lost or added, values of the wrong kind, names that are not
/// members, numbers at and past the edges). Each yields the damaged text itself, so a failure
/// names the exact input.
/// </summary>
internal static class HostileGen
{
    private static readonly string[] Fragments =
    [
        "{", "}", "[", "]", "\"", ",", ":", "-", ".", "e", "0", "9", "null", "true", "\\", "\\u", "\\uD800", "\uFEFF", "\u0000", "\n", "ÿ", "/*", "NaN",
    ];

    private static readonly string[] Names =
    [
        "Money", "Level", "ToolUpgradeData", "SkinUnlockData", "MySkin", "Name", "LevelDifficult", "ToolUnlockProgress",
        "ToolUnlockIndex", "CurrentTheme", "ZoneCount", "Sound", "Vibrate", "HighPerformance", "TutTool", "BuffUpgradeData",
        "AXE", "NONE", "HAMMER", "axe", "DEFAULT", "Speed", "None", "", " ", "0", "Money ",
    ];

    private static readonly double[] Numbers =
    [
        0, 1, -1, 8, 42, int.MaxValue, int.MinValue, 2147483648d, -2147483649d, 1.5, -0.5, 1e300, -1e300, 1e-300, 9007199254740993d,
    ];

    /// <summary>Bytes a store file might hold: anything at all, or a sound store damaged.</summary>
    public static Arbitrary<byte[]> StoreFiles() => Gen.OneOf(
        Gen.Choose(0, 2048).SelectMany(n => Gen.ArrayOf(Gen.Choose(0, 255).Select(b => (byte)b), n)),
        Damaged(StoreText(ProofRig.FirstRecordText())).Select(Encoding.UTF8.GetBytes),
        ByteDamaged(Encoding.UTF8.GetBytes(StoreText(ProofRig.FirstRecordText())))).ToArbitrary();

    /// <summary>A sound record's text, damaged once to a few times.</summary>
    public static Arbitrary<string> RecordTexts() => Damaged(ProofRig.FirstRecordText()).ToArbitrary();

    /// <summary>The store file the game writes for one record.</summary>
    public static string StoreText(string record) => new JsonObject { [Database.Key] = record }.ToJsonString();

    private static Gen<string> Damaged(string sound) =>
        from count in Gen.Choose(1, 4)
        from steps in Gen.ArrayOf(Step(), count)
        select steps.Aggregate(sound, (text, step) => step(text));

    private static Gen<byte[]> ByteDamaged(byte[] sound) =>
        from count in Gen.Choose(1, 6)
        from places in Gen.ArrayOf(Gen.Choose(0, sound.Length - 1), count)
        from values in Gen.ArrayOf(Gen.Choose(0, 255), count)
        select Flip(sound, places, values);

    private static Gen<Func<string, string>> Step() => Gen.OneOf(
        from at in Gen.Choose(0, 4096)
        select (Func<string, string>)(t => t[..(at % (t.Length + 1))]),
        from at in Gen.Choose(0, 4096)
        from length in Gen.Choose(1, 24)
        select (Func<string, string>)(t => t.Length == 0 ? t : t.Remove(at % t.Length, Math.Min(length, t.Length - (at % t.Length)))),
        from at in Gen.Choose(0, 4096)
        from piece in Gen.Elements(Fragments)
        select (Func<string, string>)(t => t.Insert(at % (t.Length + 1), piece)),
        from member in Gen.Elements(Names)
        from value in Value()
        select (Func<string, string>)(t => Edit(t, o => o[member] = value?.DeepClone())),
        from map in Gen.Elements("ToolUpgradeData", "SkinUnlockData", "BuffUpgradeData")
        from key in Gen.Elements(Names)
        from value in Value()
        select (Func<string, string>)(t => Edit(t, o =>
        {
            if (o[map] is JsonObject entries)
            {
                entries[key] = value?.DeepClone();
            }
        })),
        from member in Gen.Elements(Names)
        select (Func<string, string>)(t => Edit(t, o => o.Remove(member))),
        from member in Gen.Elements(Names)
        from number in Gen.Elements(Numbers)
        select (Func<string, string>)(t => t.EndsWith('}') ? t[..^1] + ",\"" + member + "\":" + number.ToString("R", System.Globalization.CultureInfo.InvariantCulture) + "}" : t));

    private static Gen<JsonNode?> Value() => Gen.OneOf(
        Gen.Elements(Numbers).Select(n => (JsonNode?)JsonValue.Create(n)),
        Gen.Choose(int.MinValue, int.MaxValue).Select(n => (JsonNode?)JsonValue.Create(n)),
        Gen.Elements("", "AXE", "1", "null", new string('x', 70_000)).Select(s => (JsonNode?)JsonValue.Create(s)),
        Gen.Elements(true, false).Select(b => (JsonNode?)JsonValue.Create(b)),
        Gen.Constant<JsonNode?>(null),
        Gen.Elements(Names).Select(k => (JsonNode?)new JsonObject { [k] = 1 }),
        Gen.Choose(1, 40).Select(depth => JsonNode.Parse(new string('[', depth) + new string(']', depth))));

    // A structural edit where the text is still a JSON object the tree can hold; other text
    // (no longer JSON, or with a member twice) is left as it is.
    private static string Edit(string text, Action<JsonObject> change)
    {
        try
        {
            if (JsonNode.Parse(text) is not JsonObject record)
            {
                return text;
            }

            change(record);
            return record.ToJsonString();
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or ArgumentException or InvalidOperationException)
        {
            return text;
        }
    }

    private static byte[] Flip(byte[] sound, int[] places, int[] values)
    {
        byte[] copy = [.. sound];
        for (int i = 0; i < places.Length; i++)
        {
            copy[places[i]] = (byte)values[i];
        }

        return copy;
    }
}
