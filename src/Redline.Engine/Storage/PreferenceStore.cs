/*
 * Keeps preferences in a dictionary and mirrors them to a JSON file through DataFile and
 * AtomicFile. The constructor loads the file once; from then on the getters answer from memory
 * alone, and the setters go through Put, which raises IsDirty only for a real change. Nothing
 * reaches the disk until a caller runs one of the SaveIfDirty methods; both end in Save, which
 * lowers the flag once the write has succeeded. With a null path the same calls work, but nothing
 * is read or written.
 */
using System.Text.Json;
using Redline.Engine.Core;

namespace Redline.Engine.Storage;

/// <summary>
/// The device's key-value store of ints, floats and strings. Writes are seen by every later
/// read at once and reach the disk at the end of the frame. A value of another type reads as
/// absent; a damaged file is moved aside and the store starts empty.
/// </summary>
public sealed class PreferenceStore
{
    private readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    private readonly string? _path;
    private readonly Log _log;
    /// <summary>
    /// In seconds, the unit of the clock given to SaveIfDirty. The doubling delay reaches it at the
    /// seventh failure in a row, where 2^6 = 64 is cut to 60.
    /// </summary>
    private const double MaxRetryDelay = 60.0;

    /// <summary>Far more than every key the game has; a larger file is not the game's.</summary>
    public const long MaxFileBytes = 4 << 20;
    /// <summary>
    /// Failed saves in a row, back to 0 after a success. It sets the length of the next wait and
    /// tells Save whether a failure is the first one, which is logged, or a repeat.
    /// </summary>
    private int _failures;
    /// <summary>
    /// Earliest time, on the caller's clock, at which an unforced save tries again.
    /// </summary>
    private double _retryAt;

    public PreferenceStore(string? path, Log log)
    {
        _path = path;
        _log = log;
        Load();
    }

    public bool IsDirty { get; private set; }

    public string? FilePath => _path;

    public int Count => _entries.Count;

    /// <summary>
    /// The kind must match and nothing is converted: after SetFloat("x", 2f), GetInt("x", 7)
    /// returns 7, just as it does for a missing key.
    /// </summary>
    public int GetInt(string key, int defaultValue = 0) =>
        _entries.TryGetValue(key, out var e) && e.Kind == EntryKind.Int ? e.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        _entries.TryGetValue(key, out var e) && e.Kind == EntryKind.Float ? e.Float : defaultValue;

    /// <summary>
    /// Text cannot be null for this kind, because SetString and ReadEntry both refuse null.
    /// </summary>
    public string GetString(string key, string defaultValue = "") =>
        _entries.TryGetValue(key, out var e) && e.Kind == EntryKind.String ? e.Text! : defaultValue;

    public void SetInt(string key, int value) => Put(key, new Entry(EntryKind.Int, value, 0f, null));

    public void SetFloat(string key, float value) => Put(key, new Entry(EntryKind.Float, 0, value, null));

    public void SetString(string key, string value) =>
        Put(key, new Entry(EntryKind.String, 0, 0f, value ?? throw new ArgumentNullException(nameof(value))));

    public int Get(IntPref key) => GetInt(key.Name, key.Default);

    public float Get(FloatPref key) => GetFloat(key.Name, key.Default);

    public string Get(StringPref key) => GetString(key.Name, key.Default);

    public void Set(IntPref key, int value) => SetInt(key.Name, value);

    public void Set(FloatPref key, float value) => SetFloat(key.Name, value);

    public void Set(StringPref key, string value) => SetString(key.Name, value);

    public bool Has(IntPref key) => HasKey(key.Name);

    public bool Has(FloatPref key) => HasKey(key.Name);

    public bool Has(StringPref key) => HasKey(key.Name);

    /// <summary>
    /// Ignores the kind, so it can be true for a key whose typed getter still returns the default.
    /// </summary>
    public bool HasKey(string key) => _entries.ContainsKey(key);

    public void DeleteKey(string key)
    {
        if (_entries.Remove(key))
        {
            IsDirty = true;
        }
    }

    /// <summary>
    /// Marks the store dirty even when it was already empty, unlike DeleteKey, which does so only
    /// when the key existed.
    /// </summary>
    public void DeleteAll()
    {
        _entries.Clear();
        IsDirty = true;
    }

