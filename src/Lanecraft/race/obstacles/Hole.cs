using Lanecraft.Platform;

namespace Lanecraft.Race;

/// <summary>A gap in the track, swung over on a rope tied to its hanging point.</summary>
public sealed class Hole : Obstacle
{
    /// <summary>Where the rope is tied.</summary>
    public Transform HangRoot = null!;
}
