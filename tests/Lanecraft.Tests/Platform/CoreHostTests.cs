/*
 * Checks how a headless host starts, steps and ends, and that nothing it set up outlives it.
 * World, time, input, scenes and platform services are reached through static members, so a host's
 * end has to reset them before another host can start. The tests dirty that state or make a step
 * fail, dispose the host, and then look at the static state or run a second host. The last ones
 * cover what a step does with an exception thrown by a behaviour.
 */
using Lanecraft.Platform;
using Lanecraft.Platform.Services;

namespace Lanecraft.Tests.Platform;

/// <summary>
/// Tests in one xUnit collection do not run in parallel. These need that, because a second world
/// cannot be created while one is running.
/// </summary>
[Collection("Game")]
public sealed class CoreHostTests
{
    [Fact]
    public void Disposing_a_host_runs_each_registered_reset_once_and_ends_the_world()
    {
        var runs = 0;
        Action reset = () => runs++;
        var host = new HeadlessHost();
        using var registered = PlatformResets.RegisterTemporarily(reset);
        // The same delegate is registered twice and the host disposed twice, yet the count must
        // end at 1: a duplicate registration adds no run, and a second dispose does nothing.
        using var again = PlatformResets.RegisterTemporarily(reset);
        Assert.Same(host.World, World.Current);

        host.Dispose();
        host.Dispose();

        Assert.Equal(1, runs);
        Assert.Null(World.Current);
        Assert.Throws<InvalidOperationException>(() => PlatformServices.Random);
        Assert.Throws<InvalidOperationException>(() => new GameObject("Orphan"));
        Assert.Throws<ObjectDisposedException>(() => host.Step());
    }

    // Frame by frame: what the host wrote before the frame, and then the key's held, down, up and
    // any-key-down states in that frame. A key held over frames with nothing written is down once.
    [Fact]
    public void A_key_is_down_in_the_frame_it_is_pressed_held_while_it_stays_and_up_in_the_frame_it_is_let_go()
    {
        using var host = new HeadlessHost();
        (bool? Write, bool Held, bool Down, bool Up, bool Any)[] frames =
        [
            (null, false, false, false, false),
            (true, true, true, false, true),
            (null, true, false, false, false),
            (true, true, false, false, false),
            (null, true, false, false, false),
            (false, false, false, true, false),
            (null, false, false, false, false),
            (true, true, true, false, true),
            (false, false, false, true, false),
            (null, false, false, false, false),
        ];
        for (var i = 0; i < frames.Length; i++)
        {
            var f = frames[i];
            // Null means the host writes nothing before this frame, so the key keeps its last
            // state. Frame 3 writes true to a key already held, which must not count as a new
            // press.
            if (f.Write is { } down)
            {
                host.SetKey(Key.Space, down);
            }

            host.Step();
            Assert.True(
                (f.Held, f.Down, f.Up, f.Any) == (Input.GetKey(Key.Space), Input.GetKeyDown(Key.Space), Input.GetKeyUp(Key.Space), Input.AnyKeyDown),
                $"frame {i}");
            // Enter is never written, so this catches a press of one key leaking into another.
            Assert.False(Input.GetKeyDown(Key.Enter));
        }
    }

    [Fact]
    public void A_second_host_after_the_first_starts_clean()
    {
        // Changes as much static state as it can: an object, a registered and loaded scene, the
        // time scale, a held key and a pressed pointer. The checks on the second host below match
        // these one by one, so state added here needs a check there.
        using (var first = new HeadlessHost(new HeadlessOptions { Seed = 42 }))
        {
            TestBehavioursProbe.Create("Old", new TestBehavioursLog());
            SceneManager.Register(0, "Scene", _ => []);
            SceneManager.LoadScene(0);
            Time.TimeScale = 0.5f;
            first.SetKey(Key.Space, true);
            first.PointerDown(new(10, 20));
            first.Step();
            Assert.True(Input.GetKey(Key.Space));
            Assert.True(Input.GetMouseButton(0));
        }

        Assert.Null(World.Current);
        using var second = new HeadlessHost(new HeadlessOptions { Seed = 42 });
        second.Step();

        Assert.NotNull(World.Current);
        // The second host has stepped once, so 1 shows that the count began again from zero
        // instead of carrying on from the first host.
        Assert.Equal(1, Time.FrameCount);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(0, second.World.ObjectCount);
        Assert.Null(GameObject.FindObjectOfType<TestBehavioursProbe>());
        Assert.Null(SceneManager.ActiveScene);
        Assert.Null(SceneManager.GetSceneByBuildIndex(0));
        Assert.False(Input.GetKey(Key.Space));
        Assert.False(Input.GetMouseButton(0));
        Assert.Equal(System.Numerics.Vector2.Zero, Input.MousePosition);
        // Both hosts use seed 42. The first draw from the services must equal the first draw of a
        // fresh generator, which also means that the step before it drew nothing.
        Assert.Equal(new SeededRandom(42).Range(0, 1_000_000), PlatformServices.Random.Range(0, 1_000_000));
    }

    [Fact]
    public void Only_one_world_runs_at_a_time()
    {
        using var first = new HeadlessHost();

        var e = Assert.Throws<InvalidOperationException>(() => new HeadlessHost());

        Assert.Contains("already running", e.Message, StringComparison.Ordinal);
        Assert.Same(first.World, World.Current);
        // The refused constructor must not have touched the running host: it still steps, and the
        // installed log is still its own.
        first.Step();
        Assert.Same(first.Log, PlatformServices.Log);
    }

