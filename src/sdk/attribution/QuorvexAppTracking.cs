/*
 * Listens to ad events on the SDK's bus and turns them into attribution events, analytics reports
 * and saved revenue estimates. Init attaches the handlers; starts go through TrackAdStart and
 * opportunities through TrackAdOpportunity, each behind a wrapper that logs exceptions. AddToValue
 * writes a per-type estimate, and saving it triggers ReCalculateLTVSum, which stores the total and
 * sends the steps it passed. _state holds ids and the last sent step, loaded once the mediation
 * module or the tracker is ready. The session show counts tie the two paths together: starts raise
 * them, opportunities read them.
 */
using System.Globalization;
using Vextrel.Engine;
using com.quorvex.sdk.utilities;
using Props = com.quorvex.sdk.SDKConstants.UserDataKeys.UserProperties;
using SessionKeys = com.quorvex.sdk.SDKConstants.UserSessionDataKeys;

namespace com.quorvex.sdk;

/// <summary>
/// Turns the mediation module's ad traffic into attribution events, analytics reports and a running estimate of each
/// installation's ad revenue (its lifetime value, kept in user properties), and carries the app-tracking events that
/// any module sends by token.
/// </summary>
public static partial class QuorvexAppTracking
{
    public enum AdType { Banner = 0, Interstitial = 1, Rewarded = 2 }

    /// <summary>
    /// Sent as an id until the matching module is ready. Afterwards a missing stored id becomes
    /// empty text, so reports tell "not ready yet" from "ready, but no id".
    /// </summary>
    const string NOT_SET = "NOT-SET";
    const string GUARD_MESSAGE = "QuorvexAppTracking Send App Tracking Analytic Exception \n|-";
    static readonly string[] GameProgressKeys = ["LevelIndex", "LevelTag", "TriggerAction", "PrevOppLevelIndex"];

    /// <summary>
    /// Shared by many sends, so it must not be modified.
    /// </summary>
    static readonly Dictionary<string, object> _options_WithProgressTracking = new() { ["WithGameProgress"] = true };
    /// <summary>
    /// Options that CustomAppTrackingEventHandler carries out, looked up by name, so adding one
    /// takes just a row here. The progress option acts on the value true and nothing else, and
    /// merges with ConflictMode.SKIP.
    /// </summary>
    static readonly (string Option, Action<Dictionary<string, object>, object?> Apply)[] _optionalExecutions =
    [
        ("WithGameProgress", static (parameters, value) =>
        {
            if (value is true) DictionaryUtilities.AddRange(parameters, GameProgressSubset(), DictionaryUtilities.ConflictMode.SKIP);
        }),
    ];

    /// <summary>What one run has learnt from the tracker and the mediation module; a reset starts before any ad.</summary>
    sealed class State
    {
        public QuorvexAdInfo? LastBannerData;
        public string? IronSourceAppWiseUserID = NOT_SET;
        public string? AdjustAdID = NOT_SET;
        public Timer Timer = new();
        // What this process last asked the analytics side to store, per lifetime-value and count property. Until an
        // update is applied and saved the stored value lags behind, and an increment built on it would drop the one before.
        public readonly Dictionary<string, double> RequestedValues = new();
        public readonly Dictionary<string, int> RequestedCounts = new();
        public AppTrackingEvent? FacebookILRDEvent;
        /// <summary>
        /// The highest estimate step already sent, mirrored in the user data under
        /// LAST_SENT_EST_LTV so that a later run does not send it again.
        /// </summary>
        public double LastSentEstLTV;
    }

    static State _state = new();

    /// <summary>A new run starts before any ad, with nothing read from the tracker or the mediation module.</summary>
    internal static void ResetState() => _state = new();

