/*
 * Checks when delayed and repeating calls run, and what cancels them. Frames have a fixed length,
 * so a delay maps to a frame number, and the probe logs each call with its frame, as in
 * "P.Delayed@2". A test schedules calls, steps the host and compares the logged frames, and uses
 * IsInvoking to see what is still pending.
 */
using Lanecraft.Platform;

namespace Lanecraft.Tests.Platform;

[Collection("Game")]
public sealed class CoreInvokeTests
{
    // 0.05 s frames: delays of 0.1 and 0.2 s fall exactly on frames 2 and 4.
    private static readonly HeadlessOptions Frames = new() { FrameSeconds = 0.05f };

    [Theory]
    [InlineData("none", "P.Delayed@2 P.Other@4", true, true)]
    [InlineData("name", "P.Other@4", false, true)]
    [InlineData("all", "", false, false)]
    [InlineData("destroy", "", false, false)]
    [InlineData("deactivate", "P.Delayed@2 P.Other@4", true, true)]
    [InlineData("disable", "P.Delayed@2 P.Other@4", true, true)]
    public void Delayed_calls_run_on_time_unless_cancelled(string how, string expected, bool delayedPending, bool anyPending)
    {
        // Delayed is due at 0.1 / 0.05 = frame 2 and Other at 0.2 / 0.05 = frame 4. Cancelling by
        // name removes one of them; switching off the object or the behaviour removes neither.
        using var host = new HeadlessHost(Frames);
        var log = new TestBehavioursLog();
        var probe = TestBehavioursProbe.Create("P", log);
        probe.Invoke(probe.Delayed, 0.1f);
        probe.Invoke(probe.Other, 0.2f);
        Assert.True(probe.IsInvoking(nameof(TestBehavioursProbe.Delayed)));

        switch (how)
        {
            case "name": probe.CancelInvoke(nameof(TestBehavioursProbe.Delayed)); break;
            case "all": probe.CancelInvoke(); break;
            case "destroy": GameObject.Destroy(probe.GameObject); break;
            case "deactivate": probe.GameObject.SetActive(false); break;
            case "disable": probe.Enabled = false; break;
        }

        // Checked before any frame has run: destroying the object must drop its calls at once, not
        // when the object goes at the end of a frame.
        Assert.Equal(delayedPending, probe.IsInvoking(nameof(TestBehavioursProbe.Delayed)));
        Assert.Equal(anyPending, probe.IsInvoking());

        host.RunFor(0.5f);

        Assert.Equal(expected, string.Join(' ', log.Take("Delayed", "Other")));
        Assert.False(probe.IsInvoking());
    }

    [Theory]
    [InlineData(0.1f, 0.2f, new[] { 2, 6, 10, 14 })]
    [InlineData(0f, 0.1f, new[] { 1, 2, 4, 6, 8, 10, 12, 14, 16 })]
    [InlineData(0.2f, 0.05f, new[] { 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16 })]
    public void A_repeating_call_runs_after_the_delay_then_at_its_rate(float delay, float rate, int[] frames)
    {
        using var host = new HeadlessHost(Frames);
        var log = new TestBehavioursLog();
        var probe = TestBehavioursProbe.Create("P", log);

        // Repeats count from the time a call was due, not from the frame it ran in. With delay 0
        // and rate 0.1 the first call is due at 0 and runs in frame 1, and the next is due at 0.1,
        // which is frame 2 and not 3.
        probe.InvokeRepeating(probe.Delayed, delay, rate);
        for (var i = 0; i < 16; i++)
        {
            host.Step();
        }

        Assert.Equal(frames.Select(f => $"P.Delayed@{f}"), log.Take("Delayed"));
        Assert.True(probe.IsInvoking(nameof(TestBehavioursProbe.Delayed)));
    }

    [Fact]
    public void A_repeating_call_can_cancel_itself_from_inside()
    {
        using var host = new HeadlessHost(Frames);
        var log = new TestBehavioursLog();
        var probe = TestBehavioursProbe.Create("P", log);
        probe.CountDownLeft = 3;

        probe.InvokeRepeating(probe.CountDown, 0f, 0.05f);
        // One second is 20 frames, so a countdown that failed to cancel itself after its third
        // call would leave many more entries.
        host.RunFor(1f);

        Assert.Equal(["P.CountDown@1", "P.CountDown@2", "P.CountDown@3"], log.Take("CountDown"));
        Assert.False(probe.IsInvoking());
    }

    [Fact]
    public void A_call_that_schedules_itself_without_delay_runs_once_a_frame()
    {
        using var host = new HeadlessHost(Frames);
        var log = new TestBehavioursLog();
        var probe = TestBehavioursProbe.Create("P", log);

        // A call queued while the delayed calls are running must wait for the next frame, even
        // with no delay. Otherwise this one would loop forever inside the first step.
        probe.Invoke(probe.DelayedAgain, 0f);
        host.Step();
        host.Step();
        host.Step();

        Assert.Equal(["P.DelayedAgain@1", "P.DelayedAgain@2", "P.DelayedAgain@3"], log.Take("DelayedAgain"));
        Assert.True(probe.IsInvoking(nameof(TestBehavioursProbe.DelayedAgain)));
    }

    [Fact]
    public void A_delayed_call_to_a_virtual_method_runs_the_override_and_cancels_by_its_name()
    {
        using var host = new HeadlessHost(Frames);
        var firer = new GameObject("Firer").AddComponent<TestBehavioursFirerOverride>();

        firer.Arm(0.1f);
        Assert.True(firer.IsInvoking(nameof(TestBehavioursFirer.Fire)));
        // 0.1 s is two frames, just enough for the call to fall due.
        host.RunFor(0.1f);
        Assert.Equal(["override"], firer.Fired);
        Assert.False(firer.IsInvoking(nameof(TestBehavioursFirer.Fire)));

        firer.Arm(0.1f);
        firer.CancelInvoke(nameof(TestBehavioursFirer.Fire));
        host.RunFor(0.5f);
        Assert.Equal(["override"], firer.Fired);
    }

    [Fact]
    public void Delayed_calls_stand_still_while_time_is_frozen()
    {
        using var host = new HeadlessHost(Frames);
        var log = new TestBehavioursLog();
        var probe = TestBehavioursProbe.Create("P", log);
        probe.Invoke(probe.Delayed, 0.1f);
        // Uses up 0.05 s of the 0.1 s delay, so one more frame at normal speed is enough to reach
        // it after the freeze.
        host.Step();

        Time.TimeScale = 0f;
        host.RunFor(2f);
        Assert.Empty(log.Take("Delayed"));
        Assert.True(probe.IsInvoking(nameof(TestBehavioursProbe.Delayed)));

        Time.TimeScale = 1f;
        // Read after the freeze, so the expected frame does not depend on how many frames ran
        // while time stood still.
        var frame = Time.FrameCount;
        host.Step();
        Assert.Equal([$"P.Delayed@{frame + 1}"], log.Take("Delayed"));
    }
}
