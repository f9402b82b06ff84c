using com.quorvex.sdk;

namespace Vextrel.Game;

/// <summary>Everything the match asks of the SDK, through its facade only.</summary>
public sealed partial class GameManager
{
    public const string InterstitialHiddenEvent = "MediationInt_OnAdHiddenEvent";
    public const string RewardedResultEvent = "MediationRVHandle_OnRewardedResulted";
    public const string InterstitialDisplayFailedEvent = "MediationInt_OnAdDisplayFailedEvent";
    public const string InterstitialDisplayedEvent = "MediationInt_OnAdDisplayedEvent";
    public const string RewardedDisplayedEvent = "MediationRV_OnAdDisplayedEvent";

    /// <summary>
    /// Real seconds the flow waits for an asked-for ad to appear or to be answered, should the service never answer.
    /// An ad on screen is not timed: the player is watching it and closes it, or watches it to the end.
    /// </summary>
    public const float AdAnswerTimeout = 90f;

    bool _awaitingInterstitial;
    bool _awaitingRewarded;
    CallHandle _adWatchdog;
    float _timeScaleBeforeAdWait = 1;

    void AddSdkListeners()
    {
        QuorvexSDK.AddListener(InterstitialHiddenEvent, OnInterstitialHidden);
        QuorvexSDK.AddListener(InterstitialDisplayFailedEvent, OnInterstitialHidden);
        QuorvexSDK.AddListener(RewardedResultEvent, OnRewardedResult);
        QuorvexSDK.AddListener(InterstitialDisplayedEvent, OnAdDisplayed);
        QuorvexSDK.AddListener(RewardedDisplayedEvent, OnAdDisplayed);
    }

    void RemoveSdkListeners()
    {
        QuorvexSDK.RemoveListener(InterstitialHiddenEvent, OnInterstitialHidden);
        QuorvexSDK.RemoveListener(InterstitialDisplayFailedEvent, OnInterstitialHidden);
        QuorvexSDK.RemoveListener(RewardedResultEvent, OnRewardedResult);
        QuorvexSDK.RemoveListener(InterstitialDisplayedEvent, OnAdDisplayed);
        QuorvexSDK.RemoveListener(RewardedDisplayedEvent, OnAdDisplayed);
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

    /// <summary>The ad the flow waits for is on screen: from now on only its close or its result moves the flow on.</summary>
    void OnAdDisplayed(object? data)
    {
        if (!_awaitingInterstitial && !_awaitingRewarded) return;
        _adWatchdog.Kill();
    }

    void StartAdWait(bool rewarded)
    {
        _awaitingInterstitial = !rewarded;
        _awaitingRewarded = rewarded;
        _timeScaleBeforeAdWait = Clock.TimeScale > 0 ? Clock.TimeScale : 1;
        _adWatchdog.Kill();
        // Ads stop the game clock, so the watchdog runs on real time.
        _adWatchdog = Tweens.Call(AdAnswerTimeout, AdWaitTimedOut, (Game: this, Rewarded: rewarded), target: this, unscaled: true);
    }

    static readonly Action<(GameManager Game, bool Rewarded)> AdWaitTimedOut = static wait => wait.Game.OnAdWaitTimedOut(wait.Rewarded);

    void OnAdWaitTimedOut(bool rewarded)
    {
        Log.Warning($"[GameManager] The {(rewarded ? "rewarded ad" : "interstitial")} gave no answer in {AdAnswerTimeout} s; going on without it.");
        EndAdWait();
        // A service that stopped the clock for an ad it never showed would leave the game frozen.
        if (Clock.TimeScale == 0) Clock.TimeScale = _timeScaleBeforeAdWait;
        if (rewarded) CancelRevive(true);
        else OnInterstitialClosed(null);
    }

    void EndAdWait()
    {
        _awaitingInterstitial = _awaitingRewarded = false;
        _adWatchdog.Kill();
    }

    bool IsRewardedAdReady() => AskMediation(QuorvexSDK.IsRewardedAdReady);

    bool IsInterstitialAdReady() => AskMediation(QuorvexSDK.IsInterstitialAdReady);

    bool _mediationMissingReported;
    // Questions nobody answered: modules bind their answers at start-up, so one missing then stays missing, and it is
    // not asked (and thrown) again at every death and restart.
    readonly HashSet<Func<bool>> _unanswered = new();

    /// <summary>
    /// An ad question nobody answers (no mediation module in this build) means no ad: the run goes on without one.
    /// It is reported once, so a build that lost its mediation module shows up in the log.
    /// </summary>
    bool AskMediation(Func<bool> query)
    {
        if (_unanswered.Count > 0 && _unanswered.Contains(query)) return false;
        try
        {
            return query();
        }
        catch (KeyNotFoundException e)
        {
            _unanswered.Add(query);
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

    static void SendLevelStartEvent(int levelIndex) => QuorvexSDK.SendAnalyticEvent(LevelStartEventName(levelIndex), null, null);

    // A level is started again and again (every restart after a death): its event's name is made the first time.
    static readonly string?[] _levelStartEventNames = new string?[256];

    static string LevelStartEventName(int levelIndex)
    {
        if (levelIndex < 0 || levelIndex >= _levelStartEventNames.Length) return Format(levelIndex);
        return _levelStartEventNames[levelIndex] ??= Format(levelIndex);
        static string Format(int n) => string.Format(System.Globalization.CultureInfo.InvariantCulture, "GD_Player_Level{0}_Start", n);
    }

    public void ShowRateUs() => QuorvexSDK.ShowRateUs();
}
