/*
 * Decides whether a folder is one run or a parent of runs, then builds and saves the matching
 * pages. A single run gives one page; a parent gives a page inside each run's folder, plus an
 * index and a balancing page of its own. RunPage assembles a run's page from the section builders,
 * and Save renders it through Html. The revenue goals are read once and shared by all runs, and
 * their tokens also name the attribution tokens.
 */
namespace Vextrel.Report;

/// <summary>Turns a data folder (or a parent folder of runs) into pages and charts under its "report" folder.</summary>
internal static class ReportBuilder
{
    public const string FolderName = "report";

    /// <summary>The pages written, the first being the folder's index.</summary>
    public static List<Page> Write(string folder, string? sdkSettings, string? goals = null)
    {
        // Made absolute first, so that messages, the subtitle and the search beside the run all
        // show and use the full path.
        folder = Path.GetFullPath(folder);
        if (!Directory.Exists(folder)) throw new DirectoryNotFoundException($"There is no folder {folder}.");
        var output = Path.Combine(folder, FolderName);
        // A settings file named by the caller wins outright; the search runs only when none was
        // given, and may find nothing.
        var revenueGoals = RevenueGoals.From(sdkSettings ?? FindSdkSettings(folder), goals);
        // A folder that holds run files itself counts as one run, and its subfolders are then not
        // looked into.
        if (RunFiles.LooksLikeRun(folder))
        {
            var page = RunPage(RunFiles.Load(folder), revenueGoals, new Charts(output));
            Save(output, page, folder);
            return [page];
        }
        // Ordinal order keeps the runs in the same order on any machine, but compares character by
        // character: "run-10" comes before "run-2".
        var runs = Directory.GetDirectories(folder).Where(RunFiles.LooksLikeRun).Order(StringComparer.Ordinal)
            .Select(d => (Name: Path.GetFileName(d), Run: RunFiles.Load(d))).ToList();
        if (runs.Count == 0) throw new InvalidDataException($"{folder} holds no run: none of {string.Join(", ", RunFiles.All)} nor {RunFiles.LogFile}, in it or in a folder below it.");
        foreach (var (_, run) in runs)
        {
            var runOutput = Path.Combine(run.Folder, FolderName);
            // Each run gets its own Charts on its own report folder, so charts with the same file
            // name in different runs do not overwrite each other.
            Save(runOutput, RunPage(run, revenueGoals, new Charts(runOutput)), run.Folder);
        }
        var index = BalancingPage.Index(runs);
        var balancing = BalancingPage.Build(runs, new Charts(output));
        Save(output, index, folder);
        Save(output, balancing, folder);
        return [index, balancing];
    }

    /// <summary>
    /// The order in which sections are added is their order on the page and in its navigation.
    /// </summary>
    public static Page RunPage(RunFiles run, RevenueGoals goals, Charts charts)
    {
        var events = new AnalyticsEvents(run);
        var page = new Page("Run report", "index.html");
        page.Sections.Add(InputSection.Build(run));
        // Build returns null when there is no autopilot section to show, and the page then goes
        // without one.
        if (AutopilotSection.Build(run) is { } autopilot) page.Sections.Add(autopilot);
        page.Sections.Add(AdsSection.Build(run, events, charts));
        page.Sections.Add(RevenueSection.Build(run, events, goals, charts));
        page.Sections.Add(AnalyticsSection.Build(run, events));
        page.Sections.Add(AttributionSection.Build(run, TokenNames(goals)));
        page.Sections.Add(StartupSection.Build(run, events));
        page.Sections.Add(FrameRateSection.Build(run, events, charts));
        return page;
    }

    static void Save(string output, Page page, string source)
    {
        // Does nothing if the folder exists; the write below replaces a page left by an earlier
        // report.
        Directory.CreateDirectory(output);
        File.WriteAllText(Path.Combine(output, page.FileName), Html.Render(page, $"Made from {source} on {DateTime.UtcNow:yyyy-MM-dd HH:mm} UTC"));
    }

    /// <summary>The SDK settings beside the run, else the ones the app ships, looked for from the working folder up.</summary>
    static string? FindSdkSettings(string folder)
    {
        var beside = Path.Combine(folder, "sdk-settings.json");
        if (File.Exists(beside)) return beside;
        // Climbs from the working folder to the root, where Parent is null and the loop ends.
        // Started in tools/report, it finds the settings two levels up, at the repository's
        // src/app/data.
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
        {
            var shipped = Path.Combine(dir.FullName, "src", "app", "data", "sdk-settings.json");
            if (File.Exists(shipped)) return shipped;
        }
        return null;
    }

    /// <summary>Names for the attribution tokens: the goals' own, and the settings' "STR_ADJUST_..." keys.</summary>
    static Dictionary<string, string> TokenNames(RevenueGoals goals)
    {
        // A threshold of 0.5 gives "revenue goal 0.5 USD". ToDictionary throws on a repeated key,
        // so the goals must hold each token once.
        var names = goals.Thresholds.ToDictionary(g => g.Token, g => $"revenue goal {Format.Num(g.Threshold)} USD");
        if (goals.SettingsFile is not { } file) return names;
        try
        {
            using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(file));
            // Only non-empty text values count as tokens. TryAdd keeps the name already there, so
            // a goal's name wins over a settings key, and the first of two keys with one token
            // wins.
            foreach (var p in doc.RootElement.EnumerateObject())
                if (p.Name.StartsWith("STR_ADJUST_", StringComparison.Ordinal) && p.Value.ValueKind == System.Text.Json.JsonValueKind.String && p.Value.GetString() is { Length: > 0 } token)
                    names.TryAdd(token, p.Name);
        }
        catch (Exception e) when (e is IOException or System.Text.Json.JsonException)
        {
            // The goals' reader has said what is wrong with the file; the tokens simply go unnamed.
        }
        return names;
    }
}
