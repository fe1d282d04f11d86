using Lanecraft.Platform;
using Lanecraft.UI;

namespace Lanecraft.Content.UI;

/// <summary>
/// A showcase screen with one of every widget and kit part, for looking at the kit in a real window
/// and for checking that the parts work together. It follows the show pattern of every panel; the
/// id it answers is chosen when its template is made.
/// </summary>
public sealed class UISamplePanel : UIPanel
{
    /// <summary>The tools the sample's item row shows, with one sprite each in the sample atlas.</summary>
    internal static readonly string[] SampleTools = ["AXE", "PICKAXE", "SWORD", "BOW"];

    public static UISamplePanel? Instance;

    public UI_PANEL PanelId = UI_PANEL.MainScreen;
    public UILabel? TitleLb;
    public UILabel? GoldLb;
    public UILabel? LevelLb;
    public UIProgressBar? RaceBar;
    public UIProgressBar? FilledBar;
    public UIProgressBar? SlicedBar;
    public UIToggleGroup? ToolGroup;
    public List<UIItem> ToolItems = [];
    public UITypeWriter? Writer;
    public UITweener? Tweener;
    public UITweenPlayer? Player;
    public Button? PrimaryBtn;
    public Button? SecondaryBtn;
    public Button? WarningBtn;
    public GameObject? Notice;

    /// <summary>How many times the primary button was pressed; each press moves the bars on.</summary>
    public int Presses;

    static UISamplePanel() => PlatformResets.Register(typeof(UISamplePanel), static () => Instance = null, nameof(Instance));

    public static UISamplePanel Show(UI_PANEL id)
    {
        var gui = GUIManager.Instance ?? throw new InvalidOperationException("No panel manager is running.");
        Instance = gui.NewPanel<UISamplePanel>(id);
        Instance.Appear();
        return Instance;
    }

    public override UI_PANEL GetID() => PanelId;

    public override void OnDisappear()
    {
        base.OnDisappear();
        Instance = null;
    }

    public override void RegisterEvent()
    {
        PrimaryBtn?.OnClick.AddListener(Advance);
        SecondaryBtn?.OnClick.AddListener(NextTool);
        WarningBtn?.OnClick.AddListener(Close);
        for (var i = 0; i < ToolItems.Count; i++)
        {
            ToolItems[i].Interaction?.OnClick.AddListener(ToolItems[i].GetComponent<UIToggle>()!.Select);
        }
    }

    public override void UnregisterEvent()
    {
        PrimaryBtn?.OnClick.RemoveListener(Advance);
        SecondaryBtn?.OnClick.RemoveListener(NextTool);
        WarningBtn?.OnClick.RemoveListener(Close);
        for (var i = 0; i < ToolItems.Count; i++)
        {
            ToolItems[i].Interaction?.OnClick.RemoveListener(ToolItems[i].GetComponent<UIToggle>()!.Select);
        }
    }

    /// <summary>Moves the bars on by a quarter (the filled bar wraps past full) and counts the gold up.</summary>
    public void Advance()
    {
        Presses++;
        var v = (Presses % 4) * 0.25f;
        RaceBar?.SetValue(v, false);
        FilledBar?.SetValue(v, false);
        SlicedBar?.SetValue(v, false);
        if (GoldLb is not null)
        {
            StartCoroutine(GUIManager.TextAnim(GoldLb, 1000L * Presses, 1000L * (Presses + 1)));
        }

        Tweener?.AnimIn();
    }

    /// <summary>Selects the tool after the selected one.</summary>
    public void NextTool()
    {
        if (ToolItems.Count == 0)
        {
            return;
        }

        var next = (SelectedTool() + 1) % ToolItems.Count;
        ToolItems[next].GetComponent<UIToggle>()!.Select();
    }

    /// <summary>Index of the selected tool item, or −1.</summary>
    public int SelectedTool()
    {
        for (var i = 0; i < ToolItems.Count; i++)
        {
            var toggle = ToolItems[i].GetComponent<UIToggle>()!;
            if (toggle.toggleObj.Count > 0 && toggle.toggleObj[0]!.ActiveSelf)
            {
                return i;
            }
        }

        return -1;
    }

    private void Appear()
    {
        OnAppear(0f);
        if (TitleLb is not null)
        {
            TitleLb.text = "Lanecraft";
        }

        LevelLb?.text = "Level " + (Presses + 1);
        GoldLb?.text = Utils.ToFormatString(1234567);
        RaceBar?.SetValue(0f, 0.35f, false);
        FilledBar?.SetValue(0f, 0.6f, false);
        SlicedBar?.SetValue(0f, 0.6f, false);
        for (var i = 0; i < ToolItems.Count; i++)
        {
            ToolItems[i].Init(SampleTools[i] + "_Lv" + (i + 1), i + 1);
        }

        if (ToolItems.Count > 0)
        {
            ToolItems[0].GetComponent<UIToggle>()!.Select();
        }

        Writer?.StartEffect();
        Player?.PlayForward();
    }
}
