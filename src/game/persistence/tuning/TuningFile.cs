using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Vextrel.Game;

/// <summary>
/// A tuning file: one JSON object with a member per <see cref="GameManager.GameConfigs"/> field, named like the field,
/// the steering scheme as its number. Reading checks the whole file before anything is taken from it, so a bad file
/// changes nothing.
/// </summary>
public static class TuningFile
{
    public const string Extension = ".txt";

    static readonly JsonSerializerOptions WriteOptions = new() { IncludeFields = true, WriteIndented = true };
    static readonly FieldInfo[] Fields = typeof(GameManager.GameConfigs).GetFields(BindingFlags.Public | BindingFlags.Instance);

    /// <summary>A file that cannot be used as a tuning file; the message says what is wrong with it.</summary>
    public sealed class BadFileException(string message, Exception? inner = null) : Exception(message, inner);

    /// <summary>The path that is written for <paramref name="path"/>: ".txt" appended unless it ends with it.</summary>
    public static string WithExtension(string path) =>
        path.EndsWith(Extension, StringComparison.OrdinalIgnoreCase) ? path : path + Extension;

    public static void Write(string path, GameManager.GameConfigs configs)
    {
        var bytes = JsonSerializer.SerializeToUtf8Bytes(configs, WriteOptions);
        DataFolder.WriteAtomically(path, bytes);
    }

    /// <summary>
    /// The record the file describes, starting from a copy of <paramref name="current"/>: a member the file leaves out
    /// keeps its current value. Throws <see cref="BadFileException"/> for a missing, unreadable or malformed file; comments and trailing commas
    /// are allowed, as in the other data files.
    /// </summary>
    public static GameManager.GameConfigs Read(string path, GameManager.GameConfigs current)
    {
        JsonObject root;
        try
        {
            root = DataFile.Read<JsonNode>(path) as JsonObject ?? throw new BadFileException("it does not hold a JSON object");
        }
        catch (DataFileException e)
        {
            throw new BadFileException(e.JsonPath == "$" ? e.Problem : $"{e.JsonPath}: {e.Problem}", e);
        }

        var scratch = Copy(current);
        foreach (var field in Fields)
        {
            if (!root.TryGetPropertyValue(field.Name, out var node)) continue;
            field.SetValue(scratch, Convert(node, field));
        }
        return scratch;
    }

    static object? Convert(JsonNode? node, FieldInfo field)
    {
        var type = field.FieldType;
        try
        {
            if (type.IsEnum)
            {
                // The steering scheme travels as its number.
                if (node is not JsonValue v || !v.TryGetValue(out int n)) throw new FormatException();
                return Enum.ToObject(type, n);
            }
            if (node == null && !type.IsValueType) throw new FormatException();
            return node.Deserialize(type) ?? throw new FormatException();
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException)
        {
            throw new BadFileException($"\"{field.Name}\" is not {Describe(type)}", e);
        }
    }

    static string Describe(Type type) =>
        type == typeof(int) ? "a whole number"
        : type == typeof(float) ? "a number"
        : type == typeof(bool) ? "true or false"
        : type == typeof(string) ? "a text"
        : type.IsEnum ? "a steering scheme number"
        : type == typeof(int[]) ? "an array of whole numbers"
        : type == typeof(string[]) ? "an array of texts"
        : type.Name;

    static GameManager.GameConfigs Copy(GameManager.GameConfigs source)
    {
        var copy = new GameManager.GameConfigs();
        foreach (var field in Fields) field.SetValue(copy, field.GetValue(source));
        return copy;
    }

    /// <summary>
    /// Copies what a loaded file may change into the live record: the whole numbers, numbers and switches, and the kill
    /// objectives from the first level on. The steering scheme and the texts stay as the scene has them.
    /// Throws <see cref="BadFileException"/> without changing anything when the file's objectives outnumber the live ones.
    /// </summary>
    public static void CopyTunedFields(GameManager.GameConfigs from, GameManager.GameConfigs live)
    {
        var objectives = from.levelKillObjectiveArray;
        if (objectives.Length > live.levelKillObjectiveArray.Length)
            throw new BadFileException(
                $"\"levelKillObjectiveArray\" has {objectives.Length} entries and the game has {live.levelKillObjectiveArray.Length}");
        foreach (var field in Fields)
        {
            var t = field.FieldType;
            if (t == typeof(int) || t == typeof(float) || t == typeof(bool)) field.SetValue(live, field.GetValue(from));
        }
        Array.Copy(objectives, live.levelKillObjectiveArray, objectives.Length);
    }
}
