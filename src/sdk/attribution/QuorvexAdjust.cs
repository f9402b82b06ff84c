/*
 * Connects the SDK's event bus to the installed attribution client. Initialize waits for the first
 * update; InitializeAdjust then configures and starts the client and polls it until an attribution
 * exists, which raises the APP_TRACKER_INITIALIZED event that QuorvexAppTracking waits for.
 * Outgoing events are built as an AppTrackingEvent and pass through the TrackEvent overload that
 * takes one, where they are copied into the client's own type. The overloads by name wrap that
 * call and log a failure instead of throwing it. The client is looked up at each call, and without
 * one a send is dropped.
 */
using System.Globalization;
using Vextrel.Engine;

namespace com.quorvex.sdk;

/// <summary>
/// The only module that talks to the attribution client. On the first frame it announces that the
/// tracking-authorisation step is over (which lets the mediation module start; this platform has no prompt), then
/// starts the client, copies the attribution it reports into "TL_" user properties, announces the tracker ready once
/// an attribution exists, reports the consent status, and sends the events and ad-revenue records it is handed.
/// </summary>
public static class QuorvexAdjust
{
    const string ZERO_AD_ID = "00000000-0000-0000-0000-000000000000";
    const string EVENT_FAILURE_REPORT = "QuorvexAdjust.OnEventFailure";
    const string AD_REVENUE_SOURCE = "ironsource_sdk";

    /// <summary>
    /// Token of the consent-status event. It stays null until InitializeAdjust has found a client,
    /// and TrackUCS sends nothing while it is null or empty.
    /// </summary>
    static string? _adjustUCSID;

    /// <summary>A new run has read no consent-status token yet.</summary>
    internal static void Reset() => _adjustUCSID = null;

    /// <summary>The installed client, or null when the build has none.</summary>
    public static IAttributionClient? adjust => AttributionClients.Adjust;

    [Startup(StartupStage.BeforeFirstScene)]
    public static void Initialize() => QuorvexSDK.AddListener(QuorvexEvent.Unity.ON_UPDATE, OnFirstUpdate);

    static void OnFirstUpdate()
    {
        adjust?.GetAppTrackingAuthorizationStatus();
        // Unsubscribing before the later steps makes this run once, even if one of them throws.
        QuorvexSDK.RemoveListener(QuorvexEvent.Unity.ON_UPDATE, OnFirstUpdate);
        QuorvexSDK.SendSDKEvent(QuorvexEvent.InternalAppTracking.APP_TRACKER_ATT_RESULTED);
        InitializeAdjust();
    }

    public static void InitializeAdjust()
    {
        var client = adjust;
        if (client == null)
        {
            QuorvexSDK.Log("[QuorvexAdjust] No attribution client is installed in this build; attribution stays off.");
            return;
        }
        var options = new AttributionStartOptions(SDKConfig.GetConfigSafe(SDKConfig.SDKConfigKeys.STR_ADJUST_APP_TOKEN, ""))
        {
            Environment = AttributionEnvironment.Production,
            AttributionChanged = OnAttributionChanged,
            EventFailed = OnEventFailure,
            SceneName = "Adjust",
            LogLevel = AttributionLogLevel.Error,
        };
        // Must be read before the consent status is reported below, because TrackUCS takes its
        // token from this field.
        _adjustUCSID = SDKConfig.GetConfigSafe(SDKConfig.SDKConfigKeys.STR_ADJUST_UCS_ID, "");
        client.Start(options);
        // Polling needs the coroutine runner, so this part runs at once if the runner is already
        // up and otherwise when it reports ready. The consent status does not wait for an
        // attribution.
        QuorvexSDK.DoIfOrWhenOccured(QuorvexEvent.Unity.CoroutineRunner.ON_COROUTINE_RUNNER_READY, () =>
        {
            TrackConsentStatus();
            QuorvexSDK.CoroutineRunner?.DoAfterCondition(() => client.GetAttribution() != null, () =>
            {
                // The attribution is copied first because listeners of the ready event load
                // USER_TRACKER_UID from the user data. If AttributionChanged has already delivered
                // the same attribution, this writes the same values again.
                OnAttributionChanged(client.GetAttribution()!);
                QuorvexSDK.SendSDKEvent(QuorvexEvent.InternalAppTracking.APP_TRACKER_INITIALIZED);
            });
        });
    }

