/*
 * Pins the two stages of GameObject.Destroy: the target is disabled during the call, and is marked
 * destroyed, detached and dropped from the world when the frame ends. Each test creates probes
 * that write their lifecycle calls to a shared log, destroys something, steps the headless host
 * and compares the log and the world's contents. Taking entries from the log also removes them, so
 * a later check sees only what happened since. A destroy with a delay does neither stage until its
 * scaled time has passed.
 */
using Lanecraft.Platform;

namespace Lanecraft.Tests.Platform;

/// <summary>
/// GameObject lookups and Time.TimeScale are static, so these tests must not run beside others that
/// use them; xUnit runs the tests of one collection one after another.
/// </summary>
[Collection("Game")]
public sealed class CoreDestroyTests
{
    [Fact]
    public void Destroy_disables_at_once_and_completes_with_the_children_at_the_end_of_the_frame()
    {
        using var host = new HeadlessHost();
        var log = new TestBehavioursLog();
        var killer = TestBehavioursProbe.Create("Killer", log);
        var victim = TestBehavioursProbe.Create("Victim", log);
        var child = TestBehavioursProbe.Create("Child", log, victim.Transform);
        host.Step();
        log.Clear();

        var seen = new List<string>();
        var found = new List<TestBehavioursProbe>();
        killer.Updating = _ =>
        {
            // Destroyed twice on purpose: the second call must add nothing, so the log below holds
            // a single OnDisable and a single OnDestroy for the victim.
            GameObject.Destroy(victim.GameObject);
            GameObject.Destroy(victim.GameObject);
            seen.Add($"after call: {victim.GameObject.IsDestroyed} {child.GameObject.IsDestroyed}");
        };
        killer.LateUpdating = _ =>
        {
            // By LateUpdate the victim and child are disabled but not yet marked destroyed, and
            // the type search already passes over them.
            seen.Add($"late: {victim.GameObject.IsDestroyed} {child.GameObject.IsDestroyed}");
            GameObject.FindObjectsOfType(found);
        };
        host.Step();
        // Without this, the next frame would destroy the victim again and add to the lists checked
        // below.
        killer.Updating = null;
        killer.LateUpdating = null;

        Assert.Equal(["after call: False False", "late: False False"], seen);
        Assert.Equal([killer], found);
        // The victim comes after the killer in creation order, yet gets no Update once destroyed.
        Assert.Equal(
            ["Killer.Update", "Victim.OnDisable", "Child.OnDisable", "Killer.LateUpdate", "Victim.OnDestroy", "Child.OnDestroy"],
            log.Take("Update", "LateUpdate", "OnDisable", "OnDestroy"));
        Assert.True(victim.GameObject.IsDestroyed);
        Assert.True(child.GameObject.IsDestroyed);
        Assert.True(victim.IsDestroyed);

        host.Step();
        Assert.Equal(["Killer.Update", "Killer.LateUpdate"], log.Take("Update", "LateUpdate"));
        found.Clear();
        GameObject.FindObjectsOfType(found);
        Assert.Equal([killer], found);
        Assert.Null(GameObject.Find("Victim"));
        // Only the killer is left: the child went with its parent though it was never destroyed by
        // name.
        Assert.Equal(1, host.World.ObjectCount);
    }

    [Fact]
    public void Objects_destroyed_in_one_frame_all_leave_whatever_their_order_and_the_rest_keep_theirs()
    {
        using var host = new HeadlessHost();
        var log = new TestBehavioursLog();
        var probes = new List<TestBehavioursProbe>();
        foreach (var name in new[] { "A", "B", "C", "D", "E" })
        {
            probes.Add(TestBehavioursProbe.Create(name, log));
        }

        host.Step();

        // Newest first, then the oldest: the world's lists must drop both, not only what follows the last.
        GameObject.Destroy(probes[3].GameObject);
        GameObject.Destroy(probes[0].GameObject);
        host.Step();
        // D and A are gone, which leaves B, C and E; the next round takes B and E, so C alone
        // remains.
        Assert.Equal(3, host.World.ObjectCount);

        // Oldest first, then the newest.
        GameObject.Destroy(probes[1].GameObject);
        GameObject.Destroy(probes[4].GameObject);
        host.Step();
        var found = new List<TestBehavioursProbe>();
        GameObject.FindObjectsOfType(found);
        Assert.Equal([probes[2]], found);
        Assert.Equal(1, host.World.ObjectCount);
    }

    [Fact]
    public void Destroying_only_a_child_detaches_it_and_keeps_the_parent()
    {
        using var host = new HeadlessHost();
        var log = new TestBehavioursLog();
        var parent = TestBehavioursProbe.Create("Parent", log);
        var child = TestBehavioursProbe.Create("Child", log, parent.Transform);

        GameObject.Destroy(child.GameObject);
        // The parent still counts the child right after the call, because the link is cut only at
        // the end of the frame.
        Assert.Equal(1, parent.Transform.ChildCount);
        host.Step();

        Assert.Equal(0, parent.Transform.ChildCount);
        Assert.False(parent.GameObject.IsDestroyed);
        Assert.Equal(["Child.OnDisable", "Child.OnDestroy"], log.Take("OnDisable", "OnDestroy"));
    }

    [Fact]
    public void A_destroyed_component_leaves_its_object_alive()
    {
        using var host = new HeadlessHost();
        var log = new TestBehavioursLog();
        var probe = TestBehavioursProbe.Create("P", log);
        var go = probe.GameObject;
        host.Step();
        log.Clear();

        // Passing the component instead of its GameObject limits the destroy to that component.
        GameObject.Destroy(probe);
        Assert.Equal(["P.OnDisable"], log.Take());
        Assert.False(probe.IsDestroyed);
        host.Step();

        // Taken without a filter, so this also shows that the disabled component got no Update in
        // its last frame.
        Assert.Equal(["P.OnDestroy"], log.Take());
        Assert.True(probe.IsDestroyed);
        Assert.Null(go.GetComponent<TestBehavioursProbe>());
        Assert.False(go.IsDestroyed);
        Assert.Same(go, GameObject.Find("P"));
    }

    [Fact]
    public void A_delayed_destroy_waits_its_scaled_time()
    {
        // At 0.05 s a frame, the 0.2 s delay takes four frames at normal speed: one before the
        // pause and three after it.
        using var host = new HeadlessHost(new HeadlessOptions { FrameSeconds = 0.05f });
        var log = new TestBehavioursLog();
        var probe = TestBehavioursProbe.Create("P", log);

        GameObject.Destroy(probe.GameObject, 0.2f);
        host.Step();
        Time.TimeScale = 0f;
        // A whole second of frames at scale 0 adds nothing to the delay.
        host.RunFor(1f);
        Assert.False(probe.GameObject.IsDestroyed);
        // Unlike an immediate destroy, a delayed one leaves its target enabled while it waits.
        Assert.True(probe.IsActiveAndEnabled);

        Time.TimeScale = 1f;
        host.Step();
        host.Step();
        // Three scaled frames make 0.15 s, still short of the delay; the fourth completes it, with
        // OnDisable and OnDestroy both logged by its end.
        Assert.False(probe.GameObject.IsDestroyed);
        host.Step();
        Assert.True(probe.GameObject.IsDestroyed);
        Assert.Equal(["P.OnDisable", "P.OnDestroy"], log.Take("OnDisable", "OnDestroy"));
    }
}
