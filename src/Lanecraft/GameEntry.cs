using Lanecraft.UI;

namespace Lanecraft;

/// <summary>Where a host starts the game: the screens are installed and the splash opens.</summary>
public static class GameEntry
{
    /// <summary>Boots the whole game; the main screen follows once the gameplay scene has loaded.</summary>
    public static void Boot() => GameScreens.Boot();
}
