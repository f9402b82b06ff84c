namespace com.quorvex.sdk;

/// <summary>
/// The attribution service as the attribution bridge uses it. Every answer and callback (attribution changes, event
/// failures, the advertising id) is raised on the main thread, never from inside the call that caused it.
/// </summary>
public interface IAttributionClient
{
    /// <summary>Starts the client; the attribution becomes available some time later (or never, when the service is down).</summary>
    void Start(AttributionStartOptions options);

    /// <summary>The current attribution, or null while the service has not reported one.</summary>
    AttributionData? GetAttribution();

    /// <summary>The app-tracking authorisation status; -1 on platforms without an authorisation prompt.</summary>
    int GetAppTrackingAuthorizationStatus();

    /// <summary>Asks for the Google advertising id; <paramref name="onAdId"/> gets it later, or empty text when there is none.</summary>
    void GetGoogleAdId(Action<string> onAdId);

    void TrackEvent(AttributionEvent trackedEvent);
    void TrackAdRevenue(AttributionAdRevenue adRevenue);
}

/// <summary>Where the build's attribution service installs its client at start-up; the attribution bridge takes it from here.</summary>
public static class AttributionClients
{
    public static IAttributionClient? Adjust { get; private set; }

    public static void Install(IAttributionClient adjust) => Adjust = adjust;

    /// <summary>A new run starts with no client installed.</summary>
    internal static void Reset() => Adjust = null;
}
