using Lanecraft.Platform;

namespace Lanecraft.Core;

public static partial class SimplePool
{
    /// <summary>Marks a copy made by a pool and names the pool that takes it back.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1034", Justification = "the nested name the game's design gives")]
    public sealed class PoolMember : Component
    {
        public Pool? myPool;
    }
}
