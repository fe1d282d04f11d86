using Lanecraft.Platform;

namespace Lanecraft;

/// <summary>
/// The skin shop, opened from the main screen: every configured skin in table order, rebuilt at
/// every opening, with the worn skin marked through the toggle group.
/// </summary>
public sealed class PopupShop : UIPanel
{
    public static PopupShop? Instance;

    public Button? CloseButton;

    /// <summary>Parent of the items; its children are destroyed at every opening.</summary>
    public Transform? RootGrid;

    /// <summary>The authored item, outside <see cref="RootGrid"/>; inactive except while items are made.</summary>
    public GameObject? itemTemplate;

    /// <summary>The group of the items' toggles: one item, the worn skin, is marked.</summary>
    public UIToggleGroup? toggleGroup;

    /// <summary>Builds a copy of <see cref="itemTemplate"/>, whose toggle already belongs to <see cref="toggleGroup"/>.</summary>
    public Template? itemCopy;

    private Action? close;

    static PopupShop() => PlatformResets.Register(static () => Instance = null);

    public override Button? MainActionButton => CloseButton;

    public override Button? CloseActionButton => CloseButton;

    public static void Show()
    {
        var gui = GUIManager.Instance ?? throw new InvalidOperationException("No panel manager is running.");
        Instance = gui.NewPanel<PopupShop>(UI_PANEL.PopupShop);
        Instance.OnAppear();
    }

    public override UI_PANEL GetID() => UI_PANEL.PopupShop;

    public void OnAppear()
    {
        OnAppear(0f);
        Init();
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

    /// <summary>The shop's closing sound comes from here, not from its close button.</summary>
    public override void OnDisappear()
    {
        AudioAssistant.Shot(TYPE_SOUND.BUTTON);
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
        toggleGroup?.listToggle.Clear();
        var skins = ConfigManager.Instance?.Skins;
        if (skins is not null && itemCopy is not null && RootGrid is not null)
        {
            foreach (var entry in skins)
            {
                var copy = GameObject.Instantiate(itemCopy, RootGrid);
                copy.GetComponent<ShopSkinItem>()!.Init(entry.Key);
                var toggle = copy.GetComponent<UIToggle>();
                if (toggle is not null)
                {
                    toggleGroup?.listToggle.Add(toggle);
                }
            }
        }

        itemTemplate?.SetActive(false);
        RootGrid?.GameObject.GetComponent<UIGridLayout>()?.Arrange();
    }
}
