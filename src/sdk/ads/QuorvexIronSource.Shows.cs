/*
 * Decides whether a requested full-screen ad may start, and starts it. A request stores its
 * impression source, sends an opportunity signal and evaluates a pipeline, whose conditions check
 * a timer, the client's readiness or both; on success StartInterstitial or StartRewarded announces
 * the show and calls the client. Hidden events from the callback side restart the interstitial gap
 * with the length that fits the ad just closed. SetUpShowSide must run before any request or
 * remote config result is handled, since it creates the timers and fills the pipelines.
 */
using Vextrel.Engine;
using static com.quorvex.sdk.SDKConfig;
using Analytic = com.quorvex.sdk.QuorvexEvent.InternalAnalytics;

namespace com.quorvex.sdk;

/// <summary>
/// When a requested full-screen ad is actually shown: interstitials are paced by one gap timer (a gapless request
/// ignores it), rewarded shows are at least one second apart, and the caller of a rewarded show learns the outcome
/// from one result event. Refused requests are silent apart from the opportunity signals.
/// </summary>
public sealed partial class QuorvexIronSource
{
    const string InterstitialGapKey = "InterstitialShowGap";
    const string AfterRewardedGapKey = "AftRewIntShowGap";
    const string NullAdNetwork = "NullAdInfo";

    Timer _interstitialShowGapTimer = null!;
    Timer _rewardedSpamPreventTimer = null!;
    /// <summary>
    /// In seconds. Both are set from the settings in OnCreated, then replaced when remote config
    /// completes or a caller sets new values.
    /// </summary>
    int _intShowGap, _intShowGapAfterRewarded;
    /// <summary>
    /// Whether the current rewarded show has earned its reward; false from show start until the
    /// reward callback.
    /// </summary>
    bool _rewardedResult;
    string? _rewardedImpressionSource, _interstitialImpressionSource;
    // The placement of the latest rewarded request; it becomes the show's placement only when the show starts, so a
    // request refused while an ad is on screen cannot change the placement that ad's result reports.
    string? _requestedRewardedImpressionSource;
    readonly QuorvexSDK.Pipeline _interstitialPipeline = QuorvexSDK.Pipeline.Create();
    readonly QuorvexSDK.Pipeline _noTouchInterstitialPipeline = QuorvexSDK.Pipeline.Create();
    readonly QuorvexSDK.Pipeline _rewardedPipeline = QuorvexSDK.Pipeline.Create();

    internal Timer InterstitialGapTimer => _interstitialShowGapTimer;
    internal Timer RewardedSpamTimer => _rewardedSpamPreventTimer;

    /// <summary>
    /// Called once from OnSdkInitialized. The gap timer starts here, so the first paced
    /// interstitial has to wait a full gap after initialisation.
    /// </summary>
    void SetUpShowSide()
    {
        _interstitialShowGapTimer = new Timer().SetDuration(_intShowGap)
            .SetOnComplete(() => QuorvexSDK.SendSDKEvent(Analytic.AD_INT_M_OPP)).Start();

        _interstitialPipeline
            .AddSuccessCondition(() => _interstitialShowGapTimer.IsDone())
            .AddSuccessCondition(() => _client.IsInterstitialReady())
            .AddFailCallback(CheckGapOpportunity)
            .AddSuccessCallback(StartInterstitial)
            .SetRunRepeatedly();
        // Readiness is the only condition here, so a failure means no ad was ready, and
        // CheckGapOpportunity, which asks for readiness again, has no gap refusal to report.
        _noTouchInterstitialPipeline
            .AddSuccessCondition(() => _client.IsInterstitialReady())
            .AddFailCallback(CheckGapOpportunity)
            .AddSuccessCallback(StartInterstitial)
            .SetRunRepeatedly();

        QuorvexSDK.AddListener(QuorvexEvent.Advertisement.Interstitial.ON_AD_HIDDEN_EVENT, (Action<object>)RestartGapAfterInterstitial, (uint)0);
        // On unless the settings say otherwise. When off, closing a rewarded ad leaves the
        // interstitial gap running as it was.
        if (GetConfigSafe(SDKConfigKeys.BOOL_RESET_INTERSTITIAL_GAP_AFTER_REWARDED, true))
            QuorvexSDK.AddListener(QuorvexEvent.Advertisement.Rewarded.ON_AD_HIDDEN_EVENT, (Action<object>)RestartGapAfterRewarded, (uint)0);

        // Started at once, so rewarded requests in the first second after set-up are refused as
        // well.
        _rewardedSpamPreventTimer = new Timer().SetDuration(1).Start();
        _rewardedPipeline
            .AddSuccessCondition(() => _rewardedSpamPreventTimer.IsDone())
            .AddSuccessCondition(() => _client.IsRewardedVideoAvailable())
            .AddSuccessCallback(StartRewarded)
            .SetRunRepeatedly();
    }

    void RestartGapAfterInterstitial(object _)
    {
        // The duration is set on every restart because the timer may still hold the after-rewarded
        // gap from the previous ad.
        _interstitialShowGapTimer.SetDuration(_intShowGap);
        _interstitialShowGapTimer.Restart();
    }

    void RestartGapAfterRewarded(object _)
    {
        _interstitialShowGapTimer.SetDuration(_intShowGapAfterRewarded);
        _interstitialShowGapTimer.Restart();
    }

    // ---- interstitials ----

    void ShowInterstitial(object? impressionAction) => RequestInterstitial(impressionAction, _interstitialPipeline);

    void ShowGaplessInterstitial(object? impressionAction) => RequestInterstitial(impressionAction, _noTouchInterstitialPipeline);

