namespace Lanecraft.Core;

/// <summary>Sound-effect kinds. 9 to 12 are retired numbers and must stay unused.</summary>
public enum TYPE_SOUND
{
    NONE = -1,
    USE_TOOL = 0,
    HIT = 1,
    HIT_HARD = 2,
    CHANGE_TOOL = 3,
    WATER = 4,
    ARROW_HIT = 5,
    BUTTON = 6,
    DEFEAT = 7,
    VICTORY = 8,
    OPEN_POPUP = 13,
    UPGRADE = 14,
    UNLOCK = 15,
    BUY_SKIN = 16,

    /// <summary>The player's racer works an obstacle with a tool that does not suit it.</summary>
    WRONG_TOOL = 17,
}
