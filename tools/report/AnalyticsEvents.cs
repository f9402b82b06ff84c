using System.Text.Json;

namespace Vextrel.Report;

/// <summary>One analytics event as a service received it.</summary>
internal sealed record AnalyticsEvent(string Platform, string Name, double Time, JsonElement Parameters, JsonRecord Record)
{
    public double? Number(string parameter) =>
        Parameters.ValueKind == JsonValueKind.Object && Parameters.TryGetProperty(parameter, out var v) ? JsonValues.AsNumber(v) : null;
}

/// <summary>The analytics events of a run, per platform, in the order the services received them.</summary>
internal sealed class AnalyticsEvents
{
    public const string Firebase = "Firebase", GameAnalytics = "GameAnalytics";

    public IReadOnlyList<AnalyticsEvent> FirebaseEvents { get; }
    public IReadOnlyList<AnalyticsEvent> GameAnalyticsEvents { get; }

    public AnalyticsEvents(RunFiles run)
    {
        FirebaseEvents = Of(run.Calls(RunFiles.Firebase, "LogEvent"), Firebase, "parameters");
        GameAnalyticsEvents = Of(run.Calls(RunFiles.GameAnalytics, "NewDesignEvent"), GameAnalytics, "fields");
    }

    /// <summary>
    /// The SDK's own reports reach both platforms; one platform's copy is enough to count them. Firebase is preferred
    /// because some reports (the conversion steps) go only there.
    /// </summary>
    public IReadOnlyList<AnalyticsEvent> Primary => FirebaseEvents.Count > 0 ? FirebaseEvents : GameAnalyticsEvents;

    public IEnumerable<AnalyticsEvent> Named(string name) => Primary.Where(e => e.Name == name);

    static List<AnalyticsEvent> Of(IEnumerable<JsonRecord> records, string platform, string parameters) =>
        records.Where(r => r.Text("event") != null)
            .Select(r => new AnalyticsEvent(platform, r.Text("event")!, r.Time, r.Member(parameters) ?? default, r))
            .ToList();
}
