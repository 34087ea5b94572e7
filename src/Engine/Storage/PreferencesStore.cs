using System.Globalization;
using System.Text;
using System.Text.Json;
using TarmacBlitz.Engine.Logging;

namespace TarmacBlitz.Engine.Storage;

/// <summary>
/// The engine's persisted key-value store: typed int, float and string entries kept in memory and written to one
/// JSON file on <see cref="Save"/>. The write is atomic (temporary file, flush to disk, rename), so a process killed
/// during a save keeps the previous file. A file that cannot be read is moved aside with a ".bad" suffix, the error
/// is logged and the store starts empty. Without a file path the store lives in memory only.
/// Thread-safe.
/// </summary>
public sealed class PreferencesStore
{
    private readonly object _gate = new();

    // Saves run one at a time: two writers would share the temporary file, and an older snapshot could land last.
    private readonly object _saveGate = new();
    private readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    private bool _dirty;

    /// <summary>Creates a store in memory only.</summary>
    public PreferencesStore()
    {
    }

    /// <summary>Creates a store backed by <paramref name="filePath"/> and loads it.</summary>
    public PreferencesStore(string filePath)
    {
        FilePath = Path.GetFullPath(filePath);
        Load();
    }

    /// <summary>The backing file, or none for a store in memory.</summary>
    public string? FilePath { get; }

    /// <summary>Where this load moved an unreadable file (its ".bad" copy); none when the file read or was absent.</summary>
    public string? SetAsidePath { get; private set; }

    /// <summary>Test seam: runs after the temporary file is written and flushed, before it is renamed into place.</summary>
    internal Action<string>? BeforeRename { get; set; }

    public bool IsDirty
    {
        get
        {
            lock (_gate)
            {
                return _dirty;
            }
        }
    }

    public int Count
    {
        get
        {
            lock (_gate)
            {
                return _entries.Count;
            }
        }
    }

    public bool HasKey(string key)
    {
        lock (_gate)
        {
            return _entries.ContainsKey(key);
        }
    }

    public PreferenceKind? KindOf(string key)
    {
        lock (_gate)
        {
            return _entries.TryGetValue(key, out var e) ? e.Kind : null;
        }
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (_gate)
        {
            return _entries.TryGetValue(key, out var e) && e.Kind == PreferenceKind.Int ? e.Int : defaultValue;
        }
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        lock (_gate)
        {
            return _entries.TryGetValue(key, out var e) && e.Kind == PreferenceKind.Float ? e.Float : defaultValue;
        }
    }

    public string GetString(string key, string defaultValue = "")
    {
        lock (_gate)
        {
            return _entries.TryGetValue(key, out var e) && e.Kind == PreferenceKind.String ? e.Text! : defaultValue;
        }
    }

    public void SetInt(string key, int value) => Set(key, new Entry(PreferenceKind.Int, value, 0f, null));

