using System.Text.Json.Nodes;

namespace Vextrel.Engine;

/// <summary>
/// The engine's remote-settings service, served locally: values come from data/remote-settings.json beside the app,
/// overridden by remote-settings.json in the data folder. <see cref="Updated"/> fires after every refresh.
/// </summary>
public static class RemoteSettings
{
    public const string FileName = "remote-settings.json";
    /// <summary>The values of the last refresh and who listens; a reset starts with no values and no listeners.</summary>
    sealed class State
    {
        public Dictionary<string, JsonNode?> Values = new();
        public Action? Updated;
    }

    static State _state = new();

    public static event Action? Updated { add => _state.Updated += value; remove => _state.Updated -= value; }

    public static void Refresh()
    {
        var values = new Dictionary<string, JsonNode?>();
        Read(Path.Combine(AppContext.BaseDirectory, "data", FileName), values);
        Read(DataFolder.Combine(FileName), values);
        _state.Values = values;
        _state.Updated?.Invoke();
    }

    static void Read(string path, Dictionary<string, JsonNode?> into)
    {
        if (!File.Exists(path)) return;
        try
        {
            foreach (var (k, v) in DataFile.Read<Dictionary<string, JsonNode>>(path)) into[k] = v;
        }
        catch (DataFileException e)
        {
            Log.Warning($"Remote settings file {e.Message}; its values are not used.");
        }
    }

    /// <summary>Sets a value in memory (tools, tests) and notifies listeners.</summary>
    public static void Set(string key, JsonNode? value)
    {
        _state.Values[key] = value;
        _state.Updated?.Invoke();
    }

    public static bool HasKey(string key) => _state.Values.ContainsKey(key);

    public static bool GetBool(string key, bool defaultValue = false) =>
        _state.Values.TryGetValue(key, out var v) && v is JsonValue jv && jv.TryGetValue<bool>(out var b) ? b : defaultValue;

    public static int GetInt(string key, int defaultValue = 0) =>
        _state.Values.TryGetValue(key, out var v) && v is JsonValue jv && jv.TryGetValue<int>(out var i) ? i : defaultValue;

    public static float GetFloat(string key, float defaultValue = 0f) =>
        _state.Values.TryGetValue(key, out var v) && v is JsonValue jv && jv.TryGetValue<double>(out var d) ? (float)d : defaultValue;

    public static string GetString(string key, string defaultValue = "") =>
        _state.Values.TryGetValue(key, out var v) && v is JsonValue jv && jv.TryGetValue<string>(out var s) ? s : defaultValue;

    internal static void Reset() => _state = new();
}
