using Lanecraft.Content;
using Lanecraft.Platform;

namespace Lanecraft.UI;

/// <summary>How a host starts the game: the splash and the gameplay scene by build index, then the splash.</summary>
public static class Boot
{
    /// <summary>
    /// Registers the two scenes and opens the splash at once. From there the game manager's start-up
    /// runs on the first frame and loads the gameplay scene behind the loading overlay.
    /// </summary>
    public static void Install(PanelInstance? panels = null)
    {
        SplashScene.Register(panels ?? new PanelInstance());
        GameplayScene.Register();
        SceneManager.LoadScene((int)SCENE_INDEX.Splash);
    }
}