    /// <summary>Writes the file if anything changed since the last save, whatever a failed save left.</summary>
    public void SaveIfDirty() => Save(force: true, now: 0);

    /// <summary>
    /// The end-of-frame save: after a failure (a full disk, a folder gone read-only) the next tries
    /// wait 1, 2, 4 … up to 60 seconds of <paramref name="now"/>, and only the first failure and the
    /// recovery are logged, so the ride goes on without a line a frame.
    /// </summary>
    public void SaveIfDirty(double now) => Save(force: false, now);

    private void Save(bool force, double now)
    {
        if (!IsDirty)
        {
            return;
        }

        // A store without a file has nowhere to save to, so the flag is simply lowered.
        if (_path is null)
        {
            IsDirty = false;
            return;
        }

        if (!force && now < _retryAt)
        {
            return;
        }

        try
        {
            // The flag falls only after the write returns; if it throws, the changes stay dirty
            // and a later save takes them along.
            AtomicFile.WriteAllBytes(_path, Serialize());
            IsDirty = false;
            if (_failures > 0)
            {
                _log.Info($"Preferences saved to {_path} again after {_failures} failed attempts.");
            }

            _failures = 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (_failures == 0)
            {
                _log.Error($"Preferences could not be saved to {_path}: {e.Message}; retrying with a growing delay.");
            }

            _failures++;
            // Failures 1, 2, 3 and 4 wait 1, 2, 4 and 8 seconds.
            _retryAt = now + Math.Min(MaxRetryDelay, Math.Pow(2, _failures - 1));
        }
    }

    private void Put(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        // Setting a key to the value and kind it already has leaves the store clean, so code that
        // sets the same value every frame causes no disk writes. Record equality also treats NaN
        // as equal to NaN.
        if (_entries.TryGetValue(key, out var old) && old == entry)
        {
            return;
        }

        _entries[key] = entry;
        IsDirty = true;
    }

    /// <summary>
    /// Each key becomes an object with one field named after its type, such as "volume": { "float":
    /// 0.5 }, which is the shape ReadEntry expects. Keys are sorted, so equal contents give equal
    /// bytes whatever order they were set in.
    /// </summary>
    private byte[] Serialize()
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            foreach (var (key, entry) in _entries.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                writer.WriteStartObject(key);
                switch (entry.Kind)
                {
                    case EntryKind.Int: writer.WriteNumber("int", entry.Int); break;
                    case EntryKind.Float: WriteFloat(writer, entry.Float); break;
                    default: writer.WriteString("string", entry.Text); break;
                }

                writer.WriteEndObject();
            }