    [Fact]
    public void A_host_refused_for_bad_options_leaves_the_process_free_for_the_next()
    {
        // A width of 0 is refused in the constructor, so the caller gets no host to dispose. The
        // constructor itself must leave no world behind, or the next host would be refused as a
        // second one.
        Assert.Throws<ArgumentOutOfRangeException>(() => new HeadlessHost(new HeadlessOptions { ScreenWidth = 0 }));

        Assert.Null(World.Current);
        using var next = new HeadlessHost();
        next.Step();
    }

    [Fact]
    public void A_failing_reset_does_not_keep_the_others_from_running()
    {
        var failed = false;
        var laterRuns = 0;
        #pragma warning disable CA2000 // the test disposes it itself and expects the dispose to throw
        var host = new HeadlessHost();
        #pragma warning restore CA2000
        using var failing = PlatformResets.RegisterTemporarily(() =>
        {
            // Throws on the first run only. The host made at the end of the test is disposed while
            // this reset is still registered, because using declarations are disposed in reverse
            // order, and a second throw there would fail the test.
            if (!failed)
            {
                failed = true;
                throw new InvalidOperationException("reset failed");
            }
        });
        using var later = PlatformResets.RegisterTemporarily(() => laterRuns++);

        var e = Assert.ThrowsAny<Exception>(host.Dispose);

        // Searches the full text of the exception, so the check holds whether the failure arrives
        // as itself or wrapped in another one.
        Assert.Contains("reset failed", e.ToString(), StringComparison.Ordinal);
        Assert.Equal(1, laterRuns);
        Assert.Null(World.Current);
        Assert.Throws<InvalidOperationException>(() => PlatformServices.Log);
        using var next = new HeadlessHost();
        next.Step();
    }

    [Fact]
    public void A_step_of_a_hosts_end_that_throws_leaves_the_rest_run_and_the_process_clean_for_the_next_host()
    {
#pragma warning disable CA2000 // the teardown under test ends the world
        // Built by hand with its services, without a host, so that the test can drive the teardown
        // step by step and put a failing step first.
        var world = new World();
#pragma warning restore CA2000
        PlatformServices.Install(new MemoryLog(), new SeededRandom(1), new MemoryStore(), new NullAudioOutput(), new HeadlessDisplay(100, 100), new FixedNetwork(), new RecordingHaptics());
        Time.TimeScale = 0.5f;
        Input.SetRawKey(Key.Space, true);
        var ran = new List<string>();
        using var reset = PlatformResets.RegisterTemporarily(() => ran.Add("reset"));

        var teardown = new HostTeardown();
        // Run keeps the exception instead of letting it out, so EndGame and the later step still
        // happen. ThrowIfFailed at the end is what reports it.
        teardown.Run(() => throw new InvalidOperationException("the renderer would not let go"));
        teardown.EndGame(world);
        teardown.Run(() => ran.Add("window closed"));
        var e = Assert.Throws<InvalidOperationException>(teardown.ThrowIfFailed);

        // A single failure comes out as the original exception, with no aggregate around it.
        Assert.Equal("the renderer would not let go", e.Message);
        Assert.Equal(["reset", "window closed"], ran);
        Assert.Null(World.Current);
        Assert.False(PlatformServices.IsInstalled);
        using var next = new HeadlessHost();
        next.Step();
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(Input.GetKey(Key.Space));
    }

    [Fact]
    public void Several_failing_steps_of_a_hosts_end_are_thrown_together()
    {
        var teardown = new HostTeardown();
        teardown.Run(() => throw new InvalidOperationException("first"));
        teardown.Run(() => throw new IOException("second"));

        var e = Assert.Throws<AggregateException>(teardown.ThrowIfFailed);

        // Two or more failures are wrapped in one AggregateException, in the order in which the
        // steps ran.
        Assert.Equal(["first", "second"], e.InnerExceptions.Select(x => x.Message));
    }

    [Fact]
    public void An_exception_in_one_Update_is_rethrown_after_the_frame_and_the_others_still_run()
    {
        using var host = new HeadlessHost();
        var log = new TestBehavioursLog();
        var bad = TestBehavioursProbe.Create("Bad", log);
        TestBehavioursProbe.Create("Good", log);
        bad.Updating = _ => throw new InvalidOperationException("boom");
        log.Clear();

        var e = Assert.Throws<InvalidOperationException>(() => host.Step());

        // The step throws an exception of its own with the behaviour's as the inner one. Both are
        // InvalidOperationException, so only the inner message proves which failure was caught.
        Assert.Equal("boom", e.InnerException?.Message);
        // Bad's failed Update costs it neither its LateUpdate in the same frame nor its Update in
        // the next.
        Assert.Equal(["Bad.Update", "Good.Update", "Bad.LateUpdate", "Good.LateUpdate"], log.Take("Update", "LateUpdate"));
        bad.Updating = null;
        host.Step();
        Assert.Equal(["Bad.Update", "Good.Update"], log.Take("Update"));
    }

    [Fact]
    public void Without_rethrowing_the_world_counts_and_logs_each_exception()
    {
        using var host = new HeadlessHost(new HeadlessOptions { ThrowOnException = false });
        var log = new TestBehavioursLog();
        var bad = TestBehavioursProbe.Create("Bad", log);
        TestBehavioursProbe.Create("Good", log);
        bad.Updating = _ => throw new InvalidOperationException("boom");

        host.Step();
        host.Step();

        // Bad throws once in each of two steps, giving two counted exceptions and two error lines.
        // LastException holds the behaviour's own exception, without a wrapper.
        Assert.Equal(2, host.World.ExceptionCount);
        Assert.Equal("boom", host.World.LastException?.Message);
        Assert.Equal(2, host.Log.CountOf(LogLevel.Error));
        Assert.True(host.Log.Contains(LogLevel.Error, "boom"));
        Assert.Equal(2, log.Take("Update").Count(h => h == "Good.Update"));
    }
}
