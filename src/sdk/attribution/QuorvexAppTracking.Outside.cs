/*
 * Forwards the mediation module's ad events to GameAnalytics and, for revenue, to a separate
 * attribution event. Both start-up methods subscribe to the SDK's event bus; the handlers cast the
 * payload and either translate it through the Map methods for the GameAnalytics client or hand its
 * revenue to QuorvexAdjust. A handler must therefore be attached to an event whose payload has the
 * type it casts to, QuorvexAdInfo or QuorvexAdError. The revenue event is kept in the shared
 * _state.
 */
using Vextrel.Engine;

namespace com.quorvex.sdk;

public static partial class QuorvexAppTracking
{
    /// <summary>Reports the mediation module's ad events to GameAnalytics as its ad events.</summary>
    [Startup(StartupStage.CodeLoaded)]
    public static void InitGAnalyticsTracking()
    {
        foreach (var name in new[] { QuorvexEvent.Advertisement.Banner.ON_AD_LOAD_REQUESTED, QuorvexEvent.Advertisement.Rewarded.ON_AD_LOAD_REQUESTED,
                     QuorvexEvent.Advertisement.Interstitial.ON_AD_LOAD_REQUESTED })
            QuorvexSDK.AddListener(name, (Action<object>)(r => AdEvent(GAAdAction.Request, (QuorvexAdInfo)r)));
        foreach (var name in new[] { QuorvexEvent.Advertisement.Banner.ON_AD_LOADED_EVENT, QuorvexEvent.Advertisement.Rewarded.ON_AD_LOADED_EVENT,
                     QuorvexEvent.Advertisement.Interstitial.ON_AD_LOADED_EVENT })
            QuorvexSDK.AddListener(name, (Action<object>)(r => AdEvent(GAAdAction.Loaded, (QuorvexAdInfo)r)));
        // Failures arrive as a QuorvexAdError that wraps the ad record, so they need their own
        // handler; the cause travels as the mapped error.
        foreach (var name in new[] { QuorvexEvent.Advertisement.Banner.ON_AD_LOAD_FAILED_EVENT, QuorvexEvent.Advertisement.Rewarded.ON_AD_LOAD_FAILED_EVENT,
                     QuorvexEvent.Advertisement.Interstitial.ON_AD_LOAD_FAILED_EVENT })
            QuorvexSDK.AddListener(name, (Action<object>)(e => AdErrorEvent(GAAdAction.Undefined, (QuorvexAdError)e)));
        // Banners are absent from the display and display-failure groups, so no Show is reported
        // for them.
        foreach (var name in new[] { QuorvexEvent.Advertisement.Rewarded.ON_AD_DISPLAYED_EVENT, QuorvexEvent.Advertisement.Interstitial.ON_AD_DISPLAYED_EVENT })
            QuorvexSDK.AddListener(name, (Action<object>)(r => AdEvent(GAAdAction.Show, (QuorvexAdInfo)r)));
        foreach (var name in new[] { QuorvexEvent.Advertisement.Rewarded.ON_AD_DISPLAY_FAILED_EVENT, QuorvexEvent.Advertisement.Interstitial.ON_AD_DISPLAY_FAILED_EVENT })
            QuorvexSDK.AddListener(name, (Action<object>)(e => AdErrorEvent(GAAdAction.FailedShow, (QuorvexAdError)e)));
        foreach (var name in new[] { QuorvexEvent.Advertisement.Banner.ON_AD_CLICKED_EVENT, QuorvexEvent.Advertisement.Rewarded.ON_AD_CLICKED_EVENT,
                     QuorvexEvent.Advertisement.Interstitial.ON_AD_CLICKED_EVENT })
            QuorvexSDK.AddListener(name, (Action<object>)(r => AdEvent(GAAdAction.Clicked, (QuorvexAdInfo)r)));
        // The type is given outright, so the reward counts as rewarded video whatever AdType the
        // record holds.
        QuorvexSDK.AddListener(QuorvexEvent.Advertisement.Rewarded.ON_AD_RECEIVED_REWARD_EVENT,
            (Action<object>)(r => AdEvent(GAAdAction.RewardReceived, (QuorvexAdInfo)r, GAAdType.RewardedVideo)));
    }

    /// <summary>
    /// A type other than banner or rewarded falls through to interstitial, including a value added
    /// to the enum later.
    /// </summary>
    static GAAdType MapAdType(QuorvexAdType type) => type switch
    {
        QuorvexAdType.BANNER => GAAdType.Banner,
        QuorvexAdType.REWARDED => GAAdType.RewardedVideo,
        _ => GAAdType.Interstitial,
    };

    static GAAdError MapAdError(QuorvexAdErrorType type) => type switch
    {
        QuorvexAdErrorType.NoConnection => GAAdError.Offline,
        QuorvexAdErrorType.NoFill => GAAdError.NoFill,
        _ => GAAdError.Unknown,
    };

    /// <summary>
    /// Without a GameAnalytics client the event is dropped. The last argument is null because there
    /// is no error to report.
    /// </summary>
    static void AdEvent(GAAdAction action, QuorvexAdInfo record, GAAdType? type = null) =>
        GameAnalyticsClients.Client?.NewAdEvent(action, type ?? MapAdType(record.AdType), record.AdNetwork, record.AdPlacement, null);

    static void AdErrorEvent(GAAdAction action, QuorvexAdError error) =>
        GameAnalyticsClients.Client?.NewAdEvent(action, MapAdType(error.AdInfo.AdType), error.AdInfo.AdNetwork, error.AdInfo.AdPlacement,
            MapAdError(error.AdErrorType));

    /// <summary>
    /// Facebook's ad revenue as its own attribution event, when a token for it is configured: every interstitial start
    /// that carries revenue and every banner revenue.
    /// </summary>
    [Startup(StartupStage.CodeLoaded)]
    public static void InitializeFacebookILRD()
    {
        var token = SDKConfig.GetConfigSafe(SDKConfig.SDKConfigKeys.STR_ADJUST_FACEBOOK_ILRD_EVENT_ID, "");
        if (string.IsNullOrEmpty(token)) return;
        // One event object serves all revenue records, which works because setRevenue overwrites
        // the former amount and no callback parameters are added.
        _state.FacebookILRDEvent = new AppTrackingEvent(token);
        QuorvexSDK.AddListener(QuorvexEvent.InternalAnalytics.AD_INT_START, (Action<object>)TrackFacebookRevenue);
        QuorvexSDK.AddListener(QuorvexEvent.Advertisement.Banner.ON_AD_REVENUE_PAID_EVENT, (Action<object>)TrackFacebookRevenue);
    }

    /// <summary>
    /// ResetState leaves a state without this event while the listener may still be attached; the
    /// null test covers that case. A revenue of 0 is sent, a missing one is not.
    /// </summary>
    static void TrackFacebookRevenue(object payload)
    {
        if (_state.FacebookILRDEvent == null || ((QuorvexAdInfo)payload).Revenue is not { } revenue) return;
        _state.FacebookILRDEvent.setRevenue(revenue, "USD");
        QuorvexAdjust.TrackEvent(_state.FacebookILRDEvent, null);
    }
}
