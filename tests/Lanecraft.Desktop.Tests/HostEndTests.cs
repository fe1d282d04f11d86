/*
 * Checks what a window host leaves in the process-wide state once it is disposed, after a failing
 * store and after a clean end. World.Current, PlatformServices, Time and Input are static, so
 * anything left over would reach the next host.
 */
using Lanecraft.Platform;
using Lanecraft.Platform.Services;

namespace Lanecraft.Desktop.Tests;

/// <summary>A window host that fails while it ends still lets go of everything, so the next host of the process starts clean.</summary>
[Collection(WindowCollection.Name)]
public sealed class HostEndTests
{
    [DisplayFact]
    public void A_host_whose_store_fails_at_the_end_still_ends_the_world_resets_the_statics_and_clears_the_services()
    {
        var host = new DesktopHost(new DesktopHostOptions { Store = new BrokenFlushStore(), Log = new MemoryLog(), Seed = 3 });
        host.Step();
        // Moves two statics off their defaults, so that the checks at the end can tell a reset
        // from values never touched.
        Time.TimeScale = 0.25f;
        Input.SetRawKey(Key.Space, true);

        // Dispose is called here in place of a using, since the store's exception has to come out
        // of it.
        var e = Assert.Throws<IOException>(host.Dispose);

        Assert.Equal("the disk went away", e.Message);
        Assert.Null(World.Current);
        Assert.False(PlatformServices.IsInstalled);
        using var next = new HeadlessHost();
        next.Step();
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(Input.GetKey(Key.Space));
    }

    [DisplayFact]
    public void A_window_host_that_ends_cleanly_leaves_no_services_behind()
    {
        // The block ends the host before the checks below.
        using (var host = new DesktopHost(new DesktopHostOptions { Store = new MemoryStore(), Log = new MemoryLog(), Seed = 3 }))
        {
            host.Step();
            Assert.True(PlatformServices.IsInstalled);
        }

        Assert.Null(World.Current);
        Assert.False(PlatformServices.IsInstalled);
        Assert.Throws<InvalidOperationException>(() => PlatformServices.Display);
    }

    // Not a StoreWriteException, which the host reports and goes on from: something it did not expect.
    private sealed class BrokenFlushStore : IKeyValueStore
    {
        private readonly MemoryStore inner = new();

        public IReadOnlyList<string> Keys => inner.Keys;

        public bool HasKey(string key) => inner.HasKey(key);

        public string? GetString(string key) => inner.GetString(key);

        public void SetString(string key, string value) => inner.SetString(key, value);

        public void DeleteKey(string key) => inner.DeleteKey(key);

        /// <summary>
        /// The only member that fails; the others pass through to a working store, so the host runs
        /// normally until it flushes.
        /// </summary>
        public void Flush() => throw new IOException("the disk went away");
    }
}
