/*
 * Builds the "Analytics" section by comparing what the two platforms received. Build joins both
 * event lists, gathers each parameter's types per platform, and moves the parameters shared by all
 * numbered events into a table of their own. User properties come straight from the Firebase file.
 * SequenceFindings then looks for repeated and missing numbers, using only events that carry both
 * a session and a sequence number; Build names the others in a note.
 */
using System.Text.Json;

namespace Vextrel.Report;

/// <summary>Analytics events per name and platform, the parameters seen with their types, and the sequence check.</summary>
internal static class AnalyticsSection
{
    public const string PerName = "Events per name and platform", Common = "Parameters on every event", Properties = "User properties",
        Findings = "Sequence findings";

    public static Section Build(RunFiles run, AnalyticsEvents events)
    {
        var section = new Section("Analytics");
        foreach (var (file, platform) in new[] { (RunFiles.Firebase, AnalyticsEvents.Firebase), (RunFiles.GameAnalytics, AnalyticsEvents.GameAnalytics) })
            if (!run.Has(file)) section.Notes.Add($"{file} is missing: no {platform} events.");
        var all = events.FirebaseEvents.Concat(events.GameAnalyticsEvents).ToList();
        // Without events there is nothing to compare, so the section ends with just the notes on
        // missing files.
        if (all.Count == 0) return section;

        var types = all.GroupBy(e => e.Name).ToDictionary(g => g.Key, g => ParameterTypes(g));
        // What the router adds to every request it numbers; listed once rather than on every event.
        var numbered = all.Where(Numbered).ToList();
        // Intersects the parameter names of the numbered events: {a, b, c} and {a, b} leave {a,
        // b}. The empty case is handled apart because Aggregate without a seed throws on an empty
        // list. IntersectWith changes the set in place, which is fine as each set was made just
        // for this.
        var common = numbered.Count == 0 ? new HashSet<string>() : numbered
            .Select(e => e.Parameters.EnumerateObject().Select(p => p.Name).ToHashSet()).Aggregate((a, b) => { a.IntersectWith(b); return a; });
        if (common.Count > 0)
            section.Tables.Add(new Table(Common, ["parameter", "types"], common.Order(StringComparer.Ordinal)
                .Select(p => (IReadOnlyList<string>)[p, Describe(all.SelectMany(e => TypesOf(e, p)))]).ToList()));
        // Shared parameters are left out of the last column, and its header says "further" only
        // when some were. An event that one platform never got shows 0 there.
        section.Tables.Add(new Table(PerName, ["event", "Firebase", "GameAnalytics", common.Count > 0 ? "further parameters (types)" : "parameters (types)"],
            types.OrderBy(t => t.Key, StringComparer.Ordinal).Select(t => (IReadOnlyList<string>)
            [
                t.Key, Format.Int(events.FirebaseEvents.Count(e => e.Name == t.Key)), Format.Int(events.GameAnalyticsEvents.Count(e => e.Name == t.Key)),
                string.Join(", ", t.Value.Where(p => !common.Contains(p.Key)).OrderBy(p => p.Key, StringComparer.Ordinal)
                    .Select(p => $"{p.Key} ({Describe(p.Value)})")),
            ]).ToList()));

        // A record without a text "name" falls under an empty property name. GroupBy keeps file
        // order within a group, so the last record holds the value set last.
        var properties = run.Calls(RunFiles.Firebase, "SetUserProperty").GroupBy(r => r.Text("name") ?? "").OrderBy(g => g.Key, StringComparer.Ordinal).ToList();
        if (properties.Count > 0)
            section.Tables.Add(new Table(Properties, ["property", "times set", "last value"],
                properties.Select(g => (IReadOnlyList<string>)[g.Key, Format.Int(g.Count()), g.Last().Member("value")?.ToString() ?? ""]).ToList()));

        var direct = all.Where(e => !Numbered(e)).GroupBy(e => e.Name).Select(g => $"{g.Key} ×{g.Count()}").ToList();
        if (direct.Count > 0) section.Notes.Add($"Sent to a service without the router's numbers, so outside the sequence check: {string.Join(", ", direct)}.");
        var findings = SequenceFindings(events);
        // The note states the good result in words; the table is added either way and renders as
        // "none" when empty.
        if (findings.Count == 0) section.Notes.Add("Session and sequence numbers: no gap and no repeat.");
        section.Tables.Add(new Table(Findings, ["platform", "session", "finding", "where"], findings));
        return section;
    }

    /// <summary>
    /// Both numbers are needed, because a sequence number has meaning only within its session.
    /// </summary>
    static bool Numbered(AnalyticsEvent e) => e.Number("session_num") != null && e.Number("sequence_id") != null;

