/*
 * Walks a parsed JSON document from ReadRoot down and builds a GameConfig, stopping at the first
 * broken rule with a ConfigException. Each record reader first calls Fields to refuse unknown or
 * repeated members, then fetches values through Require or TryGetProperty and converts them with a
 * typed reader such as Float, Text or Enum. A path string grows with every step down, so Fail can
 * name the exact spot. The only state is the file name used in messages. A new field must be added
 * both to the list given to Fields and to the record's initializer.
 */
using System.Globalization;
using System.Text.Json;

namespace Lanecraft.Core;

/// <summary>
/// Turns the configuration document into records. Authored data is read strictly: a missing
/// required field, an unknown or repeated field, a wrong type or an unknown member name stops
/// the load with the path of the field, so that a typo never silently becomes a default.
/// </summary>
internal sealed class ConfigReader
{
    /// <summary>
    /// Serves only as the prefix of error messages; nothing here opens the file.
    /// </summary>
    private readonly string file;

    public ConfigReader(string file)
    {
        this.file = file;
    }

    public static string Reason(JsonException e)
    {
        // The reader appends its own position; the caller reports it as line and column.
        string message = e.Message;
        // Keeps the text before the position and drops the closing full stop: "Bad value.
        // LineNumber: 3 | BytePositionInLine: 7." becomes "Bad value". A message without the
        // marker keeps its whole text apart from trailing dots and spaces.
        int cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        return (cut > 0 ? message[..cut] : message).TrimEnd('.', ' ');
    }

    public GameConfig ReadRoot(JsonElement root)
    {
        // Runs before any lookup because it also proves the root is an object, which
        // TryGetProperty depends on. All eight sections are required, and they are read in
        // argument order, so the first broken one is the one reported.
        Fields(root, string.Empty, "Zones", "Tools", "Skins", "Obstacles", "Buffs", "Stats", "Progress", "Pool");
        return new GameConfig(
            Table(Require(root, string.Empty, "Zones"), "Zones", ReadZone, z => z.ID),
            Table(Require(root, string.Empty, "Tools"), "Tools", ReadTool, t => t.ID),
            Table(Require(root, string.Empty, "Skins"), "Skins", ReadSkin, s => s.ID),
            Table(Require(root, string.Empty, "Obstacles"), "Obstacles", ReadObstacle, o => o.ID),
            Table(Require(root, string.Empty, "Buffs"), "Buffs", ReadBuff, b => b.ID),
            ReadStats(Require(root, string.Empty, "Stats"), "Stats"),
            ReadProgress(Require(root, string.Empty, "Progress"), "Progress"),
            ReadPool(Require(root, string.Empty, "Pool"), "Pool"));
    }

    /// <summary>
    /// Lanes is an object keyed by number rather than a list, so it is read by hand here instead of
    /// through Table. Lanes are read before ID and Template, so a fault in a lane is reported ahead
    /// of a fault in those two.
    /// </summary>
    private ZoneConfig ReadZone(JsonElement e, string path)
    {
        Fields(e, path, "ID", "Template", "Lanes");
        string lanesPath = path + ".Lanes";
        JsonElement lanes = Require(e, path, "Lanes");
        ExpectKind(lanes, lanesPath, JsonValueKind.Object, "an object of lanes keyed by racer number");
        var layout = new OrderedDictionary<int, IReadOnlyList<ObstaclePlacement>>();
        foreach (JsonProperty lane in lanes.EnumerateObject())
        {
            string lanePath = lanesPath + "." + lane.Name;
            // NumberStyles.None refuses signs and spaces, and a number too large for an int fails
            // to parse. Writing the key back catches leading zeros: "01" parses to 1, but "1"
            // differs from "01", so it is refused and one lane has just one spelling.
            if (!int.TryParse(lane.Name, NumberStyles.None, CultureInfo.InvariantCulture, out int key)
                || key.ToString(CultureInfo.InvariantCulture) != lane.Name)
            {
                throw Fail(lanePath, "a lane key must be a racer number (0, 1, 2, ...)");
            }

            // Enumerating a JSON object yields repeated members too, so a second "0" reaches this
            // point and is caught here; the Fields check covers the zone's own members, not the
            // lane keys.
            if (!layout.TryAdd(key, List(lane.Value, lanePath, ReadPlacement)))
            {
                throw Fail(lanePath, "the lane appears twice");
            }
        }

        return new ZoneConfig
        {
            ID = Enum<ZONES>(Require(e, path, "ID"), path + ".ID"),
            Template = Text(Require(e, path, "Template"), path + ".Template"),
            Lanes = new ConfigTable<int, IReadOnlyList<ObstaclePlacement>>(layout),
        };
    }

