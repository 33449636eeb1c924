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

    public PreferenceStore(string? path, Log log)
    {
        _path = path;
        _log = log;
        Load();
    }

    public bool IsDirty { get; private set; }

    public string? FilePath => _path;

    public int Count => _entries.Count;

    public int GetInt(string key, int defaultValue = 0) =>
        _entries.TryGetValue(key, out var e) && e.Kind == EntryKind.Int ? e.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        _entries.TryGetValue(key, out var e) && e.Kind == EntryKind.Float ? e.Float : defaultValue;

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

    public bool HasKey(string key) => _entries.ContainsKey(key);

    public void DeleteKey(string key)
    {
        if (_entries.Remove(key))
        {
            IsDirty = true;
        }
    }

    public void DeleteAll()
    {
        _entries.Clear();
        IsDirty = true;
    }

    /// <summary>Writes the file if anything changed since the last save.</summary>
    public void SaveIfDirty()
    {
        if (!IsDirty)
        {
            return;
        }

        IsDirty = false;
        if (_path is null)
        {
            return;
        }

        try
        {
            AtomicFile.WriteAllBytes(_path, Serialize());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            IsDirty = true;
            _log.Error($"Preferences could not be saved to {_path}: {e.Message}");
        }
    }

    private void Put(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_entries.TryGetValue(key, out var old) && old == entry)
        {
            return;
        }

        _entries[key] = entry;
        IsDirty = true;
    }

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
            writer.WriteString("float", value.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
    }

    private void Load()
    {
        if (_path is null || !File.Exists(_path))
        {
            return;
        }

        try
        {
            using var document = JsonDocument.Parse(File.ReadAllBytes(_path));
            foreach (var property in document.RootElement.EnumerateObject())
            {
                _entries[property.Name] = ReadEntry(property.Value);
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException
                                      or IOException or UnauthorizedAccessException or KeyNotFoundException)
        {
            _entries.Clear();
            var aside = MoveAside(_path);
            _log.Warning($"Preferences in {_path} were unreadable ({e.Message}); kept as {aside} and starting empty.");
        }
    }

    private static Entry ReadEntry(JsonElement value)
    {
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
        for (var n = 1; ; n++)
        {
            var aside = $"{path}.damaged{(n == 1 ? "" : "." + n)}";
            if (File.Exists(aside))
            {
                continue;
            }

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
    }

    private enum EntryKind
    {
        Int,
        Float,
        String,
    }

    private readonly record struct Entry(EntryKind Kind, int Int, float Float, string? Text);
}
