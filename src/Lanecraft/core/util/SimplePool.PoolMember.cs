using Lanecraft.Platform;

namespace Lanecraft.Core;

public static partial class SimplePool
{
    /// <summary>Marks a copy made by a pool and names the pool that takes it back.</summary>
    public sealed class PoolMember : Component
    {
        public Pool? myPool;
    }
}
