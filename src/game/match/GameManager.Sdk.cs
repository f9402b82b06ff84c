using com.quorvex.sdk;

namespace Vextrel.Game;

/// <summary>Everything the match asks of the SDK, through its facade only.</summary>
public sealed partial class GameManager
{
    public const string InterstitialHiddenEvent = "MediationInt_OnAdHiddenEvent";
    public const string RewardedResultEvent = "MediationRVHandle_OnRewardedResulted";
    public const string InterstitialDisplayFailedEvent = "MediationInt_OnAdDisplayFailedEvent";

    /// <summary>Real seconds after which an ad the flow waits for counts as closed, should the service never answer.</summary>
    public const float AdAnswerTimeout = 90f;

    bool _awaitingInterstitial;
    bool _awaitingRewarded;
    Tween? _adWatchdog;

    void AddSdkListeners()
    {
        QuorvexSDK.AddListener(InterstitialHiddenEvent, OnInterstitialHidden);
        QuorvexSDK.AddListener(InterstitialDisplayFailedEvent, OnInterstitialHidden);
        QuorvexSDK.AddListener(RewardedResultEvent, OnRewardedResult);
    }

    void RemoveSdkListeners()
    {
        QuorvexSDK.RemoveListener(InterstitialHiddenEvent, OnInterstitialHidden);
        QuorvexSDK.RemoveListener(InterstitialDisplayFailedEvent, OnInterstitialHidden);
        QuorvexSDK.RemoveListener(RewardedResultEvent, OnRewardedResult);
    }

    /// <summary>A closed (or unshowable) interstitial moves the flow on only when the flow is waiting for it.</summary>
    void OnInterstitialHidden(object? data)
    {
        if (!_awaitingInterstitial) return;
        EndAdWait();
        OnInterstitialClosed(data);
    }

    void OnRewardedResult(object? data)
    {
        if (!_awaitingRewarded) return;
        EndAdWait();
        OnRewardedAdWatched(data);
    }

    void StartAdWait(bool rewarded)
    {
        _awaitingInterstitial = !rewarded;
        _awaitingRewarded = rewarded;
        _adWatchdog?.Kill();
        // Ads stop the game clock, so the watchdog runs on real time.
        _adWatchdog = Tweens.DelayedCall(AdAnswerTimeout, () =>
        {
            Log.Warning($"[GameManager] The {(rewarded ? "rewarded ad" : "interstitial")} gave no answer in {AdAnswerTimeout} s; going on without it.");
            if (rewarded) { EndAdWait(); CancelRevive(true); }
            else { EndAdWait(); OnInterstitialClosed(null); }
        }).SetUnscaled().SetTarget(this);
    }

    void EndAdWait()
    {
        _awaitingInterstitial = _awaitingRewarded = false;
        _adWatchdog?.Kill();
        _adWatchdog = null;
    }

    bool IsRewardedAdReady() => AskMediation(QuorvexSDK.IsRewardedAdReady);

    bool IsInterstitialAdReady() => AskMediation(QuorvexSDK.IsInterstitialAdReady);

    bool _mediationMissingReported;

    /// <summary>
    /// An ad question nobody answers (no mediation module in this build) means no ad: the run goes on without one.
    /// It is reported once, so a build that lost its mediation module shows up in the log.
    /// </summary>
    bool AskMediation(Func<bool> query)
    {
        try
        {
            return query();
        }
        catch (KeyNotFoundException e)
        {
            if (!_mediationMissingReported)
            {
                _mediationMissingReported = true;
                Log.Warning($"[GameManager] No ad mediation is bound ({e.Message}); playing on without ads.");
            }
            return false;
        }
    }

    /// <summary>
    /// Asks for an interstitial. The SDK answers nothing when it refuses a request (inside the pause between two
    /// interstitials, no ad loaded, interstitials off); when the flow waits for the ad to close, such a refusal
    /// counts as an ad that closed at once, and so does an ad that could not be displayed.
    /// </summary>
    void RequestInterstitial(bool continueWhenRefused)
    {
        if (!continueWhenRefused)
        {
            AskMediation(() => QuorvexSDK.TryShowInterstitialAd(null));
            return;
        }
        StartAdWait(rewarded: false);
        if (AskMediation(() => QuorvexSDK.TryShowInterstitialAd(null))) return;
        EndAdWait();
        OnInterstitialClosed(null);
    }

    /// <summary>An offer whose ad is refused when the button's timer ends closes as declined, not on a blank screen.</summary>
    void ShowReviveAd()
    {
        StartAdWait(rewarded: true);
        if (AskMediation(() => QuorvexSDK.TryShowRewardedAd(AdTargets.ReviveReward))) return;
        EndAdWait();
        CancelRevive(true);
    }

    static void SendLevelStartEvent(int levelIndex) =>
        QuorvexSDK.SendAnalyticEvent(string.Format(System.Globalization.CultureInfo.InvariantCulture, "GD_Player_Level{0}_Start", levelIndex), null, null);

    public void ShowRateUs() => QuorvexSDK.ShowRateUs();
}
