using System.Globalization;
using Lanecraft.Audio;
using Lanecraft.Core;
using Lanecraft.Platform;
using Lanecraft.Race;

namespace Lanecraft.UI;

/// <summary>
/// Shown after a won level: how far the player has come toward the next tool of the unlock order
/// (with a button that unlocks it at once), or the tool the won level has just unlocked. Closing it
/// resets the level, which brings the main screen back.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1708", Justification = "the caption's text constant and the label that shows it")]
public sealed class PopupUnlockProgress : UIPanel
{
    public const string UnlockedCaption = "Unlocked!";

    /// <summary>Says what the percentage counts, under it, while the tool is still in progress.</summary>
    public const string ProgressCaption = "to the next tool";

    /// <summary>The tint of the icon behind the fill: a dark silhouette of the tool.</summary>
    private static readonly Color Silhouette = new(0.25f, 0.26f, 0.32f, 0.55f);

    #pragma warning disable CA2211 // screens publish themselves in a static Instance field, as the game's design has them
    public static PopupUnlockProgress? Instance;
    #pragma warning restore CA2211

    public Button? CloseButton;
    public Button? UnlockBtn;

    /// <summary>Its foreground and background both show the tool's icon; the fill shows the state.</summary>
    public UIProgressBar? progressBar;

    public Text? progressLb;
    public UILabel? desc;
    public ToolConfig? toolCfg;

    /// <summary>The name of the tool shown, under its icon.</summary>
    public UILabel? nameLb;

    /// <summary>The line under the percentage that says what it counts; hidden once the tool is unlocked.</summary>
    public UILabel? progressCaption;

    /// <summary>The icon widgets on the bar's background and foreground.</summary>
    public UISprite? bgIcon;

    public UISprite? fgIcon;

    private Action? close;
    private Action? unlockNow;

    static PopupUnlockProgress() => PlatformResets.Register(typeof(PopupUnlockProgress), static () => Instance = null, nameof(Instance));

    public override Button? MainActionButton => CloseButton;

    public override Button? CloseActionButton => CloseButton;

    public static void Show()
    {
        var gui = GUIManager.Instance ?? throw new InvalidOperationException("No panel manager is running.");
        Instance = gui.NewPanel<PopupUnlockProgress>(UI_PANEL.PopupUnlockProgress);
        Instance.OnAppear();
    }

    /// <summary>
    /// Whether the popup has a tool to show for the record: the next tool while one is in progress,
    /// the tool just reached otherwise. Past the end of the unlock order it has none, and a won level
    /// goes straight back to the main screen instead.
    /// </summary>
    public static bool HasToolToShow(GameData data, ProgressionConfig progress)
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(progress);
        var index = InProgress(data) ? data.ToolUnlockIndex + 1 : data.ToolUnlockIndex;
        return index >= 0 && index < progress.UnlockToolProgress.Count;
    }

    public override UI_PANEL GetID() => UI_PANEL.PopupUnlockProgress;

    public void OnAppear()
    {
        OnAppear(0f);
        Init();
    }

    /// <summary>Closes the popup and resets the level; the main screen follows.</summary>
    public override void Close()
    {
        base.Close();
        LevelController.Instance?.ResetLevel();
    }

    /// <summary>Unlocks the tool in progress at once.</summary>
    public void UnlockNow() => OnCompleteAds(0);

    public override void RegisterEvent()
    {
        base.RegisterEvent();
        CloseButton?.OnClick.AddListener(close ??= Close);
        UnlockBtn?.OnClick.AddListener(unlockNow ??= UnlockNow);
    }

    public override void UnregisterEvent()
    {
        base.UnregisterEvent();
        if (close is not null)
        {
            CloseButton?.OnClick.RemoveListener(close);
        }

        if (unlockNow is not null)
        {
            UnlockBtn?.OnClick.RemoveListener(unlockNow);
        }
    }

    public override void OnDisappear()
    {
        base.OnDisappear();
        Instance = null;
    }

    private static bool InProgress(GameData data) => data.ToolUnlockProgress is >= 1 and <= 99;

    private void Init()
    {
        var data = GameManager.Instance?.Data;
        var config = ConfigManager.Instance;
        if (data is null || config is null || !HasToolToShow(data, config.Progress))
        {
            // Nothing to show: straight on to the main screen, as closing would.
            Close();
            return;
        }

        var order = config.Progress.UnlockToolProgress;
        if (InProgress(data))
        {
            toolCfg = config.GetToolConfig(order[data.ToolUnlockIndex + 1]);
            ShowIcon();

            // Half full whatever the percentage: the exact figure is in the label.
            progressBar?.SetValue(0f, 0.5f, false);
            progressLb?.Value = data.ToolUnlockProgress.ToString(CultureInfo.InvariantCulture) + "%";
            UnlockBtn?.GameObject.SetActive(true);
            progressCaption?.GameObject.SetActive(true);
            desc?.text = string.Empty;
        }
        else
        {
            toolCfg = config.GetToolConfig(order[data.ToolUnlockIndex]);
            ShowIcon();
            progressBar?.SetValue(0.5f, 1f, false);
            progressLb?.Value = UnlockedCaption;
            UnlockBtn?.GameObject.SetActive(false);
            progressCaption?.GameObject.SetActive(false);
            AudioAssistant.Shot(TYPE_SOUND.UNLOCK);
            desc?.text = toolCfg?.Desc ?? string.Empty;
        }
    }

    private void OnCompleteAds(int result)
    {
        _ = result;
        var data = GameManager.Instance?.Data;
        var config = ConfigManager.Instance;

        // Only a tool still in progress can be unlocked here; a second press must not skip one.
        if (data is null || config is null || !InProgress(data) || !HasToolToShow(data, config.Progress))
        {
            return;
        }

        // The next tool of the order, the one Init showed; an owned one keeps its level. Saved at
        // once, so the unlock survives the game closing before the next save.
        data.UnlockNextTool(config.Progress);
        Database.SaveData();

        progressBar?.SetValue(0.5f, 1f, false);
        progressLb?.Value = UnlockedCaption;
        UnlockBtn?.GameObject.SetActive(false);
        progressCaption?.GameObject.SetActive(false);
        desc?.text = toolCfg?.Desc ?? string.Empty;
    }

    private void ShowIcon()
    {
        nameLb?.text = toolCfg?.Name ?? string.Empty;
        var icon = toolCfg?.Icon ?? string.Empty;
        bgIcon?.SetSprite(icon);
        fgIcon?.SetSprite(icon);

        // The background is the tool's dark silhouette, the fill shows it in its colours.
        IconAtlas.Tint(fgIcon);
        if (bgIcon?.image is { } bg)
        {
            bg.Color = IconAtlas.PlaceholderColor(bg.Sprite) * Silhouette;
        }
    }
}
