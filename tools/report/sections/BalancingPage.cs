/*
 * Builds the two pages that compare several runs, and each links to the other. Build pools the
 * games of the runs into one list and gives a spread and a histogram for each figure. Index works
 * per run instead, from the autopilot summary in each log, and adds up the totals. The two can
 * therefore differ for a run that has game records but no summary line.
 */
namespace Vextrel.Report;

/// <summary>Distributions of the per-game figures across the runs of one parent folder.</summary>
internal static class BalancingPage
{
    public const string Distributions = "Per-game figures across the runs", Runs = "Runs";

    public static Page Build(IReadOnlyList<(string Name, RunFiles Run)> runs, Charts charts)
    {
        var page = new Page("Balancing", "balancing.html");
        page.Links.Add(("Runs", "index.html"));
        // Games are pooled, not averaged per run, so a run with 30 games weighs three times as
        // much as one with 10.
        var games = runs.SelectMany(r => GameRecord.Read(r.Run)).ToList();
        var section = new Section("Distributions");
        page.Sections.Add(section);
        // Without games there is nothing to spread or plot, so the page ends with the note alone.
        if (games.Count == 0)
        {
            section.Notes.Add($"No run holds a game record ({RunFiles.Games}); run the app with --autopilot to make one.");
            return page;
        }
        // A game cut off by the end of its run has a length that is too short. Only the length
        // uses this filtered list; the other figures keep the cut-off games.
        var finished = games.Where(g => g.End != "run ended").ToList();
        section.Notes.Add($"{games.Count} games from {runs.Count} runs; {games.Count - finished.Count} game(s) cut off by the end of a run are left out of the length.");
        // Spear sizes are pooled per death, so their count can differ from the number of games:
        // two games with 3 and 0 recorded sizes give a count of 3.
        var metrics = new (string Name, string File, IReadOnlyList<double> Values, bool Whole)[]
        {
            ("game length (s)", "game-length.png", finished.Select(g => g.Seconds).ToList(), false),
            ("kills per game", "kills-per-game.png", games.Select(g => (double)g.Kills).ToList(), true),
            ("deaths per game", "deaths-per-game.png", games.Select(g => (double)g.Deaths).ToList(), true),
            ("level reached", "level-reached.png", games.Select(g => (double)g.LevelReached).ToList(), true),
            ("revives taken", "revives-per-game.png", games.Select(g => (double)g.Revives).ToList(), true),
            ("spear size at death", "spear-size-at-death.png", games.SelectMany(g => g.SpearSizesAtDeath).ToList(), false),
        };
        // The var pattern matches whatever it is given; it names the spread so that it is worked
        // out once per row.
        section.Tables.Add(new Table(Distributions, ["figure", "count", "mean", "median", "p10", "p90", "lowest", "highest"],
            metrics.Select(m => Spread.Of(m.Values) is var s ? (IReadOnlyList<string>)
                [m.Name, Format.Int(s.Count), Format.Num(s.Mean, "0.##"), Format.Num(s.Median, "0.##"), Format.Num(s.P10, "0.##"), Format.Num(s.P90, "0.##"), Format.Num(s.Min, "0.##"), Format.Num(s.Max, "0.##")] : []).ToList()));
        foreach (var m in metrics) section.Charts.Add(charts.Histogram(m.File, m.Name, m.Name, m.Values, m.Whole));
        return page;
    }

    /// <summary>The parent folder's own page: one row per run, with its summary and a link to its report.</summary>
    public static Page Index(IReadOnlyList<(string Name, RunFiles Run)> runs)
    {
        var page = new Page("Runs", "index.html");
        page.Links.Add(("Balancing", "balancing.html"));
        var section = new Section("Runs");
        page.Sections.Add(section);
        // LinkColumn counts from 0, so 8 is "report"; adding a column before it means changing the
        // number. The six dashes stand in for the six summary figures and keep the later cells
        // under their headings. The links climb one folder and then go down into the run's own.
        section.Tables.Add(new Table(Runs, ["run", "games", "kills", "level-ups", "revives", "deaths", "errors", "unreadable lines", "report"],
            runs.Select(r => AutopilotSection.SummaryOf(r.Run) is { } s
                ? (IReadOnlyList<string>)[r.Name, .. s.Select(Format.Int), Format.Int(r.Run.Malformed.Count), $"../{r.Name}/report/index.html"]
                : [r.Name, "–", "–", "–", "–", "–", "–", Format.Int(r.Run.Malformed.Count), $"../{r.Name}/report/index.html"]).ToList(), LinkColumn: 8));
        var totals = runs.Select(r => AutopilotSection.SummaryOf(r.Run)).Where(s => s != null).ToList();
        if (totals.Count < runs.Count) section.Notes.Add($"{runs.Count - totals.Count} run(s) have no autopilot summary in their log.");
        // Figures are added by position, so these names must follow the order of the array from
        // SummaryOf. Summaries starting with 10 and 5 games give "15 games".
        if (totals.Count > 0)
            section.Notes.Add("All runs together: " + string.Join(", ", new[] { "games", "kills", "level-ups", "revives", "deaths", "errors" }
                .Select((n, i) => $"{totals.Sum(t => t![i])} {n}")) + ".");
        return page;
    }
}
