using System.Buffers;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Vextrel.Engine;

/// <summary>
/// Key-value preferences (int, float, string) kept in one JSON file in the data folder,
/// written whole through a temporary file and a rename.
/// </summary>
public static class Preferences
{
    public const string FileName = "preferences.json";
    static readonly object _lock = new();
    static Dictionary<string, object>? _values;
    static bool _dirty;
    // One writer and buffer for the process: the file is rewritten at every save of the game's progress.
    static readonly ArrayBufferWriter<byte> _buffer = new(1024);
    static readonly Utf8JsonWriter _json = new(_buffer, new JsonWriterOptions { Indented = true });
    /// <summary>The file exists but could not be read: it is never written over in this process, or the save is lost.</summary>
    static bool _keepFile;
    /// <summary>A write failed and was reported; later failures stay quiet until a write succeeds again.</summary>
    static bool _writeFailureReported;

    /// <summary>False once progress cannot be written (unreadable file, full disk, folder without permission).</summary>
    public static bool IsKept => !_keepFile && !_writeFailureReported;

    public static string FilePath => DataFolder.Combine(FileName);

    static Dictionary<string, object> Values
    {
        get
        {
            if (_values == null) Load();
            return _values!;
        }
    }

    static void Load()
    {
        _values = new Dictionary<string, object>();
        _keepFile = false;
        var path = FilePath;
        string text;
        try
        {
            DataFolder.RemoveStaleTemporaries(path);
            if (!File.Exists(path)) return;
            text = File.ReadAllText(path, Encoding.UTF8);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _keepFile = true;
            Log.Error($"Preferences file {path} could not be read ({e.Message}); it is left untouched and progress is kept in memory only for this run.");
            return;
        }
        try
        {
            var root = JsonNode.Parse(text) as JsonObject ?? throw new JsonException("not an object");
            foreach (var (key, node) in root)
            {
                if (node is not JsonObject entry) continue;
                var type = (string?)entry["t"];
                var v = entry["v"];
                if (v == null) continue;
                switch (type)
                {
                    case "i": _values[key] = v.GetValue<int>(); break;
                    case "f": _values[key] = v.GetValue<float>(); break;
                    case "s": _values[key] = v.GetValue<string>(); break;
                }
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            _values.Clear();
            try
            {
                var aside = DataFolder.KeepAside(path);
                Log.Error($"Preferences file could not be read ({e.Message}); kept it as {aside} and started empty.");
            }
            catch (Exception copy) when (copy is IOException or UnauthorizedAccessException)
            {
                _keepFile = true;
                Log.Error($"Preferences file could not be read ({e.Message}) nor kept aside ({copy.Message}); it is left untouched and progress is kept in memory only for this run.");
            }
        }
    }

    public static bool HasKey(string key) { lock (_lock) return Values.ContainsKey(key); }

    public static void DeleteKey(string key) { lock (_lock) { if (Values.Remove(key)) _dirty = true; } }

    public static void DeleteAll() { lock (_lock) { Values.Clear(); _dirty = true; } }

    public static void SetInt(string key, int value) => Set(key, value);
    public static void SetFloat(string key, float value) => Set(key, value);
    public static void SetString(string key, string value) => Set(key, value ?? "");

    static void Set(string key, object value)
    {
        lock (_lock) { Values[key] = value; _dirty = true; }
    }

    public static int GetInt(string key, int defaultValue = 0)
    {
        lock (_lock) return Values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;
    }

    public static float GetFloat(string key, float defaultValue = 0f)
    {
        lock (_lock) return Values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;
    }

    public static string GetString(string key, string defaultValue = "")
    {
        lock (_lock) return Values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;
    }

    /// <summary>
    /// Writes the file if anything changed since the last write. A write that fails never stops the game: it is
    /// reported once, the values stay in memory, and the next save tries again.
    /// </summary>
    static ReadOnlySpan<byte> Serialized(Dictionary<string, object> values)
    {
        _buffer.ResetWrittenCount();
        _json.Reset(_buffer);
        _json.WriteStartObject();
        foreach (var (key, value) in values)
        {
            _json.WriteStartObject(key);
            switch (value)
            {
                case int i: _json.WriteString("t", "i"); _json.WriteNumber("v", i); break;
                case float f: _json.WriteString("t", "f"); _json.WriteNumber("v", f); break;
                default: _json.WriteString("t", "s"); _json.WriteString("v", (string)value); break;
            }
            _json.WriteEndObject();
        }
        _json.WriteEndObject();
        _json.Flush();
        return _buffer.WrittenSpan;
    }

    public static void Save()
    {
        lock (_lock)
        {
            if (!_dirty || _values == null || _keepFile) return;
            try
            {
                DataFolder.WriteAtomically(FilePath, Serialized(_values));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (!_writeFailureReported)
                    Log.Error($"Preferences could not be written ({e.Message}); progress is not being kept, the game plays on in memory.");
                _writeFailureReported = true;
                return;
            }
            if (_writeFailureReported) Log.Info("Preferences are written again.");
            _writeFailureReported = false;
            _dirty = false;
        }
    }

    /// <summary>Forgets the in-memory copy; the next read loads the file again.</summary>
    public static void Reload()
    {
        lock (_lock) { _values = null; _dirty = false; _keepFile = false; _writeFailureReported = false; }
    }

}
