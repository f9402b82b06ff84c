namespace Vextrel.Report;

/// <summary>
/// What one data folder holds: the records of each JSON-lines file the local services and the autopilot write, the
/// log's lines, and notes on what was missing or could not be read.
/// </summary>
internal sealed class RunFiles
{
    public const string Mediation = "mediation-calls.jsonl";
    public const string Firebase = "analytics-firebase.jsonl";
    public const string GameAnalytics = "analytics-gameanalytics.jsonl";
    public const string Attribution = "attribution.jsonl";
    public const string RemoteConfig = "remote-config-fetches.jsonl";
    public const string Games = "autopilot-games.jsonl";
    public const string LogFile = "logs/vextrel.log";

    public static readonly string[] All = [Mediation, Firebase, GameAnalytics, Attribution, RemoteConfig, Games];

    readonly Dictionary<string, List<JsonRecord>> _records = new();

    public string Folder { get; }
    public List<MalformedLine> Malformed { get; } = new();
    /// <summary>Each file read and its line count, or null when it was missing.</summary>
    public List<(string Name, int? Lines)> Files { get; } = new();
    /// <summary>The log's lines; null when there was no log.</summary>
    public List<string>? Log { get; }

    RunFiles(string folder)
    {
        Folder = folder;
        foreach (var name in All)
        {
            var path = Path.Combine(folder, name);
            if (!File.Exists(path)) { Files.Add((name, null)); continue; }
            var (records, malformed) = JsonLines.Read(path, name);
            _records[name] = records;
            Malformed.AddRange(malformed);
            Files.Add((name, records.Count + malformed.Count));
        }
        var log = Path.Combine(folder, LogFile);
        if (File.Exists(log))
        {
            Log = File.ReadAllLines(log).ToList();
            Files.Add((LogFile, Log.Count));
        }
        else Files.Add((LogFile, null));
    }

    public static RunFiles Load(string folder) => new(folder);

    /// <summary>Whether the folder holds anything a run writes.</summary>
    public static bool LooksLikeRun(string folder) =>
        All.Any(n => File.Exists(Path.Combine(folder, n))) || File.Exists(Path.Combine(folder, LogFile));

    /// <summary>The latest time any record carries: about where the run ended.</summary>
    public double LastTime => _records.Values.SelectMany(r => r).Select(r => r.Time).Where(double.IsFinite).DefaultIfEmpty(0).Max();

    public bool Has(string name) => _records.ContainsKey(name);

    public IReadOnlyList<JsonRecord> this[string name] => _records.TryGetValue(name, out var r) ? r : [];

    /// <summary>Records of a file whose "call" (or "kind") is <paramref name="call"/>.</summary>
    public IEnumerable<JsonRecord> Calls(string name, string call) =>
        this[name].Where(r => (r.Text("call") ?? r.Text("kind")) == call);
}
