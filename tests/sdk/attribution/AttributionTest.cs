using System.Text.Json;
using Quorvex.Services;

namespace Quorvex.Sdk.Tests;

/// <summary>
/// Base of the attribution tests: the SDK booted with the local services, configured by a services settings file in
/// the test's data folder, and what the local attribution service recorded, read back from its file.
/// </summary>
public abstract class AttributionTest : TrackingTest
{
    protected void UseAttributionSettings(AttributionSettings attribution, double fillRate = 1)
    {
        var settings = new ServicesSettings
        {
            Mediation = new MediationSettings { FillRate = fillRate, InitLatencySeconds = 0.25, LoadLatencySeconds = 0.5, InterstitialSeconds = 2, RewardedSeconds = 3, Seed = 7 },
            Attribution = attribution,
        };
        File.WriteAllText(Path.Combine(DataDir, ServicesSettings.FileName),
            JsonSerializer.Serialize(settings, new JsonSerializerOptions { PropertyNamingPolicy = JsonNamingPolicy.CamelCase }));
    }

    protected void BootAttribution() => BootTracking();

    /// <summary>Runs until the tracker is ready and the analytics side is up, so property updates are saved at once.</summary>
    protected void RunUntilTrackerReady() =>
        RunUntil(() => QuorvexSDK.IsEventEmitted(QuorvexEvent.InternalAppTracking.APP_TRACKER_INITIALIZED)
            && QuorvexSDK.IsEventEmitted(QuorvexEvent.Analytics.ANALYTICS_INITIALIZED), 10, "the tracker ready event");

    protected static LocalAttributionService Service => ServicesStartup.Attribution!;

    protected List<JsonElement> Records(string kind)
    {
        var path = Path.Combine(DataDir, LocalAttributionService.FileName);
        if (!File.Exists(path)) return [];
        return File.ReadAllLines(path).Select(l => JsonDocument.Parse(l).RootElement.Clone())
            .Where(r => r.GetProperty("kind").GetString() == kind).ToList();
    }

    protected List<JsonElement> EventsWithToken(string token) =>
        Records("event").Where(r => r.GetProperty("token").GetString() == token).ToList();

    protected static string? CallbackParameter(JsonElement record, string key) =>
        record.GetProperty("callbackParameters").TryGetProperty(key, out var value) ? value.GetString() : null;
}
