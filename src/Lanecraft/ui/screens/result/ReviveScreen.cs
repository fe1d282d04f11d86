using Lanecraft.Core;
using Lanecraft.Platform;
using Lanecraft.Race;

namespace Lanecraft.UI;

/// <summary>
/// The player's racer died: five seconds of game time to revive it and race on, with the tool that
/// suits the obstacle it died at. When they run out, or on retry, the race is abandoned and the
/// level is reset.
/// </summary>
public sealed class ReviveScreen : UIPanel
{
    public const float CountdownTime = 5f;

    /// <summary>Left on the clock by a revive, so the countdown cannot run out while the screen closes.</summary>
    public const float RevivedRemain = 999999f;

    private static readonly string[] secondTexts = ["0", "1", "2", "3", "4", "5"];

    public static ReviveScreen? Instance;

    public Button? ReviveBtn;
    public Button? RetryBtn;

    /// <summary>The countdown bar, a filled image.</summary>
    public Image? timeRemainBar;

    public float remain = CountdownTime;

    /// <summary>Whole seconds left, beside the bar.</summary>
    public Text? secondsLb;

    private bool counting;
    private Action? revive;
    private Action? retry;

    static ReviveScreen() => PlatformResets.Register(typeof(ReviveScreen), static () => Instance = null, nameof(Instance));

    public static void Show()
    {
        var gui = GUIManager.Instance ?? throw new InvalidOperationException("No panel manager is running.");
        Instance = gui.NewPanel<ReviveScreen>(UI_PANEL.ContinueScreen);
        Instance.OnAppear();
    }

    public override UI_PANEL GetID() => UI_PANEL.ContinueScreen;

    public override Button? MainActionButton => ReviveBtn;

    /// <summary>Whether the countdown is running.</summary>
    public bool Counting => counting;

    public void OnAppear()
    {
        OnAppear(0f);
        Init();
    }

    public void Init()
    {
        remain = CountdownTime;
        timeRemainBar?.FillAmount = 1f;
        ShowSeconds();
        counting = true;
    }

    /// <summary>Abandons the race: the end-of-match relay, then the same level on a new track.</summary>
    public void Retry()
    {
        counting = false;
        AnalyticManager.LogEvent("DieRetry");
        EventGlobalManager.Instance?.OnEndMatch.Invoke();
        LevelController.Instance?.ResetLevel();
    }

    public void Revive()
    {
        counting = false;
        remain = RevivedRemain;
        AnalyticManager.LogEvent("DieRevive");
        OnCompleteAds(0);
    }

    /// <summary>The racer back on the track, holding the tool that suits the obstacle it died at, and the race screen again.</summary>
    public void OnCompleteAds(int result)
    {
        _ = result;
        var level = LevelController.Instance;
        if (level is null)
        {
            return;
        }

        level.RevivePlayer(0);

        // With no obstacle left ahead there is nothing to suit: the racer keeps the tool it holds.
        var obstacle = level.MyPlayer.MyObstacle;
        if (obstacle is not null)
        {
            var tool = level.Cfg.GetBetFitToolForObstacle(obstacle.ID);
            if (tool != TOOLS.NONE)
            {
                level.PickTool(tool);
            }
        }

        PlayScreen.Show();
    }

    public override void RegisterEvent()
    {
        ReviveBtn?.OnClick.AddListener(revive ??= Revive);
        RetryBtn?.OnClick.AddListener(retry ??= Retry);
    }

    public override void UnregisterEvent()
    {
        if (revive is not null)
        {
            ReviveBtn?.OnClick.RemoveListener(revive);
        }

        if (retry is not null)
        {
            RetryBtn?.OnClick.RemoveListener(retry);
        }
    }

    public override void OnDisappear()
    {
        // A closing screen may still be fading out; its countdown must not fire meanwhile.
        counting = false;
        base.OnDisappear();
        Instance = null;
    }

    protected override void Update()
    {
        if (!counting)
        {
            return;
        }

        if (remain > 0f)
        {
            remain -= Time.DeltaTime;
            timeRemainBar?.FillAmount = remain / CountdownTime;
            ShowSeconds();
        }
        else
        {
            counting = false;
            Retry();
        }
    }

    private void ShowSeconds()
    {
        if (secondsLb is null)
        {
            return;
        }

        var whole = (int)MathF.Ceiling(Math.Clamp(remain, 0f, CountdownTime));
        secondsLb.Value = secondTexts[whole];
    }
}
