using System.Collections;
using System.Diagnostics;
using System.Numerics;
using Lanecraft.Core;
using Lanecraft.Platform;
using Lanecraft.Race;
using Lanecraft.UI;

namespace Lanecraft.Desktop;

/// <summary>
/// Plays the game in its window as a person with a mouse would: it waits for each screen, finds the
/// button it wants, moves the pointer to the centre of that button's window rect and clicks there
/// (down one frame, up the next), so every press goes through the UI raycast like a real click and a
/// button that a person could not reach is not pressed. It races the given number of races, picking
/// the tool that suits each obstacle and following the tutorial; after the first race it opens the
/// upgrade popup, the shop and the settings once each, changes something in each where there is something
/// left to change (a tool below its highest level, a skin not yet owned) and closes them.
/// With a picture folder it saves each screen it passes the first time it is settled there.
/// Anything that does not come or does not answer within its time ends the run as a failure.
/// </summary>
public sealed class AutoplayDriver : Behaviour
{
    public const string MainShot = "main";
    public const string PlayShot = "play";
    public const string TutorialShot = "tutorial";
    public const string VictoryShot = "victory";
    public const string DefeatShot = "defeat";
    public const string UnlockShot = "unlock";
    public const string UpgradeShot = "upgrade";
    public const string ShopShot = "shop";
    public const string SettingsShot = "settings";
    public const string NoticeShot = "notice";

    /// <summary>The race is pictured once the player has covered this share of the track.</summary>
    public const float PlayShotProgress = 0.3f;

    private const double BootSeconds = 60;
    private const double ScreenSeconds = 15;
    private const double ReachSeconds = 5;
    private const double AnswerSeconds = 3;
    private const double RaceSeconds = 240;

    /// <summary>
    /// Steps of the script run in one frame at most. A step that ends without waiting (a picture
    /// without a picture folder) inside a loop would otherwise spin the frame for ever, the window
    /// frozen and deaf to the close button and to signals; past this the frame ends and the script
    /// goes on in the next one, where its own time limits still hold.
    /// </summary>
    public const int MaxStepsPerFrame = 256;

    /// <summary>Unscaled seconds a panel must hold still before it is pictured or clicked.</summary>
    private const float SettleSeconds = 0.35f;

    private const double SettleLimitSeconds = 5;
    private const double ReviveSettleLimitSeconds = 1.5;

    private readonly Stack<IEnumerator> script = new();
    private readonly List<string> pictured = [];
    private DesktopHost? host;
    private string? pictureFolder;
    private int races;
    private int exceptionsBefore;

    /// <summary>The pointer the host gives the engine every frame while autoplay runs.</summary>
    public AutoplayPointer Pointer { get; private set; } = new();

    public int RacesPlanned => races;

    public int RacesFinished { get; private set; }

    public int Wins { get; private set; }

    public int Revives { get; private set; }

    /// <summary>True once the run ended, well or not; the host has been asked to close.</summary>
    public bool Finished { get; private set; }

    /// <summary>Why the run failed, or null.</summary>
    public string? Failure { get; private set; }

    /// <summary>The names of the pictures written, in the order they were taken.</summary>
    public IReadOnlyList<string> Pictures => pictured;

