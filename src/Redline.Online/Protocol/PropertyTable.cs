/*
 * Holds named values under case-sensitive keys and carries them over the wire as a count byte
 * followed by key and value pairs. Entries come in through the indexer, which throws on a bad one,
 * or through Read, which marks the reader failed instead. A table serves as state or as a change
 * set, and Merge folds the second into the first. Write and Read must keep the same field order
 * and entry limit.
 */
using System.Collections;

namespace Redline.Online.Protocol;

/// <summary>
/// A player's custom properties: named values of the wire's types. As a change set, a null
/// value means "remove this key".
/// </summary>
public sealed class PropertyTable : IEnumerable<KeyValuePair<string, object?>>
{
    private readonly Dictionary<string, object?> _values = new(StringComparer.Ordinal);

    public PropertyTable()
    {
    }

    public PropertyTable(IEnumerable<KeyValuePair<string, object?>> values)
    {
        foreach (var (key, value) in values)
        {
            this[key] = value;
        }
    }

    public int Count => _values.Count;

    public IEnumerable<string> Keys => _values.Keys;

    public object? this[string key]
    {
        // Gives null for a missing key as well as for a stored null; ContainsKey tells the two
        // apart.
        get => _values.GetValueOrDefault(key);
        set
        {
            ArgumentException.ThrowIfNullOrEmpty(key);
            if (!WireValue.IsSupported(value))
            {
                throw new ArgumentException($"{value!.GetType().Name} values are not carried over the network.", nameof(value));
            }

            _values[key] = value;
        }
    }

    /// <summary>
    /// Lets collection initializers fill a table; a repeated key replaces the earlier value instead
    /// of throwing.
    /// </summary>
    public void Add(string key, object? value) => this[key] = value;

    public bool ContainsKey(string key) => _values.ContainsKey(key);

    public bool Remove(string key) => _values.Remove(key);

    /// <summary>Reads a value only when it has exactly type <typeparamref name="T"/> (a short is not an int).</summary>
    public bool TryGet<T>(string key, out T value)
    {
        // A stored null counts as absent, so a pending removal in a change set gives false here.
        if (_values.TryGetValue(key, out var raw) && raw is not null && raw.GetType() == typeof(T))
        {
            value = (T)raw;
            return true;
        }

        value = default!;
        return false;
    }

    /// <summary>Applies a change set: null values remove keys, others replace or add.</summary>
    public void Merge(PropertyTable changes)
    {
        // Merging {a: null, c: 3} into {a: 1, b: 2} leaves {b: 2, c: 3}.
        foreach (var (key, value) in changes._values)
        {
            if (value is null)
            {
                _values.Remove(key);
            }
            else
            {
                _values[key] = value;
            }
        }
    }

    public PropertyTable Clone() => new(_values);

    /// <summary>Bytes the table takes on the wire, its count included.</summary>
    public int WireSize()
    {
        // Measures by really encoding, so it costs a full Write and throws above MaxProperties as
        // Write does.
        var writer = new WireWriter(64);
        Write(writer);
        return writer.Length;
    }

    public void Write(WireWriter writer)
    {
        if (_values.Count > WireLimits.MaxProperties)
        {
            throw new InvalidOperationException($"At most {WireLimits.MaxProperties} properties travel together.");
        }

        writer.Write((byte)_values.Count);
        foreach (var (key, value) in _values)
        {
            writer.Write(key);
            WireValue.Write(writer, value);
        }
    }

    /// <summary>
    /// Never returns null: after a failure the table is empty or partly filled, so the caller must
    /// check the reader before using it.
    /// </summary>
    public static PropertyTable Read(ref WireReader reader)
    {
        var table = new PropertyTable();
        int count = reader.ReadByte();
        if (count > WireLimits.MaxProperties)
        {
            reader.Fail();
            return table;
        }

        for (var i = 0; i < count && reader.Ok; i++)
        {
            var key = reader.ReadString(WireLimits.MaxPropertyKeyBytes);
            var value = WireValue.Read(ref reader);
            if (reader.Ok && key.Length == 0)
            {
                reader.Fail();
            }

            if (reader.Ok)
            {
                // A key sent twice keeps its last value, so Count can end up below the count byte.
                table._values[key] = value;
            }
        }

        return table;
    }

    public IEnumerator<KeyValuePair<string, object?>> GetEnumerator() => _values.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
