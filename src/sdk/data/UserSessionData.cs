namespace com.quorvex.sdk;

/// <summary>Values that live for one process: ad show counts, the session's analytics event counter.</summary>
internal static class UserSessionData
{
    static Dictionary<string, object?> _userSessionDataDictionary = new(StringComparer.Ordinal);

    internal static void Reset() => _userSessionDataDictionary = new(StringComparer.Ordinal);

    public static object? GetUserSessionValue(string key, object? defaultValue) =>
        _userSessionDataDictionary.TryGetValue(key, out var value) ? value : defaultValue;

    public static void SetUserSessionValue(string key, object? value) => _userSessionDataDictionary[key] = value;
}
