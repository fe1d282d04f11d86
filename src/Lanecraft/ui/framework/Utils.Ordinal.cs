using System.Globalization;

namespace Lanecraft.UI;

/// <summary>Places written the way a race announces them.</summary>
public static partial class Utils
{
    // A race has a handful of racers; their places are made once so a badge that changes every
    // frame costs nothing.
    private static readonly string[] Ordinals = MakeOrdinals(16);

    /// <summary>The place counted from 1 as English writes it: "1st", "2nd", "3rd", "4th", "11th", "21st".</summary>
    public static string ToOrdinalString(int place)
    {
        if (place >= 0 && place < Ordinals.Length)
        {
            return Ordinals[place];
        }

        return MakeOrdinal(place);
    }

    private static string[] MakeOrdinals(int count)
    {
        var made = new string[count];
        for (int i = 0; i < count; i++)
        {
            made[i] = MakeOrdinal(i);
        }

        return made;
    }

    private static string MakeOrdinal(int n)
    {
        int lastTwo = Math.Abs(n % 100);
        int last = Math.Abs(n % 10);
        string suffix = lastTwo is >= 11 and <= 13 ? "th" : last switch
        {
            1 => "st",
            2 => "nd",
            3 => "rd",
            _ => "th",
        };
        return n.ToString(CultureInfo.InvariantCulture) + suffix;
    }
}
