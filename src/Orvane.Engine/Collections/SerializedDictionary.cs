/*
 * Keeps insertion order in a list of entries, with a hash index from each key to its place in that
 * list. Lookups go through the index and then read the list; enumeration, Keys and Values read the
 * list alone. Every mutation must change both together, so that _index[_entries[i].Key] equals i
 * for each entry.
 */
using System.Collections;
using System.Diagnostics.CodeAnalysis;

namespace Orvane.Engine;

/// <summary>
/// A dictionary whose entries content code sets up, kept in the order they were added (a value set
/// again keeps its place). <see cref="RecordJson"/> writes it as a JSON object.
/// </summary>
public sealed class SerializedDictionary<TKey, TValue> : IDictionary<TKey, TValue>, IReadOnlyDictionary<TKey, TValue>
    where TKey : notnull
{
    private readonly List<KeyValuePair<TKey, TValue>> _entries = [];
    private readonly Dictionary<TKey, int> _index = [];

    public SerializedDictionary()
    {
        // The views wrap the list itself, so they follow later changes without being rebuilt; this
        // needs _entries to stay the same instance.
        Keys = new KeyList(_entries);
        Values = new ValueList(_entries);
    }

    public int Count => _entries.Count;

    /// <summary>The keys, in insertion order.</summary>
    public IReadOnlyList<TKey> Keys { get; }

    /// <summary>The values, in the order of their keys.</summary>
    public IReadOnlyList<TValue> Values { get; }

    public TValue this[TKey key]
    {
        get => _index.TryGetValue(key, out var i)
            ? _entries[i].Value
            : throw new KeyNotFoundException($"The key '{key}' is not in the dictionary.");
        set
        {
            if (_index.TryGetValue(key, out var i))
            {
                // Replaces the pair at its place, so neither the order nor the index has to
                // change.
                _entries[i] = new KeyValuePair<TKey, TValue>(key, value);
                return;
            }
            // The new entry lands at the current count, so the index must be written before the
            // list grows.
            _index.Add(key, _entries.Count);
            _entries.Add(new KeyValuePair<TKey, TValue>(key, value));
        }
    }

    public void Add(TKey key, TValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        // TryAdd leaves the index untouched when the key exists, so a refused Add changes nothing.
        if (!_index.TryAdd(key, _entries.Count))
            throw new ArgumentException($"An entry with the key '{key}' is already in the dictionary.", nameof(key));
        _entries.Add(new KeyValuePair<TKey, TValue>(key, value));
    }

    public bool ContainsKey(TKey key) => _index.ContainsKey(key);

    public bool TryGetValue(TKey key, [MaybeNullWhen(false)] out TValue value)
    {
        if (_index.TryGetValue(key, out var i))
        {
            value = _entries[i].Value;
            return true;
        }
        value = default;
        return false;
    }

    public bool Remove(TKey key)
    {
        if (!_index.Remove(key, out var removed))
            return false;
        // Entries after the gap move down one, so their index numbers are rewritten below.
        // Removing B from A, B, C, D puts C at 1 and D at 2; the cost grows with the number of
        // entries after the removed one.
        _entries.RemoveAt(removed);
        for (var i = removed; i < _entries.Count; i++)
            _index[_entries[i].Key] = i;
        return true;
    }

    public void Clear()
    {
        _entries.Clear();
        _index.Clear();
    }

    /// <summary>
    /// Returns the list's struct enumerator, so a foreach on this type does not box it. Adding or
    /// removing entries during the loop makes its next step throw.
    /// </summary>
    public List<KeyValuePair<TKey, TValue>>.Enumerator GetEnumerator() => _entries.GetEnumerator();

    IEnumerator<KeyValuePair<TKey, TValue>> IEnumerable<KeyValuePair<TKey, TValue>>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>
    /// Builds a copy on each call, unlike the live Keys property, so changing the result does not
    /// touch the dictionary.
    /// </summary>
    ICollection<TKey> IDictionary<TKey, TValue>.Keys => Keys.ToList();

    ICollection<TValue> IDictionary<TKey, TValue>.Values => Values.ToList();

    IEnumerable<TKey> IReadOnlyDictionary<TKey, TValue>.Keys => Keys;

    IEnumerable<TValue> IReadOnlyDictionary<TKey, TValue>.Values => Values;

    bool ICollection<KeyValuePair<TKey, TValue>>.IsReadOnly => false;

    void ICollection<KeyValuePair<TKey, TValue>>.Add(KeyValuePair<TKey, TValue> item) => Add(item.Key, item.Value);

    /// <summary>
    /// Both key and value must match; the value is compared with the default equality of its type.
    /// </summary>
    bool ICollection<KeyValuePair<TKey, TValue>>.Contains(KeyValuePair<TKey, TValue> item) =>
        _index.TryGetValue(item.Key, out var i) && EqualityComparer<TValue>.Default.Equals(_entries[i].Value, item.Value);

    /// <summary>
    /// A pair whose key exists but whose value differs is left in place and gives false.
    /// </summary>
    bool ICollection<KeyValuePair<TKey, TValue>>.Remove(KeyValuePair<TKey, TValue> item) =>
        ((ICollection<KeyValuePair<TKey, TValue>>)this).Contains(item) && Remove(item.Key);

    void ICollection<KeyValuePair<TKey, TValue>>.CopyTo(KeyValuePair<TKey, TValue>[] array, int arrayIndex) =>
        _entries.CopyTo(array, arrayIndex);

    private sealed class KeyList(List<KeyValuePair<TKey, TValue>> entries) : IReadOnlyList<TKey>
    {
        public TKey this[int index] => entries[index].Key;

        public int Count => entries.Count;

        public IEnumerator<TKey> GetEnumerator()
        {
            foreach (var entry in entries)
                yield return entry.Key;
        }

        IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
    }

    private sealed class ValueList(List<KeyValuePair<TKey, TValue>> entries) : IReadOnlyList<TValue>
    {
        public TValue this[int index] => entries[index].Value;

        public int Count => entries.Count;

        public IEnumerator<TValue> GetEnumerator()
        {
            foreach (var entry in entries)
                yield return entry.Value;
        }

        IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
    }
}
