/*
 * Checks the balancing report from log files to finished pages, and the parsing of revenue goals.
 * The report test writes two runs into a Fixture, lets ReportBuilder process their parent folder,
 * and compares table cells, notes and files with figures worked out by hand. The smaller theories
 * call the percentile and goal code directly, without files.
 */
namespace Vextrel.Report.Tests;

public class BalancingTests
{
    /// <summary>
    /// Builds one log line as JSON. The sizes are pasted in unchanged, so an empty string gives an
    /// empty array, a game without deaths.
    /// </summary>
    static string Game(int game, double seconds, int kills, int deaths, int revives, int level, string sizes, string end = "lost") =>
        $$"""{"time":1,"game":{{game}},"seconds":{{seconds}},"kills":{{kills}},"deaths":{{deaths}},"revives":{{revives}},"levelReached":{{level}},"spearSizesAtDeath":[{{sizes}}],"end":"{{end}}"}""";

    [Fact]
    public void A_parent_folder_gets_a_page_of_the_per_game_figures_across_its_runs_and_each_run_its_own_report()
    {
        using var parent = new Fixture()
            .Write("run-01/autopilot-games.jsonl", Game(1, 10, 1, 1, 0, 1, "1.5"), Game(2, 20, 2, 2, 1, 2, "2,3"))
            .Write("run-01/logs/vextrel.log", "autopilot: 2 games, 3 kills, 1 level-ups, 1 revives, 3 deaths, 0 errors")
            .Write("run-02/autopilot-games.jsonl", Game(1, 30, 3, 1, 0, 3, "4"), Game(2, 40, 6, 0, 1, 3, "", end: "run ended"), "not json")
            .Write("run-02/logs/vextrel.log", "autopilot: 2 games, 9 kills, 2 level-ups, 1 revives, 1 deaths, 0 errors");

        var pages = ReportBuilder.Write(parent.Folder, null);

        var runs = pages[0].Section("Runs").Table(BalancingPage.Runs);
        // Run 2 has 3 + 6 = 9 kills, and its "not json" line is counted as unreadable instead of
        // stopping the report.
        Assert.Equal("9", runs.Cell("run-02", "kills"));
        Assert.Equal("1", runs.Cell("run-02", "unreadable lines"));
        Assert.Contains(pages[0].Section("Runs").Notes, n => n.Contains("4 games, 12 kills"));
        var spread = pages[1].Section("Distributions").Table(BalancingPage.Distributions);
        // The game cut off by the end of its run has no length, but its kills count.
        Assert.Equal(["game length (s)", "3", "20", "20", "12", "28", "10", "30"], spread.Rows[0]);
        // Kills 1, 2, 3, 6: mean 3, median 2.5. The 10 % rank is 0.1 × 3 = 0.3, giving 1.3; the 90
        // % rank is 2.7, giving 3 + 0.7 × 3 = 5.1.
        Assert.Equal(["kills per game", "4", "3", "2.5", "1.3", "5.1", "1", "6"], spread.Rows[1]);
        // Sizes are pooled over all deaths: 1.5, 2, 3, 4 average 2.625, shown as 2.63.
        Assert.Equal(["spear size at death", "4", "2.63", "2.5", "1.65", "3.7", "1.5", "4"], spread.Rows[5]);
        Assert.True(File.Exists(Path.Combine(parent.Folder, "run-01", "report", "index.html")));
        Assert.Contains("<a href=\"../run-01/report/index.html\">", parent.Read("report/index.html"));
        Assert.True(File.Exists(Path.Combine(parent.Folder, "report", "kills-per-game.png")));
    }

    /// <summary>
    /// The rank is p × (n - 1), counted from 0: for 0 and 10 at 0.9 it is 0.9, which gives 9. A
    /// single value is its own percentile.
    /// </summary>
    [Theory]
    [InlineData(new double[] { 7 }, 0.5, 7)]
    [InlineData(new double[] { 1, 2, 3, 4 }, 0.5, 2.5)]
    [InlineData(new double[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11 }, 0.1, 2)]
    [InlineData(new double[] { 0, 10 }, 0.9, 9)]
    public void Percentiles_interpolate_between_the_closest_ranks(double[] sorted, double p, double expected) =>
        Assert.Equal(expected, Spread.Percentile(sorted, p), 9);
}

public class RevenueGoalsTests
{
    /// <summary>
    /// Goals come out sorted by threshold, not in text order. An entry without "=" or without a
    /// number is dropped and listed in Source.
    /// </summary>
    [Theory]
    [InlineData("a=0.5&b=0.1&c=1", "b 0.1, a 0.5, c 1", false)]
    [InlineData("a=1&broken&b=x", "a 1", true)]
    public void Goals_are_read_as_the_SDK_reads_them_and_entries_it_cannot_read_are_named(string text, string expected, bool named)
    {
        var goals = RevenueGoals.From(null, text);
        Assert.Equal(expected, string.Join(", ", goals.Thresholds.Select(g => $"{g.Token} {g.Threshold:0.###}")));
        Assert.Equal(named, goals.Source.Contains("broken, b=x"));
    }
}
