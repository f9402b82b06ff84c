/*
 * Reports the money side of a run: impressions from the mediation log, lifetime-value estimates
 * and conversion steps from the Firebase log, and goals from RevenueGoals. RevenueGoals.From must
 * come first, since Build takes its result, tables the thresholds and asks Sent which of them were
 * reached by an attribution event. Each source can be missing without stopping the others; a note
 * then takes the place of its tables.
 */
using System.Globalization;

namespace Vextrel.Report;

/// <summary>Revenue per impression, the lifetime-value estimates over time, conversion steps and revenue goals.</summary>
internal static class RevenueSection
{
    public const string PerImpression = "Revenue per impression", Ltv = "Lifetime value", Goals = "Revenue goals", Steps = "Conversion steps";
    const string StepPrefix = "TL_conv_est_";
    /// <summary>
    /// The order here is the order of the table rows and of the chart's series.
    /// </summary>
    static readonly string[] LtvProperties = ["TL_estLTV_INT", "TL_estLTV_RV", "TL_estLTV_Banner", "TL_estLTV_ALL"];

    public static Section Build(RunFiles run, AnalyticsEvents events, RevenueGoals goals, Charts charts)
    {
        var section = new Section("Revenue");
        var impressions = AdsSection.Impressions(run);
        // A missing log and a run without impressions get different notes, since only the second
        // says something about the app. The last branch has at least one impression, and each
        // group at least one, so Average, Min and Max have values to work on.
        if (!run.Has(RunFiles.Mediation)) section.Notes.Add($"{RunFiles.Mediation} is missing: no impressions.");
        else if (impressions.Count == 0) section.Notes.Add("No ad made an impression.");
        else
        {
            section.Tables.Add(new Table(PerImpression, ["ad unit", "impressions", "total (USD)", "mean (USD)", "lowest", "highest"],
                impressions.GroupBy(i => i.Unit).OrderBy(g => g.Key).Select(g => (IReadOnlyList<string>)
                [
                    g.Key, Format.Int(g.Count()), Format.Money(g.Sum(i => i.Revenue)), Format.Money(g.Average(i => i.Revenue)),
                    Format.Money(g.Min(i => i.Revenue)), Format.Money(g.Max(i => i.Revenue)),
                ]).ToList()));
            section.Charts.Add(charts.Lines("revenue-per-impression.png", "Revenue per impression", "run time (s)", "USD",
                impressions.GroupBy(i => i.Unit).OrderBy(g => g.Key)
                    .Select(g => new Series(g.Key, g.Select(i => i.Time).ToList(), g.Select(i => i.Revenue).ToList(), Points: true)).ToList()));
        }

        var properties = run.Calls(RunFiles.Firebase, "SetUserProperty").ToList();
        // A value that is missing or not a number becomes NaN and is dropped by the finite test. A
        // property without usable updates keeps its entry with an empty list, so it still gets a
        // table row.
        var ltv = LtvProperties.Select(name => (name, points: properties.Where(p => p.Text("name") == name)
            .Select(p => (p.Time, Value: p.Number("value") ?? double.NaN)).Where(p => double.IsFinite(p.Value)).ToList())).ToList();
        // StepValue gives NaN when the rest of the name is not a number, and such events are
        // dropped here.
        var steps = events.FirebaseEvents.Where(e => e.Name.StartsWith(StepPrefix, StringComparison.Ordinal))
            .Select(e => (e.Time, Value: StepValue(e.Name))).Where(s => double.IsFinite(s.Value)).ToList();
        var goalsSent = goals.Sent(run);
        // Each estimate holds its last value to the end of the run.
        double end = run.LastTime;
        // Past these two tests at least one estimate has a point, which the Max further down
        // needs, as it throws on an empty sequence.
        if (!run.Has(RunFiles.Firebase)) section.Notes.Add($"{RunFiles.Firebase} is missing: no lifetime value or conversion steps.");
        else if (ltv.All(l => l.points.Count == 0)) section.Notes.Add("No lifetime-value estimate was sent.");
        else
        {
            section.Tables.Add(new Table(Ltv, ["estimate", "updates", "last value (USD)", "last at"],
                ltv.Select(l => (IReadOnlyList<string>)[l.name, Format.Int(l.points.Count),
                    l.points.Count == 0 ? "–" : Format.Money(l.points[^1].Value), l.points.Count == 0 ? "–" : Format.Seconds(l.points[^1].Time)]).ToList()));
            // One more point repeats the last value at the end of the run. Updates of 0.02 at 10 s
            // and 0.05 at 30 s in a run of 100 s give times 10, 30, 100 and values 0.02, 0.05,
            // 0.05. Math.Max keeps the times from running backwards if the last update is later
            // than the run's last time.
            var series = ltv.Where(l => l.points.Count > 0)
                .Select(l => new Series(l.name, [.. l.points.Select(p => p.Time), Math.Max(end, l.points[^1].Time)],
                    [.. l.points.Select(p => p.Value), l.points[^1].Value], Steps: true)).ToList();
            if (steps.Count > 0) series.Add(new Series("conversion steps sent", steps.Select(s => s.Time).ToList(), steps.Select(s => s.Value).ToList(), Points: true));
            // Goals far above what the run reached would flatten the lines; the table lists every goal.
            double reached = ltv.SelectMany(l => l.points).Max(p => p.Value);
            // With 0.03 reached, goals up to 0.06 are drawn. The floor of 0.01 takes over for tiny
            // values: 0.002 reached would allow only 0.004, so goals up to 0.01 are drawn instead.
            var drawn = goals.Thresholds.Where(g => g.Threshold <= Math.Max(2 * reached, 0.01)).ToList();
            if (drawn.Count < goals.Thresholds.Count) section.Notes.Add($"{goals.Thresholds.Count - drawn.Count} goal(s) above twice the value reached are left off the chart.");
            // The two lists of marks use different axes: thresholds are in USD, sends are in run
            // time.
            section.Charts.Add(charts.Lines("lifetime-value.png", "Lifetime value per ad type", "run time (s)", "USD", series,
                drawn.Select(g => new Mark(g.Threshold, $"goal {g.Token}: {Format.Num(g.Threshold)} USD")).ToList(),
                goalsSent.Select(g => new Mark(g.Time, $"{g.Token} sent")).ToList()));
        }
        // Stands outside the branches above, so steps are tabled even when no estimate was sent.
        if (steps.Count > 0)
            section.Tables.Add(new Table(Steps, ["steps sent", "first", "last", "last sent at"],
                [[Format.Int(steps.Count), Format.Num(steps[0].Value), Format.Num(steps[^1].Value), Format.Seconds(steps[^1].Time)]]));

        // The source text also explains why there are no goals or which entries were bad, so it is
        // noted in every case.
        section.Notes.Add(goals.Source);
        // A goal sent more than once shows its first send. The lookup is by token, so two
        // thresholds with the same token show the same time.
        if (goals.Thresholds.Count > 0)
            section.Tables.Add(new Table(Goals, ["token", "threshold (USD)", "sent at"],
                goals.Thresholds.Select(g => (IReadOnlyList<string>)[g.Token, Format.Num(g.Threshold),
                    goalsSent.Where(s => s.Token == g.Token).Select(s => Format.Seconds(s.Time)).FirstOrDefault() ?? "not sent"]).ToList()));
        return section;
    }

