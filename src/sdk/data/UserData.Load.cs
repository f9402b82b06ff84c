using Vextrel.Engine;

public sealed partial class UserData
{
    /// <summary>
    /// The stored value converted to <typeparamref name="T"/>, or <paramref name="defaultValue"/> when the key is
    /// absent. A stored value that cannot be read as <typeparamref name="T"/> (a file edited by hand, a value left by an
    /// older build) is reported once and treated as absent, so one bad entry cannot stop the module that reads it.
    /// </summary>
    public static T Load<T>(string key, T defaultValue)
    {
        if (!Instance._data.TryGetValue(key, out var value)) return defaultValue;
        try
        {
            return UserDataConversion.To<T>(value);
        }
        catch (Exception e) when (e is FormatException or InvalidCastException or OverflowException or ArgumentException
                                      or System.Text.Json.JsonException or NotSupportedException)
        {
            if (Instance._badlyTypedKeys.Add(key))
                Log.Error($"[UserData] The stored value of '{key}' ({value?.GetType().Name ?? "null"}) cannot be read as {typeof(T).Name}; it is treated as absent.");
            return defaultValue;
        }
    }

    /// <summary>The stored value cast to <typeparamref name="T"/> without conversion; an absent key is a key-not-found failure.</summary>
    public static T Load<T>(string key) =>
        Instance._data.TryGetValue(key, out var value) ? (T)value! : throw new KeyNotFoundException($"User data has no value for '{key}'.");

    public static long Load(string key, long defaultValue) => Load<long>(key, defaultValue);
    public static byte Load(string key, byte defaultValue) => Load<byte>(key, defaultValue);
    public static short Load(string key, short defaultValue) => Load<short>(key, defaultValue);
    public static double Load(string key, double defaultValue) => Load<double>(key, defaultValue);

    // Migration loads: the first load of a key in a process takes the value over from the engine's preferences.

    public static int Load(string key, int defaultValue, bool tryPlayerPrefsFirst) =>
        TakeOverFromPreferences(key, tryPlayerPrefsFirst) ? SaveAndReturn(key, Preferences.GetInt(key, defaultValue)) : Load<int>(key, defaultValue);

    public static string Load(string key, string defaultValue, bool tryPlayerPrefsFirst) =>
        TakeOverFromPreferences(key, tryPlayerPrefsFirst) ? SaveAndReturn(key, Preferences.GetString(key, defaultValue)) : Load<string>(key, defaultValue);

    public static float Load(string key, float defaultValue, bool tryPlayerPrefsFirst) =>
        TakeOverFromPreferences(key, tryPlayerPrefsFirst) ? SaveAndReturn(key, Preferences.GetFloat(key, defaultValue)) : Load<float>(key, defaultValue);

    static bool TakeOverFromPreferences(string key, bool tryPlayerPrefsFirst) =>
        tryPlayerPrefsFirst && Instance._convertedPlayerPrefKeys.Add(key);

    static T SaveAndReturn<T>(string key, T value)
    {
        Save(key, value);
        return value;
    }
}
