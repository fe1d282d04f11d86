/*
 * Builds the general notice as a panel template: a framed card with an empty wrapping message and
 * an OK button. The message text is stored on PopupWarning to be filled in later, and OK calls
 * that panel's Close.
 */
using System.Numerics;
using Lanecraft.Platform;
using Lanecraft.UI;

namespace Lanecraft.Content.UI;

/// <summary>The general notice: a message on a card and an OK button that closes it.</summary>
public static class PopupWarningTemplate
{
    public const string Name = "Popup.Warning";

    public static readonly Vector2 CardSize = new(900f, 760f);

    public static PanelTemplate Create() => new(UI_PANEL.PopupWarning, new Template(Name, Build));

    private static GameObject Build()
    {
        var panel = UIKit.PanelRoot<PopupWarning>(Name);
        PopupLook.Apply(panel);
        var frame = PopupFrame.Build(panel.Transform, "Notice", CardSize);
        // With the corner cross hidden, OK is the button this layout offers for closing.
        PopupParts.HideCornerClose(frame);
        var card = frame.Card.Transform;

        var message = UIKit.TextNode(card, "Message", string.Empty, UITypeSizes.Body, UIColors.TextDark, false);
        message.WordWrap = true;
        // The message box spans 180 to 520 of the card's 760, leaving 240 below for the button.
        UIKit.Place(message.GameObject, UIMetrics.Top, new Vector2(CardSize.X - 120f, 340f), new Vector2(0f, -180f));
        panel.MessageText = message;

        panel.OkButton = UIKit.Button(card, "Ok", "OK", ButtonStyle.Primary, UIMetrics.Bottom, UIMetrics.MainButtonSize, new Vector2(0f, 48f));
        panel.OkButton.OnClick.AddListener(panel.Close);
        return panel.GameObject;
    }
}
