using System.Globalization;
using System.Numerics;
using Lanecraft.Platform;

namespace Lanecraft;

/// <summary>
/// The race screen: the level, the player's progress to the goal, and one button per offered tool,
/// the tool in hand selected and at full size, the others smaller.
/// </summary>
public sealed class PlayScreen : UIPanel
{
    public const float UnselectedScale = 0.8f;

    /// <summary>The bar takes a new value once the racer's share has moved this much (half a percent).</summary>
    public const float ProgressStep = 0.005f;

    public static PlayScreen? Instance;

    public LevelController? levelController;

    /// <summary>The authored button, outside <see cref="buttonRoot"/>; inactive except while buttons are made.</summary>
    public SelectToolButton? buttonTemplate;

    /// <summary>Parent of the made buttons, in tool-list order; its children are destroyed at every build.</summary>
    public Transform? buttonRoot;

    public UIProgressBar? progressBar;
    public UILabel? levelLb;
    public UIToggleGroup? toggleGroup;
    public List<SelectToolButton> listBtns = [];

    /// <summary>Builds a copy of <see cref="buttonTemplate"/> (templates are code here, so copies come from the same builder).</summary>
    public Template? buttonCopy;

    static PlayScreen() => PlatformResets.Register(static () => Instance = null);

    public static void Show()
    {
        var gui = GUIManager.Instance ?? throw new InvalidOperationException("No panel manager is running.");
        Instance = gui.NewPanel<PlayScreen>(UI_PANEL.PlayScreen);
        Instance.OnAppear();
    }

    public override UI_PANEL GetID() => UI_PANEL.PlayScreen;

    public void OnAppear()
    {
        OnAppear(0f);
        levelController = LevelController.Instance;
        Init();
    }

    /// <summary>The last button of the tool; none for a tool without a button (NONE among them).</summary>
    public SelectToolButton? GetButtonByTool(TOOLS id)
    {
        for (var i = listBtns.Count - 1; i >= 0; i--)
        {
            if (listBtns[i].id == id)
            {
                return listBtns[i];
            }
        }

        return null;
    }

    /// <summary>
    /// The player's share of the track, 0 at the start point and past 1 at the goal. The level
    /// controller reports it every frame; the bar glides to each new value over 0.3 s without
    /// allocating (<see cref="UIProgressBar.Follow"/>). A glide restarted at every frame's invisible
    /// step would never ease, so the bar takes the share once it has moved half a percent, which
    /// still reads as a smooth glide.
    /// </summary>
    public void UpdateProgressBar(float percent)
    {
        if (progressBar is null || MathF.Abs(percent - progressBar.value) < ProgressStep)
        {
            return;
        }

        progressBar.Follow(percent);
    }

    public override void OnDisappear()
    {
        base.OnDisappear();
        Instance = null;
    }

    private void Init()
    {
        listBtns.Clear();
        toggleGroup?.listToggle.Clear();
        buttonTemplate?.GameObject.SetActive(true);
        var level = levelController;
        var n = level?.ToolConfigs.Count ?? 0;
        if (buttonRoot is not null)
        {
            GameManager.DestroyChildren(buttonRoot);
        }

        var held = level?.MyPlayer.Tool?.ID ?? TOOLS.NONE;
        SelectToolButton? selected = null;
        for (var i = 0; i < n && buttonCopy is not null && buttonRoot is not null; i++)
        {
            var button = GameObject.Instantiate(buttonCopy, buttonRoot).GetComponentInChildren<SelectToolButton>()!;
            button.ItemIndex = i;
            button.Init();
            var toggle = button.Toggle;
            if (toggle is not null && toggleGroup is not null)
            {
                toggleGroup.listToggle.Add(toggle);
                toggle.group = toggleGroup;
            }

            listBtns.Add(button);
            if (button.id == held)
            {
                selected = button;
                button.Transform.LocalScale = Vector3.One;
            }
            else
            {
                button.Transform.LocalScale = new Vector3(UnselectedScale);
            }

            GameHelper.SetActive(toggle?.toggleObj, false);
        }

        buttonTemplate?.GameObject.SetActive(false);
        selected?.Toggle?.Select();

        // Lay the new row out now, so a tutorial hand that points at a button this frame finds it in place.
        buttonRoot?.GameObject.GetComponent<UIRowLayout>()?.Arrange();

        // From the empty bar at once: the last race left it full, and wrapping round from there would
        // flash a full bar at the start.
        progressBar?.SetValue(0f, 0f, false);
        var data = GameManager.Instance?.Data;
        if (data is not null)
        {
            levelLb?.text = "Level " + data.Level.ToString(CultureInfo.InvariantCulture);
        }
    }
}
