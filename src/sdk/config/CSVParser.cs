using Vextrel.Engine;

namespace com.quorvex.sdk;

/// <summary>
/// Turns a comma-separated table with a "Key Id" column into rows keyed by that column. Fields are taken as they
/// stand: no unquoting, no escaped commas.
/// </summary>
public static class CSVParser
{
    const string KeyIdHeader = "Key Id";

    /// <summary>
    /// The rows of <paramref name="content"/> by key id, each a map from header to field; null for empty content.
    /// A row shorter than the header row gets empty fields; a later row with a repeated key id replaces the earlier.
    /// </summary>
    public static Dictionary<string, Dictionary<string, object>>? ParseAsCSV(string? content)
    {
        if (string.IsNullOrEmpty(content))
        {
            Log.Error("Parse CSV Content failed! Content can not be empty!");
            return null;
        }
        var lines = content.Replace("\r\n", "\n").Replace('\r', '\n').Split('\n');
        var headers = lines[0].Split(',');
        int keyColumn = Array.IndexOf(headers, KeyIdHeader);
        var result = new Dictionary<string, Dictionary<string, object>>();
        if (headers.Length < 3 || keyColumn < 0)
        {
            Log.Error("Missing Headers! Be sure Key Id header exist");
            return result;
        }
        for (int i = 1; i < lines.Length; i++)
        {
            var fields = lines[i].Split(',');
            if (keyColumn >= fields.Length || fields[keyColumn].Length == 0) continue;
            var row = new Dictionary<string, object>();
            for (int c = 0; c < headers.Length; c++) row[headers[c]] = c < fields.Length ? fields[c] : "";
            result[fields[keyColumn]] = row;
        }
        return result;
    }

    /// <summary>Reads the whole text of <paramref name="file"/> and parses it as above.</summary>
    public static Dictionary<string, Dictionary<string, object>>? ParseAsCSV(FileInfo file) => ParseAsCSV(File.ReadAllText(file.FullName));
}
