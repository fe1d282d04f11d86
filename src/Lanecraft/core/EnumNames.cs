using System.Globalization;

namespace Lanecraft.Core;

/// <summary>
/// Exact member-name and member-number lookup for the game's enumerations. Saves and the
/// authored configuration name members; Enum.TryParse would also accept numbers, other casings
/// and comma lists, none of which may count as a name.
/// </summary>
/// <remarks>
/// The game's enumerations have a handful of members each, so a scan of three small arrays finds a
/// member as quickly as a hashed table would. Hashed tables cost every start of the game (and every
/// job of a headless campaign) a tenth of a second or more: each enumeration's frozen tables were
/// analysed and their generic code compiled anew the first time the configuration was read.
/// </remarks>
internal static class EnumNames<T>
    where T : struct, Enum
{
    private static readonly T[] Values = Enum.GetValues<T>();

    private static readonly string[] Names = Array.ConvertAll(Values, value => Enum.GetName(value)!);

    private static readonly int[] Numbers = Array.ConvertAll(Values, value => Convert.ToInt32(value, CultureInfo.InvariantCulture));

    public static string TypeName => typeof(T).Name;

    public static bool TryParse(string name, out T value)
    {
        int i = Array.IndexOf(Names, name);
        value = i >= 0 ? Values[i] : default;
        return i >= 0;
    }

    public static bool TryFromNumber(int number, out T value)
    {
        int i = Array.IndexOf(Numbers, number);
        value = i >= 0 ? Values[i] : default;
        return i >= 0;
    }

    /// <summary>The member's name; a value that names no member has none.</summary>
    public static string NameOf(T value)
    {
        int i = Array.IndexOf(Values, value);
        return i >= 0 ? Names[i] : throw new ArgumentOutOfRangeException(nameof(value), value, $"not a {TypeName} member");
    }
}
