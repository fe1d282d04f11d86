/*
 * Supplies configuration input for the tests in three forms: a small JSON text, the authored file
 * as text or loaded object, and the authored file as a tree to edit. Tests that break or reorder
 * data edit a tree, turn it back into text and hand that to GameConfig.Parse. In Minimal, four
 * damage entries, five hit point entries and two themes are the smallest lengths the validation
 * accepts.
 */
using System.Text.Json.Nodes;
using Lanecraft.Core;

namespace Lanecraft.Tests.Core;

/// <summary>The authored configuration and a minimal valid one, as text and as editable trees.</summary>
internal static class ConfigFixtures
{
    /// <summary>Two tools, their two zones, both buffs: the least a game can start with.</summary>
    public const string Minimal = """
        {
          "Zones": [
            { "ID": "GRASS", "Template": "Zone.Grass", "Lanes": { "0": [{ "Obstacle": "TREE", "Z": 5 }] } },
            { "ID": "ROCKFIELD", "Template": "Zone.Rockfield", "Lanes": { "0": [{ "Obstacle": "MINERAL", "Z": 5 }] } }
          ],
          "Tools": [
            { "ID": "AXE", "Template": "Tool.Axe", "EffectiveObstacle": "TREE", "AvaiableZone": "GRASS",
              "Icon": "Icon.Axe", "Desc": "Chops trees.", "Name": "Axe", "ListMats": ["Tool.Wood"] },
            { "ID": "PICKAXE", "Template": "Tool.Pickaxe", "EffectiveObstacle": "MINERAL", "AvaiableZone": "ROCKFIELD",
              "Icon": "Icon.Pickaxe", "Desc": "Breaks rocks.", "Name": "Pickaxe", "ListMats": ["Tool.Wood"] }
          ],
          "Skins": [{ "ID": "DEFAULT", "BodyMat": "Skin.DEFAULT.Body", "HeadMat": "Skin.DEFAULT.Head", "GoldCost": 0 }],
          "Obstacles": [
            { "ID": "TREE", "Template": "Obstacle.Tree", "InteractDistance": 1 },
            { "ID": "MINERAL", "Template": "Obstacle.Mineral", "InteractDistance": 1 }
          ],
          "Buffs": [
            { "ID": "Speed", "BonusStats": [0, 10], "GoldCost": [100] },
            { "ID": "Effective", "BonusStats": [0, 10], "GoldCost": [100] }
          ],
          "Stats": {
            "DefaultSpeed": 3,
            "DamageByLevel": [10, 12, 14, 16],
            "HpByLevel": [40, 50, 60, 70, 80],
            "UpgradeBonus": [0, 10, 20, 30],
            "UpgradeCost": [100, 200]
          },
          "Progress": { "DefaultTools": ["AXE", "PICKAXE"], "Themes": [null, "Theme.Meadow"] },
          "Pool": { "HitFx": "Fx.Hit", "DestructFx": "Fx.Destruct", "ChangeToolFx": "Fx.ChangeTool" }
        }
        """;

    public static string AuthoredPath => GameConfig.DefaultPath;

    /// <summary>
    /// Read from disk on each access, so nothing is cached between tests.
    /// </summary>
    public static string AuthoredText => File.ReadAllText(AuthoredPath);

    /// <summary>
    /// Goes through Load and therefore through validation; an invalid authored file throws here.
    /// </summary>
    public static GameConfig Authored() => GameConfig.Load(AuthoredPath);

    /// <summary>
    /// Parses a new tree per call, so a test may edit its copy without affecting another. The
    /// null-forgiving mark holds because only the JSON literal null parses to a null node.
    /// </summary>
    public static JsonNode AuthoredTree() => JsonNode.Parse(AuthoredText)!;
}
