using Lanecraft.Platform;
using Lanecraft.Platform.Services;
using Lanecraft.Race;
using Lanecraft.UI;

namespace Lanecraft.Tools;

/// <summary>
/// The restless player of a chaos campaign, for the autopilot to consult. In a race it presses
/// random tool buttons at random moments; after a death it revives, retries or lets the countdown
/// run out; at a result it claims plain or five-fold, unlocks at once, retries or skips; between
/// races it runs errands on the main screen first (buys and wears skins, upgrades tools and buffs,
/// switches settings, rerolls) and sometimes starts the race with a buff. Every press goes through
/// a real button as a click would, and every choice comes from its own random stream, so a seed
/// replays the same chaos.
/// </summary>
public sealed class ChaosPlayer
{
    /// <summary>Most errands run between two races.</summary>
    public const int MaxErrands = 4;

    /// <summary>Most presses inside one opened popup before it is closed.</summary>
    public const int MaxPopupPresses = 4;

    private const float MashGapMin = 0.1f;
    private const float MashGapMax = 2f;
    private const float ErrandGapMin = 0.05f;
    private const float ErrandGapMax = 0.5f;

    private readonly IRandomSource random;
    private readonly List<Button> candidates = [];
    private int errandsLeft;
    private int popupPresses;
    private double errandAt;
    private double mashAt;

    public ChaosPlayer(IRandomSource random, ChaosStats stats)
    {
        ArgumentNullException.ThrowIfNull(random);
        ArgumentNullException.ThrowIfNull(stats);
        this.random = random;
        Stats = stats;
    }

    public ChaosStats Stats { get; }

    /// <summary>A new wait on the main screen begins: a handful of errands before the next race.</summary>
    public void BeginWait(double now)
    {
        errandsLeft = random.Range(0, MaxErrands + 1);
        popupPresses = 0;
        errandAt = now + random.Range(ErrandGapMin, ErrandGapMax);
    }

    /// <summary>A race begins: the first random tool press is scheduled.</summary>
    public void BeginRace(double now) => mashAt = now + random.Range(MashGapMin, MashGapMax);

    /// <summary>
    /// One step of the errands between races; true once they are done, no popup is open and the
    /// race may start.
    /// </summary>
    public bool RunErrands(double now)
    {
        var gui = GUIManager.Instance;
        var main = MainScreen.Instance;
        if (gui is null || main is null)
        {
            return false;
        }

        var popup = gui.GetTopPopup();
        if (popup is null && errandsLeft <= 0)
        {
            return true;
        }

        if (now < errandAt)
        {
            return false;
        }

        errandAt = now + random.Range(ErrandGapMin, ErrandGapMax);
        if (popup is not null)
        {
            InPopup(popup);
            return false;
        }

        errandsLeft--;
        popupPresses = random.Range(1, MaxPopupPresses + 1);
        switch (random.Range(0, 5))
        {
            case 0:
                ScreenKeys.Press(main.shopBtn);
                break;
            case 1:
                ScreenKeys.Press(main.upgradeBtn);
                break;
            case 2:
                ScreenKeys.Press(main.settingBtn);
                break;
            case 3:
                var buff = random.Value < 0.5f ? main.speedItem : main.effectiveItem;
                if (ScreenKeys.Press(buff?.upgradeBtn))
                {
                    Stats.BuffUpgrades++;
                }

                break;
            default:
                if (ScreenKeys.Press(main.rerollBtn))
                {
                    Stats.Rerolls++;
                }

                break;
        }

        return false;
    }

    /// <summary>The button that starts the race: now and then a buff's, else the play button.</summary>
    public Button? StartButton(MainScreen main)
    {
        ArgumentNullException.ThrowIfNull(main);
        if (random.Value < 0.25f)
        {
            var buff = random.Value < 0.5f ? main.speedItem : main.effectiveItem;
            var button = buff?.getBuffBtn;
            if (button is not null && button.IsInteractableNow)
            {
                return button;
            }
        }

        return main.startBtn;
    }

    /// <summary>During a race: a random tool button now and then, whether it suits or not.</summary>
    public void Mash(double now)
    {
        if (now < mashAt)
        {
            return;
        }

        mashAt = now + random.Range(MashGapMin, MashGapMax);
        if (ScreenKeys.Press(ScreenKeys.ToolButton(random.Range(0, LevelController.MaxOfferedTools))))
        {
            Stats.ToolPresses++;
        }
    }

    /// <summary>What to do about a death.</summary>
    public ChaosRevive ChooseRevive()
    {
        float r = random.Value;
        return r < 0.15f ? ChaosRevive.RunOut : r < 0.3f ? ChaosRevive.Retry : ChaosRevive.Revive;
    }

    /// <summary>Whether a win is claimed five-fold.</summary>
    public bool ClaimBig() => random.Value < 0.3f;

    /// <summary>Whether the unlock popup's unlock-now is pressed before it is closed.</summary>
    public bool UnlockNow() => random.Value < 0.3f;

    /// <summary>Whether a loss is skipped rather than retried.</summary>
    public bool SkipDefeat() => random.Value < 0.4f;

    // Inside an opened popup: a few presses on what it offers, then its close button.
    private void InPopup(UIPanel popup)
    {
        if (popupPresses > 0 && CollectOffers(popup))
        {
            popupPresses--;
            if (ScreenKeys.Press(candidates[random.Range(0, candidates.Count)]))
            {
                switch (popup)
                {
                    case PopupShop:
                        Stats.SkinPresses++;
                        break;
                    case PopupUpgradeTool:
                        Stats.UpgradePresses++;
                        break;
                    case PopupSetting:
                        Stats.SettingSwitches++;
                        break;
                }
            }

            return;
        }

        ScreenKeys.Press(popup.CloseActionButton);
    }

    // The buttons of what the popup offers, when it offers anything.
    private bool CollectOffers(UIPanel popup)
    {
        candidates.Clear();
        switch (popup)
        {
            case PopupShop shop when shop.RootGrid is not null:
                AddItems<ShopSkinItem>(shop.RootGrid);
                break;
            case PopupUpgradeTool upgrade when upgrade.RootGrid is not null:
                AddItems<UpgradeToolItem>(upgrade.RootGrid);
                break;
            case PopupSetting setting:
                AddButton(setting.btnSound);
                AddButton(setting.btnVibrate);
                break;
        }

        return candidates.Count > 0;
    }

    private void AddItems<T>(Transform grid)
        where T : UIItem
    {
        for (int i = 0; i < grid.ChildCount; i++)
        {
            var item = grid.GetChild(i).GameObject;
            if (item.ActiveSelf && !item.IsDestroyed)
            {
                AddButton(item.GetComponent<T>()?.Interaction);
            }
        }
    }

    private void AddButton(Button? button)
    {
        if (button is not null)
        {
            candidates.Add(button);
        }
    }
}
