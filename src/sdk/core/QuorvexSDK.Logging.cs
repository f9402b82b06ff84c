using System.Diagnostics;
using System.Text.Json;
using EngineLog = Vextrel.Engine.Log;

namespace com.quorvex.sdk;

/// <summary>
/// SDK log lines. The information forms are compiled only into builds that define QUORVEX_DEBUGLOG (build with
/// -p:QuorvexDebugLog=true): elsewhere their calls and arguments vanish. The error forms are always there.
/// </summary>
public static partial class QuorvexSDK
{
    static readonly JsonSerializerOptions JsonForLog = new() { IncludeFields = true };

    [Conditional("QUORVEX_DEBUGLOG")]
    public static void Log(object? message) => EngineLog.Info(Line(message));

    [Conditional("QUORVEX_DEBUGLOG")]
    public static void Log(string label, object? message) => EngineLog.Info(Line(label, message));

    /// <remarks>When the first argument after the format is a string, the compiler picks the labelled form: cast that argument to <c>object</c>.</remarks>
    [Conditional("QUORVEX_DEBUGLOG")]
    public static void LogFormat(string format, params object?[] args) => EngineLog.Info(Line(string.Format(format, args)));

    [Conditional("QUORVEX_DEBUGLOG")]
    public static void LogFormat(string label, string format, params object?[] args) => EngineLog.Info(Line(label, string.Format(format, args)));

    [Conditional("QUORVEX_DEBUGLOG")]
    public static void LogObjectAsJson(string label, object? objectToSerialize) =>
        EngineLog.Info($"[QuorvexSDK] -> {label} :\n {AsJson(objectToSerialize)}");

    public static void LogError(object? message) => EngineLog.Error(Line(message));

    /// <remarks>When the first argument after the format is a string, the compiler picks the labelled, information-level form: cast that argument to <c>object</c>.</remarks>
    public static void LogErrorFormat(string format, params object?[] args) => EngineLog.Error(Line(string.Format(format, args)));

    /// <summary>Written at information level: the labelled form is the debug overlay's report line.</summary>
    public static void LogError(string label, object? message) => EngineLog.Info(Line(label, message));

    public static void LogErrorFormat(string label, string format, params object?[] args) => EngineLog.Info(Line(label, string.Format(format, args)));

    static string Line(object? message) => $"[QuorvexSDK] -> {message}";

    static string Line(string label, object? message) => $"[QuorvexSDK] - [{label}] -> {message}";

    static string AsJson(object? value)
    {
        try { return value == null ? "null" : JsonSerializer.Serialize(value, value.GetType(), JsonForLog); }
        catch (Exception e) when (e is NotSupportedException or JsonException or InvalidOperationException)
        {
            return $"<{value!.GetType().Name} cannot be written as JSON: {e.Message}>";
        }
    }
}