    /// <summary>Starts autoplay in the running world; call right after the game was booted.</summary>
    public static AutoplayDriver Schedule(DesktopHost host, AutoplayPointer pointer, int races, string? pictureFolder)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(pointer);
        ArgumentOutOfRangeException.ThrowIfLessThan(races, 1);
        var go = new GameObject("Autoplay");
        GameObject.DontDestroyOnLoad(go);
        var driver = go.AddComponent<AutoplayDriver>();
        driver.host = host;
        driver.Pointer = pointer;
        driver.races = races;
        driver.pictureFolder = pictureFolder;
        driver.exceptionsBefore = host.World.ExceptionCount;
        driver.script.Push(driver.Play());
        return driver;
    }

    protected override void Update()
    {
        if (Finished)
        {
            return;
        }

        try
        {
            if (!Advance())
            {
                int errors = host!.World.ExceptionCount - exceptionsBefore;
                Finish(errors == 0 ? null : $"the game reported {errors} error(s) while it was played, the last: {host.World.LastException?.Message}");
            }
        }
        catch (Exception e)
        {
            Finish(e is AutoplayException ? e.Message : $"{e.GetType().Name}: {e.Message}");
        }
    }

    /// <summary>Runs the script to its next frame wait, or for <see cref="MaxStepsPerFrame"/> steps; false once it has run out.</summary>
    private bool Advance()
    {
        for (int steps = 0; script.Count > 0; steps++)
        {
            if (steps >= MaxStepsPerFrame)
            {
                return true;
            }

            var top = script.Peek();
            if (!top.MoveNext())
            {
                script.Pop();
                continue;
            }

            if (top.Current is IEnumerator nested)
            {
                script.Push(nested);
                continue;
            }

            return true;
        }

        return false;
    }

    private void Finish(string? failure)
    {
        Finished = true;
        Failure = failure;
        script.Clear();
        Pointer.Park();
        host?.RequestClose();
    }

    private IEnumerator Play()
    {
        yield return WaitFor(GameScreens.IsUp, BootSeconds, "the main screen to come up");
        for (int race = 1; race <= races; race++)
        {
            yield return MainScreenReady();
            yield return Picture(MainShot);
            yield return StartRace();
            yield return Race();
            yield return Result();
            RacesFinished++;
            if (race == 1)
            {
                yield return VisitPopups();
            }
        }
    }

    private IEnumerator MainScreenReady()
    {
        yield return WaitFor(AtMainScreen, ScreenSeconds, "the main screen");

        // A notice may stand over the main screen (a save that could not be read, or could not be
        // written); a person reads it and closes it. One owed but not up yet (it waits for the main
        // screen, or in the popup queue behind a closing popup) is waited for, so that it does not
        // come up under the next click.
        while (true)
        {
            if (GUIManager.Instance?.GetTopPopup() is { } notice)
            {
                yield return Settle(notice);
                yield return Picture(NoticeShot);
                yield return Click(notice.CloseActionButton ?? notice.MainActionButton, $"the close button of the {notice.GetID()} notice");
                yield return WaitFor(() => GUIManager.Instance?.GetTopPopup() != notice, AnswerSeconds, $"the {notice.GetID()} notice to close");
                continue;
            }

            if (!NoticeOwed())
            {
                break;
            }

            yield return WaitFor(static () => GUIManager.Instance?.GetTopPopup() is not null || !NoticeOwed(), ScreenSeconds, "the waiting notice to show");
        }

        yield return Settle(MainScreen.Instance!);
    }

    private static bool NoticeOwed() => SaveFailures.HasNotice || GUIManager.Instance?.QueuePopup.Count > 0;

    private IEnumerator StartRace()
    {
        yield return Click(MainScreen.Instance!.startBtn, "the main screen's PLAY button");
        long start = Stopwatch.GetTimestamp();
        while (!LevelController.GameStarted || PlayScreen.Instance is null)
        {
            // Without a network the game answers PLAY with a notice and no race; waiting would not help.
            if (GUIManager.Instance?.GetTopPopup()?.GetID() == UI_PANEL.PopupNointernet)
            {
                throw new AutoplayException("the game found no network, so PLAY starts no race (it asks the system whether a network interface is up)");
            }

            if (Stopwatch.GetElapsedTime(start).TotalSeconds > ScreenSeconds)
            {
                throw new AutoplayException($"waited {ScreenSeconds:0} s in vain for the race to start after PLAY");
            }

            yield return null;
        }
    }

    private IEnumerator Race()
    {
        long start = Stopwatch.GetTimestamp();
        while (VictoryScreen.Instance is null && DefeatScreen.Instance is null)
        {
            if (Stopwatch.GetElapsedTime(start).TotalSeconds > RaceSeconds)
            {
                throw new AutoplayException($"the race was not over after {RaceSeconds} s");
            }

            if (!LevelController.GameStarted && AtMainScreen())
            {
                throw new AutoplayException("the race ended without a result screen");
            }

            if (PopupTutorial.Instance is { } tutorial)
            {
                yield return Tutorial(tutorial);
                continue;
            }

            if (ReviveScreen.Instance is { } revive)
            {
                yield return Revive(revive);
                continue;
            }

            var play = PlayScreen.Instance;
            if (pictureFolder is not null && play?.progressBar is { } bar && bar.value >= PlayShotProgress && !pictured.Contains(PlayShot))
            {
                yield return Picture(PlayShot);
                continue;
            }

            var tool = ToolToPress();
            if (tool is not null)
            {
                yield return Click(tool, "a tool button", mustLand: false);
                continue;
            }

            yield return null;
        }
    }

    /// <summary>The button of the tool that suits the next obstacle, when the racer holds another and may switch.</summary>
    private static Button? ToolToPress()
    {
        var play = PlayScreen.Instance;
        var level = LevelController.Instance;
        var data = GameManager.Instance?.Data;
        if (play is null || level is null || data is null || GUIManager.Instance?.GetTopPopup() is not null)
        {
            return null;
        }

        var player = level.MyPlayer;
        if (player.IsDead || !player.CanSwitchTool || player.MyObstacle is not { } next)
        {
            return null;
        }

        var fit = level.Cfg.GetBetFitToolForObstacle(next.ID);
        if (fit == TOOLS.NONE || player.Tool?.ID == fit)
        {
            return null;
        }

        // The lesson of a new tool is left to the tutorial: it shows only while the racer meets that
        // obstacle holding something else.
        if (fit == data.TutTool && next.ID == player.toolTut)
        {
            return null;
        }

        return play.GetButtonByTool(fit)?.Interaction;
    }

    private IEnumerator Tutorial(PopupTutorial tutorial)
    {
        yield return Settle(tutorial);
        yield return Picture(TutorialShot);
        var tool = GameManager.Instance?.Data?.TutTool ?? TOOLS.NONE;
        var button = PlayScreen.Instance?.GetButtonByTool(tool)?.Interaction
            ?? throw new AutoplayException($"the tutorial teaches {tool}, but the race shows no button for it");
        yield return Click(button, $"the {tool} button the tutorial points at");
        yield return WaitFor(static () => PopupTutorial.Instance is null, AnswerSeconds, "the tutorial to close after its tool was pressed");
    }

    private IEnumerator Revive(ReviveScreen revive)
    {
        // The revive offer runs out after a few seconds, so the wait for the screen to settle is short.
        yield return Settle(revive, ReviveSettleLimitSeconds);
        yield return Click(revive.ReviveBtn, "the revive button");
        yield return WaitFor(static () => ReviveScreen.Instance is null, AnswerSeconds, "the revive screen to close after revive");
        Revives++;
    }

    private IEnumerator Result()
    {
        if (VictoryScreen.Instance is { } victory)
        {
            yield return Settle(victory);
            yield return Picture(VictoryShot);
            yield return Click(victory.claimBtn, "the victory screen's claim button");
            yield return WaitFor(() => victory.gotReward, AnswerSeconds, "the reward to be paid after the claim");
            Wins++;
            yield return WaitFor(static () => PopupUnlockProgress.Instance is not null || AtMainScreen(), ScreenSeconds, "the unlock popup or the main screen after the claim");
            if (PopupUnlockProgress.Instance is { } unlock)
            {
                yield return Settle(unlock);
                yield return Picture(UnlockShot);
                yield return Click(unlock.CloseButton, "the unlock popup's close button");
            }
        }
        else if (DefeatScreen.Instance is { } defeat)
        {
            yield return Settle(defeat);
            yield return Picture(DefeatShot);
            yield return Click(defeat.retryButton, "the defeat screen's retry button");
        }

        yield return WaitFor(AtMainScreen, ScreenSeconds, "the main screen after the race");
    }

    private IEnumerator VisitPopups()
    {
        var data = GameManager.Instance?.Data ?? throw new AutoplayException("the game holds no player record");
        yield return MainScreenReady();

        yield return Click(MainScreen.Instance!.upgradeBtn, "the main screen's Tools button");
        yield return WaitFor(static () => PopupUpgradeTool.Instance is not null, ScreenSeconds, "the upgrade popup");
        var upgrade = PopupUpgradeTool.Instance!;
        yield return Settle(upgrade);
        yield return Picture(UpgradeShot);
        // A player with every tool at its highest level still looks at the list, then closes it.
        var item = FirstChild<UpgradeToolItem>(upgrade.RootGrid, static i => i.myCfg is not null && i.myLevel < (ConfigManager.Instance?.Stats.UpgradeCost.Count ?? 0));
        if (item is not null)
        {
            var tool = item.myCfg!.ID;
            int level = data.GetToolLevel(tool);
            yield return Click(item.Interaction, $"the upgrade of {tool}");
            yield return WaitFor(() => data.GetToolLevel(tool) == level + 1, AnswerSeconds, $"{tool} to reach level {level + 1}");
        }

        yield return ClosePopup(upgrade, upgrade.CloseButton);

        yield return Click(MainScreen.Instance!.shopBtn, "the main screen's Skins button");
        yield return WaitFor(static () => PopupShop.Instance is not null, ScreenSeconds, "the shop");
        var shop = PopupShop.Instance!;
        yield return Settle(shop);
        yield return Picture(ShopShot);
        // Likewise a player who owns every skin.
        var skin = FirstChild<ShopSkinItem>(shop.RootGrid, i => i.myCfg is not null && !data.IsSkinUnlocked(i.myCfg));
        if (skin is not null)
        {
            var wanted = skin.myCfg!;
            yield return Click(skin.Interaction, $"the shop's {wanted.ID} skin");
            yield return WaitFor(() => data.IsSkinUnlocked(wanted) && data.MySkin == wanted.ID, AnswerSeconds, $"the {wanted.ID} skin to be owned and worn");
        }

        yield return ClosePopup(shop, shop.CloseButton);

        yield return Click(MainScreen.Instance!.settingBtn, "the main screen's Settings button");
        yield return WaitFor(static () => PopupSetting.Instance is not null, ScreenSeconds, "the settings");
        var settings = PopupSetting.Instance!;
        yield return Settle(settings);
        yield return Picture(SettingsShot);

        // Sound off and on again: both presses must land, and the record ends as it began.
        bool soundOn = data.Sound != 0;
        yield return Click(settings.btnSound, "the sound switch");
        yield return WaitFor(() => (data.Sound != 0) != soundOn, AnswerSeconds, "the sound switch to flip");
        yield return Click(settings.btnSound, "the sound switch");
        yield return WaitFor(() => (data.Sound != 0) == soundOn, AnswerSeconds, "the sound switch to flip back");
        yield return ClosePopup(settings, settings.CloseButton);
    }

    private IEnumerator ClosePopup(UIPanel popup, Button? close)
    {
        yield return Click(close, $"the close button of {popup.GetID()}");
        yield return WaitFor(() => !popup.GameObject.ActiveSelf && GUIManager.Instance?.GetTopPopup() is null, ScreenSeconds, $"{popup.GetID()} to close");
        yield return MainScreenReady();
    }

    /// <summary>
    /// A click as a mouse makes it: the pointer moves onto the centre of the button's rect and rests
    /// until the button is what lies under it (the panel has stopped moving, nothing covers it), then
    /// goes down for one frame and up on the next. A button that cannot be reached in time fails the
    /// run, unless <paramref name="mustLand"/> is off (a race button the race moved on from).
    /// </summary>
    private IEnumerator Click(Button? button, string what, bool mustLand = true)
    {
        var events = host!.World.UIEvents;
        long start = Stopwatch.GetTimestamp();
        Vector2 at = AutoplayPointer.Parked;
        while (true)
        {
            if (button is null || button.IsDestroyed)
            {
                if (mustLand)
                {
                    throw new AutoplayException($"{what} does not exist");
                }

                Pointer.Park();
                yield break;
            }

            var target = CentreOf(button);
            if (target == at && events.HoveredButton == button)
            {
                break;
            }

            if (Stopwatch.GetElapsedTime(start).TotalSeconds > ReachSeconds)
            {
                Pointer.Park();
                if (mustLand)
                {
                    string found = events.HoveredButton is { } other ? $"the button '{other.Name}'" : "no button";
                    throw new AutoplayException($"{what} could not be reached: at ({target.X:0}, {target.Y:0}) the pointer finds {found}");
                }

                yield break;
            }

            at = target;
            Pointer.MoveTo(at);
            yield return null;
        }

        Pointer.Press();
        yield return null;
        Pointer.Release();
        yield return null;
        Pointer.Park();
    }

    /// <summary>Writes the next frame as <c>name.png</c> into the picture folder, the first time the screen is passed.</summary>
    private IEnumerator Picture(string name)
    {
        if (pictureFolder is null || pictured.Contains(name))
        {
            yield break;
        }

        // One frame with the pointer away, so no button is drawn hovered.
        Pointer.Park();
        yield return null;
        string path = Path.Combine(pictureFolder, name + ".png");
        host!.CaptureNextFrame(path);

        // The next frame draws into the file; its result is known the frame after.
        yield return null;
        yield return null;
        if (!host.LastCaptureWritten)
        {
            throw new AutoplayException($"the picture of the {name} screen could not be written to '{path}'");
        }

        pictured.Add(name);
    }

    /// <summary>
    /// Waits until the panel's in-transition is over and it has held still for a moment, or the limit
    /// has passed; a click after that still waits for its button to be under the pointer.
    /// </summary>
    private static IEnumerator Settle(UIPanel panel, double limitSeconds = SettleLimitSeconds)
    {
        long start = Stopwatch.GetTimestamp();
        float stillSince = Time.UnscaledTime;
        while (Stopwatch.GetElapsedTime(start).TotalSeconds < limitSeconds)
        {
            if (!AtRest(panel))
            {
                stillSince = Time.UnscaledTime;
            }
            else if (Time.UnscaledTime - stillSince >= SettleSeconds)
            {
                yield break;
            }

            yield return null;
        }
    }

    private static bool AtRest(UIPanel panel)
    {
        var node = panel.Root is { IsDestroyed: false } root ? root.Transform : panel.Transform;
        return panel.GameObject.ActiveInHierarchy
            && (panel.RootGraphic is null || panel.RootGraphic.Alpha >= 0.999f)
            && Vector3.DistanceSquared(node.LocalScale, Vector3.One) < 1e-6f;
    }

    private static IEnumerator WaitFor(Func<bool> condition, double seconds, string what)
    {
        long start = Stopwatch.GetTimestamp();
        while (!condition())
        {
            if (Stopwatch.GetElapsedTime(start).TotalSeconds > seconds)
            {
                throw new AutoplayException($"waited {seconds:0} s for {what} in vain");
            }

            yield return null;
        }
    }

    /// <summary>The main screen is the current screen, between races, with the next level built behind it.</summary>
    private static bool AtMainScreen() =>
        !LevelController.GameStarted
        && MainScreen.Instance is { } main
        && main.GameObject.ActiveInHierarchy
        && GUIManager.Instance?.GetCurrentScreen() == main;

    private static Vector2 CentreOf(Button button)
    {
        var rect = button.TargetGraphic?.GetScreenRect()
            ?? (button.GetComponent<RectTransform>() ?? throw new AutoplayException($"the button '{button.Name}' has no rect to click")).GetScreenRect();
        return rect.Center;
    }

    private static T? FirstChild<T>(Transform? parent, Func<T, bool> wanted)
        where T : Component
    {
        if (parent is null)
        {
            return null;
        }

        for (int i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            if (child.GameObject.ActiveSelf && child.GameObject.GetComponent<T>() is { } c && wanted(c))
            {
                return c;
            }
        }

        return null;
    }
}
