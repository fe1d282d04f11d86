using Lanecraft.Platform;

namespace Lanecraft.Tests.Platform;

/// <summary>
/// A world that nothing draws does not call the hooks marked as serving only the picture; they
/// leave and rejoin the frame's lists in their places as the next frame begins, and every other
/// hook runs as ever.
/// </summary>
[Collection("Game")]
public sealed class CorePictureOnlyTests
{
    // One fixed step a frame, so each frame logs each FixedUpdate once.
    private static readonly HeadlessOptions Frames = new() { FrameSeconds = Time.FixedDeltaTime };

    // The hook, then who is called while something draws and while nothing does. A is a plain
    // probe, B marks LateUpdate, C marks its type, R overrides B's LateUpdate without the mark.
    public static TheoryData<string, string[], string[]> Hooks => new()
    {
        { "Update", ["A", "B", "C", "R"], ["A", "B", "R"] },
        { "LateUpdate", ["A", "B", "C", "R"], ["A", "R"] },
        { "FixedUpdate", ["A", "B", "C", "R"], ["A", "B", "R"] },
    };

    [Theory]
    [MemberData(nameof(Hooks))]
    public void Picture_only_hooks_are_left_out_while_nothing_draws_and_come_back_in_their_places(string hook, string[] drawn, string[] undrawn)
    {
        using var host = new HeadlessHost(Frames);
        var log = new TestBehavioursLog();
        var (_, _, c, _) = Four(log);
        host.Step();
        log.Clear();

        host.Step();
        Assert.Equal(Calls(drawn, hook), log.Take(hook));

        host.World.NothingDraws = true;
        host.Step();
        host.Step();
        Assert.Equal(Calls(undrawn, hook, twice: true), log.Take(hook));

        // Switched off and on while it is left out, it still comes back in its own place.
        c.GameObject.SetActive(false);
        host.Step();
        c.GameObject.SetActive(true);
        host.Step();
        log.Clear();

        host.World.NothingDraws = false;
        host.Step();
        Assert.Equal(Calls(drawn, hook), log.Take(hook));
    }

    [Fact]
    public void A_change_made_during_a_frame_takes_effect_as_the_next_frame_begins()
    {
        using var host = new HeadlessHost(Frames);
        var log = new TestBehavioursLog();
        var a = TestBehavioursProbe.Create("A", log);
        TestBehavioursPictureLate.Create<TestBehavioursPictureLate>("B", log);
        host.Step();
        log.Clear();

        a.Updating = _ => host.World.NothingDraws = true;
        host.Step();
        Assert.Equal(["A.LateUpdate", "B.LateUpdate"], log.Take("LateUpdate"));
        host.Step();
        Assert.Equal(["A.LateUpdate"], log.Take("LateUpdate"));

        a.Updating = _ => host.World.NothingDraws = false;
        host.Step();
        Assert.Equal(["A.LateUpdate"], log.Take("LateUpdate"));
        a.Updating = null;
        host.Step();
        Assert.Equal(["A.LateUpdate", "B.LateUpdate"], log.Take("LateUpdate"));
    }

    [Fact]
    public void A_behaviour_made_while_nothing_draws_starts_and_joins_the_picture_in_creation_order_later()
    {
        using var host = new HeadlessHost(new HeadlessOptions { FrameSeconds = Time.FixedDeltaTime, NothingDraws = true });
        var log = new TestBehavioursLog();
        TestBehavioursPictureLate.Create<TestBehavioursPictureAll>("C", log);
        TestBehavioursProbe.Create("A", log);
        host.Step();
        Assert.Equal(["C.Start", "A.Start", "A.Update", "A.LateUpdate"], log.Take("Start", "Update", "LateUpdate"));

        host.World.NothingDraws = false;
        host.Step();
        Assert.Equal(["C.Update", "A.Update", "C.LateUpdate", "A.LateUpdate"], log.Take("Update", "LateUpdate"));
    }

    private static (TestBehavioursProbe A, TestBehavioursPictureLate B, TestBehavioursPictureAll C, TestBehavioursPictureLateRedone R) Four(TestBehavioursLog log) =>
        (TestBehavioursProbe.Create("A", log),
         TestBehavioursPictureLate.Create<TestBehavioursPictureLate>("B", log),
         TestBehavioursPictureLate.Create<TestBehavioursPictureAll>("C", log),
         TestBehavioursPictureLate.Create<TestBehavioursPictureLateRedone>("R", log));

    private static List<string> Calls(string[] names, string hook, bool twice = false)
    {
        var calls = names.Select(n => $"{n}.{hook}").ToList();
        return twice ? [.. calls, .. calls] : calls;
    }
}
