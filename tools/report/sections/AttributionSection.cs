/*
 * Turns the records of the attribution log into a report section. Build stops with a single note
 * when the log is missing; otherwise it notes the start call, tables the events per token and, if
 * there are such records, tables ad revenue per unit. The caller supplies the token names, and a
 * token without one gets an empty cell.
 */
namespace Vextrel.Report;

/// <summary>Attribution events by token, and the ad revenue the attribution service was given.</summary>
internal static class AttributionSection
{
    public const string ByToken = "Attribution events by token", AdRevenue = "Ad revenue sent to attribution";

    public static Section Build(RunFiles run, IReadOnlyDictionary<string, string> tokenNames)
    {
        var section = new Section("Attribution");
        if (!run.Has(RunFiles.Attribution))
        {
            section.Notes.Add($"{RunFiles.Attribution} is missing: no attribution events.");
            return section;
        }
        // The first start call alone is noted; later ones in the same run leave no trace here.
        if (run.Calls(RunFiles.Attribution, "start").FirstOrDefault() is { } start)
            section.Notes.Add($"Started with app token {start.Text("appToken")} in the {start.Text("environment")} environment at {Format.Seconds(start.Time)}.");
        var events = run.Calls(RunFiles.Attribution, "event").ToList();
        // Events without a token share one row with an empty key. GroupBy keeps record order, so
        // "first at" and "last at" are the first and last records of the group, not a minimum and
        // maximum of time. The dash means that no event carried revenue: values of 0.5 and none
        // give 0.5, a lone 0 gives a money figure.
        section.Tables.Add(new Table(ByToken, ["token", "setting", "events", "revenue (USD)", "callback parameters", "first at", "last at"],
            events.GroupBy(e => e.Text("token") ?? "").OrderBy(g => g.Key, StringComparer.Ordinal).Select(g => (IReadOnlyList<string>)
            [
                g.Key, tokenNames.GetValueOrDefault(g.Key, ""), Format.Int(g.Count()),
                g.Any(e => Revenue(e) != null) ? Format.Money(g.Sum(e => Revenue(e) ?? 0)) : "–",
                string.Join(", ", g.SelectMany(e => e.Member("callbackParameters") is { ValueKind: System.Text.Json.JsonValueKind.Object } p
                    ? p.EnumerateObject().Select(x => x.Name) : []).Distinct()),
                Format.Seconds(g.First().Time), Format.Seconds(g.Last().Time),
            ]).ToList()));
        var revenue = run.Calls(RunFiles.Attribution, "adRevenue").ToList();
        // Unlike the events table, which appears even with no rows, this one is left out when
        // empty. A record without revenue counts as 0.
        if (revenue.Count > 0)
            section.Tables.Add(new Table(AdRevenue, ["ad unit", "records", "revenue (USD)", "networks"],
                revenue.GroupBy(r => r.Text("unit") ?? "").OrderBy(g => g.Key, StringComparer.Ordinal).Select(g => (IReadOnlyList<string>)
                [
                    g.Key, Format.Int(g.Count()), Format.Money(g.Sum(r => r.Number("revenue") ?? 0)),
                    string.Join(", ", g.Select(r => r.Text("network") ?? "").Distinct().Order(StringComparer.Ordinal)),
                ]).ToList()));
        return section;
    }

    /// <summary>The event's revenue, or the one its callback parameters carry (the SDK's ad events send it there as text).</summary>
    static double? Revenue(JsonRecord e) => e.Number("revenue")
        ?? (e.Member("callbackParameters") is { ValueKind: System.Text.Json.JsonValueKind.Object } p && p.TryGetProperty("revenue", out var v) ? JsonValues.AsNumber(v) : null);
}
