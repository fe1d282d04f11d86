using Lanecraft.Platform;

namespace Lanecraft.UI;

/// <summary>
/// The round medal in a result card's corner with the place the player's racer finished in ("2nd"):
/// gold for the first place, silver, bronze, then plain. The result templates build its rim, face
/// and label; the screens only say which place it shows.
/// </summary>
public sealed class PlaceMedal : Behaviour
{
    private static readonly (Color Face, Color Rim)[] Metals =
    [
        (UIColors.Gold, UIColors.GoldRim),
        (Color.FromHex("#D5DCE6"), Color.FromHex("#8A94A6")),
        (Color.FromHex("#E0A06A"), Color.FromHex("#9C5A2B")),
        (UIColors.Disabled, UIColors.DisabledRim),
    ];

    public Image? Rim;
    public Image? Face;
    public UILabel? Label;

    /// <summary>The place shown, from 1; 0 hides the medal.</summary>
    public int Place { get; private set; }

    public void Show(int place)
    {
        Place = place;
        GameObject.SetActive(place > 0);
        if (place <= 0)
        {
            return;
        }

        var (face, rim) = Metals[Math.Min(place, Metals.Length) - 1];
        Face?.Color = face;
        Rim?.Color = rim;
        Label?.text = RacePlace.Ordinal(place);
    }
}
