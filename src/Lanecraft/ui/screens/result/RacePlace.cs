using System.Globalization;

namespace Lanecraft;

/// <summary>
/// Where the player's racer finished, for the result cards: its place in the order of arrival, or,
/// for a racer not yet placed, one behind every racer placed or ahead of it on the track.
/// </summary>
public static class RacePlace
{
    /// <summary>The player's place from 1; 0 when there is no race to tell.</summary>
    public static int FinalPlace(LevelController? level)
    {
        if (level is null || level.Players.Count == 0)
        {
            return 0;
        }

        int arrived = level.playerFinished.IndexOf(0);
        if (arrived >= 0)
        {
            return arrived + 1;
        }

        float z = level.Players[0].Transform.Position.Z;
        int ahead = level.playerFinished.Count;
        for (int i = 1; i < level.Players.Count; i++)
        {
            if (!level.playerFinished.Contains(i) && level.Players[i].Transform.Position.Z > z)
            {
                ahead++;
            }
        }

        return ahead + 1;
    }

    /// <summary>"1st", "2nd", "3rd", "4th", … "11th", "12th", "13th", "21st"; empty for 0 or less.</summary>
    public static string Ordinal(int place)
    {
        if (place <= 0)
        {
            return string.Empty;
        }

        string suffix = (place % 100) is 11 or 12 or 13 ? "th" : (place % 10) switch
        {
            1 => "st",
            2 => "nd",
            3 => "rd",
            _ => "th",
        };
        return place.ToString(CultureInfo.InvariantCulture) + suffix;
    }
}