    [Startup(StartupStage.BeforeFirstScene)]
    public static void Init()
    {
        QuorvexSDK.AddListener(QuorvexEvent.InternalAnalytics.AD_ERROR, (Action<object>)AdErrorHandler);
        QuorvexSDK.AddListener(QuorvexEvent.InternalAnalytics.AD_INT_G_OPP, AdIntGapOppHandler);
        QuorvexSDK.AddListener(QuorvexEvent.InternalAnalytics.AD_INT_M_OPP, AdIntMissedOppHandler);
        QuorvexSDK.AddListener(QuorvexEvent.InternalAnalytics.AD_INT_OPP, IntOppCallbackHandler, 0);
        QuorvexSDK.AddListener(QuorvexEvent.InternalAnalytics.AD_REW_OPP, RewOppCallbackHandler, 0);
        QuorvexSDK.AddListener(QuorvexEvent.InternalAnalytics.AD_BANNER_START, (Action<object>)BannerStartCallbackHandler, 0);
        QuorvexSDK.AddListener(QuorvexEvent.InternalAnalytics.AD_INT_START, (Action<object>)IntStartCallbackHandler, 0);
        QuorvexSDK.AddListener(QuorvexEvent.InternalAnalytics.AD_REW_START, (Action<object>)RewStartCallbackHandler, 0);
        QuorvexSDK.AddListener(QuorvexEvent.Advertisement.Banner.ON_AD_REVENUE_PAID_EVENT, (Action<object>)BannerRevenueCallbackHandler, 0);
        QuorvexSDK.AddListener(QuorvexEvent.Advertisement.ON_IMPRESSION_DATA_READY, (Action<object>)OnImpressionDataReady, 0);
        QuorvexSDK.AddListener(QuorvexEvent.InternalAppTracking.APP_TRACKER_CUSTOM_EVENT, (Action<object>)CustomAppTrackingEventHandler, 0);

        // The total depends on all three estimates, so saving any one of them recomputes it; the
        // handlers below need not update EST_LTV_ALL themselves.
        UserData.AddAlteringCallback(Props.EST_LTV_INT, ReCalculateLTVSum);
        UserData.AddAlteringCallback(Props.EST_LTV_REW, ReCalculateLTVSum);
        UserData.AddAlteringCallback(Props.EST_LTV_BANNER, ReCalculateLTVSum);
        // The tracker may have become ready before this runs; testing first keeps that case from
        // waiting for an event that has already passed.
        if (QuorvexSDK.IsEventEmitted(QuorvexEvent.InternalAppTracking.APP_TRACKER_INITIALIZED)) OnAppTrackerInitialized();
        else QuorvexSDK.AddListener(QuorvexEvent.InternalAppTracking.APP_TRACKER_INITIALIZED, OnAppTrackerInitialized, 0);
        QuorvexSDK.DoIfOrWhenOccured(QuorvexEvent.Advertisement.ON_SDK_INITIALIZED_EVENT,
            static () => _state.IronSourceAppWiseUserID = UserData.Load<string?>(SDKConstants.UserDataKeys.USER_APP_WISE_UID, null));
        QuorvexSDK.DoIfOrWhenOccured(QuorvexEvent.InternalAppTracking.APP_TRACKER_INITIALIZED,
            static () => _state.AdjustAdID = UserData.Load<string?>(Props.USER_TRACKER_UID, null));
    }

    public static void OnAppTrackerInitialized()
    {
        HandleInformationFlowConsent();
        // With nothing stored the start is -0.001, one step below zero, so the zero step is sent
        // too: an estimate of 0.0034 snaps to 0.003 and sends 0.000, 0.001, 0.002 and 0.003.
        _state.LastSentEstLTV = UserData.Load(LAST_SENT_EST_LTV, -0.001);
        // The huge duration turns the timer into a stopwatch, whose ElapsedTime TrackAdOpportunity
        // reads.
        _state.Timer.SetDuration(float.MaxValue).Start();
    }

    static Dictionary<string, object> GameProgressSubset() =>
        DictionaryUtilities.GetSubDictionary(InGameAnalyticsProvider.GetGameProgressTracingParameters(), GameProgressKeys);

    // ---- bus handlers ----

    static void AdErrorHandler(object payload)
    {
        // The payload is a boxed tuple, and unboxing needs exactly this tuple type; a sender with
        // other element types causes an InvalidCastException.
        var (name, parameters) = ((string, Dictionary<string, object>))payload;
        QuorvexSDK.SendAnalyticEvent(name, parameters);
    }

