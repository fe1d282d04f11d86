namespace Lanecraft.Platform;

/// <summary>
/// The behaviours that may run one per-frame hook, in creation order. A behaviour joins when it
/// becomes enabled and active, so a frame visits the live ones instead of every one ever made;
/// one that leaves stays until the end of the frame (the visit checks it again), because removing
/// it in the middle of a pass would move the pass's place. Joining during a pass keeps the place:
/// a behaviour created before the current one that joins now has had its turn this frame, as it
/// would have by the list of every behaviour.
/// </summary>
internal sealed class HookList
{
    private const int NearEnd = 8;

    private readonly List<Behaviour> items;
    private readonly byte bit;
    private readonly bool dropStarted;
    private int cursor = -1;
    private bool anyLeft;

    /// <param name="capacity">Room for this many behaviours before the list grows.</param>
    /// <param name="bit">The behaviour's membership bit for this hook.</param>
    /// <param name="dropStarted">The list of behaviours waiting for Start: one leaves once started.</param>
    public HookList(int capacity, byte bit, bool dropStarted = false)
    {
        items = new List<Behaviour>(capacity);
        this.bit = bit;
        this.dropStarted = dropStarted;
    }

    public int Count => items.Count;

    public void Join(Behaviour b)
    {
        if ((b.HookLists & bit) != 0)
        {
            return;
        }

        b.HookLists |= bit;
        var serial = b.Serial;
        var n = items.Count;
        if (n == 0 || items[n - 1].Serial < serial)
        {
            items.Add(b);
            return;
        }

        // Most joins out of order land a few places from the end: a template adds its root's
        // behaviours after its children's, and they wake root first. Those few are the ones just
        // touched; halving over the whole list would read a behaviour of every part of the level.
        var hi = n - 1;
        var near = Math.Max(0, n - NearEnd);
        while (hi > near && items[hi - 1].Serial > serial)
        {
            hi--;
        }

        var lo = hi > near || near == 0 ? hi : 0;
        while (lo < hi)
        {
            var mid = (lo + hi) >>> 1;
            if (items[mid].Serial < serial)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }

        items.Insert(lo, b);
        if (cursor >= 0 && lo <= cursor)
        {
            cursor++;
        }
    }

    /// <summary>Noted only: the behaviour goes at the next <see cref="Compact"/>, unless it joins again first.</summary>
    public void Leave() => anyLeft = true;

    /// <summary>Starts a pass; <see cref="Next"/> then hands out the behaviours in creation order.</summary>
    public void Begin() => cursor = 0;

    /// <summary>The next behaviour of the pass made up to <paramref name="lastSerial"/>, or null when the pass is over.</summary>
    public Behaviour? Next(long lastSerial)
    {
        if (cursor >= items.Count)
        {
            return null;
        }

        var b = items[cursor];
        return b.Serial <= lastSerial ? b : null;
    }

    public void Advance() => cursor++;

    public void End() => cursor = -1;

    /// <summary>Drops behaviours that left (disabled, inactive or destroyed) since the last compaction.</summary>
    public void Compact()
    {
        if (!anyLeft || cursor >= 0)
        {
            return;
        }

        var w = 0;
        for (var r = 0; r < items.Count; r++)
        {
            var b = items[r];
            if (b.EnabledActive && !b.IsDestroyed && !(dropStarted && b.Started))
            {
                items[w++] = b;
            }
            else
            {
                b.HookLists &= (byte)~bit;
            }
        }

        items.RemoveRange(w, items.Count - w);
        anyLeft = false;
    }

    /// <summary>
    /// Takes out at once, between passes, every behaviour <paramref name="leaves"/> picks; the rest
    /// keep their order. For a rule that changes which behaviours a frame visits (a world that
    /// stops drawing), not for a behaviour that leaves by itself, which <see cref="Leave"/> notes.
    /// </summary>
    public void Remove(Predicate<Behaviour> leaves)
    {
        if (cursor >= 0)
        {
            throw new InvalidOperationException("A hook list cannot change its members in the middle of a pass.");
        }

        var w = 0;
        for (var r = 0; r < items.Count; r++)
        {
            var b = items[r];
            if (leaves(b))
            {
                b.HookLists &= (byte)~bit;
            }
            else
            {
                items[w++] = b;
            }
        }

        items.RemoveRange(w, items.Count - w);
    }

    public void Clear()
    {
        items.Clear();
        cursor = -1;
        anyLeft = false;
    }
}
