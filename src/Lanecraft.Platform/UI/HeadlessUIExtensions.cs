namespace Lanecraft.Platform;

/// <summary>Clicks on UI from tests, through the real pointer path: what covers the element gets the click instead.</summary>
public static class HeadlessUIExtensions
{
    /// <summary>Clicks the centre of the element's window rect.</summary>
    public static void Click(this HeadlessHost host, UIElement element)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(element);
        host.Click(element.GetScreenRect().Center);
    }

    /// <summary>Clicks the centre of the button's target graphic (its own rect when it has none).</summary>
    public static void Click(this HeadlessHost host, Button button)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(button);
        var rect = button.TargetGraphic?.GetScreenRect() ?? (button.GetComponent<RectTransform>()
            ?? throw new InvalidOperationException($"Button '{button.Name}' has no rect to click.")).GetScreenRect();
        host.Click(rect.Center);
    }
}
