using System.Globalization;
using Lanecraft.Audio;
using Lanecraft.Core;
using Lanecraft.Platform;

namespace Lanecraft.UI;

/// <summary>
/// One tool of the upgrade list: its icon and level, the price of the next level (or "Free" when
/// the gold falls short, for then the level is granted without gold) and the bonus the next level
/// brings, or "Maxed" at the highest level. Pressing the item buys the next level.
/// </summary>
public sealed class UpgradeToolItem : UIItem
{
    public UILabel? costLb;
    public UILabel? effectiveLb;
    public GameObject? freeGroup;
    public GameObject? costGroup;
    public ToolConfig? myCfg;
    public int myLevel;
    public ParticleEffect? UpgradeFx;

    /// <summary>The tool's name, so the row reads at a glance whatever its icon looks like.</summary>
    public UILabel? nameLb;

    /// <summary>Shown where the price was once the tool is at its highest level.</summary>
    public GameObject? maxBadge;

    private Action? upgrade;

    public void Init(TOOLS id)
    {
        myCfg = ConfigManager.Instance?.GetToolConfig(id);
        var data = GameManager.Instance?.Data;
        myLevel = data?.GetToolLevel(id) ?? 0;
        if (myLevel <= 0 || myCfg is null)
        {
            return;
        }

        ItemIcon?.SetSprite(id.ToString() + "_Lv" + myLevel.ToString(CultureInfo.InvariantCulture));
        IconAtlas.Tint(ItemIcon);
        QuantityLb?.text = "Level " + myLevel.ToString(CultureInfo.InvariantCulture);
        nameLb?.text = myCfg.Name;

        var stats = Stats;
        maxBadge?.SetActive(myLevel >= stats.UpgradeCost.Count);
        if (myLevel < stats.UpgradeCost.Count)
        {
            if (EnoughMoney())
            {
                freeGroup?.SetActive(false);
                costGroup?.SetActive(true);
                costLb?.text = Utils.ToFormatString(stats.UpgradeCost[myLevel - 1]);
            }
            else
            {
                freeGroup?.SetActive(true);
                costGroup?.SetActive(false);
                costLb?.text = "Free";
            }

            effectiveLb?.text = "+" + stats.UpgradeBonus[myLevel].ToString(CultureInfo.CurrentCulture) + "% speed";
        }
        else
        {
            freeGroup?.SetActive(false);
            costGroup?.SetActive(false);
            effectiveLb?.text = "Maxed";
        }

        if (Interaction is not null)
        {
            Interaction.OnClick.RemoveAllListeners();
            Interaction.OnClick.AddListener(upgrade ??= Upgrade);
        }
    }

    /// <summary>Buys the next level; with too little gold it is granted without gold. Nothing at the highest level.</summary>
    public void Upgrade()
    {
        var data = GameManager.Instance?.Data;
        if (myCfg is null || data is null || myLevel <= 0 || myLevel >= Stats.UpgradeCost.Count)
        {
            return;
        }

        if (!EnoughMoney())
        {
            WatchAds();
            return;
        }

        data.Money -= Stats.UpgradeCost[myLevel - 1];
        OnCompleteAds(0);
    }

    private static StatConfig Stats => ConfigManager.Instance?.Stats ?? GameConfig.Empty.Stats;

    private bool EnoughMoney()
    {
        var data = GameManager.Instance?.Data;
        var cost = Stats.UpgradeCost;
        return data is not null && myLevel >= 1 && myLevel <= cost.Count && data.Money >= cost[myLevel - 1];
    }

    // The free path: granted at once, without gold.
    private void WatchAds()
    {
        if (myLevel >= Stats.UpgradeCost.Count)
        {
            return;
        }

        OnCompleteAds(0);
    }

    private void OnCompleteAds(int result)
    {
        _ = result;
        var data = GameManager.Instance?.Data;
        if (myCfg is null || data is null)
        {
            return;
        }

        var id = myCfg.ID;
        data.ToolUpgradeData[id] = data.GetToolLevel(id) + 1;
        Database.SaveData();

        myLevel = data.GetToolLevel(id);
        Init(id);
        UpgradeFx?.Play();

        MainScreen.Instance?.UpdateMoney();
        MainScreen.Instance?.CheckNotice();
        AudioAssistant.Shot(TYPE_SOUND.UPGRADE);
    }
}
