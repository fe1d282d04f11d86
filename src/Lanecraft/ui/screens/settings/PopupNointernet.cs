
namespace Lanecraft.UI;

/// <summary>The notice shown when a race is started without network; it closes itself after three seconds of game time.</summary>
public sealed class PopupNointernet : UIPanel
{
    /// <summary>Seconds of game time the notice stays.</summary>
    public const float ShowTime = 3f;

    private Action? close;

    public static void Show()
    {
        var gui = GUIManager.Instance ?? throw new InvalidOperationException("No panel manager is running.");
        gui.NewPanel<PopupNointernet>(UI_PANEL.PopupNointernet).OnAppear();
    }

    public override UI_PANEL GetID() => UI_PANEL.PopupNointernet;

    /// <summary>
    /// Showing it again while it is up does not postpone the close: the first close cancels every
    /// pending one.
    /// </summary>
    public void OnAppear()
    {
        OnAppear(0f);
        Invoke(close ??= Close, ShowTime);
    }
}
