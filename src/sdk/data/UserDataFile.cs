using System.Collections.Concurrent;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using com.quorvex.sdk.utilities;
using Vextrel.Engine;

/// <summary>
/// The format of "playerData.bin": one compact JSON object of all values, in UTF-16 little-endian without a
/// byte-order mark (text, despite the extension).
/// </summary>
internal static class UserDataFile
{
    public const string CorruptSuffix = ".corrupt";

    public static byte[] Encode(IDictionary<string, object?> data) =>
        Encoding.Unicode.GetBytes(JsonSerializer.Serialize(data, SerializingUtility.Options));

    /// <summary>
    /// The stored values, or an empty map when there is no file. A file that is not a JSON object is kept beside
    /// itself with <see cref="CorruptSuffix"/>, reported, and the store starts empty. A file that exists but cannot
    /// be read at all sets <paramref name="unreadable"/>: the caller must not replace it, or the user's data is lost.
    /// </summary>
    public static ConcurrentDictionary<string, object?> Read(string path, out bool unreadable)
    {
        unreadable = false;
        var data = new ConcurrentDictionary<string, object?>();
        DataFolder.RemoveStaleTemporaries(path);
        if (!File.Exists(path)) return data;
        string text;
        try { text = File.ReadAllText(path, Encoding.Unicode); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Exception(e, $"reading {path}; user data starts empty and the file is left untouched for this run");
            unreadable = true;
            return data;
        }
        if (string.IsNullOrWhiteSpace(text))
        {
            Log.Warning($"User data file {path} is empty; a new user starts.");
            return data;
        }
        JsonDocument document;
        try { document = JsonDocument.Parse(text); }
        catch (JsonException e)
        {
            KeepAside(path, e.Message);
            return data;
        }
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind == JsonValueKind.Null)
            {
                Log.Warning($"User data file {path} holds null; a new user starts.");
                return data;
            }
            if (root.ValueKind != JsonValueKind.Object)
            {
                KeepAside(path, $"the file holds a JSON {root.ValueKind}, not an object");
                return data;
            }
            foreach (var member in root.EnumerateObject()) data[member.Name] = FromJson(member.Value);
        }
        return data;
    }

    /// <summary>The JSON reader's types: 64-bit integers, doubles, strings, booleans, and nodes for arrays and objects.</summary>
    static object? FromJson(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.String => value.GetString(),
        JsonValueKind.Number => value.TryGetInt64(out var whole) ? (object)whole : value.GetDouble(),
        JsonValueKind.True => (object)true,
        JsonValueKind.False => (object)false,
        JsonValueKind.Array or JsonValueKind.Object => JsonNode.Parse(value.GetRawText()),
        _ => null,
    };

    static void KeepAside(string path, string reason)
    {
        try
        {
            var aside = DataFolder.KeepAside(path, CorruptSuffix);
            Log.Error($"User data file {path} could not be read ({reason}); kept it as {aside} and started empty.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"User data file {path} could not be read ({reason}) nor kept aside ({e.Message}); started empty.");
        }
    }
}
