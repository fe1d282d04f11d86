using System.Numerics;
using Lanecraft.Core;
using Lanecraft.Platform;

namespace Lanecraft.Content.Models;

/// <summary>
/// The models behind the icons of the sprite atlas, posed for a picture: a tool at a level
/// ("AXE_Lv3", or a tool's unlock picture "Icon.Axe" at level 1) lying diagonally with its working
/// side to the viewer, a skin ("BLACK_RED_BLACK") as the racer standing half turned towards the
/// viewer. The same builders make the race's models, so an icon always shows what the race shows.
/// A drawing host builds the model under an inactive stage, looks at it along +z and renders it.
/// </summary>
public static class IconModels
{
    /// <summary>
    /// Builds the model of the sprite of that name under <paramref name="stage"/>, turned for the
    /// picture; false (and nothing built) for a name that is not a tool or skin icon.
    /// </summary>
    public static bool TryBuild(string spriteName, Transform stage)
    {
        ArgumentNullException.ThrowIfNull(spriteName);
        ArgumentNullException.ThrowIfNull(stage);
        if (TryParseTool(spriteName, out var tool, out int level))
        {
            BuildTool(tool, level, stage);
            return true;
        }

        if (EnumNames<SKINS>.TryParse(spriteName, out var skin) && skin != SKINS.NONE)
        {
            BuildSkin(skin, stage);
            return true;
        }

        return false;
    }

    /// <summary>Reads "AXE_Lv3" as the axe at level 3, and a tool's unlock picture name as that tool at level 1.</summary>
    public static bool TryParseTool(string spriteName, out TOOLS tool, out int level)
    {
        tool = TOOLS.NONE;
        level = 0;
        int mark = spriteName.IndexOf("_Lv", StringComparison.Ordinal);
        if (mark > 0
            && EnumNames<TOOLS>.TryParse(spriteName[..mark], out tool)
            && int.TryParse(spriteName.AsSpan(mark + 3), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out level)
            && tool != TOOLS.NONE
            && level >= 1)
        {
            return true;
        }

        var config = GameObject.FindObjectOfType<ConfigManager>()?.Config;
        if (config is not null)
        {
            foreach (var entry in config.Tools)
            {
                if (entry.Value.Icon == spriteName)
                {
                    tool = entry.Key;
                    level = 1;
                    return true;
                }
            }
        }

        tool = TOOLS.NONE;
        level = 0;
        return false;
    }

    private static void BuildTool(TOOLS tool, int level, Transform stage)
    {
        var pivot = Prop.Child(stage, "Tool", Vector3.Zero).Transform;
        pivot.LocalRotation = MathUtil.FromEulerDegrees(DisplayEuler(tool));
        var working = ToolModels.Build(tool, pivot);
        working.Material = ContentLibrary.GetMaterial(LevelMaterial(tool, level));
    }

    private static void BuildSkin(SKINS skin, Transform stage)
    {
        var config = GameObject.FindObjectOfType<ConfigManager>()?.Config.GetSkinConfig(skin);
        string name = EnumNames<SKINS>.NameOf(skin);
        string body = config?.BodyMat ?? $"Skin.{name}.Body";
        string head = config?.HeadMat ?? $"Skin.{name}.Head";
        var pivot = Prop.Child(stage, "Racer", Vector3.Zero).Transform;

        // Turned to face the viewer (who looks along +z), a little to the side, and posed mid-cheer.
        pivot.LocalRotation = MathUtil.FromEulerDegrees(new Vector3(0f, 155f, 0f));
        RacerModel.Build(pivot, ContentLibrary.HasMaterial(body) ? body : "Skin.DEFAULT.Body", ContentLibrary.HasMaterial(head) ? head : "Skin.DEFAULT.Head");
        var pose = RacerClips.Sample("Idle", 0f);
        pose.ArmL = new Vector3(-10f, 0f, -35f);
        pose.ArmR = new Vector3(-10f, 0f, 35f);
        pose.Neck = new Vector3(-6f, 0f, 0f);
        pose.Apply(pivot);
    }

    // Each tool lies with its length on the diagonal and its working side facing the viewer.
    private static Vector3 DisplayEuler(TOOLS tool) => tool switch
    {
        TOOLS.SHIELD => new Vector3(-75f, 0f, -20f),
        TOOLS.ROPE => new Vector3(-20f, 15f, -10f),
        TOOLS.SHOVEL or TOOLS.PADDLE => new Vector3(0f, 20f, -40f),
        TOOLS.BOW => new Vector3(0f, 75f, -30f),
        _ => new Vector3(0f, 70f, -42f),
    };

    private static string LevelMaterial(TOOLS tool, int level)
    {
        var list = GameObject.FindObjectOfType<ConfigManager>()?.Config.GetToolConfig(tool)?.ListMats;
        if (list is { Count: > 0 })
        {
            var name = list[Math.Clamp(level - 1, 0, list.Count - 1)];
            if (ContentLibrary.HasMaterial(name))
            {
                return name;
            }
        }

        return LevelNames[Math.Clamp(level - 1, 0, LevelNames.Length - 1)];
    }

    private static readonly string[] LevelNames = ["Tool.Wood", "Tool.Iron", "Tool.Gold", "Tool.Emerald", "Tool.Ruby"];
}
