using Vextrel.Engine;

namespace com.quorvex.sdk;

/// <summary>
/// The SDK's build-time settings table. Filled with the defaults of the build on first use; service keys, tokens,
/// application numbers, links and display names come from the settings file shipped beside the app.
/// </summary>
public static class SDKConfig
{
    public enum SDKConfigKeys
    {
        STR_IRON_SRC_APP_KEY_IOS = 0,
        STR_IRON_SRC_APP_KEY_ANDROID = 1,
        STR_IRON_SRC_URL_PRIVACY_POLICY = 2,
        STR_IRON_SRC_URL_TERMS_OF_SERVICE = 3,
        STR_IRON_SRC_ATT_DESCR_EN = 4,
        STR_IRON_SRC_ATT_DESCR_DE = 5,
        STR_IRON_SRC_ATT_DESCR_ES = 6,
        STR_IRON_SRC_ATT_DESCR_FR = 7,
        STR_IRON_SRC_ATT_DESCR_JA = 8,
        STR_IRON_SRC_ATT_DESCR_KO = 9,
        STR_IRON_SRC_ATT_DESCR_CH_SIMP = 10,
        STR_IRON_SRC_ATT_DESCR_CH_TRAD = 11,
        INT_INTERSTITIAL_SHOW_GAP = 12,
        INT_INTERSTITIAL_SHOW_GAP_AFTER_REWARDED = 13,
        STR_ADJUST_APP_TOKEN = 14,
        ARRAY_INT_AD_REQUEST_GAPS = 15,
        STR_ADJUST_INTERSTITIAL_EVENT_ID = 16,
        STR_ADJUST_INTERSTITIAL_OPP_EVENT_ID = 17,
        STR_ADJUST_BANNER_EVENT_ID = 18,
        STR_ADJUST_REWARDED_EVENT_ID = 19,
        STR_ADJUST_REWARDED_OPP_EVENT_ID = 20,
        STR_ADJUST_UCS_ID = 21,
        STR_ADJUST_REMOTE_CONFIG_ID = 22,
        STR_ADJUST_FACEBOOK_ILRD_EVENT_ID = 23,
        STR_APPLE_APP_ID = 24,
        STR_FACEBOOK_APP_ID = 25,
        STR_FACEBOOK_APP_NAME = 26,
        STR_FACEBOOK_CLIENT_TOKEN = 27,
        STR_GAMEANALYTICS_GAME_KEY_ANDROID = 28,
        STR_GAMEANALYTICS_SECRET_KEY_ANDROID = 29,
        STR_GAMEANALYTICS_GAME_KEY_IOS = 30,
        STR_GAMEANALYTICS_SECRET_KEY_IOS = 31,
        STR_ADMOB_APP_ID_ANDROID = 32,
        STR_ADMOB_APP_ID_IOS = 33,
        BOOL_RESET_INTERSTITIAL_GAP_AFTER_REWARDED = 34,
        BOOL_SHOW_BANNER_AUTOMATICALLY = 35,
        COLOR_BANNER_BACKGROUND_COLOR = 36,
        STR_BANNER_CUSTOM_POSITION = 37,
        STR_APP_NAME_EN = 38,
        STR_APP_NAME_CH = 39,
        STR_SPECIAL_FORMATTED_ROAS_GOAL_POINTS = 40,
        STR_SPECIAL_FORMATTED_LEVEL_COMPLETE_GOAL_POINTS = 41,
    }

    /// <summary>The table of this run and the settings of single modules, built from the shipped settings at their first use.</summary>
    static Dictionary<SDKConfigKeys, object?>? _table;
    static Dictionary<string, string> _moduleSettings = new(StringComparer.Ordinal);

    static Dictionary<SDKConfigKeys, object?> Configs => _table ??= Build(SDKSettingsFile.ShippedPath);

    /// <summary>A new run of the engine in the same process starts from the shipped settings, as a new process would.</summary>
    internal static void Reset() => _table = null;

    static Dictionary<SDKConfigKeys, object?> Build(string settingsPath)
    {
        var moduleSettings = new Dictionary<string, string>(StringComparer.Ordinal);
        var table = SDKConfigDefaults.Build(SDKSettingsFile.Read(settingsPath, moduleSettings));
        _moduleSettings = moduleSettings;
        return table;
    }

    /// <summary>Builds the table again from the defaults and the settings file at <paramref name="settingsPath"/>.</summary>
    internal static void Reload(string settingsPath) => _table = Build(settingsPath);

    /// <summary>Keys whose values are secrets: never logged or shown, only whether they are set.</summary>
    public static bool HoldsSecret(SDKConfigKeys key) => key is SDKConfigKeys.STR_FACEBOOK_CLIENT_TOKEN
        or SDKConfigKeys.STR_GAMEANALYTICS_SECRET_KEY_ANDROID or SDKConfigKeys.STR_GAMEANALYTICS_SECRET_KEY_IOS;

    /// <summary>The stored value; an absent key is a key-not-found failure.</summary>
    public static object? GetConfig(SDKConfigKeys configKey) =>
        Configs.TryGetValue(configKey, out var value) ? value : throw new KeyNotFoundException($"SDK configuration has no value for {configKey}.");

    /// <summary>The stored value as <typeparamref name="T"/>; an empty value gives the empty result, another type is a cast failure.</summary>
    public static T GetConfig<T>(SDKConfigKeys configKey)
    {
        var value = GetConfig(configKey);
        return value == null ? default! : (T)value;
    }

    public static object? GetConfigSafe(SDKConfigKeys configKey) => Configs.GetValueOrDefault(configKey);

    /// <summary>The stored value as <typeparamref name="T"/>, or <paramref name="defaultValue"/> when absent or empty.</summary>
    public static T GetConfigSafe<T>(SDKConfigKeys configKey, T defaultValue) =>
        Configs.TryGetValue(configKey, out var value) && value != null ? (T)value : defaultValue;

    /// <summary>
    /// Reads a value written as name=value pairs joined by '&amp;'. An empty or blank value gives
    /// <paramref name="defaultValue"/> itself.
    /// </summary>
    public static List<KeyValuePair<string, string>> GetSpecialFormattedConfigSafe(SDKConfigKeys configKey, List<KeyValuePair<string, string>> defaultValue)
    {
        var text = GetConfigSafe(configKey) as string;
        if (string.IsNullOrWhiteSpace(text)) return defaultValue;
        var pairs = new List<KeyValuePair<string, string>>();
        foreach (var item in text.Split('&'))
        {
            if (item.Length == 0) continue;
            var parts = item.Split('=');
            if (parts.Length < 2)
            {
                Log.Error(HoldsSecret(configKey)
                    ? $"[SDKConfig] {configKey}: an item has no '=' and is left out."
                    : $"[SDKConfig] {configKey}: item '{item}' has no '=' and is left out.");
                continue;
            }
            pairs.Add(new KeyValuePair<string, string>(parts[0], parts[1]));
        }
        return pairs;
    }

    /// <summary>A setting of one module from the settings file (not a key of the table), or <paramref name="defaultValue"/>.</summary>
    public static string GetModuleSetting(string name, string defaultValue)
    {
        _ = Configs;
        return _moduleSettings.GetValueOrDefault(name, defaultValue);
    }

    /// <summary>Replaces the value of a key for the rest of the process.</summary>
    internal static void SetConfig(SDKConfigKeys key, object? value) => Configs[key] = value;
}
