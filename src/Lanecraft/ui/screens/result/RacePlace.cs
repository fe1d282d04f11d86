using Lanecraft.Race;

namespace Lanecraft.UI;

/// <summary>
/// Where the player's racer finished, for the result cards: its place in the order of arrival, or,
/// for a racer not yet placed, one behind every racer placed or ahead of it on the track (the race
/// screen's live place, <see cref="LevelController.PlaceOf"/>).
/// </summary>
public static class RacePlace
{
    /// <summary>The player's place from 1; 0 when there is no race to tell.</summary>
    public static int FinalPlace(LevelController? level) =>
        level is null || level.Players.Count == 0 ? 0 : level.PlaceOf(0) + 1;

    /// <summary>"1st", "2nd", "3rd", "4th", … "11th", "12th", "13th", "21st"; empty for 0 or less.</summary>
    public static string Ordinal(int place) => place <= 0 ? string.Empty : Utils.ToOrdinalString(place);
}
