using System.Collections;

namespace Lanecraft.Platform;

/// <summary>
/// Runs routines: each resumes when what it yielded is satisfied, in the order they were started.
/// A routine sleeping for some seconds waits in a queue ordered by its waking time and joins the
/// frame's list only when that time has come, so a frame costs the routines that may go on, not
/// every routine alive.
/// </summary>
internal sealed class RoutineRunner(World world)
{
    private readonly List<Coroutine> routines = [];
    private readonly PriorityQueue<Coroutine, (double, long)> sleepingScaled = new();
    private readonly PriorityQueue<Coroutine, (double, long)> sleepingReal = new();
    private long started;
    private bool anyDone;
    private bool anyAsleep;

    public int Count => routines.Count + sleepingScaled.Count + sleepingReal.Count;

    public Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        var c = new Coroutine(owner);
        c.Stack.Add(routine);
        if (!owner.IsLive || !owner.GameObject.ActiveInHierarchy)
        {
            // Like a routine started on an inactive object: it never runs.
            world.LogWarning($"Routine not started: '{owner.GameObject.Name}' is inactive.");
            c.IsDone = true;
            return c;
        }

        c.Sequence = started++;
        c.InList = true;
        routines.Add(c);
        owner.RoutineEntries++;
        Advance(c);
        return c;
    }

    public void Stop(Coroutine c)
    {
        c.IsDone = true;
        anyDone = true;
    }

    public void StopAll(Behaviour owner)
    {
        if (owner.RoutineEntries == 0)
        {
            return;
        }

        for (var i = 0; i < routines.Count; i++)
        {
            if (routines[i].Owner == owner)
            {
                routines[i].IsDone = true;
                anyDone = true;
            }
        }

        // A stopped sleeper is dropped when its time comes round (or at once, if it is the next to wake).
        foreach (var (c, _) in sleepingScaled.UnorderedItems)
        {
            if (c.Owner == owner)
            {
                c.IsDone = true;
            }
        }

        foreach (var (c, _) in sleepingReal.UnorderedItems)
        {
            if (c.Owner == owner)
            {
                c.IsDone = true;
            }
        }
    }

    public void ResumeFrame()
    {
        var frame = world.FrameCount;
        Wake(sleepingScaled, world.ScaledTime);
        Wake(sleepingReal, world.UnscaledTime);
        var count = routines.Count;
        for (var i = 0; i < count; i++)
        {
            var c = routines[i];
            if (c.IsDone || c.Asleep)
            {
                continue;
            }

            if (!c.Owner.IsLive || !c.Owner.GameObject.ActiveInHierarchy)
            {
                c.IsDone = true;
                anyDone = true;
                continue;
            }

            var ready = c.Wait switch
            {
                RoutineWait.NextFrame => frame >= c.MinFrame,
                RoutineWait.ScaledSeconds => frame >= c.MinFrame && world.ScaledTime >= c.ResumeAt - 1e-9,
                RoutineWait.RealSeconds => frame >= c.MinFrame && world.UnscaledTime >= c.ResumeAt - 1e-9,
                RoutineWait.Until => frame >= c.MinFrame && CheckUntil(c),
                RoutineWait.Routine => c.Awaited is null || c.Awaited.IsDone,
                _ => false,
            };
            if (ready)
            {
                Advance(c);
            }
        }

        Compact();
    }

    public void ResumeFixed()
    {
        var count = routines.Count;
        for (var i = 0; i < count; i++)
        {
            var c = routines[i];
            if (!c.IsDone && !c.Asleep && c.Wait == RoutineWait.FixedStep)
            {
                Advance(c);
            }
        }
    }

    // Only when the world ends: the behaviours and their counts go with it.
    public void Clear()
    {
        routines.Clear();
        sleepingScaled.Clear();
        sleepingReal.Clear();
    }

    /// <summary>
    /// Moves the sleepers whose time has come back into the frame's list, in the order they were
    /// started, where the usual check (a routine that went to sleep this frame waits for the next)
    /// decides whether they go on now.
    /// </summary>
    private void Wake(PriorityQueue<Coroutine, (double Due, long Sequence)> sleeping, double now)
    {
        while (sleeping.TryPeek(out var c, out var key) && key.Due - 1e-9 <= now)
        {
            sleeping.Dequeue();
            c.Asleep = false;
            if (c.InList)
            {
                // Went to sleep and woke before the list was tidied: it is still in its place.
                continue;
            }

            if (c.IsDone)
            {
                c.Owner.RoutineEntries--;
                continue;
            }

            Rejoin(c);
        }
    }

    private void Rejoin(Coroutine c)
    {
        c.InList = true;
        var n = routines.Count;
        if (n == 0 || routines[n - 1].Sequence < c.Sequence)
        {
            routines.Add(c);
            return;
        }

        var lo = 0;
        var hi = n;
        while (lo < hi)
        {
            var mid = (lo + hi) >>> 1;
            if (routines[mid].Sequence < c.Sequence)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }

        routines.Insert(lo, c);
    }

    /// <summary>A routine that yielded a wait of seconds leaves the frame's list for the queue of sleepers until its time.</summary>
    private void Sleep(Coroutine c, PriorityQueue<Coroutine, (double, long)> sleeping)
    {
        c.Asleep = true;
        anyAsleep = true;
        sleeping.Enqueue(c, (c.ResumeAt, c.Sequence));
    }

    private bool CheckUntil(Coroutine c)
    {
        try
        {
            return c.Until is null || c.Until();
        }
        catch (Exception e)
        {
            world.ReportException(e, c.Owner);
            c.IsDone = true;
            anyDone = true;
            return false;
        }
    }

    private void Advance(Coroutine c)
    {
        while (!c.IsDone)
        {
            var top = c.Stack[^1];
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                world.ReportException(e, c.Owner);
                moved = false;
                c.Stack.Clear();
            }

            if (c.IsDone)
            {
                break;
            }

            if (!moved)
            {
                if (c.Stack.Count > 0)
                {
                    c.Stack.RemoveAt(c.Stack.Count - 1);
                }

                if (c.Stack.Count == 0)
                {
                    c.IsDone = true;
                    anyDone = true;
                    ResumeWaiters(c);
                    break;
                }

                continue;
            }

            var next = world.FrameCount + 1;
            switch (top.Current)
            {
                case null:
                    c.Wait = RoutineWait.NextFrame;
                    c.MinFrame = next;
                    return;
                case WaitForSeconds w:
                    c.Wait = RoutineWait.ScaledSeconds;
                    c.ResumeAt = world.ScaledTime + w.Seconds;
                    c.MinFrame = next;
                    Sleep(c, sleepingScaled);
                    return;
                case WaitForSecondsRealtime r:
                    c.Wait = RoutineWait.RealSeconds;
                    c.ResumeAt = world.UnscaledTime + r.Seconds;
                    c.MinFrame = next;
                    Sleep(c, sleepingReal);
                    return;
                case WaitForFixedUpdate:
                    c.Wait = RoutineWait.FixedStep;
                    return;
                case WaitUntil u:
                    c.Wait = RoutineWait.Until;
                    c.Until = u.Condition;
                    c.MinFrame = next;
                    return;
                case Coroutine { IsDone: true }:
                    continue;
                case Coroutine other:
                    c.Wait = RoutineWait.Routine;
                    c.Awaited = other;
                    return;
                case IEnumerator nested:
                    c.Stack.Add(nested);
                    continue;
                default:
                    c.Wait = RoutineWait.NextFrame;
                    c.MinFrame = next;
                    return;
            }
        }
    }

    /// <summary>Routines waiting on one that just finished go on at once, in the same pass.</summary>
    private void ResumeWaiters(Coroutine finished)
    {
        for (var i = 0; i < routines.Count; i++)
        {
            var w = routines[i];
            if (!w.IsDone && w.Wait == RoutineWait.Routine && w.Awaited == finished)
            {
                w.Awaited = null;
                Advance(w);
            }
        }
    }

    private void Compact()
    {
        if (!anyDone && !anyAsleep)
        {
            return;
        }

        var w = 0;
        for (var r = 0; r < routines.Count; r++)
        {
            var c = routines[r];
            if (c.Asleep)
            {
                // In the queue of sleepers now; it counts there.
                c.InList = false;
                continue;
            }

            if (c.IsDone)
            {
                c.Owner.RoutineEntries--;
            }
            else
            {
                routines[w++] = c;
            }
        }

        routines.RemoveRange(w, routines.Count - w);
        anyDone = false;
        anyAsleep = false;
    }
}
