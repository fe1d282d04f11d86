using Lanecraft.Platform;

namespace Lanecraft.Core;

/// <summary>
/// Holds the configuration for the run and answers lookups. When it is created it takes the
/// authored configuration (read once per process and kept); a host may hand it another one.
/// </summary>
public sealed class ConfigManager : Singleton<ConfigManager>
{
    private static readonly object authoredGate = new();
    private static GameConfig? authored;

    static ConfigManager()
    {
        PlatformResets.Register(typeof(ConfigManager), ForgetAuthored, nameof(authored));
    }

    public GameConfig Config { get; private set; } = GameConfig.Empty;

    public ConfigTable<ZONES, ZoneConfig> Zones => Config.Zones;

    public ConfigTable<TOOLS, ToolConfig> Tools => Config.Tools;

    public ConfigTable<SKINS, SkinConfig> Skins => Config.Skins;

    public ConfigTable<OBSTACLES, ObstacleConfig> Obstacles => Config.Obstacles;

    public ConfigTable<BUFFS, BuffConfig> Buffs => Config.Buffs;

    public StatConfig Stats => Config.Stats;

    public ProgressionConfig Progress => Config.Progress;

    public ObjectPoolConfig Pool => Config.Pool;

    /// <summary>
    /// The validated content/config.json next to the game's assembly, read on first use. A
    /// broken file throws <see cref="ConfigException"/>; hosts ask for it before the first
    /// scene so that the game stops with the message instead of starting.
    /// </summary>
    public static GameConfig Authored
    {
        get
        {
            lock (authoredGate)
            {
                return authored ??= GameConfig.Load(GameConfig.DefaultPath);
            }
        }
    }

    /// <summary>Replaces the configuration, for hosts and tests that bring their own.</summary>
    public void Use(GameConfig config)
    {
        ArgumentNullException.ThrowIfNull(config);
        Config = config;
    }

    public ToolConfig? GetToolConfig(TOOLS ID) => Config.GetToolConfig(ID);

    public ZoneConfig? GetZoneConfig(ZONES ID) => Config.GetZoneConfig(ID);

    public SkinConfig? GetSkinConfig(SKINS ID) => Config.GetSkinConfig(ID);

    public ObstacleConfig? GetObstacleConfig(OBSTACLES ID) => Config.GetObstacleConfig(ID);

    public BuffConfig? GetBuffConfig(BUFFS ID) => Config.GetBuffConfig(ID);

    public float GetDamage(int level) => Config.GetDamage(level);

    public float GetHP(int level) => Config.GetHP(level);

    public float GetUpgradeStat(int level) => Config.GetUpgradeStat(level);

    public TOOLS GetBetFitToolForObstacle(OBSTACLES obstacle) => Config.GetBetFitToolForObstacle(obstacle);

    protected override void OnCreated()
    {
        base.OnCreated();
        if (ReferenceEquals(Config, GameConfig.Empty))
        {
            Config = Authored;
        }
    }

    private static void ForgetAuthored()
    {
        lock (authoredGate)
        {
            authored = null;
        }
    }
}
