/*
 * Plays seeded headless autopilot runs and cross-checks three records from the data folder: the
 * mediation calls, the attribution records and the player's stored data. RunAutopilot has to come
 * first, since it creates the folder that the reading helpers work on. The impressions are the
 * reference with which the attribution entries and the stored totals are compared.
 */
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Vextrel.App.Tests;

/// <summary>
/// Whole headless runs of the game, checked through what the local services were told: every ad the mediation
/// service showed reached the attribution service, and the lifetime value the SDK stored adds up from those ads.
/// </summary>
public sealed class AttributionRunTests
{
    /// <summary>
    /// Events are assigned to an ad unit by these tokens alone, so they must equal the ones the app
    /// sends.
    /// </summary>
    const string IntToken = "23i2gz", RewToken = "xxa94q", BannerToken = "5b1by7";
    static readonly Regex Summary = new(@"^autopilot: (\d+) games, (\d+) kills, (\d+) level-ups, (\d+) revives, (\d+) deaths, (\d+) errors$");

    sealed record Impression(string Unit, string AuctionId, double Revenue);

    /// <summary>
    /// Arguments are read by position: 0 is the unit, 2 the auction and 4 the revenue. File order
    /// is kept, and the comparisons below depend on it.
    /// </summary>
    static List<Impression> Impressions(string dataDir) => File.ReadLines(Path.Combine(dataDir, "mediation-calls.jsonl"))
        .Select(l => JsonDocument.Parse(l).RootElement)
        .Where(r => r.GetProperty("call").GetString() == "Impression")
        .Select(r => r.GetProperty("args"))
        .Select(a => new Impression(a[0].GetString()!, a[2].GetString()!, a[4].GetDouble()))
        .ToList();

    static List<JsonElement> AttributionRecords(string dataDir, string kind) => File.ReadLines(Path.Combine(dataDir, "attribution.jsonl"))
        .Select(l => JsonDocument.Parse(l).RootElement.Clone())
        .Where(r => r.GetProperty("kind").GetString() == kind)
        .ToList();

    /// <summary>
    /// The file holds JSON as UTF-16 text, so it is decoded before parsing.
    /// </summary>
    static JsonElement UserData(string dataDir) =>
        JsonDocument.Parse(Encoding.Unicode.GetString(File.ReadAllBytes(Path.Combine(dataDir, "playerData.bin")))).RootElement.Clone();

    /// <summary>
    /// A missing key counts as 0, which equals the sum for a unit that was not shown.
    /// </summary>
    static double Stored(JsonElement data, string key) => data.TryGetProperty(key, out var v) ? v.GetDouble() : 0;

    static Match RunAutopilot(int seconds, string? servicesSettings, out string dataDir)
    {
        dataDir = Path.Combine(Path.GetTempPath(), "vextrel-app-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        if (servicesSettings != null) File.WriteAllText(Path.Combine(dataDir, "services-settings.json"), servicesSettings);
        var r = AppProcess.Run(["--headless", "--autopilot", "--seconds", seconds.ToString(), "--seed", "5"], TimeSpan.FromMinutes(5), dataDir: dataDir);
        Assert.True(r.ExitCode == 0, r.Error + r.Output);
        // TrimEnd drops the final newline, so the last piece is the summary and not an empty
        // string.
        var last = r.Output.TrimEnd().Split('\n').Last().Trim();
        var m = Summary.Match(last);
        Assert.True(m.Success, "last line: " + last);
        Assert.Equal("0", m.Groups[6].Value);
        return m;
    }

    [Fact]
    public void Every_ad_shown_in_a_long_run_reached_attribution_and_the_lifetime_value_adds_up_from_them()
    {
        RunAutopilot(900, null, out var dataDir);
        var shown = Impressions(dataDir);
        // Without a full-screen ad the comparisons below could pass on empty lists.
        Assert.Contains(shown, i => i.Unit is "interstitial" or "rewarded_video");
        var events = AttributionRecords(dataDir, "event");
        foreach (var (unit, token) in new[] { ("interstitial", IntToken), ("rewarded_video", RewToken), ("banner", BannerToken) })
        {
            var auctions = events.Where(e => e.GetProperty("token").GetString() == token)
                .Select(e => e.GetProperty("callbackParameters").GetProperty("auctionId").GetString()).ToList();
            // Sequences are compared in order, so a missing, repeated or swapped event fails.
            Assert.Equal(shown.Where(i => i.Unit == unit).Select(i => i.AuctionId), auctions);
        }
        var revenues = AttributionRecords(dataDir, "adRevenue");
        Assert.Equal(shown.Select(i => (i.Unit, i.Revenue)), revenues.Select(r => (r.GetProperty("unit").GetString()!, r.GetProperty("revenue").GetDouble())));

        var data = UserData(dataDir);
        // Negative revenue counts as 0 except for banners: 0.02 and -0.01 add up to 0.02 for
        // interstitials but to 0.01 for banners.
        double Sum(string unit) => shown.Where(i => i.Unit == unit).Sum(i => unit == "banner" ? i.Revenue : Math.Max(0, i.Revenue));
        // Comparing to nine decimals leaves room for rounding in long sums of doubles.
        Assert.Equal(Sum("interstitial"), Stored(data, "TL_estLTV_INT"), 9);
        Assert.Equal(Sum("rewarded_video"), Stored(data, "TL_estLTV_RV"), 9);
        Assert.Equal(Sum("banner"), Stored(data, "TL_estLTV_Banner"), 9);
        Assert.Equal(Stored(data, "TL_estLTV_INT") + Stored(data, "TL_estLTV_RV") + Stored(data, "TL_estLTV_Banner"), Stored(data, "TL_estLTV_ALL"), 12);
        Assert.Equal(shown.Count(i => i.Unit == "interstitial"), Stored(data, "TL_count_INT"));
        Assert.Equal(shown.Count(i => i.Unit == "rewarded_video"), Stored(data, "TL_count_RV"));
    }

    [Fact]
    public void The_game_plays_on_when_the_attribution_service_never_answers()
    {
        var m = RunAutopilot(120, """{ "attribution": { "neverAnswers": true } }""", out var dataDir);
        Assert.True(int.Parse(m.Groups[1].Value) >= 1);
        Assert.NotEmpty(Impressions(dataDir));
        // With no answer from the service, this key must not be stored at all.
        Assert.False(UserData(dataDir).TryGetProperty("TL_UID", out _));
    }
}
