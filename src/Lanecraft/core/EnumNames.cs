using System.Collections.Frozen;
using System.Globalization;

namespace Lanecraft.Core;

/// <summary>
/// Exact member-name and member-number lookup for the game's enumerations. Saves and the
/// authored configuration name members; Enum.TryParse would also accept numbers, other casings
/// and comma lists, none of which may count as a name.
/// </summary>
internal static class EnumNames<T>
    where T : struct, Enum
{
    private static readonly FrozenDictionary<string, T> ByName =
        Enum.GetValues<T>().ToFrozenDictionary(value => Enum.GetName(value)!, StringComparer.Ordinal);

    private static readonly FrozenDictionary<T, string> ByValue =
        Enum.GetValues<T>().ToFrozenDictionary(value => value, value => Enum.GetName(value)!);

    private static readonly FrozenDictionary<int, T> ByNumber =
        Enum.GetValues<T>().ToFrozenDictionary(value => Convert.ToInt32(value, CultureInfo.InvariantCulture));

    public static string TypeName => typeof(T).Name;

    public static bool TryParse(string name, out T value) => ByName.TryGetValue(name, out value);

    public static bool TryFromNumber(int number, out T value) => ByNumber.TryGetValue(number, out value);

    /// <summary>The member's name; a value that names no member has none.</summary>
    public static string NameOf(T value) => ByValue.TryGetValue(value, out string? name)
        ? name
        : throw new ArgumentOutOfRangeException(nameof(value), value, $"not a {TypeName} member");
}