    private ObstaclePlacement ReadPlacement(JsonElement e, string path)
    {
        Fields(e, path, "Obstacle", "Z");
        return new ObstaclePlacement
        {
            Obstacle = Enum<OBSTACLES>(Require(e, path, "Obstacle"), path + ".Obstacle"),
            Z = Float(Require(e, path, "Z"), path + ".Z"),
        };
    }

    private ToolConfig ReadTool(JsonElement e, string path)
    {
        Fields(e, path, "ID", "Template", "EffectiveObstacle", "AvaiableZone", "Projectile", "Icon", "Desc", "CanUpgrade", "Name", "ListMats");
        // Two members may be left out. Projectile becomes null when it is absent or an explicit
        // null, yet a blank text still fails. CanUpgrade is true when absent, because the negated
        // lookup short-circuits the Bool call; when present it must be true or false, so null
        // fails.
        return new ToolConfig
        {
            ID = Enum<TOOLS>(Require(e, path, "ID"), path + ".ID"),
            Template = Text(Require(e, path, "Template"), path + ".Template"),
            EffectiveObstacle = Enum<OBSTACLES>(Require(e, path, "EffectiveObstacle"), path + ".EffectiveObstacle"),
            AvaiableZone = Enum<ZONES>(Require(e, path, "AvaiableZone"), path + ".AvaiableZone"),
            Projectile = e.TryGetProperty("Projectile", out JsonElement projectile) ? OptionalText(projectile, path + ".Projectile") : null,
            Icon = Text(Require(e, path, "Icon"), path + ".Icon"),
            Desc = Text(Require(e, path, "Desc"), path + ".Desc"),
            CanUpgrade = !e.TryGetProperty("CanUpgrade", out JsonElement canUpgrade) || Bool(canUpgrade, path + ".CanUpgrade"),
            Name = Text(Require(e, path, "Name"), path + ".Name"),
            ListMats = List(Require(e, path, "ListMats"), path + ".ListMats", Text),
        };
    }

    private SkinConfig ReadSkin(JsonElement e, string path)
    {
        Fields(e, path, "ID", "BodyMat", "HeadMat", "GoldCost");
        return new SkinConfig
        {
            ID = Enum<SKINS>(Require(e, path, "ID"), path + ".ID"),
            BodyMat = Text(Require(e, path, "BodyMat"), path + ".BodyMat"),
            HeadMat = Text(Require(e, path, "HeadMat"), path + ".HeadMat"),
            GoldCost = Int(Require(e, path, "GoldCost"), path + ".GoldCost"),
        };
    }

    private ObstacleConfig ReadObstacle(JsonElement e, string path)
    {
        Fields(e, path, "ID", "Template", "InteractDistance");
        return new ObstacleConfig
        {
            ID = Enum<OBSTACLES>(Require(e, path, "ID"), path + ".ID"),
            Template = Text(Require(e, path, "Template"), path + ".Template"),
            InteractDistance = Float(Require(e, path, "InteractDistance"), path + ".InteractDistance"),
        };
    }

    private BuffConfig ReadBuff(JsonElement e, string path)
    {
        Fields(e, path, "ID", "BonusStats", "GoldCost");
        return new BuffConfig
        {
            ID = Enum<BUFFS>(Require(e, path, "ID"), path + ".ID"),
            BonusStats = List(Require(e, path, "BonusStats"), path + ".BonusStats", Float),
            GoldCost = List(Require(e, path, "GoldCost"), path + ".GoldCost", Int),
        };
    }

    private StatConfig ReadStats(JsonElement e, string path)
    {
        Fields(e, path, "EffectiveDmgFactor", "DefaultSpeed", "DamageByLevel", "HpByLevel", "UpgradeBonus", "UpgradeCost");
        // Built only to read the default EffectiveDmgFactor from StatConfig itself, so that the
        // number is not repeated here. The zero and the empty lists just complete the object and
        // never reach the result.
        var defaults = new StatConfig { DefaultSpeed = 0f, DamageByLevel = [], HpByLevel = [], UpgradeBonus = [], UpgradeCost = [] };
        return new StatConfig
        {
            EffectiveDmgFactor = e.TryGetProperty("EffectiveDmgFactor", out JsonElement factor)
                ? Float(factor, path + ".EffectiveDmgFactor")
                : defaults.EffectiveDmgFactor,
            DefaultSpeed = Float(Require(e, path, "DefaultSpeed"), path + ".DefaultSpeed"),
            DamageByLevel = List(Require(e, path, "DamageByLevel"), path + ".DamageByLevel", Float),
            HpByLevel = List(Require(e, path, "HpByLevel"), path + ".HpByLevel", Float),
            UpgradeBonus = List(Require(e, path, "UpgradeBonus"), path + ".UpgradeBonus", Float),
            UpgradeCost = List(Require(e, path, "UpgradeCost"), path + ".UpgradeCost", Int),
        };
    }

