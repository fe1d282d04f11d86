using Lanecraft.Audio;
using Lanecraft.Core;
using Lanecraft.Platform;
using Lanecraft.Platform.Services;
using Lanecraft.Race;

namespace Lanecraft.UI;

/// <summary>
/// The home screen, with the next level already built behind it: the level, the gold, the two
/// buffs (from level 2 on), the notice badges and the way into the popups and the race.
/// </summary>
public sealed class MainScreen : UIPanel
{
    /// <summary>A tool below this level still shows the upgrade badge, whatever the configuration allows.</summary>
    public const int NoticeToolLevel = 5;

    public static MainScreen? Instance;

    public GameObject? canUpgradeNotice;
    public GameObject? canBuySkinNotice;
    public UILabel? myGoldLb;
    public UILabel? levelLb;
    public BuffItem? speedItem;
    public BuffItem? effectiveItem;
    public GameObject? buffGroup;

    // The buttons, bound to their operations by the template.
    public Button? startBtn;
    public Button? rerollBtn;
    public Button? settingBtn;
    public Button? shopBtn;
    public Button? upgradeBtn;

    private static readonly Action show = Show;
    private static bool loadNoticeShown;

    private Action? showSaveNotice;
    private string? saveNotice;

    static MainScreen() => PlatformResets.Register(typeof(MainScreen), static () =>
    {
        Instance = null;
        loadNoticeShown = false;
    }, nameof(Instance), nameof(loadNoticeShown));

    public static void Show()
    {
        var gui = GUIManager.Instance ?? throw new InvalidOperationException("No panel manager is running.");

        // The manager falls back to the main screen (a dismissed screen, the bottom of the stack)
        // through this class's Show, so the screen is filled and published like any other time.
        gui.MainScreenShow = show;
        Instance = gui.NewPanel<MainScreen>(UI_PANEL.MainScreen);
        Instance.OnAppear();
        ShowLoadNoticeOnce();
    }

    public override UI_PANEL GetID() => UI_PANEL.MainScreen;

    public override Button? MainActionButton => startBtn;

    public void OnAppear()
    {
        OnAppear(0f);
        Init();
    }

    /// <summary>The upgrade badge while any tool is below level 5; the shop badge while any skin is locked. Gold plays no part.</summary>
    public void CheckNotice()
    {
        var data = GameManager.Instance?.Data;
        if (data is null)
        {
            return;
        }

        var canUpgrade = false;
        foreach (var level in data.ToolUpgradeData.Values)
        {
            if (level < NoticeToolLevel)
            {
                canUpgrade = true;
                break;
            }
        }

        canUpgradeNotice?.SetActive(canUpgrade);

        var canBuySkin = false;
        var skins = ConfigManager.Instance?.Skins;
        if (skins is not null)
        {
            foreach (var skin in skins.Values)
            {
                if (!data.IsSkinUnlocked(skin))
                {
                    canBuySkin = true;
                    break;
                }
            }
        }

        canBuySkinNotice?.SetActive(canBuySkin);
    }

    public void UpdateMoney()
    {
        var data = GameManager.Instance?.Data;
        if (data is not null && myGoldLb is not null)
        {
            myGoldLb.text = Utils.ToFormatString(data.Money);
        }
    }

    public void ShowSetting()
    {
        AudioAssistant.Shot(TYPE_SOUND.BUTTON);
        PopupSetting.Show();
    }

    public void ShowShop()
    {
        AudioAssistant.Shot(TYPE_SOUND.BUTTON);
        PopupShop.Show();
    }

    public void ShowUpgrade()
    {
        AudioAssistant.Shot(TYPE_SOUND.BUTTON);
        PopupUpgradeTool.Show();
    }

    /// <summary>Starts the race on the waiting level; without network only the notice shows.</summary>
    public void StartGame()
    {
        AudioAssistant.Shot(TYPE_SOUND.BUTTON);
        if (PlatformServices.Network.Reachability == NetworkReachability.NotReachable)
        {
            PopupNointernet.Show();
            return;
        }

        var level = LevelController.Instance;
        if (level is null)
        {
            return;
        }

        level.StartLevel();
        PlayScreen.Show();
    }

    public void RerollTool()
    {
        AudioAssistant.Shot(TYPE_SOUND.BUTTON);
        OnCompleteAdsReroll(0);
    }

    public void OnCompleteAdsReroll(int result)
    {
        _ = result;
        LevelController.Instance?.RerollTool();
    }

    public override void OnDisappear()
    {
        base.OnDisappear();
        Instance = null;
    }

    // A save that could not be read was set aside at start-up; the player hears of it once, on the
    // first main screen, and never again in this run.
    private static void ShowLoadNoticeOnce()
    {
        if (loadNoticeShown)
        {
            return;
        }

        loadNoticeShown = true;
        var notice = GameManager.Instance?.LoadNotice;
        if (notice is not null)
        {
            PopupWarning.Show(notice, 0f);

            // Owed until now, across starts that ended before they could show it.
            Database.NoticeShown(PlatformServices.Store);
        }
    }

    // A save that failed away from the main screen (a claim, a race) waits for it; one that fails
    // here shows at once, or after the popup the player has open, through the popup queue.
    protected override void Update()
    {
        if (!SaveFailures.HasNotice)
        {
            return;
        }

        var gui = GUIManager.Instance;
        if (gui is not null)
        {
            saveNotice = SaveFailures.TakeNotice();
            gui.AddPopupQueue(showSaveNotice ??= ShowSaveNotice);
        }
    }

    // A save that landed while the notice waited in the queue made it untrue.
    private void ShowSaveNotice()
    {
        var notice = saveNotice;
        saveNotice = null;
        if (notice is not null && SaveFailures.Failing)
        {
            PopupWarning.Show(notice, 0f);
        }
    }

    private void Init()
    {
        CheckNotice();
        var data = GameManager.Instance?.Data;
        if (data is null)
        {
            return;
        }

        levelLb?.text = "Level " + data.Level.ToString(System.Globalization.CultureInfo.InvariantCulture);
        UpdateMoney();
        speedItem?.Init(BUFFS.Speed);
        effectiveItem?.Init(BUFFS.Effective);
        buffGroup?.SetActive(data.Level > 1);
    }
}
