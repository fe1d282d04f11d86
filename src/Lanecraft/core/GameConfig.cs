using System.Text;
using System.Text.Json;
using Lanecraft.Platform.Files;

namespace Lanecraft.Core;

/// <summary>
/// The authored configuration tables and their lookups, as read from content/config.json and
/// checked against every rule the game relies on. Never changed after loading.
/// </summary>
public sealed class GameConfig
{
    /// <summary>Larger files are refused rather than read: the authored file is a few kilobytes.</summary>
    public const int MaxFileBytes = 1024 * 1024;

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    internal GameConfig(
        ConfigTable<ZONES, ZoneConfig> zones,
        ConfigTable<TOOLS, ToolConfig> tools,
        ConfigTable<SKINS, SkinConfig> skins,
        ConfigTable<OBSTACLES, ObstacleConfig> obstacles,
        ConfigTable<BUFFS, BuffConfig> buffs,
        StatConfig stats,
        ProgressionConfig progress,
        ObjectPoolConfig pool)
    {
        Zones = zones;
        Tools = tools;
        Skins = skins;
        Obstacles = obstacles;
        Buffs = buffs;
        Stats = stats;
        Progress = progress;
        Pool = pool;
    }

    /// <summary>The state before anything is loaded: empty tables, default records.</summary>
    public static GameConfig Empty { get; } = new(
        ConfigTable<ZONES, ZoneConfig>.Empty,
        ConfigTable<TOOLS, ToolConfig>.Empty,
        ConfigTable<SKINS, SkinConfig>.Empty,
        ConfigTable<OBSTACLES, ObstacleConfig>.Empty,
        ConfigTable<BUFFS, BuffConfig>.Empty,
        new StatConfig { DefaultSpeed = 0f, DamageByLevel = [], HpByLevel = [], UpgradeBonus = [], UpgradeCost = [] },
        new ProgressionConfig(),
        new ObjectPoolConfig { HitFx = string.Empty, DestructFx = string.Empty, ChangeToolFx = string.Empty });

    /// <summary>Where the build puts the authored configuration.</summary>
    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "content", "config.json");

    public ConfigTable<ZONES, ZoneConfig> Zones { get; }

    public ConfigTable<TOOLS, ToolConfig> Tools { get; }

    public ConfigTable<SKINS, SkinConfig> Skins { get; }

    public ConfigTable<OBSTACLES, ObstacleConfig> Obstacles { get; }

    public ConfigTable<BUFFS, BuffConfig> Buffs { get; }

    public StatConfig Stats { get; }

    public ProgressionConfig Progress { get; }

    public ObjectPoolConfig Pool { get; }

    /// <summary>Reads and validates a configuration file; every failure is a <see cref="ConfigException"/>.</summary>
    public static GameConfig Load(string path)
    {
        string text;
        try
        {
            // Never trusts the length a file claims (a device says 0 and never ends) and never opens
            // a pipe, which would wait for a writer before the first window, deaf to everything.
            byte[] bytes = RegularFile.ReadAllBytes(path, MaxFileBytes);
            text = Utf8.GetString(bytes.AsSpan(HasByteOrderMark(bytes) ? 3 : 0));
        }
        catch (FileNotFoundException)
        {
            throw new ConfigException($"{path}: the configuration file does not exist");
        }
        catch (DirectoryNotFoundException)
        {
            throw new ConfigException($"{path}: the configuration file does not exist");
        }
        catch (NotARegularFileException e)
        {
            throw new ConfigException($"{path}: the configuration must be a regular file, but this is {e.Kind}");
        }
        catch (FileTooLargeException)
        {
            throw new ConfigException($"{path}: the file is larger than {MaxFileBytes} bytes");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ConfigException($"{path}: the file cannot be read ({e.Message})");
        }

        return Parse(text, path);
    }

    /// <summary>Reads and validates configuration text; <paramref name="fileName"/> names it in messages.</summary>
    public static GameConfig Parse(string json, string fileName)
    {
        if (json.Length > MaxFileBytes)
        {
            throw new ConfigException($"{fileName}: the text is longer than {MaxFileBytes} characters");
        }

        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, new JsonDocumentOptions { MaxDepth = 16 });
        }
        catch (JsonException e)
        {
            long line = (e.LineNumber ?? 0) + 1;
            long column = (e.BytePositionInLine ?? 0) + 1;
            throw new ConfigException($"{fileName}: line {line}, column {column}: malformed JSON ({ConfigReader.Reason(e)})");
        }

        using (document)
        {
            GameConfig config = new ConfigReader(fileName).ReadRoot(document.RootElement);
            ConfigValidator.Validate(config, fileName);
            return config;
        }
    }

    private static bool HasByteOrderMark(byte[] bytes) => bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF;

    public ToolConfig? GetToolConfig(TOOLS ID) => Tools.TryGetValue(ID, out ToolConfig? cfg) ? cfg : null;

    public ZoneConfig? GetZoneConfig(ZONES ID) => Zones.TryGetValue(ID, out ZoneConfig? cfg) ? cfg : null;

    public SkinConfig? GetSkinConfig(SKINS ID) => Skins.TryGetValue(ID, out SkinConfig? cfg) ? cfg : null;

    public ObstacleConfig? GetObstacleConfig(OBSTACLES ID) => Obstacles.TryGetValue(ID, out ObstacleConfig? cfg) ? cfg : null;

    public BuffConfig? GetBuffConfig(BUFFS ID) => Buffs.TryGetValue(ID, out BuffConfig? cfg) ? cfg : null;

    /// <summary>Base damage of one blow at a tool level counted from 1.</summary>
    public float GetDamage(int level) => AtLevel(Stats.DamageByLevel, level);

    /// <summary>Hit points of an obstacle at a level counted from 1.</summary>
    public float GetHP(int level) => AtLevel(Stats.HpByLevel, level);

    /// <summary>Upgrade bonus in percent at a tool level counted from 1.</summary>
    public float GetUpgradeStat(int level) => AtLevel(Stats.UpgradeBonus, level);

    /// <summary>The first tool in table order that suits the obstacle, or NONE when no tool does.</summary>
    public TOOLS GetBetFitToolForObstacle(OBSTACLES obstacle)
    {
        for (int i = 0; i < Tools.Count; i++)
        {
            ToolConfig tool = Tools.GetAt(i).Value;
            if (tool.EffectiveObstacle == obstacle)
            {
                return tool.ID;
            }
        }

        return TOOLS.NONE;
    }

    // Validation guarantees every level the game itself produces lies within the lists. A saved
    // record can still carry a level the current tables do not reach (a hand-edited save, or a
    // table shortened since); such a level reads the nearest entry instead of ending the run.
    private static float AtLevel(IReadOnlyList<float> list, int level)
    {
        if (list.Count == 0)
        {
            throw new InvalidOperationException("The configuration is not loaded.");
        }

        return list[Math.Clamp(level, 1, list.Count) - 1];
    }
}
