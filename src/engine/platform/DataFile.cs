using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using System.Text.RegularExpressions;

namespace Vextrel.Engine;

/// <summary>
/// A data or settings file that cannot be used: which file, where inside it (a JSON path such as
/// "$.arenas[2].skyColor") and what is wrong, in words a person editing the file can act on.
/// </summary>
public sealed class DataFileException : Exception
{
    public string File { get; }
    public string JsonPath { get; }
    public string Problem { get; }

    public DataFileException(string file, string jsonPath, string problem, Exception? inner = null)
        : base($"{file}: {jsonPath}: {problem}", inner)
    {
        File = file;
        JsonPath = jsonPath;
        Problem = problem;
    }
}

/// <summary>
/// The one way the app reads its data and settings files: JSON with comments and trailing commas allowed, unknown
/// keys and nulls where a value is needed rejected, and every failure a <see cref="DataFileException"/> naming the
/// file, the JSON path and the problem. Members are matched by their camel-case names; enums by name or number.
/// </summary>
public static partial class DataFile
{
    public static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        RespectNullableAnnotations = true,
        RespectRequiredConstructorParameters = true,
        Converters = { new JsonStringEnumConverter() },
    };

    /// <summary>Reads and checks the file at <paramref name="path"/>; a missing or unreadable file is a failure too.</summary>
    public static T Read<T>(string path)
    {
        byte[] bytes;
        try
        {
            bytes = System.IO.File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            throw new DataFileException(path, "$", "the file is missing", e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new DataFileException(path, "$", $"the file could not be read ({e.Message})", e);
        }
        return Parse<T>(bytes, path);
    }

    /// <summary>Reads JSON text that came from <paramref name="file"/> (a path or a resource name, used in messages).</summary>
    public static T Parse<T>(string json, string file) => Parse<T>(System.Text.Encoding.UTF8.GetBytes(json), file);

    static T Parse<T>(ReadOnlySpan<byte> utf8, string file)
    {
        if (utf8.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) utf8 = utf8[3..];
        if (IsBlank(utf8)) throw new DataFileException(file, "$", "the file is empty");
        T value;
        try
        {
            value = JsonSerializer.Deserialize<T>(utf8, Options)
                    ?? throw new DataFileException(file, "$", "the file holds null instead of a value");
        }
        catch (JsonException e)
        {
            var where = e.Path ?? "$";
            if (e.LineNumber is { } line) where += $" (line {line + 1})";
            throw new DataFileException(file, where, Describe(e), e);
        }
        if (NullItem(value, typeof(T), "$") is { } at) throw new DataFileException(file, at, "null is not allowed here");
        return value;
    }

    /// <summary>
    /// The path of the first null item of a list or dictionary inside <paramref name="value"/>, or null. The serializer
    /// checks members against their nullability but not the items of collections, which are never optional here.
    /// </summary>
    static string? NullItem(object? value, Type declared, string path)
    {
        if (value == null) return null;
        var info = Options.GetTypeInfo(declared);
        switch (info.Kind)
        {
            case JsonTypeInfoKind.Object:
                foreach (var p in info.Properties)
                    if (p.Get != null && p.PropertyType != typeof(object) && NullItem(p.Get(value), p.PropertyType, $"{path}.{p.Name}") is { } inner)
                        return inner;
                return null;
            case JsonTypeInfoKind.Enumerable:
                var item = info.ElementType!;
                int i = 0;
                foreach (var element in (System.Collections.IEnumerable)value)
                {
                    var at = $"{path}[{i++}]";
                    if (element == null) return at;
                    if (NullItem(element, item, at) is { } inner) return inner;
                }
                return null;
            case JsonTypeInfoKind.Dictionary:
                foreach (System.Collections.DictionaryEntry entry in (System.Collections.IDictionary)value)
                {
                    var at = $"{path}.{entry.Key}";
                    if (entry.Value == null) return at;
                    if (NullItem(entry.Value, info.ElementType!, at) is { } inner) return inner;
                }
                return null;
            default:
                return null;
        }
    }

    /// <summary>A value check made once at load, failing with the same kind of message as a reading error.</summary>
    public static void Require(bool condition, string file, string jsonPath, string problem)
    {
        if (!condition) throw new DataFileException(file, jsonPath, problem);
    }

    static bool IsBlank(ReadOnlySpan<byte> utf8)
    {
        foreach (var b in utf8)
            if (b is not ((byte)' ' or (byte)'\t' or (byte)'\r' or (byte)'\n')) return false;
        return true;
    }

    /// <summary>The serializer's message in the file's terms: key names instead of .NET member and type names.</summary>
    static string Describe(JsonException e)
    {
        var message = e.Message;
        var cut = message.IndexOf(" Path: ", StringComparison.Ordinal);
        if (cut >= 0) message = message[..cut];
        if (UnknownKey().Match(message) is { Success: true } unknown)
            return $"unknown key '{unknown.Groups[1].Value}'";
        if (MissingKeys().Match(message) is { Success: true } missing)
            return $"missing required key {missing.Groups[1].Value.Trim()}";
        if (NullValue().IsMatch(message))
            return "null is not allowed here";
        if (message.StartsWith("Expected depth to be zero", StringComparison.Ordinal) || message.Contains("end of data", StringComparison.Ordinal))
            return "the file ends before its JSON is complete";
        if (WrongType().Match(message) is { Success: true } wrong)
            return $"expected {Expected(wrong.Groups[1].Value, e.Path)}";
        return message.TrimEnd('.');
    }

    static string Expected(string typeName, string? path)
    {
        var t = NullableOf().Match(typeName) is { Success: true } m ? m.Groups[1].Value : typeName;
        if (t.EndsWith("[]", StringComparison.Ordinal) || t.StartsWith("System.Collections.Generic.List", StringComparison.Ordinal)) return "a list";
        switch (t)
        {
            case "System.Int32" or "System.Int64" or "System.Int16" or "System.Byte" or "System.UInt32" or "System.UInt64": return "a whole number";
            case "System.Single" or "System.Double" or "System.Decimal": return "a number";
            case "System.String": return "text";
            case "System.Boolean": return "true or false";
        }
        var type = AppDomain.CurrentDomain.GetAssemblies().Select(a => a.GetType(t)).FirstOrDefault(x => x != null);
        if (type is { IsEnum: true }) return "one of " + string.Join(", ", Enum.GetNames(type));
        // A key read through a constructor is reported under the type that owns it; what the key needs is its own type.
        if (type != null && path is { Length: > 2 } && !path.EndsWith(']') && Options.GetTypeInfo(type) is { Kind: JsonTypeInfoKind.Object } info
            && info.Properties.FirstOrDefault(p => p.Name == path[(path.LastIndexOf('.') + 1)..]) is { } key)
        {
            var keyType = Nullable.GetUnderlyingType(key.PropertyType) ?? key.PropertyType;
            if (keyType != type) return Expected(keyType.FullName ?? keyType.Name, null);
        }
        return "an object";
    }

    [GeneratedRegex("^System\\.Nullable`1\\[(.*)\\]$")]
    private static partial Regex NullableOf();

    [GeneratedRegex("The JSON property '([^']*)' could not be mapped")]
    private static partial Regex UnknownKey();

    [GeneratedRegex("missing required properties including: (.*?)\\.?$")]
    private static partial Regex MissingKeys();

    [GeneratedRegex("doesn't allow (getting|setting) null values|null values are not allowed|Cannot get the value of a token type 'Null'")]
    private static partial Regex NullValue();

    [GeneratedRegex("The JSON value could not be converted to ([^ .]+(\\.[^ .]+)*(\\[\\])?)")]
    private static partial Regex WrongType();
}
