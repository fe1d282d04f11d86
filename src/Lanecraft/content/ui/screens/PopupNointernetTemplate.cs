/*
 * Builds the no-internet notice as a panel template whose Build runs when the template is made
 * into an object. It lays out a bare UIKit card instead of a PopupFrame, so it has no backdrop and
 * no close button of its own.
 */
using System.Numerics;
using Lanecraft.Platform;
using Lanecraft.UI;

namespace Lanecraft.Content.UI;

/// <summary>The no-internet notice: a small card over the main screen, which stays usable around it while the notice shows.</summary>
public static class PopupNointernetTemplate
{
    public const string Name = "Popup.Nointernet";

    public const string Title = "No Internet";

    public const string Message = "Connect to the internet to start the race.";

    public static readonly Vector2 CardSize = new(860f, 400f);

    public static PanelTemplate Create() => new(UI_PANEL.PopupNointernet, new Template(Name, Build));

    private static GameObject Build()
    {
        var panel = UIKit.PanelRoot<PopupNointernet>(Name);
        PopupLook.Apply(panel);
        var card = UIKit.Card(panel.Transform, "Card", UIMetrics.Center, CardSize, new Vector2(0f, 120f)).Transform;
        // A warning-coloured band, 40 units in from each side of the card: 860 - 80 = 780 wide.
        var strip = PopupParts.Pill(card, "Strip", UIColors.Warning, UIMetrics.Top, new Vector2(CardSize.X - 80f, 16f), new Vector2(0f, -36f));
        strip.GetComponent<Image>()!.CornerRadius = 8f;
        UIKit.Label(card, "Title", Title, UITypeSizes.Heading, UIColors.Warning, true, UIMetrics.Top, new Vector2(CardSize.X - 80f, 110f), new Vector2(0f, -70f));
        var message = UIKit.Label(card, "Message", Message, UITypeSizes.Body, UIColors.TextDark, false, UIMetrics.Top, new Vector2(CardSize.X - 120f, 150f), new Vector2(0f, -190f));
        // The message gets a 740 by 150 box and wraps inside it, so longer text takes more lines.
        message.plainText!.WordWrap = true;
        return panel.GameObject;
    }
}
