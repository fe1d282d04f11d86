/*
 * Shows a finishing place as a coloured disc with its ordinal. Build makes the nodes, links them
 * to the component and shows first place; later calls to Show recolour the same nodes and rewrite
 * the text. Show also switches the whole object on or off, so a hidden medal returns with the next
 * positive place.
 */
using System.Numerics;
using Lanecraft.Platform;
using Lanecraft.UI;

namespace Lanecraft.Content.UI;

/// <summary>
/// The round medal in a result card's corner with the place the player's racer finished in ("2nd"):
/// gold for the first place, silver, bronze, then plain.
/// </summary>
public sealed class PlaceMedal : Behaviour
{
    public const float Diameter = 150f;

    /// <summary>
    /// Ordered by place from the first; the last entry serves every place past third.
    /// </summary>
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

    public static PlaceMedal Build(Transform card, Vector2 anchor, Vector2 position)
    {
        var go = UIKit.Node("Place", card);
        UIKit.Place(go, anchor, new Vector2(Diameter, Diameter), position);
        var rim = go.AddComponent<Image>();
        rim.CornerRadius = Diameter * 0.5f;
        rim.RaycastTarget = false;
        var faceGo = UIKit.Node("Face", go.Transform);
        UIKit.Stretch(faceGo, 10f);
        var face = faceGo.AddComponent<Image>();
        face.CornerRadius = (Diameter * 0.5f) - 10f;
        face.RaycastTarget = false;
        var medal = go.AddComponent<PlaceMedal>();
        medal.Rim = rim;
        medal.Face = face;
        medal.Label = UIKit.Label(faceGo.Transform, "Ordinal", string.Empty, 56f, UIColors.TextDark, true, UIKit.Center, new Vector2(Diameter - 20f, Diameter - 20f), Vector2.Zero);
        // Runs after the three fields are set, because Show skips null ones and would leave the
        // medal unpainted.
        medal.Show(1);
        return medal;
    }

    public void Show(int place)
    {
        Place = place;
        GameObject.SetActive(place > 0);
        if (place <= 0)
        {
            return;
        }

        // Place 2 gives index 1, silver; place 7 is capped at 4 and gives index 3, the plain pair.
        var (face, rim) = Metals[Math.Min(place, Metals.Length) - 1];
        Face?.Color = face;
        Rim?.Color = rim;
        Label?.text = RacePlace.Ordinal(place);
    }
}
