/*
 * Covers the small shared helpers: SimplePool, which reuses game objects, ListUtil.Shuffle and
 * Utils.PickRandom, and the shared waits of Yielders. Pool tests spawn copies of one template and
 * hand them back, checking which instance comes out next. Where the order matters a ScriptedRandom
 * supplies the draws, so results can be traced by hand; the other picks use the default random
 * source with a host running.
 */
using System.Numerics;
using Lanecraft.Core;
using Lanecraft.Platform;

namespace Lanecraft.Tests.Core;

[Collection("Game")]
public sealed class PoolAndRandomTests
{
    private static readonly Template Spark = new("Fx.TestSpark", () => new GameObject("Spark"));

    [Fact]
    public void A_handed_back_copy_is_reused_and_placed_anew()
    {
        using var host = new HeadlessHost();
        GameObject first = SimplePool.Spawn(Spark, new Vector3(1, 2, 3), Quaternion.Identity, true);
        SimplePool.Despawn(first);
        Assert.False(first.ActiveSelf);

        Quaternion turn = Quaternion.CreateFromYawPitchRoll(1f, 0f, 0f);
        GameObject again = SimplePool.Spawn(Spark, new Vector3(7, 0, 9), turn, true);

        Assert.Same(first, again);
        Assert.True(again.ActiveSelf);
        Assert.Equal(new Vector3(7, 0, 9), again.Transform.Position);
        // Two unit quaternions for the same rotation have a dot product of 1; the margin allows
        // for float rounding.
        Assert.True(Quaternion.Dot(turn, again.Transform.Rotation) > 0.9999f);

        // The only copy is in use, so the pool has to make a new one.
        GameObject inactive = SimplePool.Spawn(Spark, Vector3.Zero, Quaternion.Identity, false);
        Assert.NotSame(first, inactive);
        Assert.False(inactive.ActiveSelf);
    }

    [Fact]
    public void A_double_hand_back_queues_the_copy_once()
    {
        using var host = new HeadlessHost();
        GameObject copy = SimplePool.Spawn(Spark);
        SimplePool.Despawn(copy);
        SimplePool.Despawn(copy);
        SimplePool.Pool pool = copy.GetComponent<SimplePool.PoolMember>()!.myPool!;
        Assert.Equal(1, pool.IdleCount);

        Assert.Same(copy, SimplePool.Spawn(Spark));
        // Had the copy been queued twice, this spawn would return it again and two owners would
        // share one object.
        Assert.NotSame(copy, SimplePool.Spawn(Spark));
    }

    [Fact]
    public void A_copy_destroyed_while_idle_is_skipped()
    {
        using var host = new HeadlessHost();
        GameObject copy = SimplePool.Spawn(Spark);
        SimplePool.Despawn(copy);
        GameObject.Destroy(copy);
        // The step completes the destruction while the copy still waits in the pool, so the next
        // spawn meets a dead entry and has to pass over it.
        host.Step();

        GameObject fresh = SimplePool.Spawn(Spark);
        Assert.NotSame(copy, fresh);
        Assert.False(fresh.IsDestroyed);
    }

    [Fact]
    public void Handing_back_an_object_the_pool_did_not_make_destroys_it()
    {
        using var host = new HeadlessHost();
        var stranger = new GameObject("Stranger");
        // The object carries no pool to return to, so it is destroyed instead; null is accepted
        // and ignored.
        SimplePool.Despawn(stranger);
        SimplePool.Despawn(null);
        host.Step();
        Assert.True(stranger.IsDestroyed);
    }

    [Fact]
    public void Shuffle_swaps_from_the_end()
    {
        var list = new List<char> { 'a', 'b', 'c', 'd' };
        var random = new ScriptedRandom(0, 2, 0);
        ListUtil.Shuffle(list, random);
        // The last open place swaps with the drawn index: draw 0 turns abcd into dbca, draw 2
        // leaves c in place, and draw 0 swaps the first two to give bdca. The bounds stop at 2, so
        // a single item needs no draw.
        Assert.Equal("bdca", new string([.. list]));
        Assert.Equal(new[] { (0, 4), (0, 3), (0, 2) }, random.Asked);

        var single = new List<int> { 5 };
        ListUtil.Shuffle(single, new ScriptedRandom());
        Assert.Equal(new[] { 5 }, single);
    }

    [Fact]
    public void Picking_more_than_there_are_returns_all_in_the_shuffled_order()
    {
        using var host = new HeadlessHost();
        var list = new List<string> { "x", "y" };
        List<string> picked = Utils.PickRandom(list, 3);
        // The caller's list is itself shuffled, and the result is a separate list in that same
        // order.
        Assert.Equal(list, picked);
        Assert.NotSame(list, picked);
        Assert.Equal(new[] { "x", "y" }, list.Order());

        Assert.Empty(Utils.PickRandom(list, 0));
        // Draws 1 and 0 turn abc into acb and then cab, and the first item is taken.
        Assert.Equal(new[] { 'c' }, Utils.PickRandom(new List<char> { 'a', 'b', 'c' }, 1, new ScriptedRandom(1, 0)));
    }

    [Fact]
    public void Picking_one_is_uniform_and_leaves_the_sequence_alone()
    {
        using var host = new HeadlessHost();
        int[] items = [10, 20, 30];
        var counts = new Dictionary<int, int> { [10] = 0, [20] = 0, [30] = 0 };
        for (int i = 0; i < 3000; i++)
        {
            counts[Utils.PickRandom(items)]++;
        }

        // Each item is expected about 1000 times; the band of 150 either way leaves room for
        // chance.
        Assert.All(counts.Values, c => Assert.InRange(c, 850, 1150));
        Assert.Equal(new[] { 10, 20, 30 }, items);
        Assert.Throws<InvalidOperationException>(() => Utils.PickRandom(Array.Empty<int>()));
        Assert.Equal(new[] { 10, 20, 30 }, Utils.PickRandom(items, 5).Order());
    }

    [Fact]
    public void Waits_are_shared_per_two_decimal_duration()
    {
        using var host = new HeadlessHost();
        Assert.Same(Yielders.Get(0.333f), Yielders.Get(0.334f));
        Assert.Equal(0.33f, Yielders.Get(0.333f).Seconds);
        // 0.125 lies exactly halfway between two decimals and goes down to 0.12.
        Assert.Equal(0.12f, Yielders.Get(0.125f).Seconds);
        Assert.NotSame(Yielders.Get(0.5f), Yielders.Get(0.51f));
    }
}
