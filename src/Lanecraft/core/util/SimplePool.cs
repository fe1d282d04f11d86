using System.Numerics;
using Lanecraft.Platform;

namespace Lanecraft.Core;

/// <summary>
/// Re-uses the copies of often shown templates (effects, scenery) instead of making and
/// destroying them each time. One pool per template, made on first use, shared by all scenes.
/// The pools claim nothing: a copy lives in the scene it was made in, and a copy that its scene
/// took down is skipped when it comes up in the queue.
/// </summary>
public static partial class SimplePool
{
    /// <summary>Initial room of a new pool's queue; no copies are made ahead of need.</summary>
    public const int DEFAULT_POOL_SIZE = 3;

    private static readonly Dictionary<Template, Pool> pools = [];

    static SimplePool()
    {
        PlatformResets.Register(typeof(SimplePool), Reset, nameof(pools));
    }

    public static GameObject Spawn(Template template) => Spawn(template, Vector3.Zero, Quaternion.Identity, true);

    /// <summary>An idle copy of the template, or a new one, placed and (de)activated as asked.</summary>
    public static GameObject Spawn(Template template, Vector3 position, Quaternion rotation, bool isActive)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (!pools.TryGetValue(template, out Pool? pool))
        {
            pool = new Pool(template, DEFAULT_POOL_SIZE);
            pools.Add(template, pool);
        }

        return pool.Spawn(position, rotation, isActive);
    }

    /// <summary>
    /// Hands a copy back: it goes idle in its pool. An object the pool did not make is destroyed;
    /// a copy already idle (inactive) is left alone, so a second hand-back cannot queue it twice.
    /// </summary>
    public static void Despawn(GameObject? obj)
    {
        if (obj is null || obj.IsDestroyed)
        {
            return;
        }

        PoolMember? member = obj.GetComponent<PoolMember>();
        if (member?.myPool is null)
        {
            GameObject.Destroy(obj);
            return;
        }

        member.myPool.Despawn(obj);
    }

    private static void Reset() => pools.Clear();
}
