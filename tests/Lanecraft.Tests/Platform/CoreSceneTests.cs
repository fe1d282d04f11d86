/*
 * Checks how scenes are built, swapped and reloaded, both at once and across frames. Each test
 * registers builders under an index with SceneManager; a builder is an iterator that creates
 * probes and yields the fraction done, so the loader decides when the next part is built. The
 * probes write their life hooks to a shared log, which shows the order in which the old scene
 * leaves and the new one arrives. SceneManager is static, so a scene has to be registered after
 * the test's host is made and before it is loaded.
 */
using Lanecraft.Platform;

namespace Lanecraft.Tests.Platform;

[Collection("Game")]
public sealed class CoreSceneTests
{
    private static readonly string[] LifeHooks = ["Awake", "OnEnable", "OnDisable", "OnDestroy"];

    [Fact]
    public void An_async_load_builds_across_frames_holds_at_ninety_percent_and_swaps_scenes_when_allowed()
    {
        using var host = new HeadlessHost(new HeadlessOptions { FrameSeconds = 0.05f });
        var log = new TestBehavioursLog();
        var buildFrames = new List<int>();
        SceneManager.Register(0, "Old", _ => BuildOld(log));
        SceneManager.Register(1, "New", _ => BuildNew(log, buildFrames));
        SceneManager.LoadScene(0);
        var oldThing = GameObject.Find("OldThing")!;
        var keeper = GameObject.Find("Keeper")!;
        // Made outside a builder while Old is active, so it belongs to Old and goes away with it.
        var runtime = TestBehavioursProbe.Create("Runtime", log).GameObject;
        Assert.Equal(["OldThing.Awake", "OldThing.OnEnable", "Keeper.Awake", "Keeper.OnEnable", "Runtime.Awake", "Runtime.OnEnable"], log.Take());
        host.Step();

        var op = SceneManager.LoadSceneAsync(1);
        op.AllowSceneActivation = false;
        var completed = 0;
        op.Completed.AddListener(() => completed++);
        var progress = new List<float>();
        for (var i = 0; i < 8; i++)
        {
            host.Step();
            progress.Add(op.Progress);
            Assert.False(op.IsDone);
        }

        // Progress is 0.9 times the fraction yielded: 0.25 gives 0.225, and 1 gives 0.9, where it
        // holds until activation is allowed. Rounding hides float noise.
        Assert.Equal([0.225f, 0.45f, 0.675f, 0.9f, 0.9f, 0.9f, 0.9f, 0.9f], progress.Select(p => MathF.Round(p, 4)));
        Assert.Equal([2, 3, 4, 5], buildFrames);
        // The four new objects are already built by now, but they must neither wake nor be found
        // before the swap.
        Assert.Empty(log.Take(LifeHooks));
        Assert.Null(GameObject.Find("New0"));
        Assert.Equal(["OldThing", "Keeper", "Runtime"], FoundProbes());
        Assert.Equal("Old", SceneManager.ActiveScene!.Name);

        op.AllowSceneActivation = true;
        host.Step();

        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal(1, completed);
        Assert.Equal("New", SceneManager.ActiveScene!.Name);
        // The old objects are disabled first, then the new ones wake, and only then are the old
        // ones destroyed. Keeper has no entry because it outlives the scene.
        Assert.Equal(
            [
                "OldThing.OnDisable", "Runtime.OnDisable",
                "New0.Awake", "New0.OnEnable", "New1.Awake", "New1.OnEnable",
                "New2.Awake", "New2.OnEnable", "New3.Awake", "New3.OnEnable",
                "OldThing.OnDestroy", "Runtime.OnDestroy",
            ],
            log.Take(LifeHooks));
        Assert.True(oldThing.IsDestroyed);
        Assert.True(runtime.IsDestroyed);
        Assert.False(keeper.IsDestroyed);
        Assert.Equal(["Keeper", "New0", "New1", "New2", "New3"], FoundProbes());

        // Start comes in the frame after the swap, so New1, switched off in between, is neither
        // started nor found.
        GameObject.Find("New1")!.SetActive(false);
        host.Step();
        Assert.Equal(["Keeper", "New0", "New2", "New3"], FoundProbes());
        Assert.Equal(["New0.Start", "New2.Start", "New3.Start"], log.Take("Start"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Reloading_the_active_scene_replaces_its_objects_with_fresh_ones(bool async)
    {
        using var host = new HeadlessHost();
        var log = new TestBehavioursLog();
        SceneManager.Register(1, "Race", _ => BuildOne(log));
        SceneManager.LoadScene(1);
        var first = GameObject.Find("Thing")!;
        host.Step();

        if (async)
        {
            var op = SceneManager.LoadSceneAsync(1);
            Assert.True(host.RunUntil(() => op.IsDone, 1f));
        }
        else
        {
            SceneManager.LoadScene(1);
        }

        host.Step();
        Assert.True(first.IsDestroyed);
        var second = GameObject.Find("Thing");
        Assert.NotNull(second);
        Assert.NotSame(first, second);
        Assert.Equal(["Thing"], FoundProbes());
        // The fresh Thing wakes before the first one is destroyed, whichever way the scene is
        // loaded.
        Assert.Equal(["Thing.Awake", "Thing.Awake", "Thing.OnDestroy"], log.Take("Awake", "OnDestroy"));
    }

    [Fact]
    public void Loading_an_unknown_scene_fails_before_anything_changes()
    {
        using var host = new HeadlessHost();
        SceneManager.Register(0, "Only", _ => []);
        SceneManager.LoadScene(0);

        // The index is checked in the call itself, not in a later frame, so the exception reaches
        // the caller.
        Assert.Throws<ArgumentOutOfRangeException>(() => SceneManager.LoadSceneAsync(7));
        Assert.Equal("Only", SceneManager.ActiveScene!.Name);
    }

    private static List<string> FoundProbes()
    {
        var found = new List<TestBehavioursProbe>();
        GameObject.FindObjectsOfType(found);
        return found.ConvertAll(p => p.Name);
    }

    private static IEnumerable<float> BuildOld(TestBehavioursLog log)
    {
        TestBehavioursProbe.Create("OldThing", log);
        GameObject.DontDestroyOnLoad(TestBehavioursProbe.Create("Keeper", log).GameObject);
        yield return 1f;
    }

    private static IEnumerable<float> BuildOne(TestBehavioursLog log)
    {
        TestBehavioursProbe.Create("Thing", log);
        yield return 1f;
    }

    private static IEnumerable<float> BuildNew(TestBehavioursLog log, List<int> buildFrames)
    {
        for (var i = 0; i < 4; i++)
        {
            // Noting the frame of each part proves that one part is built per frame: 2, 3, 4 and
            // 5, after the one frame stepped before the load.
            buildFrames.Add(Time.FrameCount);
            TestBehavioursProbe.Create($"New{i}", log);
            yield return (i + 1) / 4f;
        }
    }
}
