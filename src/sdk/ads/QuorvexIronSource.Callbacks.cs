/*
 * Turns the mediation client's callbacks into bus events with ad records and into analytics
 * reports, for rewarded, interstitial and banner ads. RegisterClientCallbacks hooks the handlers
 * up while the instance is being created, before the client is initialised. The handlers also
 * drive loading: a closed or failed full-screen show requests the next ad at once, while a failed
 * load goes through RetryStep and waits. The rewarded handlers share state with the show side,
 * which sets the source and clears the reward flag when a show starts; closing or failing to
 * display then reports both to the caller.
 */
using Vextrel.Engine;
using com.quorvex.sdk.utilities;
using Reports = com.quorvex.sdk.SDKConstants.AdTrackingEvents;
using Rv = com.quorvex.sdk.QuorvexEvent.Advertisement.Rewarded;
using Int = com.quorvex.sdk.QuorvexEvent.Advertisement.Interstitial;
using Ban = com.quorvex.sdk.QuorvexEvent.Advertisement.Banner;

namespace com.quorvex.sdk;

public sealed partial class QuorvexIronSource
{
    /// <summary>
    /// These names go through SendErrorEvent as the name of the report: the request errors come
    /// from failed loads, the show errors from failed displays.
    /// </summary>
    const string RewardedRequestError = "AD_REW_REQ_ERROR";
    const string InterstitialRequestError = "AD_INT_REQ_ERROR";
    const string BannerRequestError = "AD_BANNER_REQ_ERROR";
    const string RewardedShowError = "AD_REW_SHOW_ERROR";
    const string InterstitialShowError = "AD_INT_SHOW_ERROR";

    /// <summary>In this order, which is also the order of two handlers on the same client callback.</summary>
    void RegisterClientCallbacks()
    {
        _client.RewardedAdOpened += OnRewardedAdDisplayedEvent;
        _client.RewardedAdClicked += OnRewardedAdClickedEvent;
        _client.RewardedAdClosed += OnRewardedAdHiddenEvent;
        // Revenue is hooked up before the reward, so for one client callback the revenue event
        // goes out before the reward flag is set and the reward event is sent.
        _client.RewardedAdRewarded += OnRewardedAdRevenuePaidEvent;
        _client.RewardedAdRewarded += OnRewardedAdReceivedRewardEvent;
        _client.RewardedAdLoadFailed += OnRewardedAdLoadFailedEvent;
        _client.RewardedAdReady += OnRewardedAdLoadedEvent;
        _client.RewardedAdShowFailed += OnRewardedAdFailedToDisplayEvent;
        _client.RewardedAdUnavailable += OnRewardedVideoAdUnavailable;
        _client.InterstitialAdOpened += OnInterstitialDisplayedEvent;
        _client.InterstitialAdClicked += OnInterstitialClickedEvent;
        _client.InterstitialAdClosed += OnInterstitialHiddenEvent;
        // Interstitial revenue hangs on the successful show; the opened callback only reports the
        // display.
        _client.InterstitialAdShowSucceeded += OnInterstitialAdRevenuePaidEvent;
        _client.InterstitialAdLoadFailed += OnInterstitialLoadFailedEvent;
        _client.InterstitialAdReady += OnInterstitialLoadedEvent;
        _client.InterstitialAdShowFailed += OnInterstitialAdFailedToDisplayEvent;
        _client.BannerAdClicked += OnBannerAdClickedEvent;
        // No show callback is hooked up for banners, so a load also counts as the paid impression,
        // reported ahead of the loaded event.
        _client.BannerAdLoaded += OnBannerAdRevenuePaidEvent;
        _client.BannerAdLoaded += OnBannerAdLoadedEvent;
        _client.BannerAdLoadFailed += OnBannerAdLoadFailedEvent;
        _client.InitializationCompleted += OnSdkInitialized;
        _client.ImpressionDataReady += OnImpressionDataReadyEvent;
    }

    /// <summary>
    /// Starts from a new record on each call, so a handler can add to its own, as the rewarded
    /// close does with ImpressionSource, without changing what another event carries.
    /// </summary>
    static QuorvexAdInfo Record(QuorvexAdType type, MediationAdInfo adInfo)
    {
        var record = QuorvexAdInfo.New(type);
        QuorvexIronSourceAdapter.Set(record, adInfo);
        return record;
    }

