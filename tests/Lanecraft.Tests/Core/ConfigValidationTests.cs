/*
 * Checks that GameConfig rejects bad input with a ConfigException naming the file, the field and
 * the rule. Each entry in Cases pairs one edit with the message it must cause; the theory applies
 * the edit to a fresh copy of the authored tree, writes it back to text and parses that. Separate
 * tests cover the unbroken file, several violations at once, malformed JSON and a missing file.
 * The helpers at the end find the nodes that the edits change.
 */
using System.Text.Json.Nodes;
using Lanecraft.Core;

namespace Lanecraft.Tests.Core;

/// <summary>Each rule on the authored data, broken once in a copy of the authored file.</summary>
public sealed class ConfigValidationTests
{
    /// <summary>
    /// Keyed by case name. Messages carry record positions, such as Tools[4] for the bow, so
    /// reordering the authored file means updating them. Each is a fragment, since one edit may
    /// cause several violations: a removed obstacle record is missed at each placement. Some edits
    /// reach a rule indirectly: a sixth UpgradeCost entry raises the top tool level to 6, which
    /// makes DamageByLevel too short. "0" and "tree" are tried as names because Enum.TryParse
    /// accepts numbers, and other casing when told to. The cast in "one theme" makes a list holding
    /// one null entry.
    /// </summary>
    internal static readonly Dictionary<string, (Action<JsonNode> Break, string Message)> Cases = new()
    {
        ["unknown field"] = (c => Tool(c, "AXE")["Colour"] = "red", "Tools[0].Colour: unknown field"),
        ["missing field"] = (c => Tool(c, "AXE").AsObject().Remove("Name"), "Tools[0].Name: required field is missing"),
        ["missing table"] = (c => c.AsObject().Remove("Pool"), "config.json: Pool: required field is missing"),
        ["wrong type"] = (c => c["Stats"]!["DefaultSpeed"] = "fast", "Stats.DefaultSpeed: expected a number, found a text"),
        ["fraction for a whole number"] = (c => Skin(c, "DEFAULT")["GoldCost"] = 1.5, "Skins[0].GoldCost: expected a whole number within 32 bits, found 1.5"),
        ["empty text"] = (c => Tool(c, "AXE")["Name"] = " ", "Tools[0].Name: must not be empty"),
        ["unknown member name"] = (c => Tool(c, "AXE")["EffectiveObstacle"] = "TREEE", "Tools[0].EffectiveObstacle: \"TREEE\" is not a member of OBSTACLES"),
        ["member name in other casing"] = (c => Tool(c, "AXE")["EffectiveObstacle"] = "tree", "Tools[0].EffectiveObstacle: \"tree\" is not a member of OBSTACLES"),
        ["member number instead of name"] = (c => Tool(c, "AXE")["ID"] = "0", "Tools[0].ID: \"0\" is not a member of TOOLS"),
        ["repeated record"] = (c => Tool(c, "PICKAXE")["ID"] = "AXE", "Tools[1].ID: AXE already has a record at Tools[0]"),
        ["record for no tool"] = (c => Tool(c, "SHIELD")["ID"] = "NONE", "Tools[7].ID: NONE means \"no tool\" and cannot have a record"),
        ["tool suiting nothing"] = (c => Tool(c, "SHIELD")["EffectiveObstacle"] = "NONE", "Tools[7].EffectiveObstacle: NONE suits nothing"),
        ["zone without record"] = (c => RemoveById(c["Zones"]!, "WATER"), "Tools[3].AvaiableZone: zone WATER has no record in Zones"),
        ["tool without materials"] = (c => Tool(c, "AXE")["ListMats"] = new JsonArray(), "Tools[0].ListMats: needs at least one material"),
        ["bow without arrow"] = (c => Tool(c, "BOW").AsObject().Remove("Projectile"), "Tools[4].Projectile: the bow needs the arrow template it shoots"),
        ["default tool without record"] = (c => c["Progress"]!["DefaultTools"]![1] = "NONE", "Progress.DefaultTools[1]: NONE is not a tool a player can own"),
        ["unlocked tool without record"] = (c => RemoveById(c["Tools"]!, "ROPE"), "Progress.UnlockToolProgress[4]: ROPE has no record in Tools"),
        ["no default tools"] = (c => c["Progress"]!["DefaultTools"] = new JsonArray(), "Progress.DefaultTools: needs at least one tool"),
        ["tool owned twice"] = (c => c["Progress"]!["UnlockToolProgress"]![2] = "AXE", "Progress.UnlockToolProgress[2]: AXE is already listed at Progress.DefaultTools[0]"),
        ["negative period"] = (c => c["Progress"]!["LevelUpDiff"] = -1, "Progress.LevelUpDiff: must not be negative"),
        ["one theme"] = (c => c["Progress"]!["Themes"] = new JsonArray((JsonNode?)null), "Progress.Themes: needs at least 2 entries"),
        ["theme without template"] = (c => c["Progress"]!["Themes"]![2] = null, "Progress.Themes[2]: must name a theme template; only entry 0 may be null"),
        ["no default skin"] = (c => RemoveById(c["Skins"]!, "DEFAULT"), "config.json: Skins: DEFAULT needs a record"),
        ["skin record for none"] = (c => Skin(c, "BLUE_BLUE_BROWN")["ID"] = "NONE", "Skins[6].ID: NONE is not a skin"),
        ["negative price"] = (c => Skin(c, "BLACK_RED_BLACK")["GoldCost"] = -5, "Skins[1].GoldCost: must not be negative"),
        ["missing buff"] = (c => RemoveById(c["Buffs"]!, "Effective"), "config.json: Buffs: Effective needs a record"),
        ["buff record for none"] = (c => c["Buffs"]![1]!["ID"] = "None", "Buffs[1].ID: None is the value between races"),
        ["buff without levels"] = (c => c["Buffs"]![0]!["BonusStats"] = new JsonArray(), "Buffs[0].BonusStats: needs at least one entry"),
        ["buff prices short"] = (c => c["Buffs"]![0]!["GoldCost"]!.AsArray().RemoveAt(0), "Buffs[0].GoldCost: needs at least 5 entries"),
        ["no upgrade table"] = (c => c["Stats"]!["UpgradeCost"] = new JsonArray(), "Stats.UpgradeCost: needs at least one entry"),
        ["damage shorter than tool levels"] = (c => c["Stats"]!["UpgradeCost"]!.AsArray().Add(4800), "Stats.DamageByLevel: needs at least 6 entries"),
        ["bonus shorter than tool levels"] = (c => c["Stats"]!["UpgradeBonus"]!.AsArray().RemoveAt(4), "Stats.UpgradeBonus: needs at least 5 entries"),
        ["damage shorter than bot levels"] = (c => ShortTables(c), "Stats.DamageByLevel: needs at least 4 entries (tool levels reach 2 (the length of Stats.UpgradeCost) and bots hold levels up to 4), has 3"),
        ["hit points short"] = (c => c["Stats"]!["HpByLevel"]!.AsArray().RemoveAt(4), "Stats.HpByLevel: needs at least 5 entries (one per difficulty level 1 to 5), has 4"),
        ["damage of zero"] = (c => c["Stats"]!["DamageByLevel"]![0] = 0, "Stats.DamageByLevel[0]: must be greater than 0"),
        ["standing racers"] = (c => c["Stats"]!["DefaultSpeed"] = 0, "Stats.DefaultSpeed: must be greater than 0"),
        ["no reach"] = (c => c["Obstacles"]![0]!["InteractDistance"] = 0, "Obstacles[0].InteractDistance: must be greater than 0"),
        ["obstacle without record"] = (c => RemoveById(c["Obstacles"]!, "BOAT"), "Zones[3].Lanes.0[0].Obstacle: BOAT has no record in Obstacles"),
        ["obstacle no tool suits"] = (c => Tool(c, "PADDLE")["EffectiveObstacle"] = "TREE", "Zones[3].Lanes.0[0].Obstacle: no tool suits BOAT"),
        ["obstacle foreign to its zone"] = (c => Lane(c, 0, "0")[1]!["Obstacle"] = "MINERAL", "Zones[0].Lanes.0[1].Obstacle: MINERAL stands in zone GRASS, but no tool that brings GRASS (AXE) suits it"),
        ["no obstacle placed"] = (c => Lane(c, 0, "2")[0]!["Obstacle"] = "NONE", "Zones[0].Lanes.2[0].Obstacle: NONE is not an obstacle"),
        ["no player lane"] = (c => Zone(c, 0)["Lanes"]!.AsObject().Remove("0"), "Zones[0].Lanes: lane 0, the player's lane, needs at least one obstacle"),
        ["lane key not a racer"] = (c => Zone(c, 0)["Lanes"]!["left"] = new JsonArray(), "Zones[0].Lanes.left: a lane key must be a racer number"),
        ["obstacle outside the zone"] = (c => Lane(c, 1, "3")[2]!["Z"] = 25, "Zones[1].Lanes.3[2].Z: must lie within the zone, 0 to 20"),
        ["unknown tool template"] = (c => Tool(c, "AXE")["Template"] = "Tool.Nope", "Tools[0].Template: no template named \"Tool.Nope\" is built by the content code (tool templates: Tool.Axe, "),
        ["tool template of another kind"] = (c => Tool(c, "AXE")["Template"] = "Zone.Grass", "Tools[0].Template: \"Zone.Grass\" is a zone template, not a tool template"),
        ["unknown arrow"] = (c => Tool(c, "BOW")["Projectile"] = "Arrow", "Tools[4].Projectile: no template named \"Arrow\" is built by the content code (projectile templates: "),
        ["unknown tool material"] = (c => Tool(c, "SWORD")["ListMats"]![2] = "Tool.Gould", "Tools[2].ListMats[2]: no material named \"Tool.Gould\" is made by the content code"),
        ["unknown body material"] = (c => Skin(c, "BLACK_RED_BLACK")["BodyMat"] = "Skin.Nope.Body", "Skins[1].BodyMat: no material named \"Skin.Nope.Body\""),
        ["unknown head material"] = (c => Skin(c, "DEFAULT")["HeadMat"] = "Head", "Skins[0].HeadMat: no material named \"Head\""),
        ["unknown zone template"] = (c => Zone(c, 2)["Template"] = "Zone.Lava", "Zones[2].Template: no template named \"Zone.Lava\""),
        ["unknown obstacle template"] = (c => c["Obstacles"]![1]!["Template"] = "Obstacle.Rock", "Obstacles[1].Template: no template named \"Obstacle.Rock\""),
        ["unknown theme"] = (c => c["Progress"]!["Themes"]![3] = "Theme.Moon", "Progress.Themes[3]: no template named \"Theme.Moon\" is built by the content code (theme templates: Theme.Meadow, "),
        ["effect of another kind"] = (c => c["Pool"]!["HitFx"] = "Tool.Axe", "Pool.HitFx: \"Tool.Axe\" is a tool template, not an effect template"),
        ["icon of another picture"] = (c => Tool(c, "AXE")["Icon"] = "SWORD_Lv2", "Tools[0].Icon: \"SWORD_Lv2\" is the name of another picture in the icon atlas"),
        ["icon shared"] = (c => Tool(c, "PICKAXE")["Icon"] = "Icon.Axe", "Tools[1].Icon: \"Icon.Axe\" is already the unlock picture of Tools[0].Icon"),
        ["lane out of order"] = (c => Lane(c, 1, "1")[1]!["Z"] = 5, "Zones[1].Lanes.1[1].Z: a lane lists its obstacles in the order racers meet them"),
    };

