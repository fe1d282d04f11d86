using Lanecraft.Platform;

namespace Lanecraft.Core;

/// <summary>Base of the game's scene components, with cached shortcuts to their transform and the managers.</summary>
public abstract class SceneBehaviour : Behaviour
{
    private Transform? privateTransform;
    private GameManager? gameManager;
    private ConfigManager? cfg;

    public Transform OwnTransform => privateTransform ??= Transform;

    /// <summary>The game manager, or none while the application quits.</summary>
    public GameManager? GM
    {
        get
        {
            if (gameManager is null || gameManager.IsDestroyed)
            {
                gameManager = GameManager.Instance;
            }

            return gameManager;
        }
    }

    /// <summary>The configuration. Scene components only read it while the game runs, never during quit.</summary>
    public ConfigManager Cfg
    {
        get
        {
            if (cfg is null || cfg.IsDestroyed)
            {
                cfg = ConfigManager.Instance;
            }

            return cfg ?? throw new InvalidOperationException("The configuration is not available while the application quits.");
        }
    }
}