    /// <summary>
    /// Adds the placement on top of the ad data, for the rewarded callbacks that name one.
    /// </summary>
    static QuorvexAdInfo Record(QuorvexAdType type, MediationAdInfo adInfo, MediationPlacement placement)
    {
        var record = Record(type, adInfo);
        QuorvexIronSourceAdapter.Set(record, placement);
        return record;
    }

    // ---- rewarded ----

    void OnRewardedAdDisplayedEvent(MediationAdInfo adInfo)
    {
        QuorvexSDK.SendSDKEvent(Rv.ON_AD_DISPLAYED_EVENT, Record(QuorvexAdType.REWARDED, adInfo));
        QuorvexSDK.SendAnalyticEvent(Reports.Rewarded.AD_REW_DISPLAYED);
    }

    void OnRewardedAdClickedEvent(MediationPlacement placement, MediationAdInfo adInfo)
    {
        QuorvexSDK.SendSDKEvent(Rv.ON_AD_CLICKED_EVENT, Record(QuorvexAdType.REWARDED, adInfo, placement));
        QuorvexSDK.SendAnalyticEvent(Reports.Rewarded.AD_REW_CLICKED);
    }

    /// <summary>
    /// Gives the caller of the show its outcome: with source "shop" and a granted reward,
    /// ON_REWARDED_RESULTED carries ("shop", true); if no reward was recorded, it carries ("shop",
    /// false).
    /// </summary>
    void OnRewardedAdHiddenEvent(MediationAdInfo adInfo)
    {
        // The next ad has to be requested by hand; without this call, closing an ad would leave
        // nothing on its way for the next show.
        LoadRewarded();
        // Taken before the source is cleared below; built afterwards, the result would carry a
        // null source.
        var result = (_rewardedImpressionSource, _rewardedResult);
        var record = Record(QuorvexAdType.REWARDED, adInfo);
        record.ImpressionSource = _rewardedImpressionSource ?? QuorvexAdInfo.UNDEFINED_VALUE;
        _rewardedImpressionSource = null;
        QuorvexSDK.SendSDKEvent(Rv.ON_AD_HIDDEN_EVENT, record);
        QuorvexSDK.SendSDKEvent(QuorvexEvent.Advertisement.RewardHandling.ON_REWARDED_RESULTED, result);
        QuorvexSDK.SendAnalyticEvent(Reports.Rewarded.AD_REW_HIDDEN);
        // From now on a change of the after-rewarded gap reaches the running timer, and a change
        // of the plain gap is only stored.
        _class.IsLastAdRewarded = true;
    }

    void OnRewardedAdRevenuePaidEvent(MediationPlacement placement, MediationAdInfo adInfo)
    {
        // Only a missing revenue figure stops the report; a revenue of 0 still counts as paid.
        if (adInfo.Revenue == null) return;
        QuorvexSDK.SendSDKEvent(Rv.ON_AD_REVENUE_PAID_EVENT, Record(QuorvexAdType.REWARDED, adInfo, placement));
        QuorvexSDK.SendAnalyticEvent(Reports.Rewarded.AD_REW_REVENUE_PAID);
    }

    void OnRewardedAdReceivedRewardEvent(MediationPlacement placement, MediationAdInfo adInfo)
    {
        // Kept for the result event. StartRewarded clears it, so one reward cannot count for two
        // shows.
        _rewardedResult = true;
        QuorvexSDK.SendSDKEvent(Rv.ON_AD_RECEIVED_REWARD_EVENT, Record(QuorvexAdType.REWARDED, adInfo, placement));
    }

    void OnRewardedAdLoadFailedEvent(MediationError error)
    {
        // Only starts the wait; the timer calls LoadRewarded when it completes.
        RetryStep(_rewardedRetryRequestTimer, ref _rewRequestRetryIndex);
        QuorvexSDK.SendSDKEvent(Rv.ON_AD_LOAD_FAILED_EVENT, ErrorRecord(QuorvexAdType.REWARDED, error));
        SendErrorEvent(RewardedRequestError, error, null);
        // A no-fill gets this report on top of the general error above; other codes send nothing
        // here.
        CheckForNoFillError(error, Reports.Rewarded.AD_REW_NO_FILL);
    }