    static void AdIntGapOppHandler() => QuorvexSDK.SendAnalyticEvent(SDKConstants.AdTrackingEvents.Interstitial.G_OPP_INT, null, _options_WithProgressTracking);
    static void AdIntMissedOppHandler() => QuorvexSDK.SendAnalyticEvent(SDKConstants.AdTrackingEvents.Interstitial.M_OPP_INT, null, _options_WithProgressTracking);
    static void IntOppCallbackHandler() => HandleAdOppTracking(AdType.Interstitial);
    static void RewOppCallbackHandler() => HandleAdOppTracking(AdType.Rewarded);
    static void BannerStartCallbackHandler(object record) => _state.LastBannerData = (QuorvexAdInfo)record;
    static void IntStartCallbackHandler(object record) => HandleAdStartTracking((QuorvexAdInfo)record, AdType.Interstitial);
    static void RewStartCallbackHandler(object record) => HandleAdStartTracking((QuorvexAdInfo)record, AdType.Rewarded);
    static void OnImpressionDataReady(object impressionData) => QuorvexAdjust.TrackRevenue((QuorvexAdImpressionData)impressionData);

    /// <summary>
    /// Banner revenue, not the banner start, triggers the start report. The estimate is raised even
    /// when no start has been seen, and then the report is left out. A missing revenue adds 0.
    /// </summary>
    static void BannerRevenueCallbackHandler(object payload)
    {
        var record = (QuorvexAdInfo)payload;
        AddToValue(Props.EST_LTV_BANNER, record.Revenue ?? 0);
        QuorvexSDK.SendSDKEvent(QuorvexEvent.InternalAnalytics.ROAS, record);
        if (_state.LastBannerData != null) HandleAdStartTracking(_state.LastBannerData, AdType.Banner);
    }

    /// <summary>An attribution event by token from any module; the "WithGameProgress" option adds the game's progress.</summary>
    static void CustomAppTrackingEventHandler(object payload)
    {
        var (token, data, options) = ((string, Dictionary<string, object>?, Dictionary<string, object>?))payload;
        var parameters = data ?? new Dictionary<string, object>();
        if (options != null)
            foreach (var (option, apply) in _optionalExecutions)
                if (options.TryGetValue(option, out var value)) apply(parameters, value);
        QuorvexAdjust.TrackEvent(token, parameters);
    }

    // ---- ad starts and opportunities ----

    static void HandleAdStartTracking(QuorvexAdInfo adInfo, AdType type)
    {
        // An exception ends this report but goes no further than the log. Estimates and counts
        // raised before it stay raised.
        try
        {
            TrackAdStart(adInfo, type);
        }
        catch (Exception e)
        {
            QuorvexSDK.LogError(GUARD_MESSAGE + e.Message + "\n |-" + e.StackTrace);
        }
    }

