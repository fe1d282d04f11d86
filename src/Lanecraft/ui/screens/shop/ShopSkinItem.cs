using System.Globalization;
using Lanecraft.Core;
using Lanecraft.Platform;
using Lanecraft.Race;

namespace Lanecraft.UI;

/// <summary>
/// One skin of the shop. An owned skin is worn with a press; a locked one shows its price when the
/// gold covers it and is bought for it, and is granted without gold otherwise. A skin bought or
/// granted is worn at once, and the racer behind the shop changes with it.
/// </summary>
public sealed class ShopSkinItem : UIItem
{
    public GameObject? moneyGroup;
    public GameObject? adsGroup;
    public UILabel? moneyCostLb;
    public UIToggle? toggle;
    public UILabel? nameLb;
    public SkinConfig? myCfg;

    public void Init(SKINS id)
    {
        myCfg = ConfigManager.Instance?.GetSkinConfig(id);
        ItemIcon?.SetSprite(id.ToString());
        IconAtlas.Tint(ItemIcon);
        nameLb?.text = "Skin " + ((int)id).ToString(CultureInfo.InvariantCulture);

        var data = GameManager.Instance?.Data;
        if (myCfg is null || data is null)
        {
            return;
        }

        if (data.IsSkinUnlocked(myCfg))
        {
            adsGroup?.SetActive(false);
            moneyGroup?.SetActive(false);
            GameHelper.SetActive(toggle?.toggleObj, id == data.MySkin);
        }
        else if (EnoughMoney())
        {
            adsGroup?.SetActive(false);
            moneyGroup?.SetActive(true);
            moneyCostLb?.text = Utils.ToFormatString(myCfg.GoldCost);
        }
        else
        {
            adsGroup?.SetActive(true);
            moneyGroup?.SetActive(false);
        }
    }

    /// <summary>Buys (or, short of gold, is granted) a locked skin and wears it; wears an owned one.</summary>
    public void Interact()
    {
        var data = GameManager.Instance?.Data;
        if (myCfg is null || data is null)
        {
            return;
        }

        if (!data.IsSkinUnlocked(myCfg))
        {
            if (EnoughMoney())
            {
                data.Money -= myCfg.GoldCost;
            }

            OnCompleteAds(0);
            return;
        }

        if (data.MySkin == myCfg.ID)
        {
            return;
        }

        data.MySkin = myCfg.ID;
        UpdatePlayerSkin();
        Database.SaveData();
        toggle?.Select();
    }

    /// <summary>The player's racer puts the worn skin on, when there is a race scene behind the shop.</summary>
    private static void UpdatePlayerSkin()
    {
        var level = LevelController.Instance;
        if (level is not null && level.Players.Count > 0)
        {
            level.MyPlayer.UpdateSkin();
        }
    }

    private bool EnoughMoney()
    {
        var data = GameManager.Instance?.Data;
        return myCfg is not null && data is not null && data.Money >= myCfg.GoldCost;
    }

    // Unlock and wear; the save also keeps the gold Interact took.
    private void OnCompleteAds(int result)
    {
        _ = result;
        var data = GameManager.Instance?.Data;
        if (myCfg is null || data is null)
        {
            return;
        }

        data.SkinUnlockData[myCfg.ID] = 1;
        data.MySkin = myCfg.ID;
        Database.SaveData();
        MainScreen.Instance?.UpdateMoney();
        MainScreen.Instance?.CheckNotice();
        toggle?.Select();
        UpdatePlayerSkin();
        Init(myCfg.ID);
    }
}
