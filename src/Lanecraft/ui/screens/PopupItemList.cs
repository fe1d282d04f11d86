using Lanecraft.Core;
using Lanecraft.Platform;

namespace Lanecraft.UI;

/// <summary>
/// A popup whose list of items is rebuilt at every opening from copies of an authored item (the skin
/// shop, the tool upgrades), closed with its one close button.
/// </summary>
public abstract class PopupItemList : UIPanel
{
    public Button? CloseButton;

    /// <summary>Parent of the items; its children are destroyed at every opening.</summary>
    public Transform? RootGrid;

    /// <summary>The authored item, outside <see cref="RootGrid"/>; inactive except while items are made.</summary>
    public GameObject? itemTemplate;

    /// <summary>Builds a copy of <see cref="itemTemplate"/> (templates are code, so copies come from the same builder).</summary>
    public Template? itemCopy;

    private Action? close;

    public override Button? MainActionButton => CloseButton;

    public override Button? CloseActionButton => CloseButton;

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

    /// <summary>Adds this opening's items to <paramref name="grid"/>, each a copy made with <paramref name="copy"/>.</summary>
    protected abstract void AddItems(Transform grid, Template copy);

    /// <summary>Throws the last opening's items away and makes this one's, then lays them out at once.</summary>
    protected void Rebuild()
    {
        if (RootGrid is not null)
        {
            GameManager.DestroyChildren(RootGrid);
        }

        itemTemplate?.SetActive(true);
        if (itemCopy is not null && RootGrid is not null)
        {
            AddItems(RootGrid, itemCopy);
        }

        itemTemplate?.SetActive(false);
        RootGrid?.GameObject.GetComponent<UIGridLayout>()?.Arrange();
    }
}
