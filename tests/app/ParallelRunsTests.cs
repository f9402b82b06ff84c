/*
 * Starts the built app as its own process in several-runs mode and checks what each run leaves
 * behind, then checks in the test process that the command-line parser refuses bad combinations.
 * The long test matches the combined output first. For each run folder it then holds the record of
 * games against the totals in the last line of the log.
 */
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Vextrel.App.Tests;

public class ParallelRunsTests
{
    [Fact]
    public void Runs_play_in_their_own_folders_with_their_own_seeds_and_record_each_game()
    {
        var r = AppProcess.Run(["--autopilot", "--runs", "2", "--seconds", "60", "--seed", "5"], TimeSpan.FromMinutes(3));
        Assert.True(r.ExitCode == 0, r.Error + r.Output);
        // Seeds count up from the one given, so --seed 5 makes run-01 use 5 and run-02 use 6. The
        // pattern [1-9]\d* fails a run that reports 0 games.
        Assert.Matches(@"run-01 \(seed 5\): autopilot: [1-9]\d* games", r.Output);
        Assert.Matches(@"run-02 \(seed 6\): autopilot: [1-9]\d* games", r.Output);
        Assert.Matches(@"runs: 2 of 2 finished; together [1-9]\d* games, \d+ kills, \d+ level-ups, \d+ revives, \d+ deaths, 0 errors", r.Output);
        foreach (var run in new[] { "run-01", "run-02" })
        {
            var folder = Path.Combine(r.DataDir, run);
            var games = File.ReadLines(Path.Combine(folder, "autopilot-games.jsonl")).Select(l => JsonDocument.Parse(l).RootElement).ToList();
            // The summary has to be the last line of the log; anything logged after it makes the
            // match below fail.
            var summary = File.ReadLines(Path.Combine(folder, "logs", "vextrel.log")).Last();
            var m = Regex.Match(summary, @"^autopilot: (\d+) games, (\d+) kills, \d+ level-ups, (\d+) revives, (\d+) deaths, 0 errors$");
            Assert.True(m.Success, summary);
            // The record and the summary tell the same story.
            Assert.Equal(int.Parse(m.Groups[1].Value), games.Count);
            Assert.Equal(int.Parse(m.Groups[2].Value), games.Sum(g => g.GetProperty("kills").GetInt32()));
            Assert.Equal(int.Parse(m.Groups[3].Value), games.Sum(g => g.GetProperty("revives").GetInt32()));
            Assert.Equal(int.Parse(m.Groups[4].Value), games.Sum(g => g.GetProperty("spearSizesAtDeath").GetArrayLength()));
            // The game still going at the end is closed as "run ended"; a run can also run out on the menu or the lose
            // screen a moment after its last game ended there, before the autopilot presses play again.
            var last = games[^1];
            string end = last.GetProperty("end").GetString()!;
            if (end != "run ended")
            {
                Assert.Contains(end, new[] { "menu", "lost" });
                // The run lasts 60 seconds, so a last game that ended by itself must have ended at
                // second 56 or later.
                Assert.InRange(last.GetProperty("time").GetDouble(), 60 - 4, 60);
            }
            Assert.All(games, g => Assert.True(g.GetProperty("seconds").GetDouble() > 0 && g.GetProperty("levelReached").GetInt32() >= 1));
        }
    }

    /// <summary>
    /// The rows are a run count without the autopilot, a count of zero, and runs asked for together
    /// with a demo.
    /// </summary>
    [Theory]
    [InlineData("--runs", "2")]
    [InlineData("--autopilot", "--runs", "0")]
    [InlineData("--autopilot", "--demo", "ads", "--runs", "2")]
    public void Runs_without_the_autopilot_or_without_a_count_are_refused(params string[] args)
    {
        var e = Assert.Throws<ArgumentException>(() => CommandLine.Parse(args));
        Assert.Contains("--runs", e.Message);
    }
}
