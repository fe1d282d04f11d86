using Lanecraft.Core;
using Lanecraft.Platform;
using Lanecraft.UI;

namespace Lanecraft.Race;

/// <summary>
/// The one place where the race talks to its screens. The race code calls these hooks; the
/// screens (or a test, or the headless autopilot) install what should happen. Every hook
/// defaults to doing nothing, and a host shutdown puts the defaults back so a following game
/// in the same process does not call into screens of the previous one.
/// </summary>
public static class RaceScreens
{
    private static readonly Action nop = static () => { };
    private static readonly Action<TOOLS> nopTool = static _ => { };
    private static readonly Action<float> nopFloat = static _ => { };
    private static readonly Func<bool> never = static () => false;

    private static Action showMainScreen = nop;
    private static Action showPlayScreen = nop;
    private static Action showVictoryScreen = nop;
    private static Action showDefeatScreen = nop;
    private static Action showReviveScreen = nop;
    private static Action<TOOLS> showTutorial = nopTool;
    private static Action<float> updateProgressBar = nopFloat;
    private static Func<bool> playScreenShown = never;

    // The screens' Show operations as delegates, made once so installing again allocates nothing
    // and the installed hooks can be recognised.
    [StaticLifetime("A delegate of a static Show, the same for every host.")]
    private static Action? gameMainScreen;
    [StaticLifetime("A delegate of a static Show, the same for every host.")]
    private static Action? gamePlayScreen;
    [StaticLifetime("A delegate of a static Show, the same for every host.")]
    private static Action? gameVictoryScreen;
    [StaticLifetime("A delegate of a static Show, the same for every host.")]
    private static Action? gameDefeatScreen;
    [StaticLifetime("A delegate of a static Show, the same for every host.")]
    private static Action? gameReviveScreen;

    static RaceScreens()
    {
        PlatformResets.Register(
            typeof(RaceScreens),
            Reset,
            nameof(showMainScreen), nameof(showPlayScreen), nameof(showVictoryScreen), nameof(showDefeatScreen), nameof(showReviveScreen), nameof(showTutorial), nameof(updateProgressBar), nameof(playScreenShown));
    }

    /// <summary>Level reset: the home screen with the next level behind it.</summary>
    public static Action ShowMainScreen
    {
        get => showMainScreen;
        set => showMainScreen = value ?? nop;
    }

    /// <summary>The race view with the tool buttons (race start, after a revive).</summary>
    public static Action ShowPlayScreen
    {
        get => showPlayScreen;
        set => showPlayScreen = value ?? nop;
    }

    /// <summary>Racer 0 passed the goal first.</summary>
    public static Action ShowVictoryScreen
    {
        get => showVictoryScreen;
        set => showVictoryScreen = value ?? nop;
    }

    /// <summary>Racer 0 passed the goal in any other place.</summary>
    public static Action ShowDefeatScreen
    {
        get => showDefeatScreen;
        set => showDefeatScreen = value ?? nop;
    }

    /// <summary>Racer 0 died during the race.</summary>
    public static Action ShowReviveScreen
    {
        get => showReviveScreen;
        set => showReviveScreen = value ?? nop;
    }

    /// <summary>
    /// Racer 0 reached an obstacle that wants the tutorial tool (the argument) while holding
    /// another one. Asked again every frame while that holds.
    /// </summary>
    public static Action<TOOLS> ShowTutorial
    {
        get => showTutorial;
        set => showTutorial = value ?? nopTool;
    }

    /// <summary>Racer 0's progress from start point 0 to the goal; not clamped.</summary>
    public static Action<float> UpdateProgressBar
    {
        get => updateProgressBar;
        set => updateProgressBar = value ?? nopFloat;
    }

    /// <summary>Tells whether the play screen is on; the progress bar is only fed then.</summary>
    public static Func<bool> PlayScreenQuery
    {
        get => playScreenShown;
        set => playScreenShown = value ?? never;
    }

    public static bool PlayScreenExists => playScreenShown();

    /// <summary>True while the hooks lead to the game's own screens.</summary>
    public static bool UsesGameScreens => showMainScreen == gameMainScreen && gameMainScreen is not null;

    /// <summary>
    /// Points every hook at the game's screens: the race then opens the real main, play, result
    /// and revive screens and the tutorial popup, and feeds the play screen's progress bar.
    /// </summary>
    public static void UseGameScreens()
    {
        showMainScreen = gameMainScreen ??= MainScreen.Show;
        showPlayScreen = gamePlayScreen ??= PlayScreen.Show;
        showVictoryScreen = gameVictoryScreen ??= VictoryScreen.Show;
        showDefeatScreen = gameDefeatScreen ??= DefeatScreen.Show;
        showReviveScreen = gameReviveScreen ??= ReviveScreen.Show;
        showTutorial = static _ => PopupTutorial.Show();
        updateProgressBar = static percent => PlayScreen.Instance?.UpdateProgressBar(percent);
        playScreenShown = static () => PlayScreen.Instance is not null;
    }

    /// <summary>Puts every hook back to doing nothing.</summary>
    public static void Reset()
    {
        showMainScreen = nop;
        showPlayScreen = nop;
        showVictoryScreen = nop;
        showDefeatScreen = nop;
        showReviveScreen = nop;
        showTutorial = nopTool;
        updateProgressBar = nopFloat;
        playScreenShown = never;
    }
}
