/*
 * Exercises how a player's record becomes JSON, is stored under one key and is read back. Tests
 * put a record into a fresh CountingStore, through Database.SaveData or as raw text under
 * Database.Key, then usually call Load or LoadData and check the status, the data and what the
 * store holds afterwards. Three outcomes are told apart: Missing, Loaded, perhaps with values put
 * right, and Unreadable, where the text moves to a time-stamped key. The tests share only
 * constants and a fixed clock, which makes those key names predictable.
 */
using Lanecraft.Core;

namespace Lanecraft.Tests.Core;

public sealed class DatabaseTests
{
    /// <summary>
    /// Compared character for character, so a renamed, reordered or reformatted member fails the
    /// test. Enum values such as MySkin and TutTool are written as numbers, while enum keys of the
    /// maps are written as names.
    /// </summary>
    private const string FirstSave =
        "{\"Money\":0,\"Level\":1,\"ToolUpgradeData\":{\"AXE\":1,\"PICKAXE\":1},\"SkinUnlockData\":{\"DEFAULT\":1},\"MySkin\":1," +
        "\"Name\":\"Player\",\"LevelDifficult\":1,\"ToolUnlockProgress\":0,\"ToolUnlockIndex\":-1,\"CurrentTheme\":1,\"ZoneCount\":3," +
        "\"Sound\":1,\"Vibrate\":1,\"HighPerformance\":1,\"TutTool\":8,\"BuffUpgradeData\":{\"Speed\":0,\"Effective\":0}}";

    /// <summary>
    /// The offset is zero, so the digits given here appear unchanged in the key suffix that ends in
    /// Z. Tests below spell that suffix out, so both have to change together.
    /// </summary>
    private static readonly FixedClock Clock = new(new DateTimeOffset(2031, 4, 5, 6, 7, 8, TimeSpan.Zero));

    [Fact]
    public void First_save_of_a_new_player_is_the_documented_text()
    {
        var store = new CountingStore();
        GameConfig cfg = GameConfig.Parse(ConfigFixtures.Minimal, "minimal.json");
        Database.SaveData(GameData.CreateFirst(cfg), store);
        // The key is spelled out instead of taken from Database.Key, so a changed constant, which
        // would orphan existing saves, fails here.
        Assert.Equal(FirstSave, store.GetString("GameData"));
        Assert.Equal(1, store.Flushes);
    }

    [Fact]
    public void A_saved_record_reads_back_equal_with_its_map_order()
    {
        // Each scalar differs from its value in a new player's record, so a member that is dropped
        // on the way out or in shows up as a default. The name mixes a non-ASCII letter, quotes, a
        // backslash and a control character to test escaping in both directions.
        var data = new GameData
        {
            Money = 123456,
            Level = 42,
            MySkin = SKINS.AQUA_YELLOW_YELLOW,
            Name = "Zoë \"the axe\" \\ \u0001",
            LevelDifficult = 5,
            ToolUnlockProgress = 50,
            ToolUnlockIndex = 7,
            CurrentTheme = 3,
            ZoneCount = 10,
            Sound = 0,
            Vibrate = 0,
            HighPerformance = 0,
            TutTool = TOOLS.ROPE,
        };
        // The maps are filled in a mixed order, SHIELD before AXE and Effective before Speed, so
        // that sorting on save or load would show.
        data.ToolUpgradeData.Add(TOOLS.SHIELD, 2);
        data.ToolUpgradeData.Add(TOOLS.AXE, 5);
        data.ToolUpgradeData.Add(TOOLS.ROPE, 1);
        data.SkinUnlockData.Add(SKINS.BLUE_BLUE_BROWN, 1);
        data.SkinUnlockData.Add(SKINS.DEFAULT, 1);
        data.BuffUpgradeData.Add(BUFFS.Effective, 3);
        data.BuffUpgradeData.Add(BUFFS.Speed, 1);

        var store = new CountingStore();
        Database.SaveData(data, store);
        LoadResult result = Database.Load(store, Clock);

        Assert.Equal(LoadStatus.Loaded, result.Status);
        Assert.False(result.HasNotice);
        GameData back = result.Data!;
        Assert.Equal(Fields(data), Fields(back));
        Assert.Equal(data.ToolUpgradeData, back.ToolUpgradeData);
        Assert.Equal(data.SkinUnlockData, back.SkinUnlockData);
        Assert.Equal(data.BuffUpgradeData, back.BuffUpgradeData);
        // Comparing texts also settles the map order: they would differ if AXE came before SHIELD
        // in only one of them.
        Assert.Equal(store.GetString(Database.Key), Database.ToJson(back));
    }