    private ProgressionConfig ReadProgress(JsonElement e, string path)
    {
        Fields(e, path, "IncreaseToolUnlock", "ChangeThemeDiff", "LevelUpDiff", "IncreaseZoneDiff", "DefaultTools", "UnlockToolProgress", "Themes");
        // Every member of this section may be omitted, and a fresh ProgressionConfig supplies the
        // value then. An explicit null is not an omission and fails the kind check. Inside Themes,
        // however, single entries may be null, and they keep their position in the list.
        var defaults = new ProgressionConfig();
        return new ProgressionConfig
        {
            IncreaseToolUnlock = OptionalInt(e, path, "IncreaseToolUnlock", defaults.IncreaseToolUnlock),
            ChangeThemeDiff = OptionalInt(e, path, "ChangeThemeDiff", defaults.ChangeThemeDiff),
            LevelUpDiff = OptionalInt(e, path, "LevelUpDiff", defaults.LevelUpDiff),
            IncreaseZoneDiff = OptionalInt(e, path, "IncreaseZoneDiff", defaults.IncreaseZoneDiff),
            DefaultTools = e.TryGetProperty("DefaultTools", out JsonElement tools)
                ? List(tools, path + ".DefaultTools", Enum<TOOLS>)
                : defaults.DefaultTools,
            UnlockToolProgress = e.TryGetProperty("UnlockToolProgress", out JsonElement unlocks)
                ? List(unlocks, path + ".UnlockToolProgress", Enum<TOOLS>)
                : defaults.UnlockToolProgress,
            Themes = e.TryGetProperty("Themes", out JsonElement themes)
                ? List(themes, path + ".Themes", OptionalText)
                : defaults.Themes,
        };
    }

    private ObjectPoolConfig ReadPool(JsonElement e, string path)
    {
        Fields(e, path, "HitFx", "DestructFx", "ChangeToolFx");
        return new ObjectPoolConfig
        {
            HitFx = Text(Require(e, path, "HitFx"), path + ".HitFx"),
            DestructFx = Text(Require(e, path, "DestructFx"), path + ".DestructFx"),
            ChangeToolFx = Text(Require(e, path, "ChangeToolFx"), path + ".ChangeToolFx"),
        };
    }

    /// <summary>
    /// Reads a list of records into a table that keeps the authored order. The key comes from the
    /// finished record, so an item is fully validated before its ID is compared with earlier ones.
    /// </summary>
    private ConfigTable<TKey, TValue> Table<TKey, TValue>(
        JsonElement e, string path, Func<JsonElement, string, TValue> read, Func<TValue, TKey> key)
        where TKey : struct, Enum
    {
        ExpectKind(e, path, JsonValueKind.Array, "a list of records");
        var entries = new OrderedDictionary<TKey, TValue>();
        int index = 0;
        foreach (JsonElement item in e.EnumerateArray())
        {
            string itemPath = $"{path}[{index}]";
            TValue value = read(item, itemPath);
            TKey id = key(value);
            if (!entries.TryAdd(id, value))
            {
                // Every earlier item was added or ended the load, so a position in entries equals
                // the index in the document. If Tools[3] repeats the ID of Tools[1], the message
                // is placed at Tools[3].ID and points back to Tools[1].
                throw Fail(itemPath + ".ID", $"{id} already has a record at {path}[{entries.IndexOf(id)}]");
            }

            index++;
        }

        return new ConfigTable<TKey, TValue>(entries);
    }

    /// <summary>
    /// Applies one reader to each element and passes it an indexed path such as
    /// "Buffs[0].GoldCost[2]". An empty list is accepted. Only the read-only wrapper leaves the
    /// method, so callers cannot change the items through it.
    /// </summary>
    private IReadOnlyList<T> List<T>(JsonElement e, string path, Func<JsonElement, string, T> read)
    {
        ExpectKind(e, path, JsonValueKind.Array, "a list");
        var items = new List<T>(e.GetArrayLength());
        int index = 0;
        foreach (JsonElement item in e.EnumerateArray())
        {
            items.Add(read(item, $"{path}[{index}]"));
            index++;
        }

        return items.AsReadOnly();
    }

    /// <summary>Checks that <paramref name="e"/> is an object whose members are all known and appear once.</summary>
    private void Fields(JsonElement e, string path, params string[] known)
    {
        ExpectKind(e, path, JsonValueKind.Object, "an object");
        // JsonElement keeps repeated members, and TryGetProperty would quietly return the last of
        // them, so repeats have to be found by enumeration. Names are compared case-sensitively:
        // "id" is unknown where "ID" is expected.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (JsonProperty member in e.EnumerateObject())
        {
            string memberPath = Join(path, member.Name);
            if (Array.IndexOf(known, member.Name) < 0)
            {
                throw Fail(memberPath, "unknown field (fields here: " + string.Join(", ", known) + ")");
            }

            if (!seen.Add(member.Name))
            {
                throw Fail(memberPath, "the field appears twice");
            }
        }
    }

