/*
 * Answers lookups from a dictionary, while a separate list holds the key order. Both must hold
 * exactly the same keys, so each change to one is matched in the other.
 */
using System.Collections.ObjectModel;

namespace Lanecraft.Platform.Services;

/// <summary>A key/value store held in memory, keys kept in the order they were first written.</summary>
public sealed class MemoryStore : IKeyValueStore
{
    private readonly Dictionary<string, string> values = new(StringComparer.Ordinal);
    private readonly List<string> order = [];
    private readonly ReadOnlyCollection<string> keys;

    public MemoryStore()
    {
        // The wrapper is a live view over the list, so it is built once and still shows later
        // changes.
        keys = order.AsReadOnly();
    }

    public IReadOnlyList<string> Keys => keys;

    public int Count => order.Count;

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return values.ContainsKey(key);
    }

    public string? GetString(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return values.GetValueOrDefault(key);
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        if (values.TryAdd(key, value))
        {
            order.Add(key);
        }
        else
        {
            // An overwrite leaves the order alone: writing a, b, then a again keeps Keys as a, b.
            values[key] = value;
        }
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (values.Remove(key))
        {
            // This is a linear search; a key deleted and written again goes to the end.
            order.Remove(key);
        }
    }

    public void Clear()
    {
        values.Clear();
        order.Clear();
    }

    public void Flush()
    {
    }
}
