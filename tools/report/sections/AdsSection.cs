/*
 * Builds the "Ads" section from two sources: analytics events, which tell what the app reported,
 * and the mediation file, which tells what the service was asked and which impressions it
 * recorded. Build fills one funnel row per entry of Types, draws a chart from the finished table,
 * then adds the retry waits that RetryWaits pairs up from the event list. When a source is
 * missing, a note says so and the rest is still shown. Impressions are parsed once and then split
 * by ad unit.
 */
using System.Text.Json;

namespace Vextrel.Report;

/// <summary>The ad funnel per ad type and the waits before a failed load was asked for again.</summary>
internal static class AdsSection
{
    /// <summary>
    /// Ties together the names one ad type goes by: Prefix starts its analytics event names,
    /// ServiceUnit matches the unit of an impression, and the calls are those in the mediation
    /// file. A null call means the type has no such step.
    /// </summary>
    internal sealed record AdType(string Name, string Prefix, string ServiceUnit, string? LoadCall, string? ShowCall);

    /// <summary>
    /// Funnel rows, chart groups and retry waits all follow this list. The banner has no show call,
    /// so its show calls, shown and closed cells hold a dash instead of a misleading 0.
    /// </summary>
    internal static readonly AdType[] Types =
    [
        new("rewarded", "AD_REW", "rewarded_video", "LoadRewardedVideo", "ShowRewardedVideo"),
        new("interstitial", "AD_INT", "interstitial", "LoadInterstitial", "ShowInterstitial"),
        new("banner", "AD_BANNER", "banner", "LoadBanner", null),
    ];

    public const string Funnel = "Ad funnel per ad type", Waits = "Retry waits";

    public static Section Build(RunFiles run, AnalyticsEvents events, Charts charts)
    {
        var section = new Section("Ads");
        if (events.Primary.Count == 0 && !run.Has(RunFiles.Mediation))
        {
            section.Notes.Add($"No analytics file and no {RunFiles.Mediation}: nothing to tell about ads.");
            return section;
        }
        if (events.Primary.Count == 0) section.Notes.Add("No analytics events: the funnel shows only what the mediation service was asked.");
        if (!run.Has(RunFiles.Mediation)) section.Notes.Add($"{RunFiles.Mediation} is missing: calls and impressions are left out.");

        var impressions = Impressions(run);
        // Granted rewards are counted over the whole file, not per ad type, and appear in the
        // rewarded row alone.
        var rewards = run.Calls(RunFiles.GameAnalytics, "NewAdEvent").Count(r => r.Text("action") == "RewardReceived");
        // Keeps "no rewards" apart from "not known": with the file missing the cell shows a dash,
        // not 0.
        bool rewardsKnown = run.Has(RunFiles.GameAnalytics);
        var rows = new List<IReadOnlyList<string>>();
        foreach (var type in Types)
        {
            // The suffix completes the event name: "AD_INT" and "_LOADED" count the events named
            // AD_INT_LOADED.
            int Count(string suffix) => events.Named(type.Prefix + suffix).Count();
            int Calls(string? call) => call == null ? 0 : run.Calls(RunFiles.Mediation, call).Count();
            // Groups the errors by code, lowest first: codes 3, 2 and 3 give "2 ×1, 3 ×2". An
            // error without a numeric code is missing here but still counted under load errors.
            var codes = events.Named(type.Prefix + "_REQ_ERROR").Select(e => e.Number("code")).Where(c => c != null)
                .GroupBy(c => c!.Value).OrderBy(g => g.Key).Select(g => $"{Format.Num(g.Key)} ×{g.Count()}");
            var mine = impressions.Where(i => i.Unit == type.ServiceUnit).ToList();
            // The cells must stay in the order of the headers below, and the chart picks its
            // columns by position, so adding or moving one means changing all three.
            rows.Add([
                type.Name, Format.Int(Count("_LOAD_REQUESTED")), Format.Int(Calls(type.LoadCall)), Format.Int(Count("_LOADED")),
                Format.Int(Count("_REQ_ERROR")), Format.Int(Count("_NO_FILL")), string.Join(", ", codes),
                type.ShowCall == null ? "–" : Format.Int(Calls(type.ShowCall)),
                type.ShowCall == null ? "–" : Format.Int(Count("_DISPLAYED")), Format.Int(Count("_SHOW_ERROR")),
                type.ShowCall == null ? "–" : Format.Int(Count("_HIDDEN")),
                type.Name == "rewarded" && rewardsKnown ? Format.Int(rewards) : "–",
                Format.Int(mine.Count), Format.Money(mine.Sum(i => i.Revenue)),
            ]);
        }
        var funnel = new Table(Funnel,
            ["ad type", "load requests", "load calls", "loaded", "load errors", "no fills", "error codes", "show calls", "shown", "show errors", "closed", "rewards granted", "impressions", "revenue (USD)"], rows);
        section.Tables.Add(funnel);
        // Bars are read back from the table's cells, so chart and table cannot disagree. Column 0
        // is the ad type, which makes 8 "shown" and 12 "impressions".
        section.Charts.Add(charts.GroupedBars("ad-funnel.png", "Ad funnel", "count", Types.Select(t => t.Name).ToArray(),
        [
            ("load requests", Column(funnel, 1)), ("loaded", Column(funnel, 3)), ("load errors", Column(funnel, 4)),
            ("shown", Column(funnel, 8)), ("closed", Column(funnel, 10)), ("impressions", Column(funnel, 12)),
        ]));

        var waits = RetryWaits(events);
        if (waits.Count == 0) section.Notes.Add("No load failed, so no load was retried.");
        else
        {
            // The time of the new request is worked out as failure plus wait: failed at 12.5 s
            // with a wait of 4 s shows 16.5 s. A NaN wait reads "not asked again", with a dash in
            // the last column.
            section.Tables.Add(new Table(Waits, ["ad type", "failed at", "asked again at", "wait"],
                waits.Select(w => (IReadOnlyList<string>)[w.Type, Format.Seconds(w.FailedAt), double.IsNaN(w.Wait) ? "not asked again" : Format.Seconds(w.FailedAt + w.Wait), Format.Seconds(w.Wait)]).ToList()));
            // Failures without a later request have no wait to plot, so they are left out here and
            // appear only in the table.
            section.Charts.Add(charts.Lines("ad-retry-waits.png", "Retry waits after failed loads", "run time (s)", "wait (s)",
                waits.Where(w => !double.IsNaN(w.Wait)).GroupBy(w => w.Type)
                    .Select(g => new Series(g.Key, g.Select(w => w.FailedAt).ToList(), g.Select(w => w.Wait).ToList(), Points: true)).ToList()));
        }
        return section;
    }

