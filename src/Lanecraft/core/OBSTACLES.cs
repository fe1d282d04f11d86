namespace Lanecraft.Core;

/// <summary>The obstacle kinds on the track.</summary>
public enum OBSTACLES
{
    TREE = 0,
    MINERAL = 1,
    ZOMBIE = 2,
    BOAT = 3,
    BRIDGE = 4,
    HOLE = 5,
    SANDUNE = 6,
    SKELETON = 7,

    /// <summary>No obstacle; also the player's marker for "no tutorial obstacle".</summary>
    NONE = 8,
}
