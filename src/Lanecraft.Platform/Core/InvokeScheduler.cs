/*
 * Keeps pending calls in one list sorted by due time, which Add fills through Insert and RunDue
 * walks from the front until it meets an entry not yet due. Cancel and RunDue only mark entries as
 * cancelled; Compact, at the end of RunDue, takes the marked ones out and puts them on the free
 * stack for reuse. Each entry put in the list is counted in its owner's InvokeEntries until
 * Compact or Clear takes it out, so Cancel and IsPending can return early for an owner with none.
 */
namespace Lanecraft.Platform;

/// <summary>
/// Delayed calls by method name on scaled time. They keep running while the owner is inactive and
/// end with the owner's destruction. Due calls run in order of due time, then of scheduling.
/// </summary>
internal sealed class InvokeScheduler(World world)
{
    private readonly List<Entry> entries = [];
    private readonly Stack<Entry> free = new();
    private long order;
    private bool anyCancelled;

    /// <summary>
    /// Includes cancelled entries until the next Compact.
    /// </summary>
    public int Count => entries.Count;

    public void Add(Behaviour owner, Action method, float delay, float rate)
    {
        ArgumentNullException.ThrowIfNull(method);
        // Retire cancels an owner's calls as its destroy begins, so a call added after that would
        // miss the cancel; it is dropped silently here.
        if (owner.IsDestroying || owner.IsDestroyed || owner.GameObject.IsDestroying)
        {
            return;
        }

        var e = free.Count > 0 ? free.Pop() : new Entry();
        e.Owner = owner;
        e.Method = method;
        e.Name = method.Method.Name;
        e.Due = world.ScaledTime + Math.Max(0f, delay);
        e.Rate = rate;
        e.Cancelled = false;
        Insert(e);
    }

    public void Cancel(Behaviour owner, string? name)
    {
        if (owner.InvokeEntries == 0)
        {
            return;
        }

        for (var i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            if (e.Owner == owner && (name is null || e.Name == name))
            {
                // Marked, not removed: a method run by RunDue may call this, and a removal would
                // shift the list under that loop's index.
                e.Cancelled = true;
                anyCancelled = true;
            }
        }
    }

    public bool IsPending(Behaviour owner, string? name)
    {
        if (owner.InvokeEntries == 0)
        {
            return false;
        }

        for (var i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            if (!e.Cancelled && e.Owner == owner && (name is null || e.Name == name))
            {
                return true;
            }
        }

        return false;
    }

    public void RunDue()
    {
        var now = world.ScaledTime + 1e-9;
        // Calls scheduled while this pass runs wait for the next frame; otherwise a call that
        // schedules itself with no delay would run forever inside one frame.
        var scheduledBefore = order;
        for (var i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            if (e.Due > now)
            {
                break;
            }

            if (e.Cancelled || e.Order >= scheduledBefore)
            {
                continue;
            }

            // Marked before the method runs: an insert at or before this index pushes the entry
            // one place on, where the loop meets it again and must skip it.
            e.Cancelled = true;
            anyCancelled = true;
            if (e.Owner!.IsDestroyed || e.Owner.IsDestroying || e.Owner.GameObject.IsDestroying)
            {
                continue;
            }

            var method = e.Method!;
            if (e.Rate > 0f)
            {
                // The repeat goes in before the call, so the method can cancel its own repetition
                // and an exception does not end it.
                var again = free.Count > 0 ? free.Pop() : new Entry();
                again.Owner = e.Owner;
                again.Method = method;
                again.Name = e.Name;
                again.Rate = e.Rate;
                // Counts from the last due time, so small delays do not add up, but lands past
                // this pass's limit, so missed runs are not made up. Due 1.0 with rate 0.5, run at
                // 3.2, gives 3.200001 and not 1.5.
                again.Due = Math.Max(e.Due + e.Rate, world.ScaledTime + 1e-6);
                again.Cancelled = false;
                Insert(again);
            }

            try
            {
                method();
            }
            catch (Exception ex)
            {
                world.ReportException(ex, e.Owner);
            }
        }

        Compact();
    }

    public void Clear()
    {
        for (var i = 0; i < entries.Count; i++)
        {
            entries[i].Owner!.InvokeEntries--;
        }

        entries.Clear();
    }

    private void Insert(Entry e)
    {
        e.Order = order++;
        e.Owner!.InvokeEntries++;
        // Keep the list sorted by due time; equal times keep scheduling order.
        var lo = 0;
        var hi = entries.Count;
        while (lo < hi)
        {
            var mid = (lo + hi) >>> 1;
            // Passing equal times puts the new entry after them: 2 added to 1, 2, 2, 3 goes to
            // index 3.
            if (entries[mid].Due <= e.Due)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }

        entries.Insert(lo, e);
    }

    private void Compact()
    {
        if (!anyCancelled)
        {
            return;
        }

        var w = 0;
        for (var r = 0; r < entries.Count; r++)
        {
            var e = entries[r];
            if (e.Cancelled)
            {
                e.Owner!.InvokeEntries--;
                // References are dropped so that a pooled entry does not keep a destroyed owner or
                // its delegate alive.
                e.Owner = null;
                e.Method = null;
                free.Push(e);
            }
            else
            {
                entries[w++] = e;
            }
        }

        entries.RemoveRange(w, entries.Count - w);
        anyCancelled = false;
    }

    private sealed class Entry
    {
        public Behaviour? Owner;
        public Action? Method;
        public string Name = string.Empty;
        public double Due;
        public float Rate;
        public bool Cancelled;
        public long Order;
    }
}
