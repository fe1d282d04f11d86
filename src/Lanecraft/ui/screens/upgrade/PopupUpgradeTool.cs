using Lanecraft.Audio;
using Lanecraft.Core;
using Lanecraft.Platform;

namespace Lanecraft.UI;

/// <summary>
/// The tool upgrades, opened from the main screen: one item per owned tool that can be upgraded,
/// in the order the tools were gained, rebuilt from the record at every opening.
/// </summary>
public sealed class PopupUpgradeTool : PopupItemList
{
    public static PopupUpgradeTool? Instance;

    static PopupUpgradeTool() => PlatformResets.Register(typeof(PopupUpgradeTool), static () => Instance = null, nameof(Instance));

    public static void Show()
    {
        var gui = GUIManager.Instance ?? throw new InvalidOperationException("No panel manager is running.");
        Instance = gui.NewPanel<PopupUpgradeTool>(UI_PANEL.PopupUpgradeTool);
        Instance.OnAppear();
    }

    public override UI_PANEL GetID() => UI_PANEL.PopupUpgradeTool;

    public void OnAppear()
    {
        OnAppear(0f);
        Rebuild();
    }

    public override void Close()
    {
        AudioAssistant.Shot(TYPE_SOUND.BUTTON);
        base.Close();
    }

    public override void OnDisappear()
    {
        base.OnDisappear();
        Instance = null;
    }

    protected override void AddItems(Transform grid, Template copy)
    {
        var data = GameManager.Instance?.Data;
        var config = ConfigManager.Instance;
        if (data is null || config is null)
        {
            return;
        }

        foreach (var entry in data.ToolUpgradeData)
        {
            if (config.GetToolConfig(entry.Key) is { CanUpgrade: true })
            {
                GameObject.Instantiate(copy, grid).GetComponent<UpgradeToolItem>()!.Init(entry.Key);
            }
        }
    }
}
