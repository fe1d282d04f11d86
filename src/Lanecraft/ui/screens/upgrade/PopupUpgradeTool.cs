using Lanecraft.Platform;

namespace Lanecraft;

/// <summary>
/// The tool upgrades, opened from the main screen: one item per owned tool that can be upgraded,
/// in the order the tools were gained, rebuilt from the record at every opening.
/// </summary>
public sealed class PopupUpgradeTool : UIPanel
{
    public static PopupUpgradeTool? Instance;

    public Button? CloseButton;

    /// <summary>Parent of the items; its children are destroyed at every opening.</summary>
    public Transform? RootGrid;

    /// <summary>The authored item, outside <see cref="RootGrid"/>; inactive except while items are made.</summary>
    public GameObject? itemTemplate;

    /// <summary>Builds a copy of <see cref="itemTemplate"/> (templates are code, so copies come from the same builder).</summary>
    public Template? itemCopy;

    private Action? close;

    static PopupUpgradeTool() => PlatformResets.Register(static () => Instance = null);

    public override Button? MainActionButton => CloseButton;

    public override Button? CloseActionButton => CloseButton;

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
        Init();
    }

    public override void Close()
    {
        AudioAssistant.Shot(TYPE_SOUND.BUTTON);
        base.Close();
    }

    public override void RegisterEvent()
    {
        base.RegisterEvent();
        CloseButton?.OnClick.AddListener(close ??= Close);
    }

    public override void UnregisterEvent()
    {
        base.UnregisterEvent();
        if (close is not null)
        {
            CloseButton?.OnClick.RemoveListener(close);
        }
    }

    public override void OnDisappear()
    {
        base.OnDisappear();
        Instance = null;
    }

    private void Init()
    {
        if (RootGrid is not null)
        {
            GameManager.DestroyChildren(RootGrid);
        }

        itemTemplate?.SetActive(true);
        var data = GameManager.Instance?.Data;
        var config = ConfigManager.Instance;
        if (data is not null && config is not null && itemCopy is not null && RootGrid is not null)
        {
            foreach (var entry in data.ToolUpgradeData)
            {
                if (config.GetToolConfig(entry.Key) is { CanUpgrade: true })
                {
                    var item = GameObject.Instantiate(itemCopy, RootGrid).GetComponent<UpgradeToolItem>()!;
                    item.Init(entry.Key);
                }
            }
        }

        itemTemplate?.SetActive(false);
        RootGrid?.GameObject.GetComponent<UIRowLayout>()?.Arrange();
    }
}
