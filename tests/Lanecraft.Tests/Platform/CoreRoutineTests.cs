/*
 * Checks in which frame a coroutine starts, resumes and ends. Each test builds a headless host,
 * starts either an iterator from the helpers below or the probe's own per-frame routine, and moves
 * time on only by calling Step. The helpers write a marker as they pass each point, often with the
 * frame number, so an expected list fixes both the order and the frame of a resume. The returned
 * routine's IsDone shows whether it ran out, was stopped or never got to run.
 */
using System.Collections;
using Lanecraft.Platform;
using Lanecraft.Platform.Services;

namespace Lanecraft.Tests.Platform;

/// <summary>
/// The clock is read and set through static members of Time, so these tests share a collection,
/// whose tests xUnit does not run in parallel with each other.
/// </summary>
[Collection("Game")]
public sealed class CoreRoutineTests
{
    // 0.05 s frames; every routine below starts in the Update of frame 1 (game time 0.05 s at scale 1).
    private static readonly HeadlessOptions Frames = new() { FrameSeconds = 0.05f };

    /// <summary>
    /// Waits count from the start in frame 1. At scale 1 a 0.2 s wait runs from 0.05 s to 0.25 s,
    /// which is frame 5; at scale 0.5 a frame adds 0.025 s, so it runs from 0.025 s to 0.225 s,
    /// frame 9. Realtime ignores the scale, and at scale 0 no fixed step comes to resume the fixed
    /// wait. A condition that is already true still costs a frame, while yielding a routine that
    /// has already finished costs none.
    /// </summary>
    [Theory]
    [InlineData("null", 1f, "start@1 resumed@2")]
    [InlineData("seconds", 1f, "start@1 resumed@5")]
    [InlineData("seconds", 0.5f, "start@1 resumed@9")]
    [InlineData("seconds", 0f, "start@1")]
    [InlineData("realtime", 0f, "start@1 resumed@5")]
    [InlineData("realtime", 0.5f, "start@1 resumed@5")]
    [InlineData("fixed", 1f, "start@1 fixed-step:True resumed@2")]
    [InlineData("fixed", 0f, "start@1")]
    [InlineData("until-frame-3", 1f, "start@1 resumed@3")]
    [InlineData("until-true", 1f, "start@1 resumed@2")]
    [InlineData("nested", 1f, "start@1 inner@1 inner-end@2 resumed@2")]
    [InlineData("other", 1f, "start@1 other-end@3 resumed@3")]
    [InlineData("other-finished", 1f, "start@1 resumed@1")]
    public void Each_yield_resumes_the_routine_when_it_is_satisfied(string yield, float timeScale, string expected)
    {
        using var host = new HeadlessHost(Frames);
        var record = new List<string>();
        var probe = TestBehavioursProbe.Create("P", new TestBehavioursLog());
        Time.TimeScale = timeScale;
        probe.Updating = p =>
        {
            // Without this guard each Update would start another routine writing to the same
            // record.
            if (Time.FrameCount == 1)
            {
                p.StartCoroutine(Waiting(p, yield, record));
            }
        };

        // Twelve frames go past the latest expected resume, frame 9, so a lone "start@1" means
        // that the routine did not resume in time, not that the loop was too short for the other
        // cases.
        for (var i = 0; i < 12; i++)
        {
            host.Step();
        }

        Assert.Equal(expected, string.Join(' ', record));
    }

    [Fact]
    public void A_routine_runs_at_once_up_to_its_first_yield()
    {
        using var host = new HeadlessHost(Frames);
        var record = new List<string>();
        var probe = TestBehavioursProbe.Create("P", new TestBehavioursLog());

        var routine = probe.StartCoroutine(Steps(record));
        Assert.Equal(["one"], record);
        Assert.False(routine.IsDone);

        host.Step();
        Assert.Equal(["one", "two"], record);
        Assert.True(routine.IsDone);
    }

    [Fact]
    public void Deactivating_the_object_or_a_parent_stops_its_routines_for_good()
    {
        using var host = new HeadlessHost(Frames);
        var log = new TestBehavioursLog();
        var parent = new GameObject("Parent");
        var own = TestBehavioursProbe.Create("Own", log);
        var child = TestBehavioursProbe.Create("Child", log, parent.Transform);
        var ownRoutine = own.StartCoroutine(own.EveryFrame());
        var childRoutine = child.StartCoroutine(child.EveryFrame());
        host.Step();
        Assert.Equal(["Own.Routine@1", "Child.Routine@1"], log.Take("Routine"));

        // Own is switched off itself and Child only through its parent; both routines must be done
        // at once, before another frame runs.
        own.GameObject.SetActive(false);
        parent.SetActive(false);
        Assert.True(ownRoutine.IsDone);
        Assert.True(childRoutine.IsDone);
        host.Step();
        // Becoming active again must not revive them, so two more frames run before the log is
        // checked.
        own.GameObject.SetActive(true);
        parent.SetActive(true);
        host.Step();
        host.Step();

        Assert.Empty(log.Take("Routine"));
    }

