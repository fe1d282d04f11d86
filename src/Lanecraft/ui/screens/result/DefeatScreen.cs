using System.Globalization;
using Lanecraft.Audio;
using Lanecraft.Core;
using Lanecraft.Platform;
using Lanecraft.Race;

namespace Lanecraft.UI;

/// <summary>
/// The player's racer arrived, but not first: a consolation is paid as the screen shows, then the
/// same level again or a skip to the next.
/// </summary>
public sealed class DefeatScreen : UIPanel
{
    public const float CountUpTime = 1f;

    #pragma warning disable CA2211 // screens publish themselves in a static Instance field, as the game's design has them
    public static DefeatScreen? Instance;
    #pragma warning restore CA2211

    public Button? retryButton;
    public Button? skipLevelButton;
    public UILabel? levelLb;

    /// <summary>The medal with the place the player's racer finished in.</summary>
    public PlaceMedal? placeMedal;
    public Text? myGoldLb;
    public Text? rewardLb;
    public int currentGold;
    public int rewardGold;

    private Action? retry;
    private Action? skipLevel;

    static DefeatScreen() => PlatformResets.Register(typeof(DefeatScreen), static () => Instance = null, nameof(Instance));

    public static void Show()
    {
        var gui = GUIManager.Instance ?? throw new InvalidOperationException("No panel manager is running.");
        Instance = gui.NewPanel<DefeatScreen>(UI_PANEL.DefeatScreen);
        Instance.OnAppear();
    }

    /// <summary>25 × level + 50: the consolation of a lost level.</summary>
    public static int ConsolationFor(int level) => Saturating.ToInt((25L * level) + 50L);

    public override UI_PANEL GetID() => UI_PANEL.DefeatScreen;

    public override Button? MainActionButton => retryButton;

    public void OnAppear()
    {
        OnAppear(0f);
        Init();
        AudioAssistant.Shot(TYPE_SOUND.DEFEAT);
        AndroidManager.RejectFeedback();
    }

    /// <summary>Shows the level and pays the consolation at once, every time the screen shows.</summary>
    public void Init()
    {
        var data = GameManager.Instance?.Data;
        if (data is null)
        {
            return;
        }

        levelLb?.text = "Level " + data.Level.ToString(CultureInfo.InvariantCulture);
        placeMedal?.Show(RacePlace.FinalPlace(LevelController.Instance));
        currentGold = data.Money;
        rewardGold = ConsolationFor(data.Level);
        rewardLb?.Value = Utils.ToFormatString(rewardGold);
        data.Money = Saturating.Add(data.Money, rewardGold);
        Database.SaveData();
        if (myGoldLb is not null)
        {
            Utils.ChangeText(myGoldLb, currentGold, data.Money, CountUpTime);
        }
    }

    /// <summary>The same level again, on a newly built track.</summary>
    public void Retry()
    {
        AnalyticManager.LogEvent("LoseRetry");
        LevelController.Instance?.ResetLevel();
    }

    public void SkipLevel()
    {
        AnalyticManager.LogEvent("LoseSkip");
        OnCompleteAds(0);
    }

    /// <summary>Only the level number moves on: no gold, unlock progress, difficulty, zones or theme.</summary>
    public void OnCompleteAds(int result)
    {
        _ = result;
        var data = GameManager.Instance?.Data;
        if (data is not null)
        {
            data.Level = Saturating.Add(data.Level, 1);
            Database.SaveData();
        }

        LevelController.Instance?.ResetLevel();
    }

    public override void RegisterEvent()
    {
        retryButton?.OnClick.AddListener(retry ??= Retry);
        skipLevelButton?.OnClick.AddListener(skipLevel ??= SkipLevel);
    }

    public override void UnregisterEvent()
    {
        if (retry is not null)
        {
            retryButton?.OnClick.RemoveListener(retry);
        }

        if (skipLevel is not null)
        {
            skipLevelButton?.OnClick.RemoveListener(skipLevel);
        }
    }

    public override void OnDisappear()
    {
        base.OnDisappear();
        Instance = null;
    }
}
