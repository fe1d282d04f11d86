using Lanecraft.Platform;

namespace Lanecraft.Content;

/// <summary>
/// The game's palette as named materials: tool levels, skins, shadows, the ground of every zone
/// kind and skies. Names are what the tables and the template builders ask for; obstacles and
/// scenery are baked in their own colours (see the models).
/// </summary>
internal static class ContentMaterials
{
    /// <summary>The sky materials the level controller picks from, one per level.</summary>
    public static readonly string[] SkyNames = ["Sky.Day", "Sky.Dawn", "Sky.Dusk", "Sky.Overcast", "Sky.Haze"];

    /// <summary>The racers' faces and hands.</summary>
    private const string SkinTone = "#F1C27D";

    /// <summary>White, so that baked meshes show their vertex colours as they are.</summary>
    public const string VertexColour = "Baked.VertexColour";

    public static void AddAll(Dictionary<string, Material> into)
    {
        Add(into, VertexColour, "#FFFFFF");

        // Tool levels read as materials, from plain wood up to ruby; the second tint lights up the
        // edges and trims of the working part.
        Add(into, "Tool.Wood", "#A0703C", secondary: "#C99A62");
        Add(into, "Tool.Iron", "#B8C0C8", secondary: "#EEF2F6");
        Add(into, "Tool.Gold", "#F2C14E", secondary: "#FFE9A8");
        Add(into, "Tool.Emerald", "#2ECC71", secondary: "#A6F5C6");
        Add(into, "Tool.Ruby", "#E0245E", secondary: "#FF9DBA");
        Add(into, "Tool.Handle", "#7A5230");
        Add(into, "Tool.String", "#F4EBD0");

        // A skin's three colours are the three words of its name: cap, shirt, trousers.
        AddSkin(into, "DEFAULT", "#FFB800", "#4CC9F0", "#2B2D42");
        AddSkin(into, "BLACK_RED_BLACK", "#33343D", "#D7263D", "#33343D");
        AddSkin(into, "GRAY_BLUE_PURPLE", "#9099A2", "#2F6FDB", "#8E44AD");
        AddSkin(into, "BROWN_WHITE_WHITE", "#8B5A2B", "#F2F2F2", "#F2F2F2");
        AddSkin(into, "AQUA_YELLOW_YELLOW", "#2EC4B6", "#FFD23F", "#FFD23F");
        AddSkin(into, "BLACK_GREEN_GREEN", "#33343D", "#3BB273", "#3BB273");
        AddSkin(into, "BLUE_BLUE_BROWN", "#2F6FDB", "#2F6FDB", "#8B5A2B");
        Add(into, "Racer.Skin", SkinTone);
        Add(into, "Racer.Shadow", "#00000066", secondary: "#00000000", transparent: true);
        Add(into, "Shadow.Blob", "#00000047", secondary: "#00000000", transparent: true);
        Add(into, "Racer.Rope", "#C8A165");

        // Ground of each zone kind, with the darker lane lines and border as the second tint.
        AddGround(into, "Ground.Grass", "#6CC24A", "#58A83B");
        AddGround(into, "Ground.Sand", "#F2D083", "#DDB766");
        AddGround(into, "Ground.Ice", "#BFE8F7", "#9FD2E8");
        AddGround(into, "Ground.Water", "#3DA5E0", "#2B7CC0");
        AddGround(into, "Ground.Bridge", "#B07845", "#7A5230");
        AddGround(into, "Ground.Hole", "#A9805A", "#8A5A3B");
        AddGround(into, "Ground.Rock", "#9A9A9A", "#808085");
        AddGround(into, "Ground.Dark", "#3B3350", "#2C2540");
        Add(into, "Ground.Shore", "#E6CF93", secondary: "#CDB273");
        Add(into, "River.Water", "#2B7CC0", secondary: "#22669F");

        // Skies: the zenith in the colour, the horizon (which the fog matches) in the second tint.
        AddSky(into, "Sky.Day", "#6EC3F5", "#DDF1FF");
        AddSky(into, "Sky.Dawn", "#F7A8C4", "#FFE3C4");
        AddSky(into, "Sky.Dusk", "#7D6BB8", "#F7B27A");
        AddSky(into, "Sky.Overcast", "#9FB1C2", "#E2E8EE");
        AddSky(into, "Sky.Haze", "#9ED6C0", "#F2F0DC");
    }

    private static void AddSky(Dictionary<string, Material> into, string name, string zenith, string horizon)
    {
        Add(into, name, zenith, secondary: horizon);
        into[name].Unlit = true;
    }

    private static void AddSkin(Dictionary<string, Material> into, string skin, string cap, string shirt, string trousers)
    {
        Add(into, $"Skin.{skin}.Body", shirt, secondary: trousers);
        Add(into, $"Skin.{skin}.Head", cap, secondary: SkinTone);
    }

    private static void AddGround(Dictionary<string, Material> into, string name, string colour, string stripe) =>
        Add(into, name, colour, secondary: stripe);

    private static void Add(Dictionary<string, Material> into, string name, string colour, string? secondary = null, bool transparent = false)
    {
        var material = new Material(name, Color.FromHex(colour)) { Transparent = transparent };
        if (secondary is not null)
        {
            material.SecondaryColor = Color.FromHex(secondary);
        }

        into.Add(name, material);
    }
}
