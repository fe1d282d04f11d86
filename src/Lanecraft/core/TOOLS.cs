namespace Lanecraft.Core;

/// <summary>The tools a racer can hold. Values are stored in saves: never renumber.</summary>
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
