using System.Globalization;
using System.Numerics;
using Lanecraft.Audio;
using Lanecraft.Core;
using Lanecraft.Platform;
using Lanecraft.Race;

namespace Lanecraft.UI;

/// <summary>
/// The race screen: the level, the player's progress to the goal, and one button per offered tool,
/// the tool in hand selected and at full size, the others smaller. It also keeps the player told
/// where they stand: a marker over their own racer (the bots wear random skins, one may well wear
/// theirs), a dot per racer on the progress bar, the live place, and, while their racer works an
/// obstacle with a tool that does not suit it, a pulse round the tool that does and a short cue.
/// </summary>
public sealed class PlayScreen : UIPanel
{
    public const float UnselectedScale = 0.8f;

    /// <summary>The bar takes a new value once the racer's share has moved this much (half a percent).</summary>
    public const float ProgressStep = 0.005f;

    /// <summary>The marker's tip sits this far above the racer's feet: just over its head.</summary>
    public const float MarkerHeight = 2.2f;

    /// <summary>Pulses per second of the ring round the tool that is needed.</summary>
    public const float HintPulseRate = 2.5f;

    #pragma warning disable CA2211 // screens publish themselves in a static Instance field, as the game's design has them
    public static PlayScreen? Instance;
    #pragma warning restore CA2211

    public LevelController? levelController;

    /// <summary>The authored button, outside <see cref="buttonRoot"/>; inactive except while buttons are made.</summary>
    public SelectToolButton? buttonTemplate;

    /// <summary>Parent of the made buttons, in tool-list order; its children are destroyed at every build.</summary>
    public Transform? buttonRoot;

    public UIProgressBar? progressBar;
    public UILabel? levelLb;
    public UIToggleGroup? toggleGroup;
    public List<SelectToolButton> listBtns = [];

    /// <summary>The live place, "1st" to "4th".</summary>
    public UILabel? placeLb;

    /// <summary>The marker over the player's racer; its pivot is its tip.</summary>
    public RectTransform? youMarker;

    /// <summary>The progress bar's track, where the other racers' dots ride.</summary>
    public Transform? racerDotRoot;

    /// <summary>
    /// Makes the dot of racer i (from 1) on the track and returns its coloured face. The screen's
    /// template hands it over with the rest of its look, since the dots come only once the race
    /// says how many racers it has.
    /// </summary>
    public Func<Transform, int, Image>? racerDotCopy;

    /// <summary>The dot of racer i + 1 (the player's own dot is the bar's thumb).</summary>
    public List<Image> racerDots = [];

    // The rect each dot hangs from, kept beside it so the per-frame placing looks nothing up.
    private readonly List<RectTransform?> racerDotSlots = [];

    private int shownPlace = -1;
    private SelectToolButton? hinted;
    private int cuedObstacle = -1;

    /// <summary>Builds a copy of <see cref="buttonTemplate"/> (templates are code here, so copies come from the same builder).</summary>
    public Template? buttonCopy;

    static PlayScreen() => PlatformResets.Register(typeof(PlayScreen), static () => Instance = null, nameof(Instance));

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

    /// <summary>
    /// The tool that suits the obstacle the racer is working now, when the tool it holds does not;
    /// NONE while it runs, idles, or works with the right tool.
    /// </summary>
    public static TOOLS NeededTool(Agent racer)
    {
        ArgumentNullException.ThrowIfNull(racer);
        if (!LevelController.GameStarted || racer.IsDead || racer.Finished || racer.currentState is null or RunState or IdleState)
        {
            return TOOLS.NONE;
        }

        var obstacle = racer.MyObstacle;
        if (obstacle is null || racer.Tool?.MyConfig?.EffectiveObstacle == obstacle.ID)
        {
            return TOOLS.NONE;
        }

        return ConfigManager.Instance?.GetBetFitToolForObstacle(obstacle.ID) ?? TOOLS.NONE;
    }

    protected override void Awake()
    {
        base.Awake();

        // Where the dots and the marker sit is for the eye alone, so their placing is a hook of its
        // own that a world nothing draws (a campaign) does not call.
        GameObject.AddComponent<RacerMarks>().Screen = this;
    }

    // The place and the hint to the needed tool; the dots and the marker are placed by RacerMarks,
    // which comes after this screen and so after the camera has followed the racer this frame.
    protected override void LateUpdate()
    {
        var level = RacingLevel();
        if (level is null)
        {
            // Leaving (a result or the revive screen took over): the marker goes at once, not with the fade.
            if (youMarker is not null && youMarker.GameObject.ActiveSelf)
            {
                youMarker.GameObject.SetActive(false);
            }

            return;
        }

        ShowPlace(level);
        HintNeededTool(level);
    }

    /// <summary>The level of the race this screen shows, while it shows one; null once a result or the revive screen took over.</summary>
    private LevelController? RacingLevel()
    {
        var level = levelController;
        return Instance != this || level is null || level.IsDestroyed || level.Players.Count == 0 ? null : level;
    }

