/*
 * Runs the built app once per fill rate through AppProcess, with mediation settings written into a
 * fresh data folder beforehand, then judges the run by its exit code and the files it left there.
 */
namespace Vextrel.App.Tests;

/// <summary>The ad flow in the running app, reached through the facade as the game reaches it, with every ad filled and with none.</summary>
public class AdsDemoRunTests
{
    [Theory]
    [InlineData(1.0, new[] { "revive granted", "interstitial closed" })]
    [InlineData(0.0, new[] { "Revive (rewarded) refused", "Interstitial refused", "Interstitial, gapless refused" })]
    public void Every_ad_request_ends_with_an_outcome_and_the_log_has_no_error(double fillRate, string[] outcomes)
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "vextrel-app-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        // In this raw string single braces are literal JSON and double braces insert the rate.
        File.WriteAllText(Path.Combine(dataDir, "services-settings.json"),
            $$"""{ "mediation": { "fillRate": {{fillRate}}, "bannerFillRate": {{fillRate}}, "interstitialSeconds": 2, "rewardedSeconds": 3 } }""");

        var r = AppProcess.Run(["--headless", "--demo", "ads", "--seconds", "90"], TimeSpan.FromMinutes(2), dataDir: dataDir);

        Assert.True(r.ExitCode == 0, r.Error + r.Output);
        var log = File.ReadAllLines(Path.Combine(dataDir, "logs", "vextrel.log"));
        Assert.DoesNotContain(log, l => l.StartsWith("Error:") || l.StartsWith("Exception:"));
        // With the prefix cut off, the outcomes are compared with whole messages: "[AdsDemo]
        // revive granted" becomes "revive granted", and a longer line containing those words would
        // not match.
        var results = log.Where(l => l.StartsWith("[AdsDemo] ")).Select(l => l["[AdsDemo] ".Length..]).ToList();
        Assert.All(outcomes, o => Assert.Contains(o, results));
        Assert.True(results.Count >= 8, string.Join("\n", results));
        Assert.True(File.Exists(Path.Combine(dataDir, "mediation-calls.jsonl")));
    }
}
