using System.Numerics;
using Lanecraft.Platform;
using Lanecraft.UI;

namespace Lanecraft.Content.UI;

/// <summary>
/// The common shape of a popup: a dimmed backdrop over the screen, a white card with a title and a
/// round close button in its corner. Build it under a panel root; the content goes on <see cref="Card"/>.
/// </summary>
public sealed class PopupFrame
{
    private PopupFrame(Image backdrop, Image card, UILabel title, Button closeButton)
    {
        Backdrop = backdrop;
        Card = card;
        Title = title;
        CloseButton = closeButton;
    }

    /// <summary>Takes the clicks meant for the screen behind; add a button to it to close on a press outside the card.</summary>
    public Image Backdrop { get; }

    public Image Card { get; }

    public UILabel Title { get; }

    public Button CloseButton { get; }

    public static PopupFrame Build(Transform panelRoot, string title, Vector2 size)
    {
        ArgumentNullException.ThrowIfNull(panelRoot);
        var backdrop = UIKit.Backdrop(panelRoot);
        var card = UIKit.Card(panelRoot, "Card", UIMetrics.Center, size, Vector2.Zero);
        var titleLb = UIKit.Label(card.Transform, "Title", title, UITypeSizes.Heading, UIColors.TextDark, true, UIMetrics.Top, new Vector2(size.X - 280f, 120f), new Vector2(0f, -UIMetrics.Margin));
        var close = UIKit.RoundButton(card.Transform, "Close", "X", ButtonStyle.Warning, UIMetrics.TopRight, 112f, new Vector2(28f, 28f));
        return new PopupFrame(backdrop, card, titleLb, close);
    }
}