            writer.WriteEndObject();
        }

        // Read only after the writer is disposed, since disposal flushes its last bytes into the
        // buffer.
        return buffer.ToArray();
    }

    private static void WriteFloat(Utf8JsonWriter writer, float value)
    {
        // JSON has no NaN or infinity; keep them as text so nothing is lost.
        if (float.IsFinite(value))
        {
            writer.WriteNumber("float", value);
        }
        else
        {
            // Gives "NaN", "Infinity" or "-Infinity", which ReadEntry parses back with the same
            // invariant culture, whatever the machine's locale.
            writer.WriteString("float", value.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
    }

    private void Load()
    {
        if (_path is null)
        {
            return;
        }

        RemoveLeftoverTemporaries(_path);
        byte[] bytes;
        try
        {
            // The full path is taken first because a bare file name has an empty directory part,
            // and DataFile needs a real folder to check links against.
            var read = DataFile.ReadAllBytes(_path, MaxFileBytes, Path.GetDirectoryName(Path.GetFullPath(_path))!);
            if (read is null)
            {
                // No file yet, as on a first run: the store stays empty and clean, so none is
                // created until something changes.
                return;
            }

            bytes = read;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"Preferences in {_path} could not be read ({e.Message}); starting empty.");
            return;
        }

        try
        {
            // An editor's byte-order mark is not damage.
            var json = bytes.AsMemory();
            if (json.Span.StartsWith("\uFEFF"u8))
            {
                // The mark is three bytes in UTF-8, and the JSON parser would reject them.
                json = json[3..];
            }

            using var document = JsonDocument.Parse(json);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                throw new FormatException("the file is not a table of keys");
            }

            var dropped = new List<string>();
            foreach (var property in document.RootElement.EnumerateObject())
            {
                if (TryReadEntry(property.Value, out var entry))
                {
                    // When the file repeats a key, the last readable entry wins.
                    _entries[property.Name] = entry;
                }
                else
                {
                    dropped.Add(property.Name);
                }
            }

            if (dropped.Count > 0)
            {
                // Every entry that reads well stays; the original is kept for whoever wants the rest.
                var aside = CopyAside(_path);
                _log.Warning($"Preferences in {_path} had unreadable entries ({string.Join(", ", dropped)}); "
                    + $"dropped them, kept the rest, and saved the original as {aside}.");
                // Makes the next save rewrite the file without the dropped entries; the copy has
                // to be taken before that happens.
                IsDirty = true;
            }
        }
        catch (Exception e) when (e is JsonException or FormatException)
        {
            // Reached when the document as a whole is not valid JSON or not an object. IsDirty
            // stays false, so no new file is written until the store changes.
            _entries.Clear();
            var aside = MoveAside(_path);
            _log.Warning($"Preferences in {_path} were unreadable ({e.Message}); kept as {aside} and starting empty.");
        }
    }

    /// <summary>Temporary files of saves that were killed halfway; the real file is whole.</summary>
    private void RemoveLeftoverTemporaries(string path)
    {
        try
        {
            var directory = Path.GetDirectoryName(Path.GetFullPath(path))!;
            if (!Directory.Exists(directory))
            {
                return;
            }

            // Matches the names AtomicFile gives its temporary files: the target's name, a process
            // id, then ".tmp".
            foreach (var leftover in Directory.EnumerateFiles(directory, Path.GetFileName(path) + ".*.tmp"))
            {
                File.Delete(leftover);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"Leftover temporary preference files could not be removed: {e.Message}");
        }
    }

    /// <summary>
    /// Turns the exceptions that a malformed entry raises into false, so that Load can drop one key
    /// and go on with the others.
    /// </summary>
    private static bool TryReadEntry(JsonElement value, out Entry entry)
    {
        try
        {
            entry = ReadEntry(value);
            return true;
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException or KeyNotFoundException
                                      or OverflowException)
        {
            entry = default;
            return false;
        }
    }

    private static Entry ReadEntry(JsonElement value)
    {
        // Throws InvalidOperationException when the value is not an object or does not hold
        // exactly one field; TryReadEntry counts that as unreadable.
        var field = value.EnumerateObject().Single();
        return field.Name switch
        {
            "int" => new Entry(EntryKind.Int, field.Value.GetInt32(), 0f, null),
            "float" => new Entry(EntryKind.Float, 0, field.Value.ValueKind == JsonValueKind.String
                ? float.Parse(field.Value.GetString()!, System.Globalization.CultureInfo.InvariantCulture)
                : field.Value.GetSingle(), null),
            "string" => new Entry(EntryKind.String, 0, 0f, field.Value.GetString() ?? throw new FormatException("null string")),
            _ => throw new FormatException($"unknown value type \"{field.Name}\""),
        };
    }

    private static string MoveAside(string path)
    {
        var aside = AsideName(path);
        try
        {
            File.Move(path, aside);
        }
        catch (IOException)
        {
            // Could not move it; the next save replaces it.
        }

        return aside;
    }

    private static string CopyAside(string path)
    {
        var aside = AsideName(path);
        try
        {
            File.Copy(path, aside);
        }
        catch (IOException)
        {
            // A full disk keeps no copy; the good entries are what matters.
        }

        return aside;
    }

    /// <summary>
    /// Finds the first free name, so earlier damaged files are kept: prefs.json.damaged, then
    /// prefs.json.damaged.2, then prefs.json.damaged.3.
    /// </summary>
    private static string AsideName(string path)
    {
        for (var n = 1; ; n++)
        {
            var aside = $"{path}.damaged{(n == 1 ? "" : "." + n)}";
            if (!File.Exists(aside))
            {
                return aside;
            }
        }
    }

    /// <summary>
    /// The file stores field names rather than these numbers, so the order is free to change. A new
    /// kind needs its own case in Serialize, whose default writes a string, and in ReadEntry.
    /// </summary>
    private enum EntryKind
    {
        Int,
        Float,
        String,
    }

    /// <summary>
    /// Only the field named by Kind carries the value; the others stay 0 or null, which lets Put
    /// compare whole entries.
    /// </summary>
    private readonly record struct Entry(EntryKind Kind, int Int, float Float, string? Text);
}
