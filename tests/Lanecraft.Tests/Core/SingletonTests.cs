/*
 * Drives the singleton lookup through a headless host: an instance is made on demand, found in the
 * scene, replaced, destroyed or refused after quit. Each test starts its own host and disposes it,
 * which keeps state from leaking into the next. Where a test destroys something, it steps the host
 * before reading again, and log assertions compare against what that host recorded.
 */
using Lanecraft.Core;
using Lanecraft.Platform;
using Lanecraft.Platform.Services;

namespace Lanecraft.Tests.Core;

[Collection("Game")]
public sealed class SingletonTests
{
    /// <summary>
    /// Log entries are compared whole, so the wording must match to the character, including the
    /// double space in TooMany.
    /// </summary>
    private const string Warning = "[Singleton] Instance 'ProbeSingleton' already destroyed on application quit. Won't create again - returning null.";
    private const string TooMany = "[Singleton] Something went really wrong  - there should never be more than 1 singleton! Reopening the scene might fix it.";

    [Fact]
    public void Without_an_instance_one_is_made_that_survives_loads()
    {
        using var host = new HeadlessHost();
        ProbeSingleton made = ProbeSingleton.Instance!;
        Assert.Equal("(singleton) ProbeSingleton", made.GameObject.Name);
        Assert.True(made.GameObject.SurviveLoads);
        Assert.Same(made, ProbeSingleton.Instance);
        Assert.Equal(1, made.Created);
    }

    [Fact]
    public void An_instance_in_the_scene_is_found_and_kept_across_loads()
    {
        using var host = new HeadlessHost();
        var placed = new GameObject("Managers").AddComponent<ProbeSingleton>();
        Assert.Same(placed, ProbeSingleton.Instance);
        Assert.True(placed.GameObject.SurviveLoads);
        // The name given to instances made on demand is absent, so the lookup used the placed
        // object and made no second one.
        Assert.Null(GameObject.Find("(singleton) ProbeSingleton"));
    }

    [Fact]
    public void A_later_object_takes_over_and_a_destroyed_instance_counts_as_none()
    {
        using var host = new HeadlessHost();
        var first = new GameObject("A").AddComponent<ProbeSingleton>();
        var second = new GameObject("B").AddComponent<ProbeSingleton>();
        // A still exists here, yet the newer B answers and no error is logged.
        Assert.Same(second, ProbeSingleton.Instance);

        GameObject.Destroy(second.GameObject);
        host.Step();
        // A alone is left, so the search finds a single candidate and stays silent.
        Assert.Same(first, ProbeSingleton.Instance);
        Assert.Equal(0, host.Log.CountOf(LogLevel.Error));
    }

    [Fact]
    public void More_than_one_in_the_scene_logs_the_error_and_returns_one_found()
    {
        using var host = new HeadlessHost();
        var a = new GameObject("A").AddComponent<ProbeSingleton>();
        var b = new GameObject("B").AddComponent<ProbeSingleton>();
        // Three are needed: C, added last, holds the instance, and destroying it forces a search
        // that meets both A and B. With only two, one would remain.
        var c = new GameObject("C").AddComponent<ProbeSingleton>();
        GameObject.Destroy(c.GameObject);
        host.Step();

        ProbeSingleton? found = ProbeSingleton.Instance;

        // Either survivor passes, because the search order is not pinned.
        Assert.True(found == a || found == b);
        Assert.Equal(new[] { new LogEntry(LogLevel.Error, TooMany) }, host.Log.Entries);
    }

    [Fact]
    public void After_quit_there_is_no_instance_and_none_is_made()
    {
        // The block disposes this host before the next one starts.
        using (var host = new HeadlessHost())
        {
            ProbeSingleton.Instance!.GameObject.Name = "kept";
            host.Quit();

            Assert.Null(ProbeSingleton.Instance);
            Assert.Equal(new[] { new LogEntry(LogLevel.Warning, Warning) }, host.Log.Entries);
            var all = new List<ProbeSingleton>();
            GameObject.FindObjectsOfType(all);
            // The object made before the quit still exists, so the null above comes from the quit
            // and not from an empty scene.
            Assert.Single(all);
        }

        // A new host starts a new run: the quit is forgotten.
        using var next = new HeadlessHost();
        Assert.NotNull(ProbeSingleton.Instance);
        Assert.Empty(next.Log.Entries);
    }

    [Fact]
    public void Scene_shortcuts_are_cached_until_the_manager_is_destroyed()
    {
        using var host = new HeadlessHost();
        var probe = new GameObject("Probe").AddComponent<ProbeSceneBehaviour>();
        GameManager gm = probe.GM!;
        Assert.Same(gm, probe.GM);
        Assert.Same(probe.Transform, probe.OwnTransform);
        Assert.Same(ConfigManager.Instance, probe.Cfg);
        // Eight is the number of TOOLS members without NONE.
        Assert.Equal(8, probe.Cfg.Tools.Count);

        GameObject.Destroy(gm.GameObject);
        host.Step();
        // A plain cached reference would hand back the destroyed manager, so the getter has to
        // notice the destruction and obtain a live one.
        GameManager replacement = probe.GM!;
        Assert.NotSame(gm, replacement);
        Assert.False(replacement.IsDestroyed);
    }
}
