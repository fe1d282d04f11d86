namespace Lanecraft.Core;

/// <summary>The tools a racer can hold. Values are stored in saves: never renumber.</summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1724", Justification = "TOOLS is the design's name for the tool kinds; Lanecraft.Tools holds the tooling")]
public enum TOOLS
{
    AXE = 0,
    PICKAXE = 1,
    SWORD = 2,
    PADDLE = 3,
    BOW = 4,
    ROPE = 5,
    SHOVEL = 6,
    SHIELD = 7,

    /// <summary>No tool; in the saved record also "no tutorial tool pending".</summary>
    NONE = 8,
}