    /// <summary>The step a conversion event names: TL_conv_est_0f054 is 0.054.</summary>
    internal static double StepValue(string name) =>
        double.TryParse(name[StepPrefix.Length..].Replace('f', '.'), NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : double.NaN;
}

/// <summary>
/// The revenue goals the SDK was built with ("token=threshold" entries joined by "&amp;" in its settings) and the
/// attribution events that sent them.
/// </summary>
internal sealed class RevenueGoals
{
    public const string SettingKey = "STR_SPECIAL_FORMATTED_ROAS_GOAL_POINTS";

    /// <summary>
    /// Sorted by rising threshold, whatever the order in the text.
    /// </summary>
    public IReadOnlyList<(string Token, double Threshold)> Thresholds { get; }
    public string Source { get; }
    /// <summary>
    /// Null when no settings file was given, it does not exist or its JSON cannot be parsed. With
    /// goals from the command line it is the path as passed in, which has not been checked.
    /// </summary>
    public string? SettingsFile { get; }

    /// <summary>
    /// Private, so instances come from From, which pairs the thresholds with a text on their
    /// origin.
    /// </summary>
    RevenueGoals(IReadOnlyList<(string, double)> thresholds, string source, string? file = null) { Thresholds = thresholds; Source = source; SettingsFile = file; }