    [Fact]
    public void A_routine_asked_of_an_inactive_object_never_runs()
    {
        using var host = new HeadlessHost(Frames);
        var record = new List<string>();
        var probe = TestBehavioursProbe.Create("P", new TestBehavioursLog());
        probe.GameObject.SetActive(false);

        // The call still returns a routine, but not even the part before the first yield runs, so
        // the record stays empty.
        var routine = probe.StartCoroutine(Steps(record));
        probe.GameObject.SetActive(true);
        host.Step();

        Assert.True(routine.IsDone);
        Assert.Empty(record);
        Assert.True(host.Log.Contains(LogLevel.Warning, "'P' is inactive"));
    }

    [Fact]
    public void StopCoroutine_ends_one_routine_and_StopAllCoroutines_the_rest()
    {
        using var host = new HeadlessHost(Frames);
        var log = new TestBehavioursLog();
        var a = TestBehavioursProbe.Create("A", log);
        var b = TestBehavioursProbe.Create("B", log);
        var first = a.StartCoroutine(a.EveryFrame());
        var second = a.StartCoroutine(a.EveryFrame());
        var other = b.StartCoroutine(b.EveryFrame());
        host.Step();
        Assert.Equal(["A.Routine@1", "A.Routine@1", "B.Routine@1"], log.Take("Routine"));

        // Both routines of A come from the same method, so the stop has to go by the routine
        // handed in. Take empties the log, which leaves each check with the last frame alone.
        a.StopCoroutine(first);
        host.Step();
        Assert.Equal(["A.Routine@2", "B.Routine@2"], log.Take("Routine"));
        Assert.True(first.IsDone);

        a.StopAllCoroutines();
        host.Step();
        Assert.Equal(["B.Routine@3"], log.Take("Routine"));
        Assert.True(second.IsDone);
        Assert.False(other.IsDone);
    }

    private static IEnumerator Steps(List<string> record)
    {
        record.Add("one");
        yield return null;
        record.Add("two");
    }

    private static IEnumerator Waiting(Behaviour owner, string yield, List<string> record)
    {
        record.Add($"start@{Time.FrameCount}");
        switch (yield)
        {
            case "null":
                yield return null;
                break;
            case "seconds":
                yield return new WaitForSeconds(0.2f);
                break;
            case "realtime":
                yield return new WaitForSecondsRealtime(0.2f);
                break;
            case "fixed":
                yield return WaitForFixedUpdate.Instance;
                // A frame here lasts 0.05 s, longer than a fixed step, so the two deltas are equal
                // only if the routine is resumed inside a fixed step.
                record.Add($"fixed-step:{Time.DeltaTime == Time.FixedDeltaTime}");
                break;
            case "until-frame-3":
                yield return new WaitUntil(() => Time.FrameCount >= 3);
                break;
            case "until-true":
                yield return new WaitUntil(() => true);
                break;
            case "nested":
                // A bare iterator is yielded, not a started routine: Inner begins in the same
                // frame, and the outer routine goes on in the frame Inner ends.
                yield return Inner(record);
                break;
            case "other":
                yield return owner.StartCoroutine(Other(record));
                break;
            case "other-finished":
                yield return owner.StartCoroutine(Empty());
                break;
        }

        // A yield name that no case lists gets here without waiting and records the frame it
        // started in.
        record.Add($"resumed@{Time.FrameCount}");
    }

    private static IEnumerator Inner(List<string> record)
    {
        record.Add($"inner@{Time.FrameCount}");
        yield return null;
        record.Add($"inner-end@{Time.FrameCount}");
    }

    private static IEnumerator Other(List<string> record)
    {
        yield return new WaitForSeconds(0.1f);
        record.Add($"other-end@{Time.FrameCount}");
    }

    private static IEnumerator Empty()
    {
        // Makes this an iterator that ends on its first advance, so its routine is finished when
        // StartCoroutine returns.
        yield break;
    }
}