    public void SetFloat(string key, float value) => Set(key, new Entry(PreferenceKind.Float, 0, value, null));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, new Entry(PreferenceKind.String, 0, 0f, value));
    }

    public void DeleteKey(string key)
    {
        lock (_gate)
        {
            if (_entries.Remove(key))
            {
                _dirty = true;
            }
        }
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            if (_entries.Count > 0)
            {
                _entries.Clear();
                _dirty = true;
            }
        }
    }

    /// <summary>Every key, in ordinal order.</summary>
    public IReadOnlyList<string> Keys()
    {
        lock (_gate)
        {
            var keys = _entries.Keys.ToList();
            keys.Sort(StringComparer.Ordinal);
            return keys;
        }
    }

    /// <summary>
    /// Writes the store to its file when anything changed since the last save. Answers false when the write failed
    /// (logged); the entries stay in memory and dirty so a later save can retry.
    /// </summary>
    public bool Save()
    {
        lock (_saveGate)
        {
            byte[] bytes;
            lock (_gate)
            {
                if (FilePath is null || !_dirty)
                {
                    return true;
                }

                bytes = Serialize();
                _dirty = false;
            }

            try
            {
                WriteAtomically(FilePath, bytes);
                return true;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Log.Error($"Preferences could not be saved to {FilePath}: {ex.Message}");
                lock (_gate)
                {
                    _dirty = true;
                }

                return false;
            }
        }
    }

    private void Set(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (_entries.TryGetValue(key, out var old) && old.Equals(entry))
            {
                return;
            }

            _entries[key] = entry;
            _dirty = true;
        }
    }

    private void Load()
    {
        var path = FilePath!;
        var temp = path + ".tmp";
        if (Directory.Exists(path))
        {
            Log.Error($"Preferences path {path} is a folder, not a file; the game starts with empty preferences and cannot save them until it is moved away.");
            return;
        }

        if (!File.Exists(path))
        {
            // A first save killed after its flush but before its rename leaves only the temporary file.
            if (File.Exists(temp) && TryParse(File.ReadAllBytes(temp), out var recovered))
            {
                Log.Warning($"Preferences recovered from an unfinished save at {temp}.");
                Adopt(recovered);
                _dirty = true;
            }

            TryDelete(temp);
            return;
        }

        TryDelete(temp);
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Preferences file {path} could not be read: {ex.Message}. Starting with empty preferences.");
            return;
        }

        if (TryParse(bytes, out var entries))
        {
            Adopt(entries);
            return;
        }

        var aside = path + ".bad";
        try
        {
            File.Move(path, aside, overwrite: true);
            SetAsidePath = aside;
            Log.Error($"Preferences file {path} is unreadable; moved aside to {aside}. Starting with empty preferences.");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Preferences file {path} is unreadable and could not be moved aside ({ex.Message}). Starting with empty preferences.");
        }
    }

    private void Adopt(Dictionary<string, Entry> entries)
    {
        foreach (var (key, value) in entries)
        {
            _entries[key] = value;
        }
    }

    private void WriteAtomically(string path, byte[] bytes)
    {
        var folder = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        var temp = path + ".tmp";
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
        }

        BeforeRename?.Invoke(temp);
        File.Move(temp, path, overwrite: true);
    }

    private byte[] Serialize()
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            writer.WriteNumber("format", 1);
            WriteSection(writer, "ints", PreferenceKind.Int);
            WriteSection(writer, "floats", PreferenceKind.Float);
            WriteSection(writer, "strings", PreferenceKind.String);
            writer.WriteEndObject();
        }

        return buffer.ToArray();
    }

    private void WriteSection(Utf8JsonWriter writer, string name, PreferenceKind kind)
    {
        writer.WriteStartObject(name);
        foreach (var key in _entries.Keys.Order(StringComparer.Ordinal))
        {
            var e = _entries[key];
            if (e.Kind != kind)
            {
                continue;
            }

            switch (kind)
            {
                case PreferenceKind.Int:
                    writer.WriteNumber(key, e.Int);
                    break;
                case PreferenceKind.Float when float.IsFinite(e.Float):
                    writer.WriteNumber(key, e.Float);
                    break;
                case PreferenceKind.Float:
                    // JSON has no literal for these; they round-trip as text.
                    writer.WriteString(key, e.Float.ToString(CultureInfo.InvariantCulture));
                    break;
                default:
                    writer.WriteString(key, e.Text);
                    break;
            }
        }

        writer.WriteEndObject();
    }

    private static bool TryParse(byte[] bytes, out Dictionary<string, Entry> entries)
    {
        entries = new Dictionary<string, Entry>(StringComparer.Ordinal);
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                return false;
            }

            if (root.TryGetProperty("ints", out var ints))
            {
                foreach (var p in ints.EnumerateObject())
                {
                    entries[p.Name] = new Entry(PreferenceKind.Int, p.Value.GetInt32(), 0f, null);
                }
            }

            if (root.TryGetProperty("floats", out var floats))
            {
                foreach (var p in floats.EnumerateObject())
                {
                    var f = p.Value.ValueKind == JsonValueKind.String
                        ? float.Parse(p.Value.GetString()!, NumberStyles.Float, CultureInfo.InvariantCulture)
                        : p.Value.GetSingle();
                    entries[p.Name] = new Entry(PreferenceKind.Float, 0, f, null);
                }
            }

            if (root.TryGetProperty("strings", out var strings))
            {
                foreach (var p in strings.EnumerateObject())
                {
                    entries[p.Name] = new Entry(PreferenceKind.String, 0, 0f, p.Value.GetString() ?? string.Empty);
                }
            }

            return true;
        }
        catch (Exception ex) when (ex is JsonException or FormatException or InvalidOperationException or DecoderFallbackException)
        {
            entries.Clear();
            return false;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            if (File.Exists(path))
            {
                File.Delete(path);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not delete {path}: {ex.Message}");
        }
    }

    private readonly record struct Entry(PreferenceKind Kind, int Int, float Float, string? Text);
}