    /// <summary>
    /// Checks presence only. A member set to null passes here and is refused by the typed reader
    /// that follows. The element must already be known to be an object, which the earlier Fields
    /// call ensures.
    /// </summary>
    private JsonElement Require(JsonElement e, string path, string name)
    {
        if (!e.TryGetProperty(name, out JsonElement value))
        {
            throw Fail(Join(path, name), "required field is missing");
        }

        return value;
    }

    /// <summary>
    /// The fallback applies only when the member is absent; a present value of the wrong type still
    /// stops the load.
    /// </summary>
    private int OptionalInt(JsonElement e, string path, string name, int fallback) =>
        e.TryGetProperty(name, out JsonElement value) ? Int(value, Join(path, name)) : fallback;

    private float Float(JsonElement e, string path)
    {
        ExpectKind(e, path, JsonValueKind.Number, "a number");
        // A number such as 1e40 can parse successfully as infinity, so the finite check is needed
        // beside the result of TryGetSingle.
        if (!e.TryGetSingle(out float value) || !float.IsFinite(value))
        {
            throw Fail(path, "the number is out of range");
        }

        return value;
    }

    private int Int(JsonElement e, string path)
    {
        ExpectKind(e, path, JsonValueKind.Number, "a whole number");
        // Refuses fractions and exponents as well as overflow: 3.0 and 2147483648 both fail. The
        // message quotes the raw text so the author sees what was written.
        if (!e.TryGetInt32(out int value))
        {
            throw Fail(path, $"expected a whole number within 32 bits, found {e.GetRawText()}");
        }

        return value;
    }

    private bool Bool(JsonElement e, string path)
    {
        // JSON has separate kinds for true and false, so ExpectKind, which compares with a single
        // kind, cannot do this check.
        if (e.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
        {
            throw Fail(path, $"expected true or false, found {Describe(e)}");
        }

        return e.GetBoolean();
    }

    private string Text(JsonElement e, string path)
    {
        ExpectKind(e, path, JsonValueKind.String, "a text");
        string value = e.GetString()!;
        // Trimming is used only for the test, so a text of spaces is refused while other texts are
        // returned with their surrounding spaces intact.
        if (value.Trim().Length == 0)
        {
            throw Fail(path, "must not be empty");
        }

        return value;
    }

    /// <summary>
    /// Null is the one way to say "no text" here; an empty or blank string goes on to Text and
    /// fails.
    /// </summary>
    private string? OptionalText(JsonElement e, string path) =>
        e.ValueKind == JsonValueKind.Null ? null : Text(e, path);

    private T Enum<T>(JsonElement e, string path)
        where T : struct, Enum
    {
        ExpectKind(e, path, JsonValueKind.String, $"a {EnumNames<T>.TypeName} member name");
        string name = e.GetString()!;
        if (!EnumNames<T>.TryParse(name, out T value))
        {
            // System.Enum is written in full because the plain name Enum means this class's own
            // method in an expression. Listing the members lets the author correct a typo from the
            // message alone.
            throw Fail(path, $"\"{name}\" is not a member of {EnumNames<T>.TypeName} ({string.Join(", ", System.Enum.GetNames<T>())})");
        }

        return value;
    }

    /// <summary>
    /// Guards the typed getters: calling GetString or EnumerateArray on the wrong kind would throw
    /// an InvalidOperationException with no path instead of a ConfigException.
    /// </summary>
    private void ExpectKind(JsonElement e, string path, JsonValueKind kind, string expected)
    {
        if (e.ValueKind != kind)
        {
            throw Fail(path, $"expected {expected}, found {Describe(e)}");
        }
    }

    /// <summary>
    /// Supplies the words after "found" in messages. Numbers are quoted as written, while texts,
    /// lists and objects are named by kind only, which keeps long content out of the message.
    /// </summary>
    private static string Describe(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        JsonValueKind.String => "a text",
        JsonValueKind.Number => "the number " + e.GetRawText(),
        JsonValueKind.True or JsonValueKind.False => "a true/false value",
        _ => "null",
    };

    /// <summary>
    /// The root has an empty path, so its members get no leading dot: "" and "Stats" give "Stats",
    /// while "Tools[2]" and "Icon" give "Tools[2].Icon".
    /// </summary>
    private static string Join(string path, string name) => path.Length == 0 ? name : path + "." + name;

    /// <summary>
    /// Returns the exception instead of throwing it, so callers write "throw Fail(...)" and the
    /// compiler knows the path ends there. The text has three parts, file, field path and rule,
    /// with "(root)" for an empty path.
    /// </summary>
    private ConfigException Fail(string path, string rule) =>
        new($"{file}: {(path.Length == 0 ? "(root)" : path)}: {rule}");
}
