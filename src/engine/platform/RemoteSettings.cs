using System.Text.Json.Nodes;

namespace Vextrel.Engine;

/// <summary>
/// The engine's remote-settings service, served locally: values come from data/remote-settings.json beside the app,
/// overridden by remote-settings.json in the data folder. <see cref="Updated"/> fires after every refresh.
/// </summary>
public static class RemoteSettings
{
    public const string FileName = "remote-settings.json";
    static Dictionary<string, JsonNode?> _values = new();
    public static event Action? Updated;

    public static void Refresh()
    {
        var values = new Dictionary<string, JsonNode?>();
        Read(Path.Combine(AppContext.BaseDirectory, "data", FileName), values);
        Read(DataFolder.Combine(FileName), values);
        _values = values;
        Updated?.Invoke();
    }

    static void Read(string path, Dictionary<string, JsonNode?> into)
    {
        if (!File.Exists(path)) return;
        try
        {
            if (JsonNode.Parse(File.ReadAllText(path)) is JsonObject obj)
                foreach (var (k, v) in obj) into[k] = v?.DeepClone();
        }
        catch (System.Text.Json.JsonException e)
        {
            Log.Warning($"Remote settings file {path} is not valid JSON: {e.Message}");
        }
    }

    /// <summary>Sets a value in memory (tools, tests) and notifies listeners.</summary>
    public static void Set(string key, JsonNode? value)
    {
        _values[key] = value;
        Updated?.Invoke();
    }

    public static bool HasKey(string key) => _values.ContainsKey(key);

    public static bool GetBool(string key, bool defaultValue = false) =>
        _values.TryGetValue(key, out var v) && v is JsonValue jv && jv.TryGetValue<bool>(out var b) ? b : defaultValue;

    public static int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var v) && v is JsonValue jv && jv.TryGetValue<int>(out var i) ? i : defaultValue;

    public static float GetFloat(string key, float defaultValue = 0f) =>
        _values.TryGetValue(key, out var v) && v is JsonValue jv && jv.TryGetValue<double>(out var d) ? (float)d : defaultValue;

    public static string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var v) && v is JsonValue jv && jv.TryGetValue<string>(out var s) ? s : defaultValue;

    internal static void Reset() { _values = new(); Updated = null; }
}