    /// <summary>
    /// A stored true ends it here. With nothing stored, false is saved and reported as "0"; a later
    /// start finds that false, skips the report and merely waits for acceptance, which sends "1".
    /// </summary>
    static void TrackConsentStatus()
    {
        const string key = SDKConstants.UserDataKeys.USER_CONSENT;
        if (UserData.Load(key, false)) return;
        if (!UserData.HasKey(key))
        {
            UserData.Save(key, false);
            TrackUCS(false);
        }
        QuorvexSDK.DoIfOrWhenOccured(QuorvexEvent.Consent.ACCEPTED, () => TrackUCS(true));
    }

    /// <summary>
    /// Called both by the client and by the polling in InitializeAdjust. Each missing field gets
    /// its own marker text, so a null replaces an older value instead of leaving it standing.
    /// </summary>
    public static void OnAttributionChanged(AttributionData attribution)
    {
        QuorvexSDK.UpdateUserProperty(SDKConstants.UserDataKeys.UserProperties.USER_TRACKER_TOKEN, attribution.TrackerToken ?? "NULL_TOKEN");
        QuorvexSDK.UpdateUserProperty(SDKConstants.UserDataKeys.UserProperties.USER_TRACKER_NAME, attribution.TrackerName ?? "NULL_NAME");
        QuorvexSDK.UpdateUserProperty(SDKConstants.UserDataKeys.UserProperties.USER_TRACKER_UID, attribution.Adid ?? "NULL_UID");
        QuorvexSDK.UpdateUserProperty(SDKConstants.UserDataKeys.UserProperties.USER_TRACKER_CAMPAIGN, attribution.Campaign ?? "NULL_CAMPAIGN");
    }

    static void OnEventFailure(AttributionEventFailure failure)
    {
        QuorvexSDK.LogError($"[QuorvexAdjust] OnEventFailure: AdID{failure.Adid} {failure.Timestamp}");
        QuorvexSDK.SendAnalyticEvent(EVENT_FAILURE_REPORT, new Dictionary<string, object>
        {
            ["AdID"] = failure.Adid ?? "",
            ["Timestamp"] = failure.Timestamp ?? "",
            ["Message"] = failure.Message ?? "",
            ["CallbackId"] = failure.CallbackId ?? "",
            ["EventToken"] = failure.EventToken ?? "",
        }, new Dictionary<string, object> { ["WithGameProgress"] = true });
    }

    /// <summary>Reports the user's consent status as an event; nothing when no consent-status token is configured.</summary>
    public static void TrackUCS(bool status)
    {
        if (string.IsNullOrEmpty(_adjustUCSID)) return;
        var trackingEvent = new AppTrackingEvent(_adjustUCSID);
        trackingEvent.addCallbackParameter("consent_status", status ? "1" : "0");
        TrackEvent(trackingEvent, null);
    }

    /// <summary>Sends the event, with <paramref name="additionalCallbacks"/> appended to its callback parameters first.</summary>
    public static void TrackEvent(AppTrackingEvent trackingEvent, Dictionary<string, object>? additionalCallbacks)
    {
        var client = adjust;
        if (client == null) return;
        var clientEvent = new AttributionEvent(trackingEvent.EventToken);
        // The additions go into the caller's own event, so an event object that is sent repeatedly
        // would also carry those of each earlier send.
        if (additionalCallbacks != null)
            foreach (var (key, value) in additionalCallbacks) trackingEvent.addCallbackParameter(key, Text(value));
        // Both parts are needed: 0.5 with an empty currency is sent without revenue, while 0 with
        // "USD" still goes out, as just null counts as a missing amount.
        if (!string.IsNullOrEmpty(trackingEvent.Currency) && trackingEvent.Revenue is { } revenue) clientEvent.SetRevenue(revenue, trackingEvent.Currency);
        CopyPairs(trackingEvent.CallbackList, clientEvent.AddCallbackParameter);
        CopyPairs(trackingEvent.PartnerList, clientEvent.AddPartnerParameter);
        if (!string.IsNullOrEmpty(trackingEvent.TransactionId)) clientEvent.TransactionId = trackingEvent.TransactionId;
        if (!string.IsNullOrEmpty(trackingEvent.CallbackId)) clientEvent.CallbackId = trackingEvent.CallbackId;
        client.TrackEvent(clientEvent);
    }

