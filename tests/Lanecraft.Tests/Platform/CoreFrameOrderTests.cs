/*
 * Pins down the order in which one world frame calls the hooks of two probes, by comparing a
 * shared log with exact expected lists. Each probe writes its hook names into the log and the
 * frame's draw callback writes "draw", so the place of drawing among the hooks shows too. Taking
 * the log between frames leaves each list with just the calls made since the last check.
 */
using Lanecraft.Platform;

namespace Lanecraft.Tests.Platform;

[Collection("Game")]
public sealed class CoreFrameOrderTests
{
    // One fixed step fits each frame exactly, so every frame of the log has the same shape.
    private const float OneFixedStep = Time.FixedDeltaTime;

    [Fact]
    public void Every_step_of_the_frame_runs_in_the_fixed_order()
    {
        using var host = new HeadlessHost();
        var log = new TestBehavioursLog();
        var a = TestBehavioursProbe.Create("A", log);
        TestBehavioursProbe.Create("B", log);
        // Both routines begin in Start, yet neither is logged in frame 1: each first shows up in
        // frame 2, at its own place in the order.
        a.Starting = p =>
        {
            p.StartCoroutine(p.EveryFrame());
            p.StartCoroutine(p.EveryFixedStep());
        };
        a.Updating = p =>
        {
            // With no delay the call still waits until the Updates of the frame are over, then
            // runs before routines and LateUpdate. In frame 3 it is queued before the Destroy,
            // which drops it.
            p.Invoke(p.Delayed, 0f);
            if (Time.FrameCount == 3)
            {
                GameObject.Destroy(p.GameObject);
            }
        };
        Assert.Equal(["A.Awake", "A.OnEnable", "B.Awake", "B.OnEnable"], log.Take());

        Frame(host, log);
        Assert.Equal(
            ["A.Start", "B.Start", "A.Update", "B.Update", "A.Delayed@1", "A.LateUpdate", "B.LateUpdate", "draw"],
            log.Take());

        Frame(host, log);
        Assert.Equal(
            [
                "A.FixedUpdate", "B.FixedUpdate", "A.AfterFixed",
                "A.Update", "B.Update",
                "A.Delayed@2", "A.Routine@2",
                "A.LateUpdate", "B.LateUpdate",
                "draw",
            ],
            log.Take());

        // A destroys itself in its Update: disabled at once, so no delayed call, routine or
        // LateUpdate of its own follows, and OnDestroy waits for the very end of the frame.
        Frame(host, log);
        Assert.Equal(
            [
                "A.FixedUpdate", "B.FixedUpdate", "A.AfterFixed",
                "A.Update", "A.OnDisable", "B.Update",
                "B.LateUpdate",
                "draw",
                "A.OnDestroy",
            ],
            log.Take());
        Assert.True(a.GameObject.IsDestroyed);

        Frame(host, log);
        Assert.Equal(["B.FixedUpdate", "B.Update", "B.LateUpdate", "draw"], log.Take());
    }

    [Fact]
    public void Behaviours_update_in_creation_order_whatever_the_hierarchy()
    {
        using var host = new HeadlessHost();
        var log = new TestBehavioursLog();
        var first = TestBehavioursProbe.Create("First", log);
        var second = TestBehavioursProbe.Create("Second", log);
        TestBehavioursProbe.Create("Third", log, second.Transform);
        // First is now a child of Second and would come after it in a walk of the tree, but
        // creation order must win.
        first.Transform.SetParent(second.Transform);
        log.Clear();

        host.Step();

        Assert.Equal(["First.Update", "Second.Update", "Third.Update"], log.Take("Update"));
    }

    private static void Frame(HeadlessHost host, TestBehavioursLog log) =>
        host.World.Frame(OneFixedStep, () => log.Add("draw"));
}