    void RequestInterstitial(object? impressionAction, QuorvexSDK.Pipeline pipeline)
    {
        // Anything but a string becomes null, which shows up as UNDEFINED_VALUE in the record and
        // as an empty placement name for the client.
        _interstitialImpressionSource = impressionAction as string;
        if (!_class.IsInterstitialEnabled) return;
        QuorvexSDK.SendSDKEvent(Analytic.AD_INT_OPP);
        pipeline.Evaluate();
    }

    /// <summary>A refusal while an interstitial is ready was a refusal by the gap.</summary>
    void CheckGapOpportunity()
    {
        if (_client.IsInterstitialReady()) QuorvexSDK.SendSDKEvent(Analytic.AD_INT_G_OPP);
    }

    void StartInterstitial()
    {
        var record = QuorvexAdInfo.New(QuorvexAdType.INTERSTITIAL);
        // Before any interstitial has loaded in this run there is no ad data, and the record
        // carries only its type and source.
        if (_lastLoadedIntAdInfo != null) QuorvexIronSourceAdapter.Set(record, _lastLoadedIntAdInfo);
        record.ImpressionSource = _interstitialImpressionSource ?? QuorvexAdInfo.UNDEFINED_VALUE;
        QuorvexSDK.SendSDKEvent(Analytic.AD_INT_START, record);
        // Sent before the client call, so listeners are told before the ad takes the screen.
        QuorvexSDK.SendSDKEvent(QuorvexEvent.Advertisement.Interstitial.ON_JUST_BEFORE_AD_START);
        _client.ShowInterstitial(_interstitialImpressionSource ?? "");
    }

    // ---- rewarded ----

    void ShowRewarded(object? watchingFor)
    {
        _requestedRewardedImpressionSource = watchingFor as string;
        QuorvexSDK.SendSDKEvent(Analytic.AD_REW_OPP);
        _rewardedPipeline.Evaluate();
    }

    void StartRewarded()
    {
        // Cleared before the client is called; otherwise a reward from the previous show would be
        // reported for this one if it is closed early or fails to display.
        _rewardedResult = false;
        _rewardedImpressionSource = _requestedRewardedImpressionSource;
        var record = QuorvexAdInfo.New(QuorvexAdType.REWARDED);
        if (_lastLoadedRewAdInfo != null) QuorvexIronSourceAdapter.Set(record, _lastLoadedRewAdInfo);
        else
        {
            record.Country = CountryOrUndefined();
            record.Revenue = 0;
            record.AdNetwork = NullAdNetwork;
        }
        record.ImpressionSource = _rewardedImpressionSource ?? QuorvexAdInfo.UNDEFINED_VALUE;
        QuorvexSDK.SendSDKEvent(Analytic.AD_REW_START, record);
        QuorvexSDK.SendSDKEvent(QuorvexEvent.Advertisement.Rewarded.ON_JUST_BEFORE_AD_START);
        _client.ShowRewardedVideo(_rewardedImpressionSource ?? "");
        // Restarted only when a show starts, so refused requests do not push the next permitted
        // show further away.
        _rewardedSpamPreventTimer.Restart();
    }

    /// <summary>A build without the IP location module has no country to give; the show must still go on.</summary>
    static string CountryOrUndefined() =>
        QuorvexSDK.FunctionBinder.ContainsKey(QuorvexSDK.SDKQuery.IPLocation.GET_IP_LOCATION)
            ? QuorvexSDK.GetCountry() ?? QuorvexAdInfo.UNDEFINED_VALUE
            : QuorvexAdInfo.UNDEFINED_VALUE;

    // ---- gap durations ----

    void OnRCFetchCompleted()
    {
        // Remote config wins over the settings value, which serves as the default.
        _intShowGap = QuorvexSDK.RC_GetInt(InterstitialGapKey, GetConfig<int>(SDKConfigKeys.INT_INTERSTITIAL_SHOW_GAP));
        _interstitialShowGapTimer.SetDuration(_intShowGap);
        // Falls back to the gap just read above, so the order matters: with a remote gap of 45 and
        // no after-rewarded setting, the default after a rewarded ad is 45 too.
        int afterRewardedDefault = GetConfigSafe(SDKConfigKeys.INT_INTERSTITIAL_SHOW_GAP_AFTER_REWARDED) is int value ? value : _intShowGap;
        _intShowGapAfterRewarded = QuorvexSDK.RC_GetInt(AfterRewardedGapKey, afterRewardedDefault);
        // A gap that had already run out starts again, so the new length is waited in full from
        // now.
        if (_interstitialShowGapTimer.IsDone()) _interstitialShowGapTimer.Restart();
    }

    void SetInterstitialGapDuration(object? showGapAsObj)
    {
        // Expects a boxed int. The value is stored in either case, and RestartGapAfterInterstitial
        // uses it after the next interstitial.
        _intShowGap = (int)showGapAsObj!;
        // While the last closed ad was a rewarded one, the running timer belongs to the other gap
        // and is left alone.
        if (!_class.IsLastAdRewarded) _interstitialShowGapTimer.AlterDuration(_intShowGap);
    }

    void SetInterstitialGapDurationAfterRewarded(object? showGapAsObj)
    {
        _intShowGapAfterRewarded = (int)showGapAsObj!;
        // The mirror case: the running timer changes only if a rewarded ad closed last; otherwise
        // the new length waits for RestartGapAfterRewarded.
        if (_class.IsLastAdRewarded) _interstitialShowGapTimer.AlterDuration(_intShowGapAfterRewarded);
    }
}