    /// <summary>
    /// Hands xUnit only the names: strings can be serialized and shown as separate tests, which the
    /// delegates in Cases cannot.
    /// </summary>
    public static TheoryData<string> CaseNames => [.. Cases.Keys];

    /// <summary>
    /// The control for the broken cases: the same text, unedited, must parse, so a failure there
    /// comes from the edit.
    /// </summary>
    [Fact]
    public void Authored_configuration_passes()
    {
        GameConfig cfg = GameConfig.Parse(ConfigFixtures.AuthoredText, "config.json");
        Assert.Equal(8, cfg.Tools.Count);
    }

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void A_broken_rule_stops_loading_with_file_field_and_rule(string name)
    {
        (Action<JsonNode> breakIt, string message) = Cases[name];
        // A fresh tree for each case, since the edit changes it in place.
        JsonNode tree = ConfigFixtures.AuthoredTree();
        breakIt(tree);
        // Parse takes text, so the tree is serialized first. The second argument only labels
        // messages; no file of that name is read here. Assert.Throws accepts exactly
        // ConfigException, not a derived type.
        var e = Assert.Throws<ConfigException>(() => GameConfig.Parse(tree.ToJsonString(), "config.json"));
        Assert.Contains(message, e.Message, StringComparison.Ordinal);
        // Many expected fragments start at the field, so the file prefix is checked separately for
        // all cases.
        Assert.StartsWith("config.json: ", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Every_violation_is_listed_on_its_own_line()
    {
        JsonNode tree = ConfigFixtures.AuthoredTree();
        // The two edits break unrelated tables, so the second can only be reported if checking
        // goes on after the first violation.
        tree["Stats"]!["DefaultSpeed"] = 0;
        tree["Progress"]!["Themes"]![3] = null;
        var e = Assert.Throws<ConfigException>(() => GameConfig.Parse(tree.ToJsonString(), "config.json"));
        // Comparing the whole array fixes the number of messages and their order, Stats before
        // Progress. Splitting on a bare line feed also means that a carriage return or a trailing
        // line break would fail the test.
        Assert.Equal(
            new[] { "config.json: Stats.DefaultSpeed: must be greater than 0", "config.json: Progress.Themes[3]: must name a theme template; only entry 0 may be null" },
            e.Message.Split('\n'));
    }

    [Theory]
    [InlineData("{\n  \"Zones\" []\n}", "config.json: line 2, column 11: malformed JSON")]
    [InlineData("{ \"Zones\": [], }", "config.json: line 1, column 16: malformed JSON")]
    [InlineData("", "config.json: line 1, column 1: malformed JSON")]
    [InlineData("[]", "config.json: (root): expected an object, found a list")]
    public void Malformed_text_names_line_and_column(string json, string message)
    {
        var e = Assert.Throws<ConfigException>(() => GameConfig.Parse(json, "config.json"));
        Assert.StartsWith(message, e.Message, StringComparison.Ordinal);
        // JsonException appends its own zero-based "LineNumber" text to its message; passing that
        // on would contradict the position given at the front.
        Assert.DoesNotContain("LineNumber", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_missing_file_is_a_configuration_error()
    {
        // The test needs this file to be absent, hence a name nothing else is likely to use.
        string path = Path.Combine(Path.GetTempPath(), "lanecraft-no-such-config.json");
        var e = Assert.Throws<ConfigException>(() => GameConfig.Load(path));
        // Load labels its errors with the path it was given, and the comparison is exact. A caller
        // thus handles a missing file through the same exception type as bad content.
        Assert.Equal(path + ": the configuration file does not exist", e.Message);
    }

    /// <summary>
    /// Returns the live node, so assigning to it edits the tree. Single throws if the ID is missing
    /// or repeated, so a renamed record stops the test at its setup instead of leaving the data
    /// unbroken.
    /// </summary>
    private static JsonNode Tool(JsonNode c, string id) => c["Tools"]!.AsArray().Single(t => (string?)t!["ID"] == id)!;

    private static JsonNode Skin(JsonNode c, string id) => c["Skins"]!.AsArray().Single(t => (string?)t!["ID"] == id)!;

    /// <summary>
    /// Found by position, not by ID, because the expected messages name zones by the same index.
    /// </summary>
    private static JsonNode Zone(JsonNode c, int index) => c["Zones"]![index]!;

    /// <summary>
    /// Lanes is an object whose keys are racer numbers written as text, so the lane is passed as
    /// "0" and not as 0.
    /// </summary>
    private static JsonArray Lane(JsonNode c, int zone, string lane) => Zone(c, zone)["Lanes"]![lane]!.AsArray();

    /// <summary>
    /// Records after the removed one move down a place: without DEFAULT, the skin BLACK_RED_BLACK
    /// becomes Skins[0]. Expected messages for these cases must use the positions after the
    /// removal.
    /// </summary>
    private static void RemoveById(JsonNode table, string id)
    {
        JsonArray array = table.AsArray();
        // Single finds the node first, and Remove then takes out that same instance.
        array.Remove(array.Single(r => (string?)r!["ID"] == id));
    }

    /// <summary>
    /// Isolates the limit set by bots. Cutting only the damage table would break the tool level
    /// limit of 5 as well, so the upgrade prices are shortened first.
    /// </summary>
    private static void ShortTables(JsonNode c)
    {
        JsonNode stats = c["Stats"]!;
        // Two prices bring the highest tool level down to 2.
        stats["UpgradeCost"] = new JsonArray(100, 200);
        // Three entries satisfy tool level 2 but not bot level 4, which gives "needs at least 4
        // entries, has 3".
        stats["DamageByLevel"] = new JsonArray(10, 12, 14);
        // Four entries cover both limits, so the bonus table adds no violation of its own.
        stats["UpgradeBonus"] = new JsonArray(0, 10, 20, 30);
    }
}
