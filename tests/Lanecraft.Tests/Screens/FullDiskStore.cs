using Lanecraft.Platform.Services;
using Lanecraft.Platform.Storage;

namespace Lanecraft.Tests.Screens;

/// <summary>
/// A store whose disk can fill up: while <see cref="Full"/> every flush fails as a full disk does and
/// what is on disk stays as it was; once there is room, the next flush writes everything again.
/// </summary>
internal sealed class FullDiskStore : IKeyValueStore
{
    private readonly MemoryStore memory = new();
    private readonly MemoryStore disk = new();

    public bool Full { get; set; }

    public int FailedFlushes { get; private set; }

    /// <summary>What the last flush that worked wrote.</summary>
    public IKeyValueStore OnDisk => disk;

    public IReadOnlyList<string> Keys => memory.Keys;

    public bool HasKey(string key) => memory.HasKey(key);

    public string? GetString(string key) => memory.GetString(key);

    public void SetString(string key, string value) => memory.SetString(key, value);

    public void DeleteKey(string key) => memory.DeleteKey(key);

    public void Flush()
    {
        if (Full)
        {
            FailedFlushes++;
            throw new StoreWriteException(
                "/saves/lanecraft-store.json",
                "The store could not be written to /saves/lanecraft-store.json: No space left on device",
                new IOException("No space left on device"));
        }

        foreach (string key in disk.Keys.ToList())
        {
            disk.DeleteKey(key);
        }

        foreach (string key in memory.Keys)
        {
            disk.SetString(key, memory.GetString(key)!);
        }
    }
}
