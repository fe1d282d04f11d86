using Lanecraft.Platform;
using Lanecraft.UI;

namespace Lanecraft.Content;

/// <summary>The game's two scenes by build index, the splash and the gameplay scene, and the splash opened.</summary>
public static class GameScenes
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
