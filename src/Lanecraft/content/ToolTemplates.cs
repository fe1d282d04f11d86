using Lanecraft.Content.Models;
using Lanecraft.Core;
using Lanecraft.Platform;
using Lanecraft.Race;

namespace Lanecraft.Content;

/// <summary>
/// The tools as held in the racer's hand: a handle and a working part whose material shows the
/// tool's level (the models are in <see cref="ToolModels"/>).
/// </summary>
internal static class ToolTemplates
{
    public static void AddAll(Dictionary<string, Template> into)
    {
        Add(into, "Tool.Axe", TOOLS.AXE);
        Add(into, "Tool.Pickaxe", TOOLS.PICKAXE);
        Add(into, "Tool.Sword", TOOLS.SWORD);
        Add(into, "Tool.Paddle", TOOLS.PADDLE);
        Add(into, "Tool.Bow", TOOLS.BOW);
        Add(into, "Tool.Rope", TOOLS.ROPE);
        Add(into, "Tool.Shovel", TOOLS.SHOVEL);
        Add(into, "Tool.Shield", TOOLS.SHIELD);
    }

    private static void Add(Dictionary<string, Template> into, string name, TOOLS kind) =>
        into.Add(name, new Template(name, () =>
        {
            var go = new GameObject(name);
            var tool = go.AddComponent<Tool>();
            tool.ID = kind;
            tool.Renderer = ToolModels.Build(kind, go.Transform);
            return go;
        }));
}