    [Fact]
    public void Nothing_stored_and_the_text_null_read_as_none()
    {
        var store = new CountingStore();
        Assert.Equal(LoadStatus.Missing, Database.Load(store).Status);

        // The text null is valid JSON that holds no record, so it counts as nothing stored and not
        // as damage.
        store.SetString(Database.Key, "null");
        LoadResult result = Database.Load(store);
        Assert.Equal(LoadStatus.Missing, result.Status);
        Assert.Null(result.Data);
        Assert.Null(Database.LoadData(store));
        // The key list proves that nothing was set aside and no notice was stored, even after both
        // Load and LoadData had read the text.
        Assert.Equal(new[] { Database.Key }, store.Keys);
    }

    [Fact]
    public void Missing_members_keep_their_defaults_and_unknown_ones_are_ignored()
    {
        var store = new CountingStore();
        // Unknown members are skipped whatever their kind, nested ones included, and a null Name
        // leaves that member at its default.
        store.SetString(
            Database.Key,
            """ { "Money": 7, "Extra": { "deep": [1, {"x": null}] }, "ToolUpgradeData": {"BOW": 2}, "Later": "x", "Name": null } """);
        GameData data = Database.LoadData(store)!;

        Assert.Equal(7, data.Money);
        // A stored map is taken as it stands: the default tools are not added beside BOW.
        Assert.Equal(new[] { KeyValuePair.Create(TOOLS.BOW, 2) }, data.ToolUpgradeData);
        Assert.Equal(Fields(new GameData { Money = 7 }), Fields(data));
        Assert.Empty(data.BuffUpgradeData);
        Assert.Empty(data.SkinUnlockData);
        // A buff absent from the map reads as level 0 instead of throwing.
        Assert.Equal(0, data.GetBuffLevel(BUFFS.Speed));
    }

    /// <summary>
    /// The rows cover broken syntax, a root that is no object, map keys that are not exact enum
    /// names (wrong case or a number), repeated members, values of the wrong kind or range, enum
    /// numbers such as 42 and -1, nesting that goes too deep, comments and a lone surrogate. One
    /// bad member is enough to refuse the whole record.
    /// </summary>
    public static TheoryData<string> Unreadable =>
    [
        "{\"Money\":",
        "{\"Money\":1,}",
        "{\"Money\":1} trailing",
        "",
        "[]",
        "5",
        "{\"ToolUpgradeData\":{\"HAMMER\":1}}",
        "{\"ToolUpgradeData\":{\"axe\":1}}",
        "{\"ToolUpgradeData\":{\"0\":1}}",
        "{\"ToolUpgradeData\":{\"AXE\":1,\"AXE\":2}}",
        "{\"ToolUpgradeData\":[1]}",
        "{\"SkinUnlockData\":{\"DEFAULT\":\"1\"}}",
        "{\"Money\":\"5\"}",
        "{\"Money\":1.5}",
        "{\"Money\":99999999999}",
        "{\"Money\":1,\"Money\":2}",
        "{\"Name\":5}",
        "{\"MySkin\":42}",
        "{\"TutTool\":-1}",
        "{\"Sound\":true}",
        "{\"Other\":[[[[[[[[[[1]]]]]]]]]]}",
        "{/*note*/\"Money\":1}",
        "{\"Name\":\"a\\uD800b\"}",
    ];

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void An_unreadable_record_is_set_aside_and_a_first_start_follows(string text)
    {
        var store = new CountingStore();
        store.SetString(Database.Key, text);

        LoadResult result = Database.Load(store, Clock);

        Assert.Equal(LoadStatus.Unreadable, result.Status);
        Assert.Null(result.Data);
        Assert.Equal("Your saved progress could not be read. A new game was started; the old save was kept.", result.Notice);
        Assert.Equal("GameData.unreadable.20310405T060708Z", result.SetAsideKey);
        // The text is moved, not copied: it sits verbatim under the new key and the main key is
        // gone, so the next load finds nothing stored and a new game can begin.
        Assert.Equal(text, store.GetString(result.SetAsideKey!));
        Assert.False(store.HasKey(Database.Key));
        // One flush covers the whole move, so the old save is not left only in memory.
        Assert.Equal(1, store.Flushes);
        Assert.False(string.IsNullOrEmpty(result.Error));
    }

    [Fact]
    public void An_oversized_record_is_refused_unread()
    {
        var store = new CountingStore();
        // The JSON around the name adds 11 characters, so the text is 11 over the limit. It is
        // otherwise well formed, and a name that is merely too long gets cut instead of refused,
        // so the length check alone must cause the refusal.
        string text = "{\"Name\":\"" + new string('x', Database.MaxTextLength) + "\"}";
        store.SetString(Database.Key, text);
        LoadResult result = Database.Load(store, Clock);
        Assert.Equal(LoadStatus.Unreadable, result.Status);
        Assert.Equal(text, store.GetString(result.SetAsideKey!));
    }

