/*
 * Reports what the autopilot did, from two independent sources: the summary line in the log and
 * the per-game records. Build joins them and gives null when both are absent, so its caller must
 * expect no section. SummaryOf and GameRecord.Read are also used by BalancingPage for its figures
 * across runs.
 */
using System.Text.RegularExpressions;

namespace Vextrel.Report;

/// <summary>The autopilot's summary line from the log and its record of each game.</summary>
internal static partial class AutopilotSection
{
    public const string Summary = "Autopilot summary", Games = "Games played";

    /// <summary>
    /// Anchored at both ends, so a line with a prefix or suffix does not count. The six groups must
    /// stay in the order of SummaryFigures, because the figures are matched to their headings by
    /// position.
    /// </summary>
    [GeneratedRegex(@"^autopilot: (\d+) games, (\d+) kills, (\d+) level-ups, (\d+) revives, (\d+) deaths, (\d+) errors$")]
    private static partial Regex SummaryLine();

    static readonly string[] SummaryFigures = ["games", "kills", "level-ups", "revives", "deaths", "errors"];

    /// <summary>The figures of the last summary line in the log, or null when the run had none.</summary>
    public static int[]? SummaryOf(RunFiles run)
    {
        // The last matching line wins when a log holds several. A missing log and a log without a
        // match both end as null.
        var match = run.Log?.Select(l => SummaryLine().Match(l)).LastOrDefault(m => m.Success);
        // Group 0 is the whole match, hence the range 1 to 6.
        return match == null ? null : Enumerable.Range(1, 6).Select(i => int.Parse(match.Groups[i].Value, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
    }

    public static Section? Build(RunFiles run)
    {
        var summary = SummaryOf(run);
        var games = GameRecord.Read(run);
        if (summary == null && games.Count == 0) return null;
        var section = new Section("Autopilot");
        if (summary != null)
            section.Tables.Add(new Table(Summary, SummaryFigures, [summary.Select(Format.Int).ToList()]));
        else section.Notes.Add("The log holds no autopilot summary line (the run did not end normally).");
        if (games.Count > 0)
            section.Tables.Add(new Table(Games, ["game", "length", "kills", "deaths", "revives", "level reached", "spear size at deaths", "ended"],
                games.Select(g => (IReadOnlyList<string>)
                [
                    Format.Int(g.Game), Format.Seconds(g.Seconds), Format.Int(g.Kills), Format.Int(g.Deaths), Format.Int(g.Revives),
                    Format.Int(g.LevelReached), string.Join(", ", g.SpearSizesAtDeath.Select(s => Format.Num(s, "0.##"))), g.End,
                ]).ToList()));
        return section;
    }
}

/// <summary>One line of the autopilot's game record.</summary>
internal sealed record GameRecord(int Game, double Seconds, int Kills, int Deaths, int Revives, int LevelReached, IReadOnlyList<double> SpearSizesAtDeath, string End)
{
    /// <summary>
    /// Missing counts become 0, but a missing length becomes NaN so that it is not taken for a game
    /// of zero seconds. The casts cut off fractions, and entries of the size list that are not
    /// numbers are dropped. BalancingPage compares End with the exact text "run ended".
    /// </summary>
    public static List<GameRecord> Read(RunFiles run) => run[RunFiles.Games].Select(r => new GameRecord(
        (int)(r.Number("game") ?? 0), r.Number("seconds") ?? double.NaN, (int)(r.Number("kills") ?? 0), (int)(r.Number("deaths") ?? 0),
        (int)(r.Number("revives") ?? 0), (int)(r.Number("levelReached") ?? 0),
        r.Member("spearSizesAtDeath") is { ValueKind: System.Text.Json.JsonValueKind.Array } a ? a.EnumerateArray().Select(JsonValues.AsNumber).Where(v => v != null).Select(v => v!.Value).ToList() : [],
        r.Text("end") ?? "")).ToList();
}
