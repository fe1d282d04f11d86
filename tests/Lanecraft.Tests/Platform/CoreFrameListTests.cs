using System.Collections;
using Lanecraft.Platform;

namespace Lanecraft.Tests.Platform;

/// <summary>
/// The frame keeps its hook lists and sleeping routines ready instead of filtering everything each
/// frame; these pin that the order and the frame of every call stay exactly what a pass over every
/// behaviour and routine would give.
/// </summary>
[Collection("Game")]
public sealed class CoreFrameListTests
{
    private static readonly HeadlessOptions Frames = new() { FrameSeconds = 0.05f };

    [Fact]
    public void Behaviours_switched_on_during_updates_update_this_frame_only_when_their_turn_is_still_to_come()
    {
        using var host = new HeadlessHost(Frames);
        var log = new TestBehavioursLog();
        var early = TestBehavioursProbe.Create("Early", log);
        var middle = TestBehavioursProbe.Create("Middle", log);
        var late = TestBehavioursProbe.Create("Late", log);
        host.Step();
        early.GameObject.SetActive(false);
        late.GameObject.SetActive(false);
        host.Step();
        log.Clear();

        // Middle switches both on: Late's turn comes after Middle's, Early's has passed.
        middle.Updating = _ =>
        {
            early.GameObject.SetActive(true);
            late.GameObject.SetActive(true);
            middle.Updating = null;
        };
        host.Step();
        Assert.Equal(["Middle.Update", "Late.Update"], log.Take("Update"));

        host.Step();
        Assert.Equal(["Early.Update", "Middle.Update", "Late.Update"], log.Take("Update"));

        // Switched off and on again within one frame, it keeps its one place.
        middle.Updating = _ =>
        {
            late.Enabled = false;
            late.Enabled = true;
            early.GameObject.SetActive(false);
            early.GameObject.SetActive(true);
        };
        host.Step();
        Assert.Equal(["Early.Update", "Middle.Update", "Late.Update"], log.Take("Update"));
    }

    // Which of 30 behaviours go off and come back on (in the order given), near the end of the
    // list and far from it, one or many: they update in creation order again either way.
    [Theory]
    [InlineData(new[] { 29 })]
    [InlineData(new[] { 27, 28, 29 })]
    [InlineData(new[] { 24 })]
    [InlineData(new[] { 20 })]
    [InlineData(new[] { 3 })]
    [InlineData(new[] { 0 })]
    [InlineData(new[] { 29, 21, 12, 5, 0 })]
    [InlineData(new[] { 1, 10, 22, 28, 15, 2 })]
    public void Behaviours_switched_on_again_update_in_creation_order_wherever_they_rejoin(int[] rejoining)
    {
        using var host = new HeadlessHost(Frames);
        var log = new TestBehavioursLog();
        var probes = Probes(30, log);
        host.Step();
        foreach (var i in rejoining)
        {
            probes[i].GameObject.SetActive(false);
        }

        host.Step();
        foreach (var i in rejoining)
        {
            probes[i].GameObject.SetActive(true);
        }

        host.Step();
        log.Clear();
        host.Step();
        Assert.Equal(probes.Select(p => $"{p.Name}.Update"), log.Take("Update"));
    }

    // Destroyed in one frame, here and there in the lists with live ones behind them: the rest
    // stay, in their order, and the next destroy still finds its own.
    [Theory]
    [InlineData(new[] { 5 }, new[] { 6 })]
    [InlineData(new[] { 0, 1, 2 }, new[] { 29 })]
    [InlineData(new[] { 12, 3, 20 }, new[] { 4, 21 })]
    [InlineData(new[] { 29, 0 }, new[] { 1, 28 })]
    public void Objects_destroyed_between_live_ones_leave_and_the_rest_keep_their_order(int[] first, int[] then)
    {
        using var host = new HeadlessHost(Frames);
        var log = new TestBehavioursLog();
        var probes = Probes(30, log);
        host.Step();
        var alive = new List<TestBehavioursProbe>(probes);
        foreach (var round in new[] { first, then })
        {
            foreach (var i in round)
            {
                GameObject.Destroy(probes[i].GameObject);
                alive.Remove(probes[i]);
            }

            host.Step();
            var found = new List<TestBehavioursProbe>();
            GameObject.FindObjectsOfType(found);
            Assert.Equal(alive, found);
            Assert.Equal(alive.Count, host.World.ObjectCount);
            log.Clear();
            host.Step();
            Assert.Equal(alive.Select(p => $"{p.Name}.Update"), log.Take("Update"));
        }
    }

    [Fact]
    public void Sleeping_routines_wake_in_the_order_they_were_started_among_those_waiting_on_frames()
    {
        using var host = new HeadlessHost(Frames);
        var log = new TestBehavioursLog();
        var probe = TestBehavioursProbe.Create("P", log);
        var record = new List<string>();

        // Started in this order; all four go on in frame 5 (0.2 s after frame 1).
        probe.StartCoroutine(Sleep("a", 0.2f, record));
        probe.StartCoroutine(Frames4("b", record));
        probe.StartCoroutine(Sleep("c", 0.2f, record));
        probe.StartCoroutine(SleepReal("d", 0.2f, record));
        var stopped = probe.StartCoroutine(Sleep("e", 0.2f, record));
        probe.StopCoroutine(stopped);
        for (var i = 0; i < 8; i++)
        {
            host.Step();
        }

        Assert.Equal(["a@4", "b@4", "c@4", "d@4"], record);
    }

    [Fact]
    public void A_routine_that_sleeps_no_time_waits_for_the_next_frame_and_a_stopped_sleeper_never_wakes()
    {
        using var host = new HeadlessHost(Frames);
        var log = new TestBehavioursLog();
        var probe = TestBehavioursProbe.Create("P", log);
        var record = new List<string>();
        host.Step();

        probe.StartCoroutine(SleepThenFrames("zero", record));
        var doomed = TestBehavioursProbe.Create("Doomed", log);
        doomed.StartCoroutine(Sleep("doomed", 0.1f, record));
        doomed.GameObject.SetActive(false);
        host.Step();
        host.Step();
        host.Step();
        host.Step();

        Assert.Equal(["zero@2", "zero@3", "zero@4"], record);
    }

    private static IEnumerator Sleep(string name, float seconds, List<string> record)
    {
        yield return new WaitForSeconds(seconds);
        record.Add($"{name}@{Time.FrameCount}");
    }

    // Woken in the frame it went to sleep in, then on frame by frame: each resume once.
    private static IEnumerator SleepThenFrames(string name, List<string> record)
    {
        yield return new WaitForSeconds(0f);
        record.Add($"{name}@{Time.FrameCount}");
        yield return null;
        record.Add($"{name}@{Time.FrameCount}");
        yield return null;
        record.Add($"{name}@{Time.FrameCount}");
    }

    private static IEnumerator SleepReal(string name, float seconds, List<string> record)
    {
        yield return new WaitForSecondsRealtime(seconds);
        record.Add($"{name}@{Time.FrameCount}");
    }

    private static IEnumerator Frames4(string name, List<string> record)
    {
        for (var i = 0; i < 4; i++)
        {
            yield return null;
        }

        record.Add($"{name}@{Time.FrameCount}");
    }

    private static List<TestBehavioursProbe> Probes(int count, TestBehavioursLog log)
    {
        var probes = new List<TestBehavioursProbe>(count);
        for (var i = 0; i < count; i++)
        {
            probes.Add(TestBehavioursProbe.Create($"P{i}", log));
        }

        return probes;
    }
}