    static void TrackAdStart(QuorvexAdInfo adInfo, AdType type)
    {
        var (tokenKey, startReport) = type switch
        {
            AdType.Interstitial => (SDKConfig.SDKConfigKeys.STR_ADJUST_INTERSTITIAL_EVENT_ID, SDKConstants.AdTrackingEvents.Interstitial.START_INT),
            AdType.Rewarded => (SDKConfig.SDKConfigKeys.STR_ADJUST_REWARDED_EVENT_ID, SDKConstants.AdTrackingEvents.Rewarded.START_REW),
            _ => (SDKConfig.SDKConfigKeys.STR_ADJUST_BANNER_EVENT_ID, SDKConstants.AdTrackingEvents.Banner.START_BANNER),
        };
        var trackingEvent = new AppTrackingEvent(SDKConfig.GetConfig<string>(tokenKey));
        var report = new Dictionary<string, object>();
        // Banners skip this block: BannerRevenueCallbackHandler has already added their revenue,
        // and doing so here would count it twice. They get no start count or show order either.
        if (type != AdType.Banner)
        {
            bool interstitial = type == AdType.Interstitial;
            string ltvKey = interstitial ? Props.EST_LTV_INT : Props.EST_LTV_REW;
            string countKey = interstitial ? Props.USER_INT_START_COUNT : Props.USER_REW_START_COUNT;
            string sessionKey = interstitial ? SessionKeys.INT_SHOW_COUNT : SessionKeys.REW_SHOW_COUNT;
            // A negative revenue counts as 0, so the estimate cannot fall; a missing one leaves it
            // untouched.
            if (adInfo.Revenue is { } revenue) AddToValue(ltvKey, Math.Max(0, revenue));
            AddToCount(countKey);
            // The session count holds the starts so far: a stored 2 makes this ad number 3, and 3
            // is stored back at the end of the block. Convert copes with the value being held as
            // another numeric type.
            int showOrder = Convert.ToInt32(UserSessionData.GetUserSessionValue(sessionKey, 0), CultureInfo.InvariantCulture) + 1;
            string order = showOrder.ToString(CultureInfo.InvariantCulture);
            trackingEvent.addCallbackParameter("ShowOrder", order);
            report["ShowOrder"] = order;
            UserSessionData.SetUserSessionValue(sessionKey, showOrder);
        }
        trackingEvent.addCallbackParameter("med", "ironSrc");
        trackingEvent.addCallbackParameter("auctionId", adInfo.AuctionID);
        trackingEvent.addCallbackParameter("adUnit", adInfo.AdUnit);
        trackingEvent.addCallbackParameter("country", adInfo.Country);
        trackingEvent.addCallbackParameter("ab", adInfo.AB);
        trackingEvent.addCallbackParameter("segmentName", adInfo.SegmentName);
        trackingEvent.addCallbackParameter("adNetwork", adInfo.AdNetwork);
        trackingEvent.addCallbackParameter("instanceName", adInfo.InstanceName);
        trackingEvent.addCallbackParameter("instanceId", adInfo.InstanceId);
        trackingEvent.addCallbackParameter("precision", adInfo.Precision);
        trackingEvent.addCallbackParameter("encryptedCPM", adInfo.EncryptedCPM);
        trackingEvent.addCallbackParameter("impSource", adInfo.ImpressionSource);
        trackingEvent.addCallbackParameter("is_user_id", _state.IronSourceAppWiseUserID ?? "");
        trackingEvent.addCallbackParameter("adjust_ad_id", _state.AdjustAdID ?? "");
        // Amounts are sent with six decimals and a point, 0.0123 as "0.012300". Without a revenue
        // the key is missing, which differs from a reported zero.
        if (adInfo.Revenue is { } paid) trackingEvent.addCallbackParameter("revenue", paid.ToString("F6", CultureInfo.InvariantCulture));
        if (adInfo.LifetimeRevenue is { } lifetime) trackingEvent.addCallbackParameter("lifetimeRevenue", lifetime.ToString("F6", CultureInfo.InvariantCulture));
        trackingEvent.addCallbackParameter("UserLTV", string.Format("{0:F6}", UserData.Load(Props.EST_LTV_ALL, 0d)));
        // The progress is passed explicitly because this overload takes no options; the report
        // below asks for it through the shared option.
        QuorvexAdjust.TrackEvent(trackingEvent, GameProgressSubset());

        // The report is narrower than the event: auction id, precision, encrypted CPM and the
        // revenue figures are left out. For interstitial and rewarded ads it already holds
        // ShowOrder.
        report["adUnit"] = adInfo.AdUnit;
        report["country"] = adInfo.Country;
        report["ab"] = adInfo.AB;
        report["segmentName"] = adInfo.SegmentName;
        report["adNetwork"] = adInfo.AdNetwork;
        report["instanceName"] = adInfo.InstanceName;
        report["instanceId"] = adInfo.InstanceId;
        report["impSource"] = adInfo.ImpressionSource;
        report["is_user_id"] = _state.IronSourceAppWiseUserID ?? "";
        report["adjust_ad_id"] = _state.AdjustAdID ?? "";
        QuorvexSDK.SendAnalyticEvent(startReport + "_IronSource", report, _options_WithProgressTracking);
        if (adInfo.Revenue != null) QuorvexSDK.SendSDKEvent(QuorvexEvent.InternalAnalytics.ROAS, adInfo);
    }

