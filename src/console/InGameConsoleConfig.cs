using System.Text.Json.Serialization;

namespace com.Quorvex.InGameConsole;

/// <summary>The console's settings that can change at run time, and its shipped configuration (the allowed devices).</summary>
public static class InGameConsoleConfig
{
    public const string ResourceName = "InGameConsole/Config";

    public static event Action<IReadOnlySet<LogType>>? LogTypeHandlingIsChanged;
    public static event Action<int>? MaxTrackedLogCountIsChanged;
    public static event Action<bool>? StopAfterAnyExceptionFlagIsChanged;

    internal static void Reset()
    {
        LogTypeHandlingIsChanged = null;
        MaxTrackedLogCountIsChanged = null;
        StopAfterAnyExceptionFlagIsChanged = null;
    }

    [InGameConsoleBindMethod("Set Tracking Log Types", "In Game Console")]
    public static void SetTrackingLogTypes(bool trackError, bool trackAssert, bool trackWarning, bool trackLog, bool trackException)
    {
        var set = new HashSet<LogType>();
        if (trackError) set.Add(LogType.Error);
        if (trackAssert) set.Add(LogType.Assert);
        if (trackWarning) set.Add(LogType.Warning);
        if (trackLog) set.Add(LogType.Log);
        if (trackException) set.Add(LogType.Exception);
        LogTypeHandlingIsChanged?.Invoke(set);
    }

    [InGameConsoleBindMethod("Set Buffered Log Count", "In Game Console")]
    public static void SetMaxTrackedLogCount(int maxTrackedLogCount) => MaxTrackedLogCountIsChanged?.Invoke(maxTrackedLogCount);

    [InGameConsoleBindProperty("Stop Tracking After An Exception", "In Game Console")]
    public static bool StopAfterAnyException
    {
        get => InGameConsole.StopAfterAnyException;
        set
        {
            if (value != InGameConsole.StopAfterAnyException) StopAfterAnyExceptionFlagIsChanged?.Invoke(value);
        }
    }

    /// <summary>The digests of the allowed devices' advertising identifiers, read from the shipped resource.</summary>
    public static IReadOnlyList<string> AllowedUsers => _configObject.AllowedUserAdIds;

    /// <summary>The shipped configuration, read at each access; an empty one when it is not shipped.</summary>
    public static InGameConsoleConfigObject _configObject => InGameConsoleConfigObject.GetFromResources();
}

/// <summary>The shipped console configuration: the SHA-256 digests of the allowed devices' advertising identifiers.</summary>
public sealed class InGameConsoleConfigObject
{
    [JsonPropertyName("_hashedIDFAs")]
    public List<string>? _hashedIDFAs { get; set; }

    /// <summary>The allowed digests: 64 lower-case hexadecimal characters each; anything else is never a match.</summary>
    public IReadOnlyList<string> AllowedUserAdIds => (_hashedIDFAs ?? []).Where(IsDigest).ToList();

    static bool IsDigest(string? text) => text is { Length: 64 } && text.All(c => c is >= '0' and <= '9' or >= 'a' and <= 'f');

    public static InGameConsoleConfigObject Deserialize(string configAsJson) =>
        DataFile.Parse<InGameConsoleConfigObject>(configAsJson, InGameConsoleConfig.ResourceName);

    internal static InGameConsoleConfigObject GetFromResources()
    {
        var text = TextResources.Load(InGameConsoleConfig.ResourceName);
        if (text == null) return new InGameConsoleConfigObject();
        try
        {
            return Deserialize(text);
        }
        catch (DataFileException e)
        {
            Vextrel.Engine.Log.Error($"[InGameConsole] The configuration {e.Message}; no device is allowed.");
            return new InGameConsoleConfigObject();
        }
    }
}
