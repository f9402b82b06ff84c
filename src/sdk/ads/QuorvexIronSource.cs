using System.Text.Json;
using Vextrel.Engine;
using static com.quorvex.sdk.QuorvexSDK.SDKQuery;
using static com.quorvex.sdk.SDKConfig;

namespace com.quorvex.sdk;

/// <summary>
/// Connects the SDK to the ad mediation service: starts its client, requests ads and requests them again after
/// failures, turns the client's callbacks into bus events carrying ad records and into analytics reports, draws the
/// strip behind the banner, and answers the facade's ad operations through the function binder. One instance lives
/// on the persistent scene object "QuorvexIronSource", made once the tracking-authorisation step is over.
/// </summary>
public sealed partial class QuorvexIronSource : Component
{
    internal const string LastLoadedAdInfoKey = "IronSrcWorkAround_LastLoadedAdInfo";

    /// <summary>What the module keeps outside its instance for one run; a reset starts a new one.</summary>
    sealed class ClassState
    {
        // When the client was asked to start (the clock's elapsed seconds), and how long initialisation took.
        public double? StartedAt;
        public long? InitMilliseconds;
        public float ScreenResolutionHeight;
        public float SafeAreaLowerEdge;
        public bool IsLastAdRewarded;
        public bool IsInterstitialEnabled = true;
        public bool IsBannerEnabled = true;
        public QuorvexIronSource? Instance;
        public GuiStyle? BannerBGStyle;
        public float BannerHeight = -1;
        public float BannerNoScaledHeight = -1;
        public bool BannerShown;
    }

    static ClassState _class = new();

    IMediationClient _client = null!;
    MediationAdInfo? _lastLoadedIntAdInfo, _lastLoadedRewAdInfo;
    bool _mediationReady;
    int[] _requestGaps = [];

    /// <summary>The instance once it exists (tests and the developer tools look at it).</summary>
    internal static QuorvexIronSource? Instance => _class.Instance;

    static string IronSrcAppKey => GetConfigSafe<string>(SDKConfigKeys.STR_IRON_SRC_APP_KEY_ANDROID, "");

    internal static void ResetClassState() => _class = new();

    // ---- start-up entries ----

    [Startup(StartupStage.CodeLoaded)]
    public static void EarlyBinder()
    {
        BindPlaceholders();
        _class.StartedAt = Clock.ElapsedSeconds;
    }

    [Startup(StartupStage.BeforeFirstScene)]
    public static void Init()
    {
        _class.ScreenResolutionHeight = Screen.Height;
        QuorvexSDK.FunctionBinder.Bind(Mediation.GET_BANNER_HEIGHT,
            (Func<object?, object?>)(scaled => scaled is true ? _class.BannerHeight : _class.BannerNoScaledHeight));
        QuorvexSDK.DoIfOrWhenOccured(QuorvexEvent.InternalAppTracking.APP_TRACKER_ATT_RESULTED, CreateInstance);
    }

    [Startup(StartupStage.BeforeFirstScene)]
    public static void AfterSceneLoad() =>
        QuorvexSDK.DoIfOrWhenOccured(QuorvexEvent.Unity.ON_START, () => _class.SafeAreaLowerEdge = Screen.Height - Screen.SafeArea.YMax);

    static void CreateInstance()
    {
        if (_class.Instance != null) return;
        if (MediationClients.Mediation == null)
        {
            QuorvexSDK.LogError("[QuorvexIronSource] No mediation client is installed in this build; ads stay off.");
            return;
        }
        var obj = new SceneObject("QuorvexIronSource");
        SceneObject.KeepAcrossLoads(obj);
        obj.AddComponent<QuorvexIronSource>();
    }

    // ---- start-up of the instance ----

    protected override void OnCreated()
    {
        _class.Instance = this;
        _client = MediationClients.Mediation!;
        RestoreLastLoadedRewardedAdInfo();
        RegisterClientCallbacks();
        if (UserData.Load(SDKConstants.UserSessionDataKeys.USER_MED_TEST_SUITE_STATUS, false)) _client.SetMetaData("is_test_suite", "enable");
        _client.SetMetaData("is_child_directed", "false");
        _client.SetMetaData("Tapjoy_optOutAdvertisingID", "false");

        _intShowGap = GetConfig<int>(SDKConfigKeys.INT_INTERSTITIAL_SHOW_GAP);
        _intShowGapAfterRewarded = GetConfigSafe(SDKConfigKeys.INT_INTERSTITIAL_SHOW_GAP_AFTER_REWARDED) is int afterRewarded ? afterRewarded : _intShowGap;
        _requestGaps = UsableRequestGaps(GetConfig<int[]>(SDKConfigKeys.ARRAY_INT_AD_REQUEST_GAPS));

        var userId = QuorvexAppWiseUserId.LoadOrCreate();
        _client.SetPauseGame(true);
        _client.SetUserId(userId);
        QuorvexSDK.DoConsentRequiringAction(ApplyConsentGatedSettings);
        MediationClients.AdQuality?.Initialize(IronSrcAppKey, userId, 1);
        _client.Init(IronSrcAppKey, MediationAdUnit.RewardedVideo, MediationAdUnit.Interstitial, MediationAdUnit.Banner);
    }