    public static void TrackEvent(string eventName, Dictionary<string, string>? callbackParams) =>
        TrackGuarded(eventName, callbackParams?.Select(p => (p.Key, p.Value)));

    /// <summary>
    /// Select is lazy, so Text runs while TrackGuarded walks the pairs inside its try block, and a
    /// conversion that throws is logged there. Calling ToList here would move that exception out to
    /// the caller.
    /// </summary>
    public static void TrackEvent(string eventName, Dictionary<string, object>? callbackParams) =>
        TrackGuarded(eventName, callbackParams?.Select(p => (p.Key, Text(p.Value))));

    static void TrackGuarded(string eventName, IEnumerable<(string Key, string Value)>? pairs)
    {
        try
        {
            var trackingEvent = new AppTrackingEvent(eventName);
            if (pairs != null) foreach (var (key, value) in pairs) trackingEvent.addCallbackParameter(key, value);
            TrackEvent(trackingEvent, null);
        }
        catch (Exception e)
        {
            QuorvexSDK.LogError("Exception in QuorvexAdjust.TrackEvent -> " + e.Message + " " + e.StackTrace);
        }
    }

    public static void TrackRevenue(QuorvexAdImpressionData info)
    {
        var record = new AttributionAdRevenue(AD_REVENUE_SOURCE) { Network = info.AdNetwork, Unit = info.AdUnit, Placement = info.Placement };
        if (info.Revenue is { } revenue) record.SetRevenue(revenue, "USD");
        adjust?.TrackAdRevenue(record);
    }

    public static void TrackRevenue(QuorvexAdInfo info)
    {
        var record = new AttributionAdRevenue(AD_REVENUE_SOURCE) { Network = info.AdNetwork, Unit = info.AdUnit };
        if (info.Revenue is { } revenue) record.SetRevenue(revenue, "USD");
        adjust?.TrackAdRevenue(record);
    }

    /// <summary>Answers whether a usable Google advertising id exists; false at once when there is no client.</summary>
    public static void RetrieveIfInformationIsGatherable(Action<bool> onCallback)
    {
        var client = adjust;
        if (client == null)
        {
            onCallback(false);
            return;
        }
        client.GetGoogleAdId(id => onCallback(!string.IsNullOrEmpty(id) && id != ZERO_AD_ID));
    }

    /// <summary>There is no tracking-authorisation prompt on this platform: answers -1 at once.</summary>
    public static void RequestATT(Action<int>? onComplete, string? sceneName = null) => onComplete?.Invoke(-1);

    public static void UpdateConversionValue(int conversionValue) { }

    /// <summary>
    /// Invariant culture keeps 1.5 as "1.5" on a device whose locale writes a decimal comma; null
    /// becomes empty text.
    /// </summary>
    static string Text(object? value) => Convert.ToString(value, CultureInfo.InvariantCulture) ?? "";

    /// <summary>
    /// Walks the flat list two at a time: [a, 1, b, 2] gives add(a, 1), then add(b, 2). The i + 1
    /// test keeps a key without a value from reading past the end, and a null list means no
    /// parameter was added.
    /// </summary>
    static void CopyPairs(List<string>? flat, Action<string, string> add)
    {
        if (flat == null) return;
        for (int i = 0; i + 1 < flat.Count; i += 2) add(flat[i], flat[i + 1]);
    }
}
