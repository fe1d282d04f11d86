using System.Globalization;
using Lanecraft.Core;
using Lanecraft.Platform;

namespace Lanecraft.UI;

/// <summary>
/// One buff on the main screen: its bonus now, the next level for gold (granted without gold when
/// the balance falls short), and a start of the race with the buff on for that one race.
/// </summary>
public sealed class BuffItem : UIItem
{
    public Text? costLb;
    public Text? bonusLb;
    public GameObject? freeGroup;
    public GameObject? costGroup;
    public ParticleEffect? upgradeFx;
    public UILabel? upgradeLb;
    public BuffConfig? myCfg;

    /// <summary>Shown in place of the price once the buff is at its highest level, where nothing is left to buy.</summary>
    public GameObject? maxBadge;

    // The buttons, bound to their operations by the template.
    public Button? upgradeBtn;
    public Button? getBuffBtn;

    public void Init(BUFFS id)
    {
        myCfg = ConfigManager.Instance?.GetBuffConfig(id);
        var data = GameManager.Instance?.Data;
        if (myCfg is null || data is null || myCfg.BonusStats.Count == 0)
        {
            freeGroup?.SetActive(false);
            costGroup?.SetActive(false);
            maxBadge?.SetActive(false);
            return;
        }

        // An older record may lack the buff: it reads as level 0. A level past the table (a table
        // shortened since) shows the highest bonus instead of failing.
        var level = data.GetBuffLevel(id);
        var shown = myCfg.BonusStats[Math.Clamp(level, 0, myCfg.BonusStats.Count - 1)];
        if (bonusLb is not null)
        {
            if (id == BUFFS.Effective)
            {
                bonusLb.Value = string.Format(CultureInfo.CurrentCulture, "+{0}% Effective", shown);
            }
            else if (id == BUFFS.Speed)
            {
                bonusLb.Value = string.Format(CultureInfo.CurrentCulture, "+{0}% Speed", shown);
            }
        }

        var maxed = level >= myCfg.BonusStats.Count - 1;
        maxBadge?.SetActive(maxed);
        if (maxed)
        {
            freeGroup?.SetActive(false);
            costGroup?.SetActive(false);
            upgradeLb?.text = string.Empty;
            return;
        }

        upgradeLb?.text = "Upgrade to " + myCfg.BonusStats[level + 1].ToString(CultureInfo.CurrentCulture) + "%";
        if (EnoughMoney())
        {
            freeGroup?.SetActive(false);
            costGroup?.SetActive(true);
            costLb?.Value = Utils.ToFormatString(myCfg.GoldCost[level]);
        }
        else
        {
            freeGroup?.SetActive(true);
            costGroup?.SetActive(false);
        }
    }

    /// <summary>Buys the next level, or grants it at once when the gold falls short; nothing at the highest level.</summary>
    public void Upgrade()
    {
        var data = GameManager.Instance?.Data;
        if (myCfg is null || data is null)
        {
            return;
        }

        var level = data.GetBuffLevel(myCfg.ID);
        if (level >= myCfg.BonusStats.Count - 1)
        {
            return;
        }

        if (EnoughMoney())
        {
            data.Money -= myCfg.GoldCost[level];
            OnUpgradeComplete(0);
            MainScreen.Instance?.UpdateMoney();
        }
        else
        {
            OnUpgradeComplete(0);
        }
    }

    /// <summary>Starts the race with this buff for that one race; the buff's level stays.</summary>
    public void GetBuff() => OnGetBuffComplete(0);

    private bool EnoughMoney()
    {
        var data = GameManager.Instance?.Data;
        if (myCfg is null || data is null)
        {
            return false;
        }

        var level = data.GetBuffLevel(myCfg.ID);
        return level >= 0 && level < myCfg.GoldCost.Count && data.Money >= myCfg.GoldCost[level];
    }

    private void OnUpgradeComplete(int result)
    {
        _ = result;
        var data = GameManager.Instance?.Data;
        if (myCfg is null || data is null)
        {
            return;
        }

        // Written as level + 1 rather than incremented, so a buff missing from an old record gains its entry.
        data.BuffUpgradeData[myCfg.ID] = data.GetBuffLevel(myCfg.ID) + 1;
        Database.SaveData();
        Init(myCfg.ID);
        upgradeFx?.Play();
    }

    private void OnGetBuffComplete(int result)
    {
        _ = result;
        if (myCfg is null)
        {
            return;
        }

        GameManager.Instance?.SetBuff(myCfg.ID);
        MainScreen.Instance?.StartGame();
    }
}
