using Lanecraft.Content.UI;
using Lanecraft.Core;
using Lanecraft.Platform;
using Lanecraft.Platform.Services;
using Lanecraft.Race;

namespace Lanecraft.UI;

/// <summary>
/// Hands the game over to its screens: the race opens the real main, play, result and revive
/// screens and the tutorial, its haptic requests reach the haptic entry points, and the splash's
/// loaded action brings up the main screen. Start-up calls it before the splash scene opens;
/// installing again changes nothing.
/// </summary>
public static class GameScreens
{
    /// <summary>Game seconds a headless boot may take to reach the main screen.</summary>
    public const float BootTimeout = 30f;

    private static readonly Action showMainScreen = MainScreen.Show;
    private static readonly RaceScreens raceScreens = new();

    /// <summary>True while the game's screens answer the race.</summary>
    public static bool AnswerTheRace => RaceEvents.IsListening(raceScreens);

    public static void Install()
    {
        RaceEvents.Listen(raceScreens);
        AndroidManager.Install();
        SplashManager.MainScreenShow = showMainScreen;
    }

    /// <summary>
    /// Starts the whole game in a running world as a host does: the screens, then the splash with
    /// every panel; the gameplay scene and the main screen follow over the next frames.
    /// <paramref name="config"/>, when given, replaces the authored configuration before start-up.
    /// </summary>
    public static void Boot(GameConfig? config = null)
    {
        Install();
        Lanecraft.UI.Boot.Install(GamePanels.Create());
        if (config is not null)
        {
            var cfg = ConfigManager.Instance ?? throw new InvalidOperationException("The splash scene holds no configuration manager.");
            cfg.Use(config);
        }
    }

    /// <summary>True once the game is up: the gameplay scene built, the loading overlay gone, the main screen shown.</summary>
    public static bool IsUp() =>
        MainScreen.Instance is not null
        && LevelController.Instance is not null
        && GUIManager.Instance?.LoadingUI?.GameObject.ActiveSelf == false;

    /// <summary>A headless host with the whole game booted through its splash, waiting on the main screen.</summary>
    public static HeadlessHost Headless(int seed = 1, IKeyValueStore? store = null, GameConfig? config = null, bool throwOnException = true, float frameSeconds = 1f / 60f, int width = 1080, int height = 1920)
    {
        var host = new HeadlessHost(new HeadlessOptions
        {
            Seed = seed,
            Store = store,
            ThrowOnException = throwOnException,
            FrameSeconds = frameSeconds,
            ScreenWidth = width,
            ScreenHeight = height,
        });
        try
        {
            Boot(config);
            if (!host.RunUntil(IsUp, BootTimeout))
            {
                throw new InvalidOperationException("The game did not reach the main screen.");
            }

            return host;
        }
        catch
        {
            host.Dispose();
            throw;
        }
    }

    /// <summary>
    /// The race's events as the player sees them: the real main, play, result and revive screens,
    /// the tutorial popup, and the play screen's progress bar while that screen is on.
    /// </summary>
    private sealed class RaceScreens : IRaceEvents
    {
        public bool ShowsProgress => PlayScreen.Instance is not null;

        public void LevelReset() => MainScreen.Show();

        public void RaceBegun() => PlayScreen.Show();

        public void PlayerWon() => VictoryScreen.Show();

        public void PlayerLost() => DefeatScreen.Show();

        public void PlayerDied() => ReviveScreen.Show();

        public void TutorialWanted(TOOLS tool) => PopupTutorial.Show();

        public void ProgressChanged(float fraction) => PlayScreen.Instance?.UpdateProgressBar(fraction);
    }
}