    /// <summary>
    /// The value counts, not the spelling: 21474836.47e2 is exactly int.MaxValue, and
    /// 100000000000000000000e-20 is 1 although its digits alone would overflow 64 bits.
    /// </summary>
    public static TheoryData<string, int> WholeNumbers => new()
    {
        { "99e2", 9900 }, { "9900.0", 9900 }, { "0.99e4", 9900 }, { "99E+2", 9900 }, { "990000e-2", 9900 }, { "-0", 0 }, { "0.0e5", 0 },
        { "2147483647", int.MaxValue }, { "-2147483648", int.MinValue }, { "21474836.47e2", int.MaxValue }, { "-2.147483648e9", int.MinValue },
        { "1.00000000000000000000", 1 }, { "100000000000000000000e-20", 1 },
    };

    [Theory]
    [MemberData(nameof(WholeNumbers))]
    public void A_whole_number_is_read_however_it_is_written(string number, int value)
    {
        var store = new CountingStore();
        // The number is used both as a plain member and as a map value, so both reading paths have
        // to accept the same spellings.
        store.SetString(Database.Key, "{\"Money\":" + number + ",\"ToolUpgradeData\":{\"AXE\":" + number + "}}");

        LoadResult result = Database.Load(store, Clock);

        Assert.Equal(LoadStatus.Loaded, result.Status);
        Assert.Equal(value, result.Data!.Money);
        Assert.Equal(value, result.Data.ToolUpgradeData[TOOLS.AXE]);
        // An unusual spelling is no repair, so the player is told nothing.
        Assert.Empty(result.Changes);
        Assert.Null(result.Notice);
    }

    /// <summary>
    /// These are fractions, such as 99.99e1 which is 999.9, or values beyond the 32-bit range, such
    /// as 2147483648 which is one too many. 1.0000000000000000000001 would become 1 if it went
    /// through a double, so it catches a reader that rounds first and checks afterwards.
    /// </summary>
    [Theory]
    [InlineData("1.5")]
    [InlineData("1e-1")]
    [InlineData("99.99e1")]
    [InlineData("2147483648")]
    [InlineData("-2147483649")]
    [InlineData("1e10")]
    [InlineData("1e300")]
    [InlineData("1e-300")]
    [InlineData("1.0000000000000000000001")]
    [InlineData("12345678901e-1")]
    public void A_number_that_is_no_whole_32_bit_number_leaves_the_record_unusable(string number)
    {
        var store = new CountingStore();
        store.SetString(Database.Key, "{\"Money\":" + number + "}");
        Assert.Equal(LoadStatus.Unreadable, Database.Load(store, Clock).Status);
    }

    /// <summary>
    /// The columns are the part of a first save to replace, what replaces it, how that part must
    /// read after loading, and a piece of the logged change. LevelDifficult shows both ends of a
    /// range: -100 becomes 1 and 2147483647 becomes 5. Member names are case-sensitive, so "money"
    /// is unknown and does not overwrite Money.
    /// </summary>
    public static TheoryData<string, string, string, string> PutRight => new()
    {
        { "\"Money\":0", "\"money\":1234,\"Money\":0", "\"Money\":0", "\"money\" is not part of a save; it was left out (it was 1234)" },
        { "\"Money\":0", "\"Money\":-2147483648", "\"Money\":0", "\"Money\" was -2147483648" },
        { "\"LevelDifficult\":1", "\"LevelDifficult\":-100", "\"LevelDifficult\":1", "\"LevelDifficult\" was -100" },
        { "\"LevelDifficult\":1", "\"LevelDifficult\":2147483647", "\"LevelDifficult\":5", "\"LevelDifficult\" was 2147483647" },
        { "\"ToolUnlockProgress\":0", "\"ToolUnlockProgress\":-5", "\"ToolUnlockProgress\":0", "\"ToolUnlockProgress\" was -5" },
        { "\"Sound\":1", "\"Sound\":null", "\"Sound\":1", "\"Sound\" was null" },
        { "\"Name\":\"Player\"", "\"Name\":\"" + new string('n', Database.MaxNameLength + 5) + "\"", "\"Name\":\"" + new string('n', Database.MaxNameLength) + "\"", "cut to 16384" },
    };

