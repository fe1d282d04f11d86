namespace Lanecraft.Platform.Services;

/// <summary>A persistent string key/value store. Writes stay in memory until <see cref="Flush"/>.</summary>
public interface IKeyValueStore
{
    bool HasKey(string key);

    /// <summary>The stored text, or null when the key is absent.</summary>
    string? GetString(string key);

    void SetString(string key, string value);

    void DeleteKey(string key);

    /// <summary>Every key, in the order they were first written.</summary>
    IReadOnlyList<string> Keys { get; }

    /// <summary>Writes the whole store to its backing medium; a no-op for memory stores.</summary>
    void Flush();
}
