using System.Collections;
using System.Diagnostics.CodeAnalysis;

namespace Lanecraft.Core;

/// <summary>
/// A read-only map that keeps the authored order. Order matters to the game (the first tool
/// suiting an obstacle wins; a new player gets the buffs in table order), so it is a property
/// of the table, not an accident of hashing. Iterating with foreach or <see cref="GetAt"/>
/// allocates nothing.
/// </summary>
public sealed class ConfigTable<TKey, TValue> : IReadOnlyDictionary<TKey, TValue>
    where TKey : notnull
{
    private readonly OrderedDictionary<TKey, TValue> entries;

    /// <summary>Takes ownership of <paramref name="entries"/>; the caller must not change it afterwards.</summary>
    internal ConfigTable(OrderedDictionary<TKey, TValue> entries)
    {
        this.entries = entries;
    }

    public static ConfigTable<TKey, TValue> Empty { get; } = new(new OrderedDictionary<TKey, TValue>());

    public int Count => entries.Count;

    public TValue this[TKey key] => entries[key];

    public OrderedDictionary<TKey, TValue>.KeyCollection Keys => entries.Keys;

    public OrderedDictionary<TKey, TValue>.ValueCollection Values => entries.Values;

    IEnumerable<TKey> IReadOnlyDictionary<TKey, TValue>.Keys => entries.Keys;

    IEnumerable<TValue> IReadOnlyDictionary<TKey, TValue>.Values => entries.Values;

    public bool ContainsKey(TKey key) => entries.ContainsKey(key);

    public bool TryGetValue(TKey key, [MaybeNullWhen(false)] out TValue value) => entries.TryGetValue(key, out value);

    /// <summary>The entry at an authored position.</summary>
    public KeyValuePair<TKey, TValue> GetAt(int index) => entries.GetAt(index);

    /// <summary>The authored position of a key, or -1.</summary>
    public int IndexOf(TKey key) => entries.IndexOf(key);

    public OrderedDictionary<TKey, TValue>.Enumerator GetEnumerator() => entries.GetEnumerator();

    IEnumerator<KeyValuePair<TKey, TValue>> IEnumerable<KeyValuePair<TKey, TValue>>.GetEnumerator() => entries.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => entries.GetEnumerator();
}
