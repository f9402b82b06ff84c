using static com.quorvex.sdk.QuorvexSDK.SDKQuery;

namespace com.quorvex.sdk;

/// <summary>
/// What the game asks of the SDK. Each operation sends a bus event or calls what a module bound in the function
/// binder, so the facade works, with the answers given here, while a module is missing or not started yet.
/// </summary>
public static partial class QuorvexSDK
{
    const string NotSetImpressionSource = "NOT-SET";

    // Advertisements.

    /// <summary>Shows an interstitial; without a show operation bound, answers at once with "MediationInt_OnAdHiddenEvent" (data "").</summary>
    public static void ShowInterstitialAd(string? impressionSource = null) =>
        ShowInterstitial(Mediation.SHOW_INTERSTITIAL_AD, impressionSource);

    public static void ShowInterstitialAdGapless(string? impressionSource = null) =>
        ShowInterstitial(Mediation.SHOW_GAPLESS_INTERSTITIAL_AD, impressionSource);

    static void ShowInterstitial(string bindKey, string? impressionSource)
    {
        if (FunctionBinder.SafeRun(bindKey, impressionSource ?? NotSetImpressionSource)) return;
        SendSDKEvent(QuorvexEvent.Advertisement.Interstitial.ON_AD_HIDDEN_EVENT, NO_FILTER_KEY, (object)string.Empty);
    }

    /// <summary>
    /// Shows a rewarded ad; the outcome arrives as "MediationRVHandle_OnRewardedResulted" with
    /// <c>(watchingFor, rewarded)</c>, sent at once with false when no show operation is bound.
    /// </summary>
    public static void ShowRewardedAd(string? watchingFor)
    {
        if (FunctionBinder.SafeRun(Mediation.SHOW_REWARDED_AD, watchingFor)) return;
        SendSDKEvent(QuorvexEvent.Advertisement.RewardHandling.ON_REWARDED_RESULTED, NO_FILTER_KEY, (object)(watchingFor, false));
    }

    public static void ShowBanner() => FunctionBinder.SafeRun(Mediation.SHOW_BANNER_FIELD);
    public static void HideBanner() => FunctionBinder.SafeRun(Mediation.HIDE_BANNER_FIELD);
    public static void DisableBanner() => FunctionBinder.Run(Mediation.DISABLE_BANNER_ADS);
    public static void EnableBanner() => FunctionBinder.Run(Mediation.ENABLE_BANNER_ADS);
    public static void DisableInterstitial() => FunctionBinder.Run(Mediation.DISABLE_INTERSTITIAL_ADS);
    public static void EnableInterstitial() => FunctionBinder.Run(Mediation.ENABLE_INTERSTITIAL_ADS);

    public static void SetInterstitialGapDuration(int duration) => FunctionBinder.Run(Mediation.SET_INTERSTITIAL_GAP_DURATION, duration);
    public static void SetInterstitialGapDurationAfterRewarded(int duration) => FunctionBinder.Run(Mediation.SET_INTERSTITIAL_AFTER_REWARDED_GAP_DURATION, duration);
    public static int GetInterstitialGapDuration() => FunctionBinder.Get<int>(Mediation.GET_INTERSTITIAL_GAP_DURATION);
    public static int GetInterstitialGapDurationAfterRewarded() => FunctionBinder.Get<int>(Mediation.GET_INTERSTITIAL_AFTER_REWARDED_GAP_DURATION);

    public static bool IsInterstitialAdReady() => FunctionBinder.Get<bool>(Mediation.IS_INTERSTITIAL_AD_READY);
    public static bool IsRewardedAdReady() => FunctionBinder.Get<bool>(Mediation.IS_REWARDED_AD_READY);
    public static bool IsInterstitialInGap() => FunctionBinder.Get<bool>(Mediation.IS_INTERSTITIAL_AD_IN_GAP);
    public static bool AreBannerAdsDisabled() => FunctionBinder.Get<bool>(Mediation.ARE_BANNER_ADS_DISABLED);
    public static bool AreInterstitialAdsDisabled() => FunctionBinder.Get<bool>(Mediation.ARE_INTERSTITIAL_ADS_DISABLED);
    public static float GetBannerHeight(bool scaled) => FunctionBinder.Get<float>(Mediation.GET_BANNER_HEIGHT, scaled);

