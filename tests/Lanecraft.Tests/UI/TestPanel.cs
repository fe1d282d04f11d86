using Lanecraft.Platform;
using Lanecraft.UI;

namespace Lanecraft.Tests.UI;

/// <summary>A panel that answers a chosen id and counts the hooks the framework calls on it.</summary>
public sealed class TestPanel : UIPanel
{
    public UI_PANEL Id;
    public int Appears;
    public int Registers;
    public int Unregisters;
    public int Disappears;
    public int Closes;
    public int Reminders;

    public override UI_PANEL GetID() => Id;

    public override void OnAppear(float dismissTimer)
    {
        Appears++;
        base.OnAppear(dismissTimer);
    }

    public override void RegisterEvent() => Registers++;

    public override void UnregisterEvent() => Unregisters++;

    public override void OnDisappear()
    {
        Disappears++;
        base.OnDisappear();
    }

    public override void Close()
    {
        Closes++;
        base.Close();
    }

    /// <summary>A delayed call the panel schedules by name, as a screen's own timer would.</summary>
    public void Remind() => Reminders++;

    public bool Shown => GameObject.ActiveSelf;
}
