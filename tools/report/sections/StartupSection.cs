/*
 * Gathers start-up timings from analytics events, pairs remote-config fetches with their answers,
 * and copies the app's own lines from the log. The three parts do not depend on each other, and a
 * missing source yields a note in its place. The pairing relies on the records being in the order
 * they happened, since an answer is matched to the latest open fetch.
 */
namespace Vextrel.Report;

/// <summary>How long start-up and remote config took, and the log's start and stop lines.</summary>
internal static class StartupSection
{
    public const string Durations = "Start-up durations", Fetches = "Remote-config fetches";

    public static Section Build(RunFiles run, AnalyticsEvents events)
    {
        var section = new Section("Start-up and remote config");
        var rows = new List<IReadOnlyList<string>>();
        // This event reports milliseconds, so 2350 becomes 2.35 s; the other two sources below are
        // taken as seconds already. Events without a numeric value add no row.
        foreach (var e in events.Named("AD_MED_SDK_INITIALIZED"))
            if (e.Number("elapsedMilliseconds") is double ms) rows.Add(["mediation ready after code load", Format.Seconds(ms / 1000), Format.Seconds(e.Time)]);
        foreach (var e in events.Named("RC_ResponseTime"))
            if (e.Number("rsp_time") is double s) rows.Add(["remote-config response", Format.Seconds(s), Format.Seconds(e.Time)]);
        // The kind is tested first because EnumerateObject throws on anything but an object.
        foreach (var e in events.Primary.Where(e => e.Parameters.ValueKind == System.Text.Json.JsonValueKind.Object))
            foreach (var p in e.Parameters.EnumerateObject().Where(p => p.Name.StartsWith("m_duration_", StringComparison.Ordinal)))
                if (JsonValues.AsNumber(p.Value) is double d) rows.Add([$"{e.Name}: {p.Name}", Format.Seconds(d), Format.Seconds(e.Time)]);
        if (rows.Count == 0) section.Notes.Add("No start-up durations were reported.");
        else section.Tables.Add(new Table(Durations, ["measure", "duration", "reported at"], rows));

        if (!run.Has(RunFiles.RemoteConfig)) section.Notes.Add($"{RunFiles.RemoteConfig} is missing: no remote-config fetches.");
        else
        {
            var fetches = new List<IReadOnlyList<string>>();
            // The fetch still waiting for its answer, or null. Fetches at 1 s and 4 s with an
            // answer at 4.5 s give "no answer" for the first and 0.5 s for the second.
            JsonRecord? open = null;
            foreach (var r in run[RunFiles.RemoteConfig])
            {
                switch (r.Text("call"))
                {
                    case "Fetch":
                        // A new fetch closes the one before it, which would otherwise vanish from
                        // the table when open is overwritten.
                        if (open != null) fetches.Add([Format.Seconds(open.Time), open.Text("outcome") ?? "", "no answer", "–"]);
                        open = r;
                        break;
                    // An answer with no open fetch matches no case and is skipped, as are other
                    // calls; activations are counted separately below.
                    case "FetchAnswered" when open != null:
                        // A JSON true turns into the text "True" with a capital, hence the
                        // comparison. A missing member counts as not fetched.
                        fetches.Add([Format.Seconds(open.Time), open.Text("outcome") ?? "", r.Member("fetched")?.ToString() == "True" ? $"{Format.Num(r.Number("values") ?? 0)} values" : "not fetched", Format.Seconds(r.Time - open.Time)]);
                        open = null;
                        break;
                }
            }
            // The log can end while a fetch is waiting, and no later record would write its row.
            if (open != null) fetches.Add([Format.Seconds(open.Time), open.Text("outcome") ?? "", "no answer", "–"]);
            section.Tables.Add(new Table(Fetches, ["asked at", "service set to", "answer", "took"], fetches));
            var activations = run.Calls(RunFiles.RemoteConfig, "Activated").Count();
            var failed = run.Calls(RunFiles.RemoteConfig, "ActivationFailed").Count();
            section.Notes.Add($"Activations: {activations} done, {failed} failed.");
        }

        if (run.Log == null) section.Notes.Add($"{RunFiles.LogFile} is missing.");
        else
        {
            // The prefix must match exactly, including case and the trailing space; matching lines
            // are noted in log order.
            var lines = run.Log.Where(l => l.StartsWith("Vextrel 3D ", StringComparison.Ordinal)).ToList();
            foreach (var line in lines) section.Notes.Add("Log: " + line);
        }
        return section;
    }
}