    [Theory]
    [MemberData(nameof(PutRight))]
    public void A_record_left_out_or_put_right_as_it_loads_says_so_once_and_keeps_the_text_it_read(string part, string with, string putRightAs, string logged)
    {
        GameConfig cfg = GameConfig.Parse(ConfigFixtures.Minimal, "minimal.json");
        string first = Database.ToJson(GameData.CreateFirst(cfg));
        string text = first.Replace(part, with, StringComparison.Ordinal);
        string expected = first.Replace(part, putRightAs, StringComparison.Ordinal);
        // Replace returns the text unchanged when the part is not found, so without this check a
        // stale row would test nothing.
        Assert.NotEqual(first, text);
        var store = new CountingStore();
        store.SetString(Database.Key, text);

        LoadResult result = Database.Load(store, Clock, cfg.Progress);

        Assert.Equal(LoadStatus.Loaded, result.Status);
        Assert.StartsWith("Some of your save could not be used", result.Notice, StringComparison.Ordinal);
        Assert.Contains(result.Changes, c => c.Contains(logged, StringComparison.Ordinal));
        Assert.Equal(expected, Database.ToJson(result.Data!));
        // The corrected record replaces the stored one at once, while the text as it was read is
        // kept under its own time-stamped key. The notice is stored too and stays until
        // NoticeShown is called.
        Assert.Equal(expected, store.GetString(Database.Key));
        Assert.Equal(text, store.GetString(Database.AsReadPrefix + "20310405T060708Z"));
        Assert.Equal(result.Notice, store.GetString(Database.NoticeKey));

        // Told once: the record now stored is the game's own, and the notice goes once shown.
        Database.NoticeShown(store);
        LoadResult again = Database.Load(store, Clock, cfg.Progress);
        Assert.Null(again.Notice);
        Assert.Empty(again.Changes);
    }

    [Fact]
    public void The_longest_record_the_game_writes_is_one_it_reads_back()
    {
        // int.MinValue is the longest 32-bit number in text, 11 characters with its sign.
        var data = new GameData
        {
            Money = int.MinValue, Level = int.MinValue, MySkin = SKINS.DEFAULT, LevelDifficult = int.MinValue, ToolUnlockProgress = int.MinValue,
            ToolUnlockIndex = int.MinValue, CurrentTheme = int.MinValue, ZoneCount = int.MinValue, Sound = int.MinValue, Vibrate = int.MinValue,
            HighPerformance = int.MinValue, TutTool = TOOLS.SHIELD,

            // Every character of the name escaped as it is written, more of them than the name keeps.
            Name = string.Concat(Enumerable.Repeat("🏁\u2028", Database.MaxNameLength)),
        };
        // Looping over the enums keeps the record at its longest when a member is added to one of
        // them.
        foreach (TOOLS tool in Enum.GetValues<TOOLS>())
        {
            data.ToolUpgradeData.Add(tool, int.MinValue);
        }

        foreach (SKINS skin in Enum.GetValues<SKINS>())
        {
            data.SkinUnlockData.Add(skin, int.MinValue);
        }

        foreach (BUFFS buff in Enum.GetValues<BUFFS>())
        {
            data.BuffUpgradeData.Add(buff, int.MinValue);
        }

        string text = Database.ToJson(data);
        // Each UTF-16 unit of the name is written as a six-character escape, and the flag takes
        // two units, hence the lower bound. A text above the upper bound would be refused on the
        // next load, and the player would lose a save the game itself had written.
        Assert.InRange(text.Length, 6 * Database.MaxNameLength, Database.MaxTextLength);

        var store = new CountingStore();
        store.SetString(Database.Key, text);
        // No progression config is passed, so values are not brought into range: a Money of
        // int.MinValue comes back as it is, where the test above, which passes one, gets 0.
        LoadResult result = Database.Load(store, Clock);
        Assert.Equal(LoadStatus.Loaded, result.Status);
        Assert.Empty(result.Changes);
        Assert.Equal(text, Database.ToJson(result.Data!));
    }

    [Fact]
    public void Set_aside_records_never_overwrite_each_other()
    {
        var store = new CountingStore();
        store.SetString(Database.Key, "broken one");
        string first = Database.Load(store, Clock).SetAsideKey!;
        store.SetString(Database.Key, "broken two");
        // The fixed clock gives both records the same time stamp, so the second key has to be made
        // distinct in some other way.
        string second = Database.Load(store, Clock).SetAsideKey!;

        Assert.NotEqual(first, second);
        Assert.Equal("broken one", store.GetString(first));
        Assert.Equal("broken two", store.GetString(second));
    }

    /// <summary>
    /// Anonymous types compare member by member, which gives one equality over the scalars. The
    /// three maps are left out and need their own asserts, and a scalar added to GameData has to be
    /// added here to be compared.
    /// </summary>
    private static object Fields(GameData d) => new
    {
        d.Money, d.Level, d.MySkin, d.Name, d.LevelDifficult, d.ToolUnlockProgress, d.ToolUnlockIndex,
        d.CurrentTheme, d.ZoneCount, d.Sound, d.Vibrate, d.HighPerformance, d.TutTool,
    };
}
