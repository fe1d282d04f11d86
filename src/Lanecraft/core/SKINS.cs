namespace Lanecraft.Core;

/// <summary>Racer colour schemes; a scheme's three colours are the three words of its name.</summary>
public enum SKINS
{
    NONE = 0,

    /// <summary>Owned and worn by every new player.</summary>
    DEFAULT = 1,
    BLACK_RED_BLACK = 2,
    GRAY_BLUE_PURPLE = 3,
    BROWN_WHITE_WHITE = 4,
    AQUA_YELLOW_YELLOW = 5,
    BLACK_GREEN_GREEN = 6,
    BLUE_BLUE_BROWN = 7,
}
