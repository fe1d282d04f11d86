/*
 * Drives LoadingManager through a headless host and checks when its events, special action and
 * overlay change. Each test makes a Rig, which registers two scenes, makes the first active and
 * exposes the loader and overlay. The test then calls LoadScene and steps the host, because a load
 * only advances as frames run. The managers are reached through static members, so the class joins
 * the "Game" collection, whose tests xUnit does not run in parallel with each other.
 */
using Lanecraft.Content.UI;
using Lanecraft.Core;
using Lanecraft.Platform;
using Lanecraft.UI;

namespace Lanecraft.Tests.Boot;

/// <summary>The scene loader on a small two-scene game: the order of its steps, its timing and its special actions.</summary>
[Collection("Game")]
public sealed class LoadingManagerTests
{
    [Fact]
    public void A_load_waits_a_quarter_second_builds_across_frames_then_finishes_in_order()
    {
        using var rig = new Rig();
        var events = EventGlobalManager.Instance!;
        events.OnStartLoadScene.AddListener(() => rig.Log.Add("start"));
        SceneManager.AssetsReleased.AddListener(() => rig.Log.Add("assets"));
        events.OnFinishLoadScene.AddListener(() => rig.Log.Add($"finish in {SceneManager.ActiveScene!.Name}"));

        rig.Loader.LoadScene(SCENE_INDEX.Gameplay, () => rig.Log.Add($"action in {SceneManager.ActiveScene!.Name}"), false);
        // Only the start event and the overlay happen inside the LoadScene call itself; everything
        // after them needs frames.
        Assert.Equal(["start"], rig.Log);
        Assert.True(rig.Overlay.ActiveSelf);

        // Nothing is built during the first quarter second of game time.
        rig.Host.RunFor(0.2f);
        Assert.Empty(rig.Built);
        Assert.Null(rig.Loader.CurrentLoad);

        rig.RunUntilOverlayHidden();
        // Both later entries name Next, so the new scene is already active when the finish event
        // fires, and the action follows that event.
        Assert.Equal(["start", "assets", "finish in Next", "action in Next"], rig.Log);
        Assert.Equal(["step 1", "step 2", "step 3"], rig.Built);
    }

    [Fact]
    public void The_overlay_stays_up_until_the_scene_is_active_and_lifts_a_twentieth_second_after_the_action()
    {
        using var rig = new Rig(frameSeconds: 0.01f);
        double actionAt = double.NaN;
        rig.Loader.LoadScene(SCENE_INDEX.Gameplay, () => actionAt = Time.GameTime, false);
        while (rig.Overlay.ActiveSelf)
        {
            // Checked between frames: First is active exactly as long as the action has not run,
            // so both must change within one Step.
            Assert.True(double.IsNaN(actionAt) == (SceneManager.ActiveScene!.Name == "First"));
            rig.Host.Step();
        }

        Assert.Equal("Next", SceneManager.ActiveScene!.Name);
        // The hide is only noticed at the end of a frame, so it may show up to one 0.01 s frame
        // after HideDelay; 1e-6 absorbs rounding.
        Assert.InRange(Time.GameTime - actionAt, LoadingManager.HideDelay - 1e-6, LoadingManager.HideDelay + 0.01 + 1e-6);
    }

    // First load's action, second load's action and override flag, and what each of the two loads ran.
    public static TheoryData<string?, string?, bool, string[]> Actions => new()
    {
        { "A", null, false, ["A", "A"] },
        { "A", null, true, ["A"] },
        { "A", "B", false, ["A", "B"] },
        { null, null, true, [] },
    };

    [Theory]
    [MemberData(nameof(Actions))]
    public void A_special_action_stays_until_replaced_or_cleared(string? first, string? second, bool overrideSecond, string[] ran)
    {
        using var rig = new Rig();
        var log = new List<string>();
        // A null name gives a null action, not an action that logs null, because passing null is
        // the case under test.
        Action? Make(string? name) => name is null ? null : () => log.Add(name);

        rig.Loader.LoadScene(SCENE_INDEX.Gameplay, Make(first), false);
        rig.RunUntilOverlayHidden();
        // After "A", a null action with the flag false leaves A in place, so it runs twice; with
        // the flag true, null clears it.
        rig.Loader.LoadScene(SCENE_INDEX.Gameplay, Make(second), overrideSecond);
        rig.RunUntilOverlayHidden();

        Assert.Equal(ran, log);
        Assert.Equal(2, rig.Builds);
    }

    [Fact]
    public void An_action_for_another_scene_does_not_run()
    {
        using var rig = new Rig();
        var log = new List<string>();
        rig.Loader.LoadScene(SCENE_INDEX.Splash, () => log.Add("splash"), false);
        rig.RunUntilOverlayHidden();
        rig.Loader.LoadScene(SCENE_INDEX.Gameplay, null, false);
        rig.RunUntilOverlayHidden();
        Assert.Equal(["splash"], log);
        Assert.Equal("Next", SceneManager.ActiveScene!.Name);
    }

    private sealed class Rig : IDisposable
    {
        /// <summary>
        /// The order matters: GUIManager.Instance and its overlay are read only after the first
        /// scene, which creates the GUI root, has been loaded.
        /// </summary>
        public Rig(float frameSeconds = 1f / 60f)
        {
            Host = new HeadlessHost(new HeadlessOptions { FrameSeconds = frameSeconds });
            SceneManager.Register((int)SCENE_INDEX.Splash, "First", First);
            SceneManager.Register((int)SCENE_INDEX.Gameplay, "Next", Next);
            SceneManager.LoadScene((int)SCENE_INDEX.Splash);
            Overlay = GUIManager.Instance!.LoadingUI!.GameObject;
            GUIManager.Instance.Init();
            Loader = LoadingManager.Instance!;
        }

        public HeadlessHost Host { get; }

        public LoadingManager Loader { get; }

        public GameObject Overlay { get; }

        public List<string> Log { get; } = [];

        public List<string> Built { get; } = [];

        public int Builds { get; private set; }

        /// <summary>
        /// Relies on LoadScene raising the overlay at once, otherwise the condition would already
        /// hold. A load still covered after 10 s fails the test.
        /// </summary>
        public void RunUntilOverlayHidden() => Assert.True(Host.RunUntil(() => !Overlay.ActiveSelf, 10f));

        public void Dispose() => Host.Dispose();

        private static IEnumerable<float> First(Scene scene)
        {
            _ = scene;
            GuiRoot.Create(new PanelInstance());
            _ = EventGlobalManager.Instance;
            yield return 1f;
        }

        private IEnumerable<float> Next(Scene scene)
        {
            _ = scene;
            // An iterator body starts at its first step, so this counts builds that really began,
            // not calls to Next.
            Builds++;
            Built.Clear();
            for (int i = 1; i <= 3; i++)
            {
                Built.Add($"step {i}");
                _ = new GameObject($"Piece {i}");
                yield return i / 3f;
            }
        }
    }
}
