using Lanecraft.Core;
using Lanecraft.Platform;

namespace Lanecraft.UI;

/// <summary>
/// The sprites of the tool and skin icons: "AXE_Lv1" … "SHIELD_Lv5" for every tool at every level,
/// one per skin by its member name ("BLACK_RED_BLACK"), and each configured tool's unlock picture
/// (its <see cref="ToolConfig.Icon"/>). They start as plain sprites without a texture, each with a
/// placeholder colour (the tool level's material, the skin's body colour); the desktop renders the
/// models into their textures at start-up, so icons always match the models.
/// </summary>
public static class IconAtlas
{
    public const string AtlasName = "Icons";

    /// <summary>Native size of an icon, in pixels.</summary>
    public const int IconSize = 256;

    /// <summary>Icons exist for tool levels 1 to this (more when the upgrade prices allow more levels).</summary>
    public const int ToolLevels = 5;

    /// <summary>The materials of the tool levels: wood, iron, gold, emerald, ruby.</summary>
    private static readonly Color[] LevelColors =
    [
        Color.FromHex("#A0703C"),
        Color.FromHex("#B8C0C8"),
        Color.FromHex("#F2C14E"),
        Color.FromHex("#2ECC71"),
        Color.FromHex("#E0245E"),
    ];

    private static readonly Dictionary<Sprite, Color> placeholders = [];
    private static SpriteAtlas? atlas;

    static IconAtlas() => PlatformResets.Register(typeof(IconAtlas), Reset, nameof(atlas), nameof(placeholders));

    /// <summary>The atlas, made on first use.</summary>
    public static SpriteAtlas Atlas => atlas ??= Build();

    /// <summary>The sprite name of a tool's icon at a level, as the upgrade list and the tool buttons ask for it.</summary>
    public static string ToolSpriteName(TOOLS tool, int level) => tool + "_Lv" + level;

    /// <summary>The sprite name of a skin's icon: its member name.</summary>
    public static string SkinSpriteName(SKINS skin) => skin.ToString();

    /// <summary>The colour a sprite without a texture is drawn in; white for rendered or unknown sprites.</summary>
    public static Color PlaceholderColor(Sprite? sprite) =>
        sprite is { Texture: null } && placeholders.TryGetValue(sprite, out var c) ? c : Color.White;

    /// <summary>
    /// Colours the widget's image for the sprite it shows: the placeholder colour while the sprite has
    /// no texture, white (the texture as rendered) once it has one. Call it after
    /// <see cref="UISprite.SetSprite"/>.
    /// </summary>
    public static void Tint(UISprite? icon)
    {
        if (icon?.image is { } image)
        {
            image.Color = PlaceholderColor(image.Sprite);
        }
    }

    /// <summary>Registers the unlock pictures the running configuration names, for tools added after the atlas was made.</summary>
    public static void AddToolIcons(ConfigTable<TOOLS, ToolConfig> tools)
    {
        ArgumentNullException.ThrowIfNull(tools);
        var icons = Atlas;
        foreach (var entry in tools)
        {
            var name = entry.Value.Icon;
            if (!string.IsNullOrEmpty(name) && icons.Get(name) is null)
            {
                Add(icons, name, LevelColors[0]);
            }
        }
    }

    private static SpriteAtlas Build()
    {
        var icons = new SpriteAtlas(AtlasName);

        // Without a configuration (a bare interface host) only the fixed names exist; the running
        // configuration may allow more tool levels and names the unlock pictures.
        var config = GameObject.FindObjectOfType<ConfigManager>()?.Config;
        var levels = Math.Max(ToolLevels, config?.Stats.UpgradeCost.Count ?? 0);
        foreach (var tool in Enum.GetValues<TOOLS>())
        {
            if (tool == TOOLS.NONE)
            {
                continue;
            }

            for (var level = 1; level <= levels; level++)
            {
                Add(icons, ToolSpriteName(tool, level), LevelColors[Math.Min(level, LevelColors.Length) - 1]);
            }
        }

        foreach (var skin in Enum.GetValues<SKINS>())
        {
            if (skin != SKINS.NONE)
            {
                Add(icons, SkinSpriteName(skin), SkinColor(skin));
            }
        }

        atlas = icons;
        if (config is not null)
        {
            AddToolIcons(config.Tools);
        }

        return icons;
    }

    private static void Add(SpriteAtlas icons, string name, Color color)
    {
        var sprite = new Sprite(name, IconSize, IconSize);
        icons.Add(sprite);
        placeholders[sprite] = color;
    }

    // The middle word of a scheme's name is its body colour, the most visible of the three.
    private static Color SkinColor(SKINS skin)
    {
        var words = skin.ToString().Split('_');
        var word = words.Length == 3 ? words[1] : string.Empty;
        return word switch
        {
            "RED" => Color.FromHex("#D7263D"),
            "BLUE" => Color.FromHex("#3A6EA5"),
            "WHITE" => Color.FromHex("#F4F4F4"),
            "YELLOW" => Color.FromHex("#FFD23F"),
            "GREEN" => Color.FromHex("#2ECC71"),
            "BLACK" => Color.FromHex("#2B2D42"),
            "GRAY" => Color.FromHex("#8D99AE"),
            "BROWN" => Color.FromHex("#8A5A3B"),
            "AQUA" => Color.FromHex("#2EC4B6"),
            "PURPLE" => Color.FromHex("#7B4FB8"),
            _ => UIColors.Primary,
        };
    }

    private static void Reset()
    {
        atlas = null;
        placeholders.Clear();
    }
}
