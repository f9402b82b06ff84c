using System.Text.Json;
using Vextrel.Engine;
using static com.quorvex.sdk.SDKConfig;

namespace com.quorvex.sdk;

/// <summary>
/// Reads the per-build SDK settings (service keys, tokens, application numbers, links, display names) from the JSON
/// file shipped beside the app: one object whose members are the key names with text values. Errors name the key,
/// never its value, because some values are secrets.
/// </summary>
internal static class SDKSettingsFile
{
    public const string FileName = "sdk-settings.json";

    public static string ShippedPath => Path.Combine(AppContext.BaseDirectory, "data", FileName);

    public static Dictionary<SDKConfigKeys, string> Read(string path)
    {
        var settings = new Dictionary<SDKConfigKeys, string>();
        if (!File.Exists(path))
        {
            Log.Error($"[SDKConfig] Settings file {path} is missing; service keys and tokens are empty.");
            return settings;
        }
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Error($"[SDKConfig] Settings file {path} does not hold a JSON object; service keys and tokens are empty.");
                return settings;
            }
            foreach (var member in doc.RootElement.EnumerateObject())
            {
                if (!Enum.TryParse<SDKConfigKeys>(member.Name, out var key) || Array.IndexOf(SDKConfigDefaults.Settings, key) < 0)
                    Log.Error($"[SDKConfig] Settings file: '{member.Name}' is not a setting of the build; ignored.");
                else if (member.Value.ValueKind != JsonValueKind.String)
                    Log.Error($"[SDKConfig] Settings file: {key} must be text; ignored.");
                else
                    settings[key] = member.Value.GetString()!;
            }
        }
        catch (JsonException e)
        {
            Log.Error($"[SDKConfig] Settings file {path} is not valid JSON (line {e.LineNumber + 1}); service keys and tokens are empty.");
            return new Dictionary<SDKConfigKeys, string>();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"[SDKConfig] Settings file {path} could not be read ({e.GetType().Name}); service keys and tokens are empty.");
            return new Dictionary<SDKConfigKeys, string>();
        }
        foreach (var key in SDKConfigDefaults.Settings)
            if (!settings.ContainsKey(key)) Log.Error($"[SDKConfig] Settings file has no value for {key}; it is empty.");
        return settings;
    }
}
