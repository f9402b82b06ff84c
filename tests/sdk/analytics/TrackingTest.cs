using Quorvex.Services;

namespace Quorvex.Sdk.Tests;

/// <summary>
/// Base of the tracking tests: boots the SDK with the local services and records, in order, the analytics reports
/// sent through the facade and the bus events of interest, each with the host time it came at.
/// </summary>
public abstract class TrackingTest : SdkTest
{
    protected readonly List<(string Name, Dictionary<string, object>? Parameters, Dictionary<string, object>? Options, double Time)> Sent = [];

    static readonly string[] BusEvents =
    [
        QuorvexEvent.BackgroundHandling.APP_WENT_BACKGROUND, QuorvexEvent.BackgroundHandling.APP_CAME_FOREGROUND,
        QuorvexEvent.InternalAppTracking.APP_TRACKER_INITIALIZED, QuorvexEvent.ON_SDK_READY,
    ];

    protected void BootTracking(Action? build = null)
    {
        Boot(build, typeof(QuorvexSDK).Assembly, typeof(LocalAttributionService).Assembly);
        QuorvexSDK.AddListener(QuorvexEvent.InternalAnalytics.EVENT_OCCURED, (Action<object>)(payload =>
        {
            var (name, parameters, options) = ((string, Dictionary<string, object>?, Dictionary<string, object>?))payload;
            Sent.Add((name, parameters, options, Clock.RealtimeSinceStartup));
        }));
        foreach (var name in BusEvents)
        {
            var n = name;
            QuorvexSDK.AddListener(n, () => Sent.Add(("bus:" + n, null, null, Clock.RealtimeSinceStartup)));
        }
    }

    protected List<string> Names(int from = 0) => Sent.Skip(from).Select(s => s.Name).ToList();

    protected IEnumerable<Dictionary<string, object>?> ParametersOf(string name) => Sent.Where(s => s.Name == name).Select(s => s.Parameters);
}
