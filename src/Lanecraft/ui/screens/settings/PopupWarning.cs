using Lanecraft.Platform;

namespace Lanecraft.UI;

/// <summary>A general notice: a message, shown for a number of seconds of game time, or until it is closed.</summary>
public sealed class PopupWarning : UIPanel
{
    public Text? MessageText;

    /// <summary>The template's button that closes the notice (bound to <see cref="UIPanel.Close()"/> there).</summary>
    public Button? OkButton;

    public override Button? MainActionButton => OkButton;

    public override Button? CloseActionButton => OkButton;

    /// <summary>Shows <paramref name="message"/>; a <paramref name="duration"/> above 0 closes it after that many seconds of game time.</summary>
    public static void Show(string message, float duration)
    {
        var gui = GUIManager.Instance ?? throw new InvalidOperationException("No panel manager is running.");
        gui.NewPanel<PopupWarning>(UI_PANEL.PopupWarning).OnAppear(message, duration);
    }

    public override UI_PANEL GetID() => UI_PANEL.PopupWarning;

    public void OnAppear(string message, float duration)
    {
        OnAppear(duration);
        MessageText?.Value = message ?? string.Empty;
    }
}
