using System.Text.Json;
using System.Text.Json.Serialization;

namespace com.quorvex.sdk.utilities;

/// <summary>Compact JSON text of objects, with the same settings as the user data file.</summary>
public static class SerializingUtility
{
    /// <summary>
    /// Compact, public fields included (records of the SDK keep their data in fields), and non-finite numbers written
    /// as text so that one NaN cannot stop a whole store from being written.
    /// </summary>
    internal static readonly JsonSerializerOptions Options = new()
    {
        WriteIndented = false,
        IncludeFields = true,
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
        Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    public static string ToJson(object? obj) => JsonSerializer.Serialize(obj, obj?.GetType() ?? typeof(object), Options);
}
