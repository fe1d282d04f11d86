using Lanecraft.Core;
using Lanecraft.Platform;

namespace Lanecraft.Race;

/// <summary>The held tool's object: its kind, its level and the material that shows the level.</summary>
public sealed class Tool : SceneBehaviour
{
    /// <summary>Kind of the tool; authored on the template.</summary>
    public TOOLS ID;

    /// <summary>Upgrade level of this copy.</summary>
    public int Level;

    public MeshRenderer? Renderer;

    public MeshRenderer? SkinnedRenderer;

    /// <summary>ID of the racer that holds the tool.</summary>
    public int OwnerID;

    public ToolConfig? MyConfig;

    public void Init(int level, int id)
    {
        OwnerID = id;
        Level = level;
        MyConfig = Cfg.GetToolConfig(ID);
        if (MyConfig is null || MyConfig.ListMats.Count == 0)
        {
            return;
        }

        // Levels past the list keep the last look; a level below 1 (an unowned tool) the first.
        var index = Math.Max(0, Math.Min(level - 1, MyConfig.ListMats.Count - 1));
        var material = ContentLibrary.GetMaterial(MyConfig.ListMats[index]);
        if (Renderer is not null)
        {
            Renderer.Material = material;
        }

        if (SkinnedRenderer is not null)
        {
            SkinnedRenderer.Material = material;
        }
    }
}