    /// <summary>
    /// Turns cells back into numbers with the same culture Format wrote them in. A dash does not
    /// parse and becomes 0, so the banner gets an empty bar.
    /// </summary>
    static double[] Column(Table table, int column) =>
        table.Rows.Select(r => double.TryParse(r[column], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var v) ? v : 0).ToArray();

    internal sealed record Impression(double Time, string Unit, string Placement, string Network, double Revenue);

    /// <summary>The mediation service's impressions: its "args" are ad unit, placement, auction id, network and revenue.</summary>
    internal static List<Impression> Impressions(RunFiles run) =>
        run.Calls(RunFiles.Mediation, "Impression").Select(r =>
        {
            var args = r.Member("args");
            // Gives "" when "args" is no array, is too short or holds something other than text at
            // i, so an odd record still counts as an impression, though it may match no ad type.
            string Arg(int i) => args is { ValueKind: JsonValueKind.Array } a && a.GetArrayLength() > i && a[i].ValueKind == JsonValueKind.String ? a[i].GetString()! : "";
            // Revenue may be a number or text holding one; when it is absent or unreadable the
            // impression adds 0.
            double revenue = args is { ValueKind: JsonValueKind.Array } b && b.GetArrayLength() > 4 ? JsonValues.AsNumber(b[4]) ?? 0 : 0;
            return new Impression(r.Time, Arg(0), Arg(1), Arg(3), revenue);
        }).ToList();

    internal sealed record RetryWait(string Type, double FailedAt, double Wait);

    /// <summary>Each failed load and the time until that ad type's next load request (NaN when there was none).</summary>
    static List<RetryWait> RetryWaits(AnalyticsEvents events)
    {
        var waits = new List<RetryWait>();
        foreach (var type in Types)
        {
            // The failure still waiting for a request, or null. For errors at 10 and 14 and a
            // request at 18, the first closes with NaN and the second with a wait of 4. "Next"
            // means next in the list, so the events must come in time order.
            double? failedAt = null;
            foreach (var e in events.Primary)
            {
                if (e.Name == type.Prefix + "_REQ_ERROR")
                {
                    if (failedAt is double open) waits.Add(new(type.Name, open, double.NaN));
                    failedAt = e.Time;
                }
                else if (e.Name == type.Prefix + "_LOAD_REQUESTED" && failedAt is double at)
                {
                    // Clearing it afterwards makes further requests count as ordinary loads until
                    // another one fails.
                    waits.Add(new(type.Name, at, e.Time - at));
                    failedAt = null;
                }
            }
            // A failure still open when the events run out was never followed by a request, and
            // must be added or it would vanish from the table.
            if (failedAt is double last) waits.Add(new(type.Name, last, double.NaN));
        }
        // The waits were gathered type by type; sorting puts the types together on one time line.
        return waits.OrderBy(w => w.FailedAt).ToList();
    }
}
