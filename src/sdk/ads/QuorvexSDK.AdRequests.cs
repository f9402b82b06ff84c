namespace com.quorvex.sdk;

public static partial class QuorvexSDK
{
    /// <summary>
    /// <see cref="ShowInterstitialAd(string?)"/> that tells whether anything will follow: true when an interstitial
    /// started (its "MediationInt_OnAdHiddenEvent", or "MediationInt_OnAdDisplayFailedEvent" when the service cannot
    /// show it, comes later) or when the fallback hidden event was already sent; false when the request was refused
    /// (gap, no ad, interstitials off) and no event will come, so the caller goes on by itself.
    /// </summary>
    public static bool TryShowInterstitialAd(string? impressionSource = null) =>
        Attempt(QuorvexEvent.Advertisement.Interstitial.ON_JUST_BEFORE_AD_START, QuorvexEvent.Advertisement.Interstitial.ON_AD_HIDDEN_EVENT,
            () => ShowInterstitialAd(impressionSource));

    /// <summary><see cref="ShowInterstitialAdGapless"/> that tells whether anything will follow, as <see cref="TryShowInterstitialAd"/>.</summary>
    public static bool TryShowInterstitialAdGapless(string? impressionSource = null) =>
        Attempt(QuorvexEvent.Advertisement.Interstitial.ON_JUST_BEFORE_AD_START, QuorvexEvent.Advertisement.Interstitial.ON_AD_HIDDEN_EVENT,
            () => ShowInterstitialAdGapless(impressionSource));

    /// <summary>
    /// <see cref="ShowRewardedAd"/> that tells whether a result will follow: true when a rewarded ad started (its
    /// "MediationRVHandle_OnRewardedResulted" comes when it closes or fails) or when the fallback result was already
    /// sent; false when the request was refused (no ad, less than a second since the last show, service not ready)
    /// and no result will come, which the caller treats as not rewarded.
    /// </summary>
    public static bool TryShowRewardedAd(string watchingFor) =>
        Attempt(QuorvexEvent.Advertisement.Rewarded.ON_JUST_BEFORE_AD_START, QuorvexEvent.Advertisement.RewardHandling.ON_REWARDED_RESULTED,
            () => ShowRewardedAd(watchingFor));

    static bool Attempt(string startedEvent, string outcomeEvent, Action show)
    {
        bool answered = false;
        Action onStarted = () => answered = true;
        Action<object> onOutcome = _ => answered = true;
        AddListener(startedEvent, onStarted);
        AddListener(outcomeEvent, onOutcome);
        try
        {
            show();
        }
        finally
        {
            RemoveListener(startedEvent, onStarted);
            RemoveListener(outcomeEvent, onOutcome);
        }
        return answered;
    }
}