    static void HandleAdOppTracking(AdType type)
    {
        try
        {
            TrackAdOpportunity(type);
        }
        catch (Exception e)
        {
            QuorvexSDK.LogError(GUARD_MESSAGE + e.Message + "\n |-" + e.StackTrace);
        }
    }

    /// <summary>
    /// Reports a chance to show an ad, whether or not one was shown. Interstitial is the one type
    /// tested for, so any other value is handled as rewarded.
    /// </summary>
    static void TrackAdOpportunity(AdType type)
    {
        bool interstitial = type == AdType.Interstitial;
        string token = SDKConfig.GetConfig<string>(interstitial
            ? SDKConfig.SDKConfigKeys.STR_ADJUST_INTERSTITIAL_OPP_EVENT_ID : SDKConfig.SDKConfigKeys.STR_ADJUST_REWARDED_OPP_EVENT_ID);
        int count = Convert.ToInt32(UserSessionData.GetUserSessionValue(interstitial ? SessionKeys.INT_SHOW_COUNT : SessionKeys.REW_SHOW_COUNT, 0),
            CultureInfo.InvariantCulture);
        // The gap is tested first, so an interstitial inside its gap gives "gapNotReached" even
        // when an ad is loaded. "showed" rests on an ad being ready at this moment, not on a
        // display event.
        string status = interstitial
            ? QuorvexSDK.IsInterstitialInGap() ? "gapNotReached" : QuorvexSDK.IsInterstitialAdReady() ? "showed" : "notFilled"
            : QuorvexSDK.IsRewardedAdReady() ? "showed" : "notFilled";
        // The key depends on the session's show count: at 0 the time goes under "first", later
        // under "gap", so a report holds one of the two. A time of 12.3 is written "12.30".
        var parameters = new Dictionary<string, object>
        {
            [count == 0 ? "first" : "gap"] = _state.Timer.ElapsedTime.ToString("0.00", CultureInfo.InvariantCulture),
            ["status"] = status,
            ["is_user_id"] = _state.IronSourceAppWiseUserID ?? "",
            ["adjust_ad_id"] = _state.AdjustAdID ?? "",
        };
        // One dictionary for both: the app-tracking path adds the game's progress to it before the report is sent.
        QuorvexSDK.SendAppTrackingEvent(token, parameters, _options_WithProgressTracking);
        QuorvexSDK.SendAnalyticEvent(interstitial ? SDKConstants.AdTrackingEvents.Interstitial.OPP_INT : SDKConstants.AdTrackingEvents.Rewarded.OPP_REW,
            parameters, _options_WithProgressTracking);
    }

    static void AddToValue(string property, double amount)
    {
        // The last requested value wins over the stored one. With 0.010 stored, adding 0.002
        // requests 0.012; adding 0.003 before that is saved gives 0.015, where the stored value
        // would give 0.013.
        double value = (_state.RequestedValues.TryGetValue(property, out var requested) ? requested : UserData.Load(property, 0d)) + amount;
        _state.RequestedValues[property] = value;
        QuorvexSDK.UpdateUserProperty(property, value);
    }

    /// <summary>
    /// Whole-number twin of AddToValue: with 4 stored and nothing requested yet, two quick starts
    /// request 5 and then 6.
    /// </summary>
    static void AddToCount(string property)
    {
        int value = (_state.RequestedCounts.TryGetValue(property, out var requested) ? requested : UserData.Load(property, 0)) + 1;
        _state.RequestedCounts[property] = value;
        QuorvexSDK.UpdateUserProperty(property, value);
    }

    /// <summary>"TL_CGI" tells whether a usable advertising id exists.</summary>
    static void HandleInformationFlowConsent() =>
        QuorvexAdjust.RetrieveIfInformationIsGatherable(static canGather => QuorvexSDK.UpdateUserProperty(Props.USER_CAN_GATHER_INFORMATION, canGather ? 1 : 0));
}