    // Remote configuration: the bound getter decides when the default is used.

    public static string? RC_GetString(string key, string defaultValue) => FunctionBinder.Get<string>(RemoteConfig.GET_STRING, key, defaultValue);
    public static int RC_GetInt(string key, int defaultValue) => FunctionBinder.Get<int>(RemoteConfig.GET_INT, key, defaultValue);
    public static long RC_GetLong(string key, long defaultValue) => FunctionBinder.Get<long>(RemoteConfig.GET_LONG, key, defaultValue);
    public static float RC_GetFloat(string key, float defaultValue) => FunctionBinder.Get<float>(RemoteConfig.GET_FLOAT, key, defaultValue);
    public static double RC_GetDouble(string key, double defaultValue) => FunctionBinder.Get<double>(RemoteConfig.GET_DOUBLE, key, defaultValue);
    public static bool RC_GetBool(string key, bool defaultValue) => FunctionBinder.Get<bool>(RemoteConfig.GET_BOOL, key, defaultValue);

    /// <summary>Reads a remote document at <paramref name="path"/> and hands its fields to <paramref name="callback"/>.</summary>
    public static void GetRemoteDocument(bool forceServerFetching, Action<Dictionary<string, object>> callback, string[] path) =>
        FunctionBinder.Run(RemoteDocument.GET_DOCUMENT, path, callback, forceServerFetching);

    // Analytics, attribution and tracking.

    public static void UpdateUserProperty(string propertyName, object? value) =>
        FunctionBinder.Run(Analytics.UPDATE_USER_PROPERTY, propertyName, value);

    public static void SendAnalyticEvent(string eventName, Dictionary<string, object>? data = null, Dictionary<string, object>? options = null) =>
        SendSDKEvent(QuorvexEvent.InternalAnalytics.EVENT_OCCURED, NO_FILTER_KEY, (object)(eventName, data, options));

    public static void SendAppTrackingEvent(string eventToken, Dictionary<string, object>? data = null, Dictionary<string, object>? options = null) =>
        SendSDKEvent(QuorvexEvent.InternalAppTracking.APP_TRACKER_CUSTOM_EVENT, NO_FILTER_KEY, (object)(eventToken, data, options));

    public static void TrackLevelStart() => SendSDKEvent(QuorvexEvent.LevelTracking.BEGIN_TRACKING);
    public static void TrackLevelEnd() => SendSDKEvent(QuorvexEvent.LevelTracking.END_TRACKING);
    public static void TrackAppBecameAvailableToInteract() => SendSDKEvent(QuorvexEvent.QualityTracking.APP_READY_TO_INTERACT);

    // Privacy, location, rating.

    /// <summary>Runs <paramref name="onConsented"/> once the player has given consent.</summary>
    public static void DoConsentRequiringAction(Action onConsented) => FunctionBinder.Run(Privacy.CONSENT_CHECK_ACTION, onConsented);

    public static string? GetCountry() => FunctionBinder.Get<string>(IPLocation.GET_IP_LOCATION);

    /// <summary>Hands the country to <paramref name="onObtained"/> now if it was looked up, otherwise after every lookup.</summary>
    public static void GetCountry(Action<string?>? onObtained) =>
        DoIfOrWhenOccured(QuorvexEvent.IPLocation.ON_OBTAINED, () =>
        {
            if (onObtained != null) onObtained(GetCountry());
        });

    public static void ShowRateUs() => SendSDKEvent(QuorvexEvent.AppRating.ON_RATE);

    /// <summary>The SDK's routine runner, for code without a scene object.</summary>
    public static ICoroutineRunner? CoroutineRunner => FunctionBinder.Get<ICoroutineRunner>(Coroutines.GET_COROUTINE_RUNNER);

    /// <summary>Splits text of the form "a","b","c" into its quoted values; other commas do not split.</summary>
    public static string[] CsvToStringArray(string commaSeparatedValues) =>
        commaSeparatedValues.Trim('"').Split("\",\"", StringSplitOptions.None);
}
