using System.Text.Json;
using Quorvex.Services;

namespace Quorvex.Sdk.Tests.Analytics;

/// <summary>
/// Base of the analytics tests: boots the SDK, with or without the local services (configured through a services
/// settings file in the test's data folder), records chosen bus events in order with their data and host time, and
/// reads back what the local services wrote.
/// </summary>
public abstract class AnalyticsTest : SdkTest
{
    protected readonly List<(string Name, object? Data, double Time)> Events = [];

    protected static System.Reflection.Assembly SdkAssembly => typeof(QuorvexSDK).Assembly;
    protected static System.Reflection.Assembly ServicesAssembly => typeof(ServicesStartup).Assembly;

    protected static readonly string[] Milestones =
    [
        QuorvexEvent.ThirdParties.Firebase.INITIALIZED, QuorvexEvent.ThirdParties.Firebase.INITIALIZATION_ERROR,
        QuorvexEvent.ThirdParties.Firebase.ANALYTICS_INITIALIZED, QuorvexEvent.ThirdParties.Firebase.REMOTE_CONFIG_FECTHING_STARTED,
        QuorvexEvent.ThirdParties.Firebase.REMOTE_CONFIG_INITIALIZED, QuorvexEvent.Analytics.ANALYTICS_INITIALIZED,
        QuorvexEvent.RemoteConfig.FETCHING_STARTED, QuorvexEvent.RemoteConfig.FETCHING_COMPLETED,
        QuorvexEvent.Advertisement.ON_SDK_INITIALIZED_EVENT, QuorvexEvent.IPLocation.ON_OBTAINED,
        QuorvexEvent.InternalAnalytics.EVENT_OCCURED_FOR_ALL_PLATFORMS,
        QuorvexEvent.InternalAnalytics.EVENT_OCCURED_FOR_PLATFORM + "FIREBASE",
        QuorvexEvent.InternalAnalytics.EVENT_OCCURED_FOR_PLATFORM + "GAME_ANALYTICS",
        QuorvexEvent.InternalAnalytics.EVENT_OCCURED_FOR_PLATFORM + "All",
        QuorvexEvent.InternalAppTracking.APP_TRACKER_CUSTOM_EVENT,
    ];

    /// <summary>Writes the services settings the next boot reads; mediation answers fast, the rest as <paramref name="edit"/> sets.</summary>
    protected void UseServiceSettings(Action<ServicesSettings>? edit = null)
    {
        var settings = new ServicesSettings { Mediation = new MediationSettings { InitLatencySeconds = 0.25, LoadLatencySeconds = 0.5, Seed = 7 } };
        settings.IpCountry.LatencySeconds = 0;
        edit?.Invoke(settings);
        File.WriteAllText(Path.Combine(DataDir, ServicesSettings.FileName),
            JsonSerializer.Serialize(settings, new JsonSerializerOptions { PropertyNamingPolicy = JsonNamingPolicy.CamelCase }));
    }

    /// <summary>Remote values the local remote config service answers with from now on.</summary>
    protected void UseRemoteValues(string json) => File.WriteAllText(Path.Combine(DataDir, LocalRemoteConfigService.ValuesFileName), json);

    /// <summary>Boots and records <see cref="Milestones"/> (and <paramref name="more"/>) from the start.</summary>
    protected void BootRecording(bool withServices, params string[] more)
    {
        UserData.Save(SDKConstants.UserDataKeys.USER_CONSENT, true);
        if (withServices) Boot(null, SdkAssembly, ServicesAssembly);
        else Boot(null, SdkAssembly);
        foreach (var name in Milestones.Concat(more))
        {
            var n = name;
            QuorvexSDK.AddListener(n, () => Events.Add((n, null, Clock.RealtimeSinceStartup)));
            QuorvexSDK.AddListener(n, (Action<object>)(data => Events.Add((n, data, Clock.RealtimeSinceStartup))));
        }
    }

    /// <summary>Ends this run as a process end would and boots again on the same data folder.</summary>
    protected void Restart(bool withServices)
    {
        Host.Quit();
        UserData.ForceSyncSaveData();
        EngineState.ResetAll();
        QuorvexSDK.ResetState();
        Events.Clear();
        BootRecording(withServices);
    }

    protected IEnumerable<(string Name, object? Data, double Time)> Named(string name) => Events.Where(e => e.Name == name);

    protected int CountOf(string name, bool withData) => Events.Count(e => e.Name == name && (e.Data != null) == withData);

    /// <summary>Runs frames until the condition holds or <paramref name="wallSeconds"/> of real time pass (for answers from other threads).</summary>
    protected bool RunUntilWall(Func<bool> condition, double wallSeconds = 10)
    {
        var end = DateTime.UtcNow.AddSeconds(wallSeconds);
        while (!condition())
        {
            if (DateTime.UtcNow > end) return false;
            Host.RunFrame();
            Thread.Sleep(1);
        }
        return true;
    }

    /// <summary>The JSON lines a local service wrote, each as a parsed element.</summary>
    protected List<JsonElement> LinesOf(string fileName)
    {
        var path = Path.Combine(DataDir, fileName);
        if (!File.Exists(path)) return [];
        return File.ReadLines(path).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();
    }

    protected List<JsonElement> FirebaseEvents(string name) =>
        LinesOf(LocalFirebaseAnalyticsService.FileName).Where(l => l.GetProperty("call").GetString() == "LogEvent" && l.GetProperty("event").GetString() == name).ToList();

    protected List<JsonElement> GameAnalyticsEvents(string name) =>
        LinesOf(LocalGameAnalyticsService.FileName).Where(l => l.GetProperty("call").GetString() == "NewDesignEvent" && l.GetProperty("event").GetString() == name).ToList();

    protected static (string Name, Dictionary<string, object> Parameters) Payload(object? data) => ((string, Dictionary<string, object>))data!;
}
