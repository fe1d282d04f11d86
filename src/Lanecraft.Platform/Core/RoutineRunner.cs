using System.Collections;

namespace Lanecraft.Platform;

/// <summary>Runs routines: each resumes when what it yielded is satisfied.</summary>
internal sealed class RoutineRunner(World world)
{
    private readonly List<Coroutine> routines = [];
    private bool anyDone;

    public int Count => routines.Count;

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
    }

    public void ResumeFrame()
    {
        var frame = world.FrameCount;
        var count = routines.Count;
        for (var i = 0; i < count; i++)
        {
            var c = routines[i];
            if (c.IsDone)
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
            if (!c.IsDone && c.Wait == RoutineWait.FixedStep)
            {
                Advance(c);
            }
        }
    }

    public void Clear()
    {
        for (var i = 0; i < routines.Count; i++)
        {
            routines[i].Owner.RoutineEntries--;
        }

        routines.Clear();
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
                    return;
                case WaitForSecondsRealtime r:
                    c.Wait = RoutineWait.RealSeconds;
                    c.ResumeAt = world.UnscaledTime + r.Seconds;
                    c.MinFrame = next;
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
        if (!anyDone)
        {
            return;
        }

        var w = 0;
        for (var r = 0; r < routines.Count; r++)
        {
            var c = routines[r];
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
    }
}
