namespace Lanecraft.Core;

/// <summary>The kinds of 20-unit track segment. There is deliberately no "none" member.</summary>
public enum ZONES
{
    GRASS = 0,
    SAND = 1,
    ICE = 2,
    WATER = 3,
    BRIDGE = 4,
    HOLE = 5,
    ROCKFIELD = 6,
    DARK = 7,
}
