using Lanecraft.Audio;
using Lanecraft.Core;
using Lanecraft.Platform;

namespace Lanecraft.UI;

/// <summary>
/// The skin shop, opened from the main screen: every configured skin in table order, rebuilt at
/// every opening, with the worn skin marked through the toggle group.
/// </summary>
public sealed class PopupShop : PopupItemList
{
    public static PopupShop? Instance;

    /// <summary>The group of the items' toggles: one item, the worn skin, is marked.</summary>
    public UIToggleGroup? toggleGroup;

    static PopupShop() => PlatformResets.Register(typeof(PopupShop), static () => Instance = null, nameof(Instance));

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
        toggleGroup?.listToggle.Clear();
        Rebuild();
    }

    /// <summary>The shop's closing sound comes from here, not from its close button.</summary>
    public override void OnDisappear()
    {
        AudioAssistant.Shot(TYPE_SOUND.BUTTON);
        base.OnDisappear();
        Instance = null;
    }

    // Every copy's toggle already belongs to the group (the copy is built with it), so it only has
    // to be listed there.
    protected override void AddItems(Transform grid, Template copy)
    {
        var skins = ConfigManager.Instance?.Skins;
        if (skins is null)
        {
            return;
        }

        foreach (var entry in skins)
        {
            var item = GameObject.Instantiate(copy, grid);
            item.GetComponent<ShopSkinItem>()!.Init(entry.Key);
            var toggle = item.GetComponent<UIToggle>();
            if (toggle is not null)
            {
                toggleGroup?.listToggle.Add(toggle);
            }
        }
    }
}
