using System.Globalization;
using Lanecraft.Audio;
using Lanecraft.Core;
using Lanecraft.Platform;
using Lanecraft.Race;

namespace Lanecraft.UI;

/// <summary>
/// The player's racer won: the reward, claimed once (plain or five-fold), the gold counting up,
/// then, 1.5 s after the claim, the unlock popup or straight back to the main screen.
/// </summary>
public sealed class VictoryScreen : UIPanel
{
    public const float BackToMainDelay = 1.5f;
    public const float CountUpTime = 1f;
    public const int AdsRewardFactor = 5;

    #pragma warning disable CA2211 // screens publish themselves in a static Instance field, as the game's design has them
    public static VictoryScreen? Instance;
    #pragma warning restore CA2211

    public Button? claimBtn;
    public Button? claimAdsBtn;
    public Text? rewardLb;
    public Text? myGoldLb;
    public UILabel? levelLb;

    /// <summary>The medal with the place the player's racer finished in.</summary>
    public PlaceMedal? placeMedal;
    public int rewardGold;
    public int currentGold;
    public bool gotReward;

    private Action? claim;
    private Action? claimAds;
    private Action? backToMain;

    static VictoryScreen() => PlatformResets.Register(typeof(VictoryScreen), static () => Instance = null, nameof(Instance));

    public static void Show()
    {
        var gui = GUIManager.Instance ?? throw new InvalidOperationException("No panel manager is running.");
        Instance = gui.NewPanel<VictoryScreen>(UI_PANEL.VictoryScreen);
        Instance.OnAppear();
    }

    /// <summary>75 × level + 125: the plain reward of a won level.</summary>
    public static int RewardFor(int level) => Saturating.ToInt((75L * level) + 125L);

    public override UI_PANEL GetID() => UI_PANEL.VictoryScreen;

    /// <summary>Enter presses the button drawn as the main one: the big five-fold claim.</summary>
    public override Button? MainActionButton => claimAdsBtn;

    public void OnAppear()
    {
        // The unlock popup hid the screen's canvas last time; the screen stays current beneath it.
        Root?.Enabled = true;
        OnAppear(0f);
        Init();
        LevelController.Instance?.ShowFx();
        AudioAssistant.Shot(TYPE_SOUND.VICTORY);
        AndroidManager.SuccessFeedback();
    }

    public void Init()
    {
        var data = GameManager.Instance?.Data;
        if (data is null)
        {
            return;
        }

        currentGold = data.Money;
        rewardGold = RewardFor(data.Level);
        rewardLb?.Value = Utils.ToFormatString(rewardGold);
        myGoldLb?.Value = Utils.ToFormatString(currentGold);
        levelLb?.text = "Level " + data.Level.ToString(CultureInfo.InvariantCulture);
        placeMedal?.Show(RacePlace.FinalPlace(LevelController.Instance));
        gotReward = false;
    }

    public void Claim()
    {
        if (gotReward)
        {
            return;
        }

        AnalyticManager.LogEvent("WinNormal");
        gotReward = true;
        Pay(1);
    }

    public void ClaimAds()
    {
        if (gotReward)
        {
            return;
        }

        AnalyticManager.LogEvent("WinX5");
        OnCompleteAds(0);
    }

    public void OnCompleteAds(int result)
    {
        _ = result;
        gotReward = true;
        Pay(AdsRewardFactor);
    }

    /// <summary>Returns after 1.5 s of game time; closing the screen first cancels it.</summary>
    public void DelayBackToMain() => Invoke(backToMain ??= BackToMain, BackToMainDelay);

    public void BackToMain()
    {
        if (HasRewardToUnlock())
        {
            ProgressNext();
        }
        else
        {
            LevelController.Instance?.ResetLevel();
        }
    }

    /// <summary>
    /// Whether there is an unlock to show: the unlock index has not passed the order, and the popup
    /// has a tool to show for it. At the end of the order it would have none, and the screen goes
    /// straight back to the main screen instead.
    /// </summary>
    public bool HasRewardToUnlock()
    {
        var data = GameManager.Instance?.Data;
        var progress = ConfigManager.Instance?.Progress;
        return data is not null
            && progress is not null
            && data.ToolUnlockIndex < progress.UnlockToolProgress.Count
            && PopupUnlockProgress.HasToolToShow(data, progress);
    }

    /// <summary>Hides the screen (it stays the current screen) and opens the unlock popup over it.</summary>
    public void ProgressNext()
    {
        Root?.Enabled = false;
        PopupUnlockProgress.Show();
    }

    public override void RegisterEvent()
    {
        claimBtn?.OnClick.AddListener(claim ??= Claim);
        claimAdsBtn?.OnClick.AddListener(claimAds ??= ClaimAds);
    }

    public override void UnregisterEvent()
    {
        if (claim is not null)
        {
            claimBtn?.OnClick.RemoveListener(claim);
        }

        if (claimAds is not null)
        {
            claimAdsBtn?.OnClick.RemoveListener(claimAds);
        }
    }

    public override void OnDisappear()
    {
        base.OnDisappear();
        Instance = null;
    }

    private void Pay(int rewardFactor)
    {
        var data = GameManager.Instance?.Data;
        if (data is null)
        {
            return;
        }

        data.LevelPassed(rewardFactor);

        // The claim is a press like any other: without its click the gold seemed to arrive unasked.
        AudioAssistant.Shot(TYPE_SOUND.BUTTON);
        if (myGoldLb is not null)
        {
            Utils.ChangeText(myGoldLb, currentGold, data.Money, CountUpTime);
        }

        DelayBackToMain();
    }
}