    /// <summary>
    /// The goals given on the command line, else those of the settings file when it has the key. The shipped build
    /// keeps the key in its compiled defaults, empty, so a run of it has no goals to draw.
    /// </summary>
    public static RevenueGoals From(string? settingsFile, string? given)
    {
        // Goals from the command line win outright; the settings file is not opened.
        if (given != null) return Parse(given, "given with --goals", settingsFile);
        if (settingsFile == null || !File.Exists(settingsFile))
            return new([], $"No revenue goals: the shipped build has none ({SettingKey} is empty); give a build's goals with --goals \"token=threshold&...\".");
        // Only malformed JSON is turned into a note. A failure to read the file, such as denied
        // access, goes on to the caller.
        try
        {
            using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(settingsFile));
            if (doc.RootElement.TryGetProperty(SettingKey, out var v) && v.ValueKind == System.Text.Json.JsonValueKind.String && !string.IsNullOrWhiteSpace(v.GetString()))
                return Parse(v.GetString()!, $"from {SettingKey} in {settingsFile}", settingsFile);
        }
        catch (System.Text.Json.JsonException e)
        {
            return new([], $"The SDK settings {settingsFile} cannot be read ({e.Message}); no revenue goals are drawn.");
        }
        return new([], $"No revenue goals: the shipped build has none ({SettingKey} is empty); give a build's goals with --goals \"token=threshold&...\".", settingsFile);
    }

    /// <summary>
    /// Splits on "&amp;" and then "=", keeping good entries even when others are bad.
    /// "a=0.05&amp;b&amp;c=0.01" gives c at 0.01, then a at 0.05, and names b in the source text.
    /// Anything after a second "=" is ignored.
    /// </summary>
    static RevenueGoals Parse(string text, string origin, string? settingsFile)
    {
        var goals = new List<(string, double)>();
        var bad = new List<string>();
        foreach (var entry in text.Split('&'))
        {
            var parts = entry.Split('=');
            // Parsed as float and then widened, so 0.1 is held as about 0.1000000015; comparing a
            // threshold exactly with a double parsed from the same text would fail.
            if (parts.Length >= 2 && float.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var threshold)) goals.Add((parts[0], threshold));
            else bad.Add(entry);
        }
        var source = $"Revenue goals {origin}.";
        if (bad.Count > 0) source += $" Entries that are not token=number, on which the SDK's goal set-up fails so that it tracks no goal at all: {string.Join(", ", bad)}.";
        return new(goals.OrderBy(g => g.Item2).ToList(), source, settingsFile);
    }

    /// <summary>
    /// Finds sends by token alone, in record order and with repeats, without checking that the
    /// threshold was reached. With no thresholds the set is empty and so is the result.
    /// </summary>
    public List<(string Token, double Time)> Sent(RunFiles run)
    {
        var tokens = Thresholds.Select(t => t.Token).ToHashSet();
        return run.Calls(RunFiles.Attribution, "event").Where(r => r.Text("token") is { } t && tokens.Contains(t))
            .Select(r => (r.Text("token")!, r.Time)).ToList();
    }
}
