using Lanecraft.Core;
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

    /// <summary>True once the game is up: the gameplay scene built, the loading overlay gone, the main screen shown.</summary>
    public static bool IsUp() =>
        MainScreen.Instance is not null
        && LevelController.Instance is not null
        && GUIManager.Instance?.LoadingUI?.GameObject.ActiveSelf == false;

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
