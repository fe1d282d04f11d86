namespace Lanecraft.UI;

/// <summary>Scenes by build index. The splash opens first; the code loads only the gameplay scene.</summary>
public enum SCENE_INDEX
{
    NONE = -1,
    Splash = 0,
    Gameplay = 1,
    Level1 = 2,
    Level2 = 3,
    Level3 = 4,
    Level4 = 5,
    Level5 = 6,
}
