/*
 * Plays 120 seeded seconds on autopilot, parses the summary line printed last, and then reads both
 * analytics files from the same run's data folder.
 */
using System.Text.RegularExpressions;

namespace Vextrel.App.Tests;

public class AutopilotRunTests
{
    [Fact]
    public void Headless_autopilot_plays_through_the_screens_and_ends_with_its_summary_line()
    {
        var r = AppProcess.Run(new[] { "--headless", "--autopilot", "--seconds", "120", "--seed", "3" }, TimeSpan.FromMinutes(3));
        Assert.True(r.ExitCode == 0, r.Error + r.Output);
        var last = r.Output.TrimEnd().Split('\n').Last().Trim();
        var m = Regex.Match(last, @"^autopilot: (\d+) games, (\d+) kills, (\d+) level-ups, (\d+) revives, (\d+) deaths, (\d+) errors$");
        Assert.True(m.Success, "last line: " + last);
        Assert.True(int.Parse(m.Groups[1].Value) >= 1, last);
        // Either kind of event is enough: 0 kills and 1 death passes.
        Assert.True(int.Parse(m.Groups[2].Value) + int.Parse(m.Groups[5].Value) >= 1, "nothing happened in two minutes of play: " + last);
        Assert.Equal("0", m.Groups[6].Value);

        // Both analytics services got the game's level starts and the mediation module's ad reports, decorated.
        foreach (var (file, fields) in new[] { ("analytics-firebase.jsonl", "parameters"), ("analytics-gameanalytics.jsonl", "fields") })
        {
            // Lines without an "event" property are dropped here, because GetProperty would throw
            // on them below.
            var events = File.ReadLines(Path.Combine(r.DataDir, file)).Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement)
                .Where(e => e.TryGetProperty("event", out _)).ToList();
            Assert.Contains(events, e => Regex.IsMatch(e.GetProperty("event").GetString()!, @"^GD_Player_Level\d+_Start$"));
            // First throws when no such event exists, so this also demands that an interstitial
            // was loaded. The payload sits under a different property in each file, hence the pair
            // in the loop.
            var ad = events.First(e => e.GetProperty("event").GetString() == "AD_INT_LOADED").GetProperty(fields);
            foreach (var key in new[] { "session_num", "sequence_id", "TriggerAction", "LevelIndex", "PrevOppLevelIndex", "LevelTag" })
                Assert.True(ad.TryGetProperty(key, out _), $"{file}: AD_INT_LOADED has no {key}");
        }
    }
}
