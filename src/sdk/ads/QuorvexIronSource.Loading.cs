/*
 * Requests ads from the mediation client and spaces out the requests that follow failures. Each
 * load method announces the request on the bus, calls the client and then sends a report; the
 * answer comes back through the client's callbacks. A failed load reaches RetryStep, whose timer
 * calls the load method again. The rest turns client errors into the SDK's error records and
 * failure reports.
 */
using Vextrel.Engine;
using Reports = com.quorvex.sdk.SDKConstants.AdTrackingEvents;

namespace com.quorvex.sdk;

public sealed partial class QuorvexIronSource
{
    /// <summary>
    /// Created in OnSdkInitialized, each with its type's load method as the completion action.
    /// </summary>
    Timer _interstitialRetryRequestTimer = null!, _rewardedRetryRequestTimer = null!, _bannerRetryRequestTimer = null!;
    int _intRequestRetryIndex, _rewRequestRetryIndex, _bannerRequestRetryIndex;

    internal int RewardedRetryIndex => _rewRequestRetryIndex;

    void LoadRewarded()
    {
        QuorvexSDK.SendSDKEvent(QuorvexEvent.Advertisement.Rewarded.ON_AD_LOAD_REQUESTED, QuorvexAdInfo.New(QuorvexAdType.REWARDED));
        _client.LoadRewardedVideo();
        QuorvexSDK.SendAnalyticEvent(Reports.Rewarded.AD_REW_LOAD_REQUESTED);
    }

    void LoadInterstitial()
    {
        // Retry timers come through here too, so a retry that fires after interstitials were
        // switched off ends the chain.
        if (!_class.IsInterstitialEnabled) return;
        QuorvexSDK.SendSDKEvent(QuorvexEvent.Advertisement.Interstitial.ON_AD_LOAD_REQUESTED, QuorvexAdInfo.New(QuorvexAdType.INTERSTITIAL));
        _client.LoadInterstitial();
        QuorvexSDK.SendAnalyticEvent(Reports.Interstitial.AD_INT_LOAD_REQUESTED);
    }

    void LoadBanner()
    {
        if (!_class.IsBannerEnabled) return;
        QuorvexSDK.SendSDKEvent(QuorvexEvent.Advertisement.Banner.ON_AD_LOAD_REQUESTED, QuorvexAdInfo.New(QuorvexAdType.BANNER));
        _client.LoadBanner(MediationBannerSize.Standard.WithAdaptive(true), MediationBannerPosition.Bottom);
        QuorvexSDK.SendAnalyticEvent(Reports.Banner.AD_BANNER_LOAD_REQUESTED);
    }

    /// <summary>Waits the ladder's step before the next request of a failed type, then climbs one step, staying on the last.</summary>
    void RetryStep(Timer retryTimer, ref int index)
    {
        // The index is always valid because UsableRequestGaps never returns an empty ladder. With
        // gaps 5, 10 and 30, failures in a row wait 5, 10, 30, 30 seconds: at index 2, Min(3, 2)
        // stays at 2.
        retryTimer.SetDuration(_requestGaps[index]);
        retryTimer.Restart();
        index = Math.Min(index + 1, _requestGaps.Length - 1);
    }

    /// <summary>
    /// Both no-fill codes become one type; a code not listed here ends up as Custom.
    /// </summary>
    internal static QuorvexAdErrorType GetQuorvexAdErrorType(MediationError error) => error.Code switch
    {
        MediationError.NoFill or MediationError.NoFillForPlacement => QuorvexAdErrorType.NoFill,
        MediationError.NoConnection => QuorvexAdErrorType.NoConnection,
        _ => QuorvexAdErrorType.Custom,
    };

    static QuorvexAdError ErrorRecord(QuorvexAdType adType, MediationError error, MediationAdInfo? adInfo = null)
    {
        var record = new QuorvexAdError(adType, GetQuorvexAdErrorType(error));
        // Show failures know which ad failed; load failures pass null and leave the record's ad
        // info as it was constructed.
        if (adInfo != null) QuorvexIronSourceAdapter.Set(record.AdInfo, adInfo);
        QuorvexIronSourceAdapter.Set(record, error);
        return record;
    }

    /// <summary>Hands a failure report to app tracking, which sends it as an analytics report of that name.</summary>
    static void SendErrorEvent(string maxEventName, MediationError error, Dictionary<string, object>? additional)
    {
        var parameters = new Dictionary<string, object>
        {
            ["code"] = error.Code,
            ["description"] = error.Description,
            ["error_code"] = error.Code,
        };
        // Written through the indexer, so an extra entry with the same key replaces the standard
        // one instead of throwing.
        if (additional != null)
            foreach (var (key, value) in additional) parameters[key] = value;
        QuorvexSDK.SendSDKEvent(QuorvexEvent.InternalAnalytics.AD_ERROR, (maxEventName, parameters));
    }

    static void CheckForNoFillError(MediationError error, string analyticEventName)
    {
        if (error.Code is MediationError.NoFill or MediationError.NoFillForPlacement) QuorvexSDK.SendAnalyticEvent(analyticEventName);
    }
}
