using Lanecraft.Content.UI;
using Lanecraft.Platform;
using Lanecraft.UI;

namespace Lanecraft.Tests.UI;

/// <summary>
/// A headless game with the interface root and small test panels registered for a few ids: four
/// screens and three popups, all without transitions unless a test registers its own.
/// </summary>
public sealed class UIRig : IDisposable
{
    public static readonly UI_PANEL[] Screens = [UI_PANEL.MainScreen, UI_PANEL.PlayScreen, UI_PANEL.VictoryScreen, UI_PANEL.DefeatScreen];
    public static readonly UI_PANEL[] Popups = [UI_PANEL.PopupSetting, UI_PANEL.PopupShop, UI_PANEL.PopupTutorial];

    public UIRig(int width = 1080, int height = 1920)
    {
        Host = new HeadlessHost(new HeadlessOptions { ScreenWidth = width, ScreenHeight = height });
        Panels = new PanelInstance();
        foreach (var id in Screens)
        {
            Register(id);
        }

        foreach (var id in Popups)
        {
            Register(id);
        }

        Gui = GuiRoot.Create(Panels);
    }

    public HeadlessHost Host { get; }

    public PanelInstance Panels { get; }

    public GUIManager Gui { get; }

    /// <summary>The ids of the screen stack, top first.</summary>
    public UI_PANEL[] Stack => Gui.ScreenStack.Select(p => p.GetID()).ToArray();

    public UI_PANEL[] ShowingPopups => Gui.ShowingPopups.Select(p => p.GetID()).ToArray();

    /// <summary>Registers a test panel for the id (it wins over earlier registrations).</summary>
    public void Register(UI_PANEL id, Action<TestPanel>? configure = null)
    {
        Panels.Add(id, new Template("Test." + id, () =>
        {
            var panel = UIKit.PanelRoot<TestPanel>("Test." + id);
            panel.Id = id;
            configure?.Invoke(panel);
            return panel.GameObject;
        }));
    }

    /// <summary>Shows a panel the way a panel class's Show does: through the manager, then the appear step.</summary>
    public TestPanel Show(UI_PANEL id, float dismissTimer = 0f)
    {
        var panel = (TestPanel)Gui.NewPanel(id);
        panel.OnAppear(dismissTimer);
        return panel;
    }

    public TestPanel Panel(UI_PANEL id) => (TestPanel)Gui.GetPanel(id)!;

    public void Dispose() => Host.Dispose();
}