    void OnRewardedAdLoadedEvent(MediationAdInfo adInfo)
    {
        // StartRewarded describes the next show from this, because at that point the client has
        // not yet reported which ad it shows.
        _lastLoadedRewAdInfo = adInfo;
        // A successful load takes the ladder back to its first step, so the next failure waits the
        // first gap again.
        _rewRequestRetryIndex = 0;
        // Stored for the next run, where OnCreated reads it back, so a show can carry ad data
        // before a load callback has arrived.
        UserData.Save(LastLoadedAdInfoKey, SerializingUtility.ToJson(adInfo));
        QuorvexSDK.SendSDKEvent(Rv.ON_AD_LOADED_EVENT, Record(QuorvexAdType.REWARDED, adInfo));
        QuorvexSDK.SendAnalyticEvent(Reports.Rewarded.AD_REW_LOADED);
    }

    void OnRewardedAdFailedToDisplayEvent(MediationError error, MediationAdInfo adInfo)
    {
        LoadRewarded();
        QuorvexSDK.SendSDKEvent(Rv.ON_AD_DISPLAY_FAILED_EVENT, ErrorRecord(QuorvexAdType.REWARDED, error, adInfo));
        // The caller is waiting for this event, so a failed display must answer too. StartRewarded
        // has set the flag to false, so without a reward callback the answer is no reward.
        QuorvexSDK.SendSDKEvent(QuorvexEvent.Advertisement.RewardHandling.ON_REWARDED_RESULTED, (_rewardedImpressionSource, _rewardedResult));
        SendErrorEvent(RewardedShowError, error, new Dictionary<string, object> { ["adNetwork"] = adInfo.AdNetwork ?? "" });
    }

    /// <summary>
    /// Waits and climbs the same ladder as a failed load, but sends no event and no report.
    /// </summary>
    void OnRewardedVideoAdUnavailable() => RetryStep(_rewardedRetryRequestTimer, ref _rewRequestRetryIndex);

    // ---- interstitial ----

    void OnInterstitialDisplayedEvent(MediationAdInfo adInfo)
    {
        QuorvexSDK.SendSDKEvent(Int.ON_AD_DISPLAYED_EVENT, Record(QuorvexAdType.INTERSTITIAL, adInfo));
        QuorvexSDK.SendAnalyticEvent(Reports.Interstitial.AD_INT_DISPLAYED);
    }

    void OnInterstitialClickedEvent(MediationAdInfo adInfo)
    {
        QuorvexSDK.SendSDKEvent(Int.ON_AD_CLICKED_EVENT, Record(QuorvexAdType.INTERSTITIAL, adInfo));
        QuorvexSDK.SendAnalyticEvent(Reports.Interstitial.AD_INT_CLICKED);
    }

    void OnInterstitialHiddenEvent(MediationAdInfo adInfo)
    {
        LoadInterstitial();
        QuorvexSDK.SendSDKEvent(Int.ON_AD_HIDDEN_EVENT, Record(QuorvexAdType.INTERSTITIAL, adInfo));
        QuorvexSDK.SendAnalyticEvent(Reports.Interstitial.AD_INT_HIDDEN);
        // Hands the running timer back to the plain gap for later changes through
        // SetInterstitialGapDuration.
        _class.IsLastAdRewarded = false;
    }

    void OnInterstitialAdRevenuePaidEvent(MediationAdInfo adInfo)
    {
        if (adInfo.Revenue == null) return;
        QuorvexSDK.SendSDKEvent(Int.ON_AD_REVENUE_PAID_EVENT, Record(QuorvexAdType.INTERSTITIAL, adInfo));
        QuorvexSDK.SendAnalyticEvent(Reports.Interstitial.AD_INT_REVENUE_PAID);
    }

