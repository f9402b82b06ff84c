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

    /// <summary>Settings of single modules that are not keys of the table (read with <see cref="SDKConfig.GetModuleSetting"/>).</summary>
    internal static readonly string[] ModuleSettings = { QuorvexLocation.AddressSetting };

    public static string ShippedPath => Path.Combine(AppContext.BaseDirectory, "data", FileName);

    public static Dictionary<SDKConfigKeys, string> Read(string path) => Read(path, new Dictionary<string, string>());

    public static Dictionary<SDKConfigKeys, string> Read(string path, Dictionary<string, string> moduleSettings)
    {
        var settings = new Dictionary<SDKConfigKeys, string>();
        Dictionary<string, string> file;
        try
        {
            file = DataFile.Read<Dictionary<string, string>>(path);
        }
        catch (DataFileException e)
        {
            Log.Error($"[SDKConfig] Settings file {e.Message}; service keys and tokens are empty.");
            return settings;
        }
        foreach (var (name, value) in file)
        {
            if (Array.IndexOf(ModuleSettings, name) >= 0)
                moduleSettings[name] = value;
            else if (!Enum.TryParse<SDKConfigKeys>(name, out var key) || key.ToString() != name || Array.IndexOf(SDKConfigDefaults.Settings, key) < 0)
                Log.Error($"[SDKConfig] Settings file {path}: $.{name}: unknown key, not a setting of the build; ignored.");
            else
                settings[key] = value;
        }
        foreach (var key in SDKConfigDefaults.Settings)
            if (!settings.ContainsKey(key)) Log.Error($"[SDKConfig] Settings file {path}: $: no value for {key}; it is empty.");
        return settings;
    }
}
