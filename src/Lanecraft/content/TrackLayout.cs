using System.Numerics;

namespace Lanecraft.Content;

/// <summary>
/// Where things stand on the track: four lanes side by side along world z, the start line before
/// the first zone, and the heights that matter to falls and swings.
/// </summary>
public static class TrackLayout
{
    public const int LaneCount = 4;

    /// <summary>Lanes are this far apart across the track.</summary>
    public const float LaneSpacing = 2f;

    /// <summary>Half the width of the ground: the four lane strips side by side.</summary>
    public const float HalfWidth = 4f;

    /// <summary>Where the zones begin: a multiple of 20, so revive stretches coincide with zones.</summary>
    public const float LevelRootZ = 0f;

    /// <summary>The start line, a little before the first zone.</summary>
    public const float StartZ = -4f;

    /// <summary>Top of every walkable surface.</summary>
    public const float GroundTop = 0f;

    /// <summary>Ground boxes are this thick below their top.</summary>
    public const float GroundThickness = 1f;

    /// <summary>
    /// Top of the deadly volume under rivers and holes. A swing on the rope dips to −2.5, so the
    /// volume lies clearly below it: only a real fall reaches it.
    /// </summary>
    public const float HitboxTop = -3f;

    /// <summary>A river runs from this far before a bridge's point to this far behind it; the deck spans it.</summary>
    public const float BridgeRiverBefore = 0.5f;
    public const float BridgeRiverAfter = 5.5f;

    /// <summary>
    /// A hole's gap opens this far before the hole's point and closes this far behind it. A swing
    /// starts at reach and carries the racer about 3.4 × its speed along the track (17 units at the
    /// authored speed), so it lands on the far side and still inside the hole's zone.
    /// </summary>
    public const float HoleGapBefore = 1f;
    public const float HoleGapAfter = 7f;

    /// <summary>The water begins this far behind a boat's point, so the boat waits at the shore.</summary>
    public const float WaterAfterBoat = 0.5f;

    /// <summary>Where the water ends and the far shore begins, from the zone's start.</summary>
    public const float WaterEndZ = 18f;

    /// <summary>Racer lanes from left to right; lane i belongs to racer ID i.</summary>
    public static float LaneX(int lane) => (lane - ((LaneCount - 1) / 2f)) * LaneSpacing;

    public static Vector3 StartPoint(int lane) => new(LaneX(lane), GroundTop, StartZ);
}