    void RestoreLastLoadedRewardedAdInfo()
    {
        var json = UserData.Load(LastLoadedAdInfoKey, "");
        if (string.IsNullOrEmpty(json)) return;
        try
        {
            _lastLoadedRewAdInfo = JsonSerializer.Deserialize<MediationAdInfo>(json);
        }
        catch (JsonException e)
        {
            QuorvexSDK.LogError($"[QuorvexIronSource] The stored rewarded ad info is not readable and is ignored: {e.Message}");
        }
    }

    void ApplyConsentGatedSettings()
    {
        _client.SetMetaData("tapjoy_coppa", "false");
        _client.SetMetaData("UnityAds_coppa", "false");
        _client.SetMetaData("Vungle_coppa", "false");
        _client.SetMetaData("Pangle_COPPA", "0");
        _client.SetMetaData("Meta_Mixed_Audience", "false");
        _client.SetMetaData("InMobi_AgeRestricted", "false");
        _client.SetMetaData("AdMob_TFCD", "false");
        _client.SetMetaData("AdMob_TFUA", "false");
        _client.SetMetaData("AdMob_MaxContentRating", "MAX_AD_CONTENT_RATING_T");
        _client.SetMetaData("AppLovin_AgeRestrictedUser", "false");
        _client.SetConsent(true);
        MediationClients.AdQuality?.SetUserConsent(true);
        _client.SetManualLoadRewardedVideo(true);
    }

    protected override void OnPause(bool paused) => _client.OnApplicationPause(paused);

    // ---- mediation ready ----

    void OnSdkInitialized()
    {
        long elapsed = _class.InitMilliseconds ??= _class.StartedAt is double started ? (long)((Clock.ElapsedSeconds - started) * 1000) : 0;
        QuorvexSDK.SendAnalyticEvent(SDKConstants.AdTrackingEvents.AD_MED_SDK_INITIALIZED, new Dictionary<string, object> { ["elapsedMilliseconds"] = elapsed });

        _bannerRetryRequestTimer = new Timer().SetOnComplete(LoadBanner);
        _interstitialRetryRequestTimer = new Timer().SetOnComplete(LoadInterstitial);
        _rewardedRetryRequestTimer = new Timer().SetOnComplete(LoadRewarded);
        _mediationReady = true;

        LoadRewarded();
        HideBanner();
        if (_class.IsInterstitialEnabled) LoadInterstitial();
        if (_class.IsBannerEnabled)
        {
            LoadBanner();
            if (ShowBannerAutomatically) ShowBanner();
        }

        SetUpShowSide();
        BindFinalFunctions();

        // Remote config may answer again after its time-out: every outcome reaches the gaps.
        if (QuorvexSDK.IsEventEmitted(QuorvexEvent.RemoteConfig.FETCHING_COMPLETED)) OnRCFetchCompleted();
        QuorvexSDK.AddListener(QuorvexEvent.RemoteConfig.FETCHING_COMPLETED, OnRCFetchCompleted);

        QuorvexSDK.SendSDKEvent(QuorvexEvent.Advertisement.ON_SDK_INITIALIZED_EVENT);
    }

    static bool ShowBannerAutomatically => GetConfigSafe(SDKConfigKeys.BOOL_SHOW_BANNER_AUTOMATICALLY, true);

    /// <summary>Seconds between load retries when the settings give none that can be used.</summary>
    internal const int RequestGapFloor = 10;

    /// <summary>
    /// The retry ladder of failed loads: an empty ladder would stop loading for good, and gaps under a second would
    /// hammer the network, so both are replaced (and said) once at start.
    /// </summary>
    internal static int[] UsableRequestGaps(int[]? gaps)
    {
        if (gaps is null or { Length: 0 })
        {
            QuorvexSDK.LogError($"[QuorvexIronSource] {SDKConfigKeys.ARRAY_INT_AD_REQUEST_GAPS} is empty; failed loads are retried every {RequestGapFloor} s.");
            return [RequestGapFloor];
        }
        if (Array.TrueForAll(gaps, g => g >= 1)) return gaps;
        QuorvexSDK.LogError($"[QuorvexIronSource] {SDKConfigKeys.ARRAY_INT_AD_REQUEST_GAPS} holds gaps under 1 s; they are raised to 1 s.");
        return Array.ConvertAll(gaps, g => Math.Max(g, 1));
    }
}
