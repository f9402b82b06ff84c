using System.Text.Json;

namespace Vextrel.Report;

/// <summary>One JSON object read from a line of a run's file, with where it came from.</summary>
internal sealed record JsonRecord(string File, int Line, JsonElement Root)
{
    public double Time => Number("time") ?? double.NaN;

    public string? Text(string name) =>
        Root.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    public double? Number(string name) =>
        Root.TryGetProperty(name, out var v) ? JsonValues.AsNumber(v) : null;

    public JsonElement? Member(string name) => Root.TryGetProperty(name, out var v) ? v : null;
}

/// <summary>A line that could not be read as a JSON object.</summary>
internal sealed record MalformedLine(string File, int Line, string Problem);

internal static class JsonValues
{
    /// <summary>A number, or text that holds one (the analytics services receive measures as text too).</summary>
    public static double? AsNumber(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.Number => v.GetDouble(),
        JsonValueKind.String when double.TryParse(v.GetString(), System.Globalization.NumberStyles.Float,
            System.Globalization.CultureInfo.InvariantCulture, out var d) => d,
        _ => null,
    };

    public static string TypeName(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.String => "text",
        JsonValueKind.Number => "number",
        JsonValueKind.True or JsonValueKind.False => "boolean",
        JsonValueKind.Null => "null",
        JsonValueKind.Array => "list",
        _ => "object",
    };
}

/// <summary>
/// Reads a JSON-lines file whole. Blank lines are skipped; a line that is not one JSON object is kept aside with its
/// number, and the rest of the file is still read.
/// </summary>
internal static class JsonLines
{
    public static (List<JsonRecord> Records, List<MalformedLine> Malformed) Read(string path, string name)
    {
        var records = new List<JsonRecord>();
        var malformed = new List<MalformedLine>();
        int number = 0;
        foreach (var line in File.ReadLines(path))
        {
            number++;
            if (string.IsNullOrWhiteSpace(line)) continue;
            try
            {
                using var doc = JsonDocument.Parse(line);
                if (doc.RootElement.ValueKind != JsonValueKind.Object) malformed.Add(new(name, number, "not a JSON object"));
                else records.Add(new JsonRecord(name, number, doc.RootElement.Clone()));
            }
            catch (JsonException e)
            {
                malformed.Add(new(name, number, FirstSentence(e.Message)));
            }
        }
        return (records, malformed);
    }

    static string FirstSentence(string message)
    {
        int cut = message.IndexOf(". ", StringComparison.Ordinal);
        return cut > 0 ? message[..(cut + 1)] : message;
    }
}
