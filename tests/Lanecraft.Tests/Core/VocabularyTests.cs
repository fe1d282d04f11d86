/*
 * Pins seven enumerations by reflection: the theory runs once per table row and compares the
 * complete list of members, so adding, removing, renaming or renumbering one fails until its row
 * is changed too. A separate fact covers the gap in the sound numbers.
 */
using Lanecraft.Core;

namespace Lanecraft.Tests.Core;

// Saves store enumeration values as numbers and map keys as names, and animation triggers are
// fired by name: both must stay exactly as they are.
public sealed class VocabularyTests
{
    /// <summary>
    /// Names and numbers pair by position and must be listed in ascending numeric order, as in
    /// TYPE_SOUND, where VICTORY is 8 and OPEN_POPUP next to it is 13.
    /// </summary>
    public static TheoryData<Type, string[], int[]> Enumerations => new()
    {
        { typeof(TOOLS), ["AXE", "PICKAXE", "SWORD", "PADDLE", "BOW", "ROPE", "SHOVEL", "SHIELD", "NONE"], [0, 1, 2, 3, 4, 5, 6, 7, 8] },
        { typeof(OBSTACLES), ["TREE", "MINERAL", "ZOMBIE", "BOAT", "BRIDGE", "HOLE", "SANDUNE", "SKELETON", "NONE"], [0, 1, 2, 3, 4, 5, 6, 7, 8] },
        { typeof(ZONES), ["GRASS", "SAND", "ICE", "WATER", "BRIDGE", "HOLE", "ROCKFIELD", "DARK"], [0, 1, 2, 3, 4, 5, 6, 7] },
        {
            typeof(SKINS),
            ["NONE", "DEFAULT", "BLACK_RED_BLACK", "GRAY_BLUE_PURPLE", "BROWN_WHITE_WHITE", "AQUA_YELLOW_YELLOW", "BLACK_GREEN_GREEN", "BLUE_BLUE_BROWN"],
            [0, 1, 2, 3, 4, 5, 6, 7]
        },
        { typeof(BUFFS), ["Speed", "Effective", "None"], [0, 1, 2] },
        { typeof(AgentAnimation), ["Idle", "Run", "UseToolStay", "UseToolRun", "Boat", "Bow", "Win", "Rope", "Lose", "Die"], [0, 1, 2, 3, 4, 5, 6, 7, 8, 9] },
        {
            typeof(TYPE_SOUND),
            ["NONE", "USE_TOOL", "HIT", "HIT_HARD", "CHANGE_TOOL", "WATER", "ARROW_HIT", "BUTTON", "DEFEAT", "VICTORY", "OPEN_POPUP", "UPGRADE", "UNLOCK", "BUY_SKIN", "WRONG_TOOL"],
            [-1, 0, 1, 2, 3, 4, 5, 6, 7, 8, 13, 14, 15, 16, 17]
        },
    };

    [Theory]
    [MemberData(nameof(Enumerations))]
    public void Members_have_their_fixed_names_and_numbers(Type type, string[] names, int[] values)
    {
        // Checked on its own because the conversion to int below would hide a change of underlying
        // type.
        Assert.Equal(typeof(int), Enum.GetUnderlyingType(type));
        // Enum.GetValues orders by unsigned value, which puts -1 last; sorting by the signed
        // number brings TYPE_SOUND.NONE to the front, as in the table.
        IEnumerable<(string?, int)> members = Enum.GetValues(type).Cast<object>()
            .Select(v => (Enum.GetName(type, v), Convert.ToInt32(v, System.Globalization.CultureInfo.InvariantCulture)))
            .OrderBy(m => m.Item2);
        Assert.Equal(names.Zip(values, (n, v) => ((string?)n, v)), members);
    }

    [Fact]
    public void Sound_numbers_nine_to_twelve_name_nothing()
    {
        foreach (int n in new[] { 9, 10, 11, 12 })
        {
            // The cast accepts any int, so only IsDefined tells whether a member has that number.
            Assert.False(Enum.IsDefined((TYPE_SOUND)n));
        }
    }
}