    /// <summary>Places the other racers' dots and the marker over the player's racer while the screen shows a race.</summary>
    internal void PlaceMarks()
    {
        if (IsActiveAndEnabled && RacingLevel() is { } level)
        {
            PlaceRacerDots(level);
            PlaceMarker(level);
        }
    }

    private void ShowPlace(LevelController level)
    {
        int place = level.PlaceOf(0);
        if (place == shownPlace || place < 0)
        {
            return;
        }

        shownPlace = place;
        placeLb?.text = Utils.ToOrdinalString(place + 1);
    }

    private void PlaceRacerDots(LevelController level)
    {
        float start = level.StartPoints.Count > 0 ? level.StartPoints[0].Position.Z : 0f;
        float length = level.totalLength > 0f ? level.totalLength : 1f;
        for (int i = 0; i < racerDots.Count; i++)
        {
            int id = i + 1;
            if (id >= level.Players.Count)
            {
                break;
            }

            float share = Math.Clamp((level.Players[id].Transform.Position.Z - start) / length, 0f, 1f);
            var rt = i < racerDotSlots.Count ? racerDotSlots[i] : null;
            if (rt is not null)
            {
                var anchor = new Vector2(share, 0f);
                rt.AnchorMin = anchor;
                rt.AnchorMax = anchor;
            }
        }
    }

    private void PlaceMarker(LevelController level)
    {
        if (youMarker is null)
        {
            return;
        }

        var racer = level.MyPlayer;
        var camera = Camera.Main;
        var window = Canvas.WindowSize;
        var pixels = Vector2.Zero;
        bool shown = LevelController.GameStarted
            && !racer.IsDead
            && racer.GameObject.ActiveInHierarchy
            && camera is not null
            && ViewProjection.ToWindow(camera, racer.Transform.Position + new Vector3(0f, MarkerHeight, 0f), window, out pixels);
        if (shown)
        {
            youMarker.AnchoredPosition = Canvas.WindowToCanvas(pixels);
        }

        if (youMarker.GameObject.ActiveSelf != shown)
        {
            youMarker.GameObject.SetActive(shown);
        }
    }

    private void HintNeededTool(LevelController level)
    {
        var racer = level.MyPlayer;
        var needed = NeededTool(racer);
        var button = needed == TOOLS.NONE ? null : GetButtonByTool(needed);
        if (button != hinted)
        {
            hinted?.hintRing?.SetActive(false);
            hinted = button;
            button?.hintRing?.SetActive(true);
        }

        if (hinted?.hintRing is { } ring)
        {
            float pulse = 0.5f + (0.5f * MathF.Sin(Time.UnscaledTime * HintPulseRate * 2f * MathF.PI));
            ring.Transform.LocalScale = new Vector3(1f + (0.08f * pulse));
            if (ring.GetComponent<Image>() is { } image)
            {
                image.Color = image.Color.WithAlpha(0.55f + (0.45f * pulse));
            }
        }

        // Once per obstacle: a cue at every blow would nag.
        if (needed != TOOLS.NONE && racer.ObstacleID != cuedObstacle && PopupTutorial.Instance is null)
        {
            cuedObstacle = racer.ObstacleID;
            AudioAssistant.Shot(TYPE_SOUND.WRONG_TOOL);
        }
    }

    // One dot per other racer, in its body's colour, made the first time the race has that many.
    private void PrepareRacerDots(LevelController? level)
    {
        if (level is null || racerDotRoot is null || racerDotCopy is null)
        {
            return;
        }

        for (int id = racerDots.Count + 1; id < level.Players.Count; id++)
        {
            racerDots.Add(racerDotCopy(racerDotRoot, id));
        }

        for (int i = racerDotSlots.Count; i < racerDots.Count; i++)
        {
            racerDotSlots.Add(racerDots[i].Transform.Parent?.GameObject.GetComponent<RectTransform>());
        }

        for (int i = 0; i < racerDots.Count; i++)
        {
            int id = i + 1;
            var dot = racerDots[i];
            bool used = id < level.Players.Count;
            dot.Transform.Parent!.GameObject.SetActive(used);
            if (used && level.Players[id].Body?.Material is { } skin)
            {
                dot.Color = skin.Color.WithAlpha(1f);
            }
        }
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
        PrepareRacerDots(level);
        // The hinted button, if any, went with the old row.
        hinted = null;
        cuedObstacle = -1;
        shownPlace = -1;
        if (level is not null)
        {
            ShowPlace(level);
            PlaceRacerDots(level);
            PlaceMarker(level);
        }
        var data = GameManager.Instance?.Data;
        if (data is not null)
        {
            levelLb?.text = "Level " + data.Level.ToString(CultureInfo.InvariantCulture);
        }
    }
}
