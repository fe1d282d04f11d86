using Lanecraft.Platform;

namespace Lanecraft;

/// <summary>
/// The game's palette as named materials: tool levels, skins, the ground of every zone kind,
/// obstacles, scenery and skies. Names are what the tables and the template builders ask for.
/// </summary>
internal static class ContentMaterials
{
    /// <summary>The sky materials the level controller picks from, one per level.</summary>
    public static readonly string[] SkyNames = ["Sky.Day", "Sky.Dawn", "Sky.Dusk", "Sky.Overcast", "Sky.Haze"];

    /// <summary>White, so that baked meshes show their vertex colours as they are.</summary>
    public const string VertexColour = "Baked.VertexColour";

    public static void AddAll(Dictionary<string, Material> into)
    {
        Add(into, VertexColour, "#FFFFFF");

        // Tool levels read as materials, from plain wood up to ruby.
        Add(into, "Tool.Wood", "#A0703C");
        Add(into, "Tool.Iron", "#B8C0C8");
        Add(into, "Tool.Gold", "#F2C14E");
        Add(into, "Tool.Emerald", "#2ECC71");
        Add(into, "Tool.Ruby", "#E0245E");
        Add(into, "Tool.Handle", "#7A5230");
        Add(into, "Tool.String", "#F4EBD0");

        // A skin's three colours are the three words of its name: shirt, trousers, hat.
        AddSkin(into, "DEFAULT", "#4CC9F0", "#2B2D42", "#FFB800");
        AddSkin(into, "BLACK_RED_BLACK", "#22222A", "#D7263D", "#22222A");
        AddSkin(into, "GRAY_BLUE_PURPLE", "#9099A2", "#2F6FDB", "#8E44AD");
        AddSkin(into, "BROWN_WHITE_WHITE", "#8B5A2B", "#F5F5F5", "#F5F5F5");
        AddSkin(into, "AQUA_YELLOW_YELLOW", "#2EC4B6", "#FFD23F", "#FFD23F");
        AddSkin(into, "BLACK_GREEN_GREEN", "#22222A", "#3BB273", "#3BB273");
        AddSkin(into, "BLUE_BLUE_BROWN", "#2F6FDB", "#2F6FDB", "#8B5A2B");
        Add(into, "Racer.Skin", "#F1C27D");
        Add(into, "Racer.Shadow", "#00000066", transparent: true);
        Add(into, "Racer.Rope", "#C8A165");

        // Ground of each zone kind, with the darker lane stripe as the secondary tint.
        AddGround(into, "Ground.Grass", "#6CC24A", "#5DAE3E");
        AddGround(into, "Ground.Sand", "#F2D083", "#E3C173");
        AddGround(into, "Ground.Ice", "#BFE8F7", "#A9DAEC");
        AddGround(into, "Ground.Water", "#3DA5E0", "#2B7CC0");
        AddGround(into, "Ground.Bridge", "#9BCB6C", "#8ABA5C");
        AddGround(into, "Ground.Hole", "#6CC24A", "#5DAE3E");
        AddGround(into, "Ground.Rock", "#9A9A9A", "#8A8A8A");
        AddGround(into, "Ground.Dark", "#3B3350", "#332C46");
        Add(into, "Ground.Shore", "#D9C28A");
        Add(into, "Ground.Start", "#EDEDED");
        Add(into, "Ground.Goal", "#FFFFFF", secondary: "#22222A");
        Add(into, "Hole.Rim", "#8A5A3B");
        Add(into, "Hole.Void", "#120C08");
        Add(into, "River.Water", "#2B7CC0");

        // Obstacles.
        Add(into, "Obstacle.Bark", "#7A5230");
        Add(into, "Obstacle.Leaves", "#2E8B3D");
        Add(into, "Obstacle.Mineral", "#6FA8DC", secondary: "#7D7D85");
        Add(into, "Obstacle.Zombie", "#7FB069", secondary: "#4B3F72");
        Add(into, "Obstacle.BoatWood", "#B07845");
        Add(into, "Obstacle.BridgeWood", "#B07845", secondary: "#7A5230");
        Add(into, "Obstacle.Chain", "#5A5A60");
        Add(into, "Obstacle.Dune", "#E8C170", secondary: "#D4A955");
        Add(into, "Obstacle.Bone", "#EDE6D6");
        Add(into, "Obstacle.Post", "#7A5230");
        Add(into, "Arrow.Shaft", "#C8A165", secondary: "#F5F5F5");

        // Scenery of the four themes.
        Add(into, "Theme.Meadow.Tree", "#3FA34D");
        Add(into, "Theme.Meadow.Flower", "#FF6B9A");
        Add(into, "Theme.Desert.Cactus", "#4E9F3D");
        Add(into, "Theme.Desert.Rock", "#C98B52");
        Add(into, "Theme.Snow.Pine", "#2F6B4F");
        Add(into, "Theme.Snow.Snow", "#FAFAFF");
        Add(into, "Theme.Autumn.Tree", "#E07A2E");
        Add(into, "Theme.Autumn.Leaf", "#C0392B");
        Add(into, "Theme.Trunk", "#6B4226");
        Add(into, "Theme.Hill", "#7BBF5A");
        Add(into, "Theme.Dune", "#EBC97E");
        Add(into, "Theme.Drift", "#E6F2FA");
        Add(into, "Theme.Field", "#B5883E");

        // Skies, with the horizon colour as the secondary tint.
        Add(into, "Sky.Day", "#8FD3FF", secondary: "#DFF3FF");
        Add(into, "Sky.Dawn", "#FFC4D6", secondary: "#FFE8C2");
        Add(into, "Sky.Dusk", "#F5A25D", secondary: "#6C5B9E");
        Add(into, "Sky.Overcast", "#B8C4CF", secondary: "#E2E7EC");
        Add(into, "Sky.Haze", "#CDE7D8", secondary: "#F4F1DE");
    }

    private static void AddSkin(Dictionary<string, Material> into, string skin, string shirt, string trousers, string hat)
    {
        Add(into, $"Skin.{skin}.Body", shirt, secondary: trousers);
        Add(into, $"Skin.{skin}.Head", hat, secondary: "#F1C27D");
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
