using System.Numerics;
using Lanecraft.Platform;
using Lanecraft.UI;

namespace Lanecraft.Content.UI;

/// <summary>The place medal's look: a round rim, a face inside it and the ordinal on the face.</summary>
public static class PlaceMedalLook
{
    public const float Diameter = 150f;

    /// <summary>Builds the medal in the card's corner, showing the first place until the screen says otherwise.</summary>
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
        medal.Label = UIKit.Label(faceGo.Transform, "Ordinal", string.Empty, 56f, UIColors.TextDark, true, UIMetrics.Center, new Vector2(Diameter - 20f, Diameter - 20f), Vector2.Zero);
        medal.Show(1);
        return medal;
    }
}