    void OnInterstitialLoadFailedEvent(MediationError error)
    {
        RetryStep(_interstitialRetryRequestTimer, ref _intRequestRetryIndex);
        QuorvexSDK.SendSDKEvent(Int.ON_AD_LOAD_FAILED_EVENT, ErrorRecord(QuorvexAdType.INTERSTITIAL, error));
        SendErrorEvent(InterstitialRequestError, error, null);
        CheckForNoFillError(error, Reports.Interstitial.AD_INT_NO_FILL);
    }

    void OnInterstitialLoadedEvent(MediationAdInfo adInfo)
    {
        // StartInterstitial fills the next show's record from this. Unlike the rewarded info it is
        // not stored, so it starts empty in a new run.
        _lastLoadedIntAdInfo = adInfo;
        _intRequestRetryIndex = 0;
        QuorvexSDK.SendSDKEvent(Int.ON_AD_LOADED_EVENT, Record(QuorvexAdType.INTERSTITIAL, adInfo));
        QuorvexSDK.SendAnalyticEvent(Reports.Interstitial.AD_INT_LOADED);
    }

    void OnInterstitialAdFailedToDisplayEvent(MediationError error, MediationAdInfo adInfo)
    {
        LoadInterstitial();
        QuorvexSDK.SendSDKEvent(Int.ON_AD_DISPLAY_FAILED_EVENT, ErrorRecord(QuorvexAdType.INTERSTITIAL, error, adInfo));
        SendErrorEvent(InterstitialShowError, error, new Dictionary<string, object> { ["adNetwork"] = adInfo.AdNetwork ?? "" });
        // A show refused for lack of fill is counted under the same report as a load that found
        // none.
        CheckForNoFillError(error, Reports.Interstitial.AD_INT_NO_FILL);
    }

    // ---- banner ----

    void OnBannerAdClickedEvent(MediationAdInfo adInfo)
    {
        QuorvexSDK.SendSDKEvent(Ban.ON_AD_CLICKED_EVENT, Record(QuorvexAdType.BANNER, adInfo));
        QuorvexSDK.SendAnalyticEvent(Reports.Banner.AD_BANNER_CLICKED);
    }

    void OnBannerAdRevenuePaidEvent(MediationAdInfo adInfo)
    {
        if (adInfo.Revenue == null) return;
        // Both events below carry this one record, so a listener that changed it on the first
        // would change what the second delivers.
        var record = Record(QuorvexAdType.BANNER, adInfo);
        QuorvexSDK.SendSDKEvent(QuorvexEvent.InternalAnalytics.AD_BANNER_START, record);
        QuorvexSDK.SendSDKEvent(Ban.ON_AD_REVENUE_PAID_EVENT, record);
        QuorvexSDK.SendAnalyticEvent(Reports.Banner.AD_BANNER_REVENUE_PAID_EVENT);
    }

    void OnBannerAdLoadedEvent(MediationAdInfo adInfo)
    {
        QuorvexSDK.SendSDKEvent(Ban.ON_AD_LOADED_EVENT, Record(QuorvexAdType.BANNER, adInfo));
        QuorvexSDK.SendAnalyticEvent(Reports.Banner.AD_BANNER_LOADED);
    }

    void OnBannerAdLoadFailedEvent(MediationError error)
    {
        // Banners climb with their own timer and index, so their failures do not lengthen the
        // waits of the other types.
        RetryStep(_bannerRetryRequestTimer, ref _bannerRequestRetryIndex);
        QuorvexSDK.SendSDKEvent(Ban.ON_AD_LOAD_FAILED_EVENT, ErrorRecord(QuorvexAdType.BANNER, error));
        QuorvexSDK.SendSDKEvent(Ban.ON_AD_LOAD_FAILED_EVENT);
        SendErrorEvent(BannerRequestError, error, null);
    }

    /// <summary>
    /// Converts to the SDK's own type first, so listeners on the bus need not know the client's.
    /// </summary>
    void OnImpressionDataReadyEvent(MediationImpressionData impressionData) =>
        QuorvexSDK.SendSDKEvent(QuorvexEvent.Advertisement.ON_IMPRESSION_DATA_READY,
            QuorvexIronSourceAdapter.ConvertToQuorvexAdImpressionData(impressionData));
}
