using Lanecraft.Platform.Services;

namespace Lanecraft.Tests.Core;

/// <summary>An in-memory store that counts flushes, to see that saves reach storage at once.</summary>
internal sealed class CountingStore : IKeyValueStore
{
    private readonly MemoryStore inner = new();

    public int Flushes { get; private set; }

    public IReadOnlyList<string> Keys => inner.Keys;

    public bool HasKey(string key) => inner.HasKey(key);

    public string? GetString(string key) => inner.GetString(key);

    public void SetString(string key, string value) => inner.SetString(key, value);

    public void DeleteKey(string key) => inner.DeleteKey(key);

    public void Flush() => Flushes++;
}