    /// <summary>"text" when every platform saw one type, else each platform's: "Firebase text, GameAnalytics number".</summary>
    static string Describe(IEnumerable<(string Platform, string Type)> seen)
    {
        // Several types on one platform are sorted and joined, so text and number become
        // "number|text" whichever was seen first, and the comparison below does not depend on
        // event order.
        var byPlatform = seen.Distinct().GroupBy(s => s.Platform).OrderBy(g => g.Key, StringComparer.Ordinal)
            .Select(g => (Platform: g.Key, Types: string.Join("|", g.Select(s => s.Type).Order(StringComparer.Ordinal)))).ToList();
        // A parameter seen on one platform alone also counts as agreement, so its type appears
        // without the platform's name.
        return byPlatform.Select(p => p.Types).Distinct().Count() == 1 ? byPlatform[0].Types : string.Join(", ", byPlatform.Select(p => $"{p.Platform} {p.Types}"));
    }

    /// <summary>
    /// Maps each parameter name to the distinct pairs of platform and type seen. Keeping the
    /// platform in the pair is what lets Describe show where the two differ.
    /// </summary>
    static Dictionary<string, HashSet<(string, string)>> ParameterTypes(IEnumerable<AnalyticsEvent> events)
    {
        var types = new Dictionary<string, HashSet<(string, string)>>();
        foreach (var e in events)
        {
            if (e.Parameters.ValueKind != JsonValueKind.Object) continue;
            foreach (var p in e.Parameters.EnumerateObject())
            {
                if (!types.TryGetValue(p.Name, out var set)) types[p.Name] = set = new();
                set.Add((e.Platform, JsonValues.TypeName(p.Value)));
            }
        }
        return types;
    }

    /// <summary>
    /// Yields one pair or none, so SelectMany passes over events that lack the parameter.
    /// </summary>
    static IEnumerable<(string, string)> TypesOf(AnalyticsEvent e, string parameter) =>
        e.Parameters.ValueKind == JsonValueKind.Object && e.Parameters.TryGetProperty(parameter, out var v) ? [(e.Platform, JsonValues.TypeName(v))] : [];

    /// <summary>
    /// Within a session the router numbers every request 0, 1, 2, ...; a request may reach only one platform, so a
    /// number is missing only when neither platform saw it. A number a platform saw twice is a repeat.
    /// </summary>
    internal static List<IReadOnlyList<string>> SequenceFindings(AnalyticsEvents events)
    {
        var findings = new List<IReadOnlyList<string>>();
        // Session, then sequence number, then the first event seen with it. Both platforms fill
        // the same map, so a number that reached either one is not missing; the sorted inner map
        // is what allows the single pass for gaps below.
        var seen = new Dictionary<long, SortedDictionary<long, AnalyticsEvent>>();
        foreach (var platform in new[] { events.FirebaseEvents, events.GameAnalyticsEvents })
        {
            // Starts afresh for each platform: the same number on both is normal delivery, and
            // only a second one on the same platform is a repeat.
            var mine = new HashSet<(long, long)>();
            foreach (var e in platform)
            {
                if (e.Number("session_num") is not double session || e.Number("sequence_id") is not double sequence) continue;
                var key = ((long)session, (long)sequence);
                if (!mine.Add(key)) findings.Add([e.Platform, Format.Num(session), $"sequence {Format.Num(sequence)} repeated by {e.Name}", Where(e)]);
                if (!seen.TryGetValue(key.Item1, out var numbers)) seen[key.Item1] = numbers = new();
                // Keeps the event already there. Firebase is read first, so a gap is placed by its
                // line when both platforms have the number.
                numbers.TryAdd(key.Item2, e);
            }
        }
        // Repeats are already in the list, so gaps follow them, ordered by session.
        foreach (var (session, numbers) in seen.OrderBy(s => s.Key))
        {
            // Each session must start at 0, so a first number of 2 reports 0–1 as missing.
            long expected = 0;
            foreach (var (number, e) in numbers)
            {
                // With 0, 1 and 4 seen, expected is 2 on reaching 4, giving "sequences 2–3
                // missing"; with 0 and 2 it is "sequence 1 missing". Numbers lost after the last
                // one seen leave no trace and cannot be reported.
                if (number > expected)
                    findings.Add(["both", Format.Num(session), number - 1 == expected ? $"sequence {expected} missing" : $"sequences {expected}–{number - 1} missing", $"before {Where(e)}"]);
                expected = number + 1;
            }
        }
        return findings;
    }

    /// <summary>
    /// Points to the line in the source file, so a finding can be looked up in the raw data.
    /// </summary>
    static string Where(AnalyticsEvent e) => $"{e.Record.File} line {e.Record.Line}";
}
