using System.Numerics;
using Lanecraft.Platform;

namespace Lanecraft;

/// <summary>
/// The tools as held in the racer's hand: a handle and a working part whose material shows the
/// tool's level. The hand holds the handle at the origin, the tool pointing up and forward.
/// </summary>
internal static class ToolTemplates
{
    public static void AddAll(Dictionary<string, Template> into)
    {
        Add(into, "Tool.Axe", TOOLS.AXE, static t =>
            Prop.Shape(t, "Blade", PrimitiveShape.Cube, new Vector3(0f, 0.55f, 0.12f), new Vector3(0.06f, 0.25f, 0.28f), "Tool.Wood"));
        Add(into, "Tool.Pickaxe", TOOLS.PICKAXE, static t =>
            Prop.Shape(t, "Head", PrimitiveShape.Cube, new Vector3(0f, 0.6f, 0f), new Vector3(0.07f, 0.08f, 0.6f), "Tool.Wood"));
        Add(into, "Tool.Sword", TOOLS.SWORD, static t =>
            Prop.Shape(t, "Blade", PrimitiveShape.Cube, new Vector3(0f, 0.65f, 0f), new Vector3(0.05f, 0.8f, 0.12f), "Tool.Wood"));
        Add(into, "Tool.Paddle", TOOLS.PADDLE, static t =>
            Prop.Shape(t, "Blade", PrimitiveShape.Cube, new Vector3(0f, 0.75f, 0f), new Vector3(0.04f, 0.45f, 0.22f), "Tool.Wood"));
        Add(into, "Tool.Bow", TOOLS.BOW, static t =>
        {
            var limb = Prop.Shape(t, "Limb", PrimitiveShape.Cylinder, new Vector3(0f, 0.3f, 0.15f), new Vector3(0.05f, 0.45f, 0.05f), new Vector3(-15f, 0f, 0f), "Tool.Wood");
            Prop.Shape(t, "String", PrimitiveShape.Cube, new Vector3(0f, 0.3f, 0.02f), new Vector3(0.01f, 0.85f, 0.01f), "Tool.String");
            return limb;
        });
        Add(into, "Tool.Rope", TOOLS.ROPE, static t =>
            Prop.Shape(t, "Coil", PrimitiveShape.Cylinder, new Vector3(0f, 0.2f, 0f), new Vector3(0.35f, 0.12f, 0.35f), "Tool.Wood"));
        Add(into, "Tool.Shovel", TOOLS.SHOVEL, static t =>
            Prop.Shape(t, "Spade", PrimitiveShape.Cube, new Vector3(0f, 0.7f, 0f), new Vector3(0.2f, 0.3f, 0.04f), "Tool.Wood"));
        Add(into, "Tool.Shield", TOOLS.SHIELD, static t =>
            Prop.Shape(t, "Board", PrimitiveShape.Cylinder, new Vector3(0f, 0.25f, 0.15f), new Vector3(0.6f, 0.06f, 0.6f), new Vector3(90f, 0f, 0f), "Tool.Wood"));
    }

    private static void Add(Dictionary<string, Template> into, string name, TOOLS kind, Func<Transform, GameObject> part)
    {
        into.Add(name, new Template(name, () =>
        {
            var go = new GameObject(name);
            var tool = go.AddComponent<Tool>();
            tool.ID = kind;
            if (kind is not (TOOLS.ROPE or TOOLS.SHIELD or TOOLS.BOW))
            {
                Prop.Shape(go.Transform, "Handle", PrimitiveShape.Cylinder, new Vector3(0f, 0.3f, 0f), new Vector3(0.05f, 0.6f, 0.05f), "Tool.Handle");
            }

            tool.Renderer = part(go.Transform).GetComponent<MeshRenderer>();
            return go;
        }));
    }
}
