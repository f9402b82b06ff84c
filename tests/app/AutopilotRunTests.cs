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
        Assert.True(int.Parse(m.Groups[2].Value) + int.Parse(m.Groups[5].Value) >= 1, "nothing happened in two minutes of play: " + last);
        Assert.Equal("0", m.Groups[6].Value);
    }
}
