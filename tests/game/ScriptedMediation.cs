using com.quorvex.sdk;

namespace Vextrel.Game.Tests;

/// <summary>
/// The mediation service as the game's tests script it, installed through the SDK's own installation of a mediation
/// client, so the game talks to the real mediation module: the test says which ads are loaded and when a shown ad
/// appears, closes or fails, and reads what the module asked for. Like the real service it answers the module's
/// calls on a later frame, never from inside them; what the test does itself happens at once.
/// </summary>
public sealed class ScriptedMediation : IMediationClient, IAdQualityClient
{
    static readonly MediationAdInfo Info = new() { AdNetwork = "scripted", Revenue = 0.01, Country = "TR" };

    bool _rewardedReady, _interstitialReady;
    string _rewardedPlacement = "";

    /// <summary>Interstitials asked for through the facade, shown or refused.</summary>
    public int InterstitialRequests { get; private set; }
    /// <summary>Interstitials the module put on screen (ready and outside the pause between ads).</summary>
    public int InterstitialShows { get; private set; }
    public List<string> RewardedShows { get; } = new();

    public bool RewardedReady
    {
        get => _rewardedReady;
        set { _rewardedReady = value; if (value) Later(() => RewardedAdReady?.Invoke(Info)); }
    }

    public bool InterstitialReady
    {
        get => _interstitialReady;
        set { _interstitialReady = value; if (value) Later(() => InterstitialAdReady?.Invoke(Info)); }
    }

    /// <summary>Installs the client and counts the interstitial requests the module receives.</summary>
    public void Install()
    {
        MediationClients.Install(this, this);
        QuorvexSDK.AddListener(QuorvexEvent.InternalAnalytics.AD_INT_OPP, () => InterstitialRequests++);
    }

    /// <summary>Puts the module's pause between interstitials on (a long pause) or off.</summary>
    public static void SetInterstitialPause(bool on) => QuorvexSDK.SetInterstitialGapDuration(on ? 100_000 : 0);

    public void DisplayInterstitial() => InterstitialAdOpened?.Invoke(Info);
    public void DisplayRewarded() => RewardedAdOpened?.Invoke(Info);

    public void CloseInterstitial() => InterstitialAdClosed?.Invoke(Info);

    /// <summary>A started interstitial could not be displayed.</summary>
    public void FailInterstitialDisplay() => InterstitialAdShowFailed?.Invoke(new MediationError(MediationError.ShowFailed, "scripted"), Info);

    /// <summary>The rewarded ad on screen ended, watched to the end or not.</summary>
    public void FinishRewarded(bool granted)
    {
        if (granted) RewardedAdRewarded?.Invoke(new MediationPlacement(_rewardedPlacement, "revive", 1), Info);
        RewardedAdClosed?.Invoke(Info);
    }

    static void Later(Action raise) => Tweens.DelayedCall(0f, raise).SetUnscaled();

    // ---- the client ----

    public void Init(string appKey, params MediationAdUnit[] adUnits) => Later(() => InitializationCompleted?.Invoke());
    public void SetUserId(string userId) { }
    public void SetMetaData(string key, string value) { }
    public void SetConsent(bool consent) { }
    public void SetPauseGame(bool pause) { }
    public void SetManualLoadRewardedVideo(bool manual) { }
    public void OnApplicationPause(bool paused) { }
    public void Initialize(string appKey, string userId, int logLevel) { }
    public void SetUserConsent(bool consent) { }

    public void LoadRewardedVideo() { if (_rewardedReady) Later(() => RewardedAdReady?.Invoke(Info)); }
    public void LoadInterstitial() { if (_interstitialReady) Later(() => InterstitialAdReady?.Invoke(Info)); }
    public void LoadBanner(MediationBannerSize size, MediationBannerPosition position) { }
    public void DisplayBanner() { }
    public void HideBanner() { }
    public void DestroyBanner() { }
    public void LaunchTestSuite() { }
    public void ValidateIntegration() { }

    public void ShowInterstitial(string placementName) => InterstitialShows++;

    public void ShowRewardedVideo(string placementName)
    {
        _rewardedPlacement = placementName;
        RewardedShows.Add(placementName);
    }

    public bool IsInterstitialReady() => _interstitialReady;
    public bool IsRewardedVideoAvailable() => _rewardedReady;

#pragma warning disable CS0067 // the module listens to every callback; the script raises only those its tests need
    public event Action? InitializationCompleted;
    public event Action<MediationImpressionData>? ImpressionDataReady;
    public event Action<MediationAdInfo>? RewardedAdOpened;
    public event Action<MediationPlacement, MediationAdInfo>? RewardedAdClicked;
    public event Action<MediationAdInfo>? RewardedAdClosed;
    public event Action<MediationPlacement, MediationAdInfo>? RewardedAdRewarded;
    public event Action<MediationError>? RewardedAdLoadFailed;
    public event Action<MediationAdInfo>? RewardedAdReady;
    public event Action<MediationError, MediationAdInfo>? RewardedAdShowFailed;
    public event Action? RewardedAdUnavailable;
    public event Action<MediationAdInfo>? InterstitialAdOpened;
    public event Action<MediationAdInfo>? InterstitialAdClicked;
    public event Action<MediationAdInfo>? InterstitialAdClosed;
    public event Action<MediationAdInfo>? InterstitialAdShowSucceeded;
    public event Action<MediationError>? InterstitialAdLoadFailed;
    public event Action<MediationAdInfo>? InterstitialAdReady;
    public event Action<MediationError, MediationAdInfo>? InterstitialAdShowFailed;
    public event Action<MediationAdInfo>? BannerAdClicked;
    public event Action<MediationAdInfo>? BannerAdLoaded;
    public event Action<MediationError>? BannerAdLoadFailed;
#pragma warning restore CS0067
}
