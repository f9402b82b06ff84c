namespace com.quorvex.sdk;

/// <summary>
/// The ad mediation service as the mediation module uses it. Callbacks are raised on the main thread, never from
/// inside the call that caused them.
/// </summary>
public interface IMediationClient
{
    void Init(string appKey, params MediationAdUnit[] adUnits);
    void SetUserId(string userId);
    void SetMetaData(string key, string value);
    void SetConsent(bool consent);
    /// <summary>Whether the game is paused while a full-screen ad is on screen.</summary>
    void SetPauseGame(bool pause);
    void SetManualLoadRewardedVideo(bool manual);
    void OnApplicationPause(bool paused);

    void LoadRewardedVideo();
    void LoadInterstitial();
    void LoadBanner(MediationBannerSize size, MediationBannerPosition position);
    void ShowRewardedVideo(string placementName);
    void ShowInterstitial(string placementName);
    void DisplayBanner();
    void HideBanner();
    void DestroyBanner();
    bool IsInterstitialReady();
    bool IsRewardedVideoAvailable();
    void LaunchTestSuite();
    /// <summary>Checks the integration (keys, ad units, adapters) and reports what it found in the log.</summary>
    void ValidateIntegration();

    event Action? InitializationCompleted;
    event Action<MediationImpressionData>? ImpressionDataReady;

    event Action<MediationAdInfo>? RewardedAdOpened;
    event Action<MediationPlacement, MediationAdInfo>? RewardedAdClicked;
    event Action<MediationAdInfo>? RewardedAdClosed;
    event Action<MediationPlacement, MediationAdInfo>? RewardedAdRewarded;
    event Action<MediationError>? RewardedAdLoadFailed;
    event Action<MediationAdInfo>? RewardedAdReady;
    event Action<MediationError, MediationAdInfo>? RewardedAdShowFailed;
    event Action? RewardedAdUnavailable;

    event Action<MediationAdInfo>? InterstitialAdOpened;
    event Action<MediationAdInfo>? InterstitialAdClicked;
    event Action<MediationAdInfo>? InterstitialAdClosed;
    event Action<MediationAdInfo>? InterstitialAdShowSucceeded;
    event Action<MediationError>? InterstitialAdLoadFailed;
    event Action<MediationAdInfo>? InterstitialAdReady;
    event Action<MediationError, MediationAdInfo>? InterstitialAdShowFailed;

    event Action<MediationAdInfo>? BannerAdClicked;
    event Action<MediationAdInfo>? BannerAdLoaded;
    event Action<MediationError>? BannerAdLoadFailed;
}

/// <summary>The ad-quality companion of the mediation service.</summary>
public interface IAdQualityClient
{
    void Initialize(string appKey, string userId, int logLevel);
    void SetUserConsent(bool consent);
}

/// <summary>Where the build's mediation service installs its clients at start-up; the mediation module takes them from here.</summary>
public static class MediationClients
{
    /// <summary>The clients installed in this run; a reset starts with none.</summary>
    sealed class State
    {
        public IMediationClient? Mediation;
        public IAdQualityClient? AdQuality;
    }

    static State _state = new();

    public static IMediationClient? Mediation => _state.Mediation;
    public static IAdQualityClient? AdQuality => _state.AdQuality;

    public static void Install(IMediationClient mediation, IAdQualityClient adQuality)
    {
        _state.Mediation = mediation;
        _state.AdQuality = adQuality;
    }

    internal static void Reset() => _state = new();
}
