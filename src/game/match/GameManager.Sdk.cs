using com.quorvex.sdk;

namespace Vextrel.Game;

/// <summary>Everything the match asks of the SDK, through its facade only.</summary>
public sealed partial class GameManager
{
    public const string InterstitialHiddenEvent = "MediationInt_OnAdHiddenEvent";
    public const string RewardedResultEvent = "MediationRVHandle_OnRewardedResulted";

    void AddSdkListeners()
    {
        QuorvexSDK.AddListener(InterstitialHiddenEvent, OnInterstitialClosed);
        QuorvexSDK.AddListener(RewardedResultEvent, OnRewardedAdWatched);
    }

    void RemoveSdkListeners()
    {
        QuorvexSDK.RemoveListener(InterstitialHiddenEvent, OnInterstitialClosed);
        QuorvexSDK.RemoveListener(RewardedResultEvent, OnRewardedAdWatched);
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
    /// Asks for an interstitial. The SDK answers nothing when it refuses a request inside the pause between two
    /// interstitials; when the flow waits for the ad to close, such a refusal counts as an ad that closed at once.
    /// </summary>
    void RequestInterstitial(bool continueWhenRefused)
    {
        if (continueWhenRefused && AskMediation(QuorvexSDK.IsInterstitialInGap))
        {
            OnInterstitialClosed(null);
            return;
        }
        QuorvexSDK.ShowInterstitialAd(null);
    }

    /// <summary>An offer whose ad is gone by the time the button is pressed ends as declined, not on a blank screen.</summary>
    void ShowReviveAd()
    {
        if (!IsRewardedAdReady())
        {
            CancelRevive(true);
            return;
        }
        QuorvexSDK.ShowRewardedAd(AdTargets.ReviveReward);
    }

    static void SendLevelStartEvent(int levelIndex) =>
        QuorvexSDK.SendAnalyticEvent(string.Format(System.Globalization.CultureInfo.InvariantCulture, "GD_Player_Level{0}_Start", levelIndex), null, null);

    public void ShowRateUs() => QuorvexSDK.ShowRateUs();
}
