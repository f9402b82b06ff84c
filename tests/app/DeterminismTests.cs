/*
 * Runs the app twice with identical arguments, turns each run into a map from trace name to text,
 * and compares the two maps.
 */
namespace Vextrel.App.Tests;

public class DeterminismTests
{
    /// <summary>What a run leaves that must repeat: its summary line and every record the local services wrote.</summary>
    static SortedDictionary<string, string> Traces(AppProcess.Result r)
    {
        Assert.True(r.ExitCode == 0, r.Error + r.Output);
        var traces = new SortedDictionary<string, string>(StringComparer.Ordinal)
        {
            ["summary"] = r.Output.TrimEnd().Split('\n').Last().Trim(),
        };
        // Only the top level of the folder is searched, so the log in its subfolder is not
        // compared. Base64 lets binary files be compared as strings.
        foreach (var file in new[] { "*.jsonl", "*.json", "*.bin" }.SelectMany(pattern => Directory.GetFiles(r.DataDir, pattern)))
            traces[Path.GetFileName(file)] = Convert.ToBase64String(File.ReadAllBytes(file));
        return traces;
    }

    [Fact]
    public void Two_headless_runs_with_the_same_seed_play_and_report_the_same_match_bit_for_bit()
    {
        string[] args = ["--headless", "--autopilot", "--seconds", "150", "--seed", "11"];
        // No folder is passed, so each run gets its own and the two may overlap in time.
        var runs = new[] { 0, 1 }.AsParallel().Select(_ => AppProcess.Run(args, TimeSpan.FromMinutes(4))).ToArray();
        var first = Traces(runs[0]);
        var second = Traces(runs[1]);

        Assert.Contains("mediation-calls.jsonl", first.Keys);
        Assert.StartsWith("autopilot: ", first["summary"]);
        Assert.DoesNotContain(" 0 games", first["summary"]);
        // Equal key sets make the lookup in the next step unable to miss.
        Assert.Equal(first.Keys, second.Keys);
        foreach (var (name, text) in first) Assert.True(text == second[name], $"{name} differs between the two runs");
    }
}
