/*
 * Holds the state and set-up of the local mediation service, along with the helpers its ad calls
 * rely on. Init starts a delayed answer that sets _initialized, and loads are refused until then.
 * Scripted failures, seeded random draws and made-up ad infos decide what a load or show yields,
 * and ImpressionOf adds up the revenue. The setters mostly store a value and log the call.
 * Shutdown drops the answers still waiting.
 */
namespace Quorvex.Services;

/// <summary>
/// A mediation service that runs inside the app: loads fill or fail with no fill after a latency, shows are full-screen
/// test ads in the window, and every answer arrives later, on the main thread. What it is told is written to
/// "mediation-calls.jsonl" in the data folder.
/// </summary>
public sealed partial class LocalMediationService : IMediationClient, IAdQualityClient
{
    /// <summary>
    /// A slot goes from Empty to Loading, then to Ready on a fill or back to Empty. A show takes
    /// Ready to Showing and the close takes it to Empty; a scripted show failure takes Ready
    /// straight to Empty.
    /// </summary>
    enum SlotState { Empty, Loading, Ready, Showing }

    sealed class AdSlot(MediationAdUnit unit)
    {
        public readonly MediationAdUnit Unit = unit;
        public SlotState State;
        /// <summary>
        /// Set while the slot is Ready or Showing and null otherwise. Load and Show read it without
        /// a null check on that ground, so change it together with State.
        /// </summary>
        public MediationAdInfo? Info;
    }

    static readonly string[] Networks = { "ironSource", "UnityAds", "AdMob", "AppLovin", "Meta" };

    readonly MediationSettings _settings;
    /// <summary>
    /// Seeded, so the same settings and the same order of calls give the same fills, networks and
    /// revenues. An extra draw anywhere shifts the results that follow it.
    /// </summary>
    readonly Random _random;
    readonly MainThreadDispatcher _dispatcher = new();
    readonly CallRecorder _recorder;
    /// <summary>
    /// Keyed by ad kind ("interstitial", "rewarded", "banner") and step ("load" or "show"); Left is
    /// how many more requests will fail. The banner code asks only for "load".
    /// </summary>
    readonly Dictionary<(string Ad, string On), (int Left, int Code)> _failures = new();

    /// <summary>The behaviour settings; changes (from the developer console) apply to the next load.</summary>
    internal MediationSettings Settings => _settings;

    /// <summary>Makes the next <paramref name="count"/> loads or shows of an ad kind fail with <paramref name="code"/>.</summary>
    internal void InjectFailures(string ad, string on, int count, int code) => _failures[(ad, on)] = (Math.Max(0, count), code);
    readonly AdSlot _interstitial = new(MediationAdUnit.Interstitial);
    readonly AdSlot _rewarded = new(MediationAdUnit.RewardedVideo);
    readonly Dictionary<string, string> _metaData = new();
    ServicesHost? _host;
    TestAdScreen? _screen;
    TestBannerView? _bannerView;
    TestSuiteScreen? _testSuite;
    bool _initStarted, _initialized, _manualRewarded, _pauseGame, _bannerLoading, _bannerLoaded, _bannerVisible;
    MediationAdInfo? _bannerInfo;
    float _timeScaleBeforeAd = 1;
    double _lifetimeRevenue;

    public LocalMediationService(MediationSettings settings, string callLogPath)
    {
        _settings = settings;
        _random = new Random(settings.Seed);
        _recorder = new CallRecorder(callLogPath);
        // A pair listed twice keeps its last entry: counts of 2 and then 3 give 3 failures, not 5.
        // A count of zero or less has no effect, as TakeFailure ignores it.
        foreach (var f in settings.Failures) _failures[(f.Ad, f.On)] = (f.Count, f.Code);
    }

    public string UserId { get; private set; } = "";
    public bool Consent { get; private set; }
    public bool AdQualityConsent { get; private set; }
    public IReadOnlyDictionary<string, string> MetaData => _metaData;
    public bool IsManualRewardedLoading => _manualRewarded;
    public bool IsAdOnScreen => _screen != null;
    /// <summary>
    /// Looks at the two flags only; the view itself also hides while a full-screen ad is up.
    /// </summary>
    public bool IsBannerOnScreen => _bannerLoaded && _bannerVisible;

    // ---- set-up ----

    public void Init(string appKey, params MediationAdUnit[] adUnits)
    {
        _recorder.Record(nameof(Init), appKey, adUnits.Select(u => u.ToString()).ToArray());
        // A repeated Init is logged but starts no second wait and raises no second event. The key
        // and ad units are used only in the log.
        if (_initStarted) return;
        _initStarted = true;
        EnsureHost();
        _dispatcher.Post(_settings.InitLatencySeconds, () =>
        {
            // Set before the event, so a handler that loads an ad at once passes the Ready check.
            _initialized = true;
            InitializationCompleted?.Invoke();
        });
    }

    public void SetUserId(string userId)
    {
        _recorder.Record(nameof(SetUserId), userId);
        UserId = userId;
    }

    public void SetMetaData(string key, string value)
    {
        _recorder.Record(nameof(SetMetaData), key, value);
        _metaData[key] = value;
    }

    public void SetConsent(bool consent)
    {
        _recorder.Record(nameof(SetConsent), consent);
        Consent = consent;
    }

    public void SetPauseGame(bool pause)
    {
        _recorder.Record(nameof(SetPauseGame), pause);
        _pauseGame = pause;
    }

    public void SetManualLoadRewardedVideo(bool manual)
    {
        _recorder.Record(nameof(SetManualLoadRewardedVideo), manual);
        // Decides which event a failed rewarded load raises. It is read when the answer arrives,
        // so a change made during the latency already counts.
        _manualRewarded = manual;
    }

    public void OnApplicationPause(bool paused) => _recorder.Record(nameof(OnApplicationPause), paused);

    void IAdQualityClient.Initialize(string appKey, string userId, int logLevel) =>
        _recorder.Record("AdQuality.Initialize", appKey, userId, logLevel);

    void IAdQualityClient.SetUserConsent(bool consent)
    {
        _recorder.Record("AdQuality.SetUserConsent", consent);
        // Kept apart from Consent: setting one leaves the other unchanged.
        AdQualityConsent = consent;
    }

    public void LaunchTestSuite()
    {
        _recorder.Record(nameof(LaunchTestSuite));
        // A second launch while the screen still exists is only logged, so test screens do not
        // pile up.
        if (_testSuite != null && !_testSuite.IsDestroyed) return;
        _testSuite = TestSuiteScreen.Create();
        // The screen gets the method and not a finished text, so each call describes the state at
        // that moment.
        _testSuite.Describe = DescribeForTestSuite;
    }

    public void ValidateIntegration()
    {
        _recorder.Record(nameof(ValidateIntegration));
        Log.Info($"[LocalMediationService] Integration: {(_initialized ? "initialised" : "not initialised")}; "
            + $"interstitial {_interstitial.State}, rewarded {_rewarded.State}, banner {(_bannerLoaded ? "loaded" : "not loaded")}; adapters: local test ads only.");
    }

    string DescribeForTestSuite() => TestSuiteScreen.Lines(
        ("Initialised", _initialized ? "yes" : "no"),
        ("Interstitial", _interstitial.State + (_interstitial.Info is { } i ? $" ({i.AdNetwork}, {i.Revenue:0.0000} USD)" : "")),
        ("Rewarded", _rewarded.State + (_rewarded.Info is { } r ? $" ({r.AdNetwork}, {r.Revenue:0.0000} USD)" : "") + (_manualRewarded ? ", manual loading" : ", automatic loading")),
        ("Banner", _bannerLoaded ? (_bannerVisible ? "on screen" : "loaded, hidden") : _bannerLoading ? "loading" : "none"),
        ("Fill rate", $"{_settings.FillRate:0.##} (banner {_settings.BannerFillRate:0.##}), load latency {_settings.LoadLatencySeconds:0.##} s"),
        ("Consent", Consent ? "given" : "not given"),
        ("User id", UserId),
        ("Lifetime revenue", $"{_lifetimeRevenue:0.0000} USD"),
        ("Meta data", string.Join(", ", _metaData.Select(p => p.Key + "=" + p.Value))),
        ("Calls recorded in", _recorder.Path));

    /// <summary>Drops every answer that has not been delivered (the engine is being torn down).</summary>
    internal void Shutdown()
    {
        _dispatcher.Clear();
        _screen = null;
    }

    /// <summary>
    /// Passes in the host it has and keeps the one it gets back. Init and each show that goes ahead
    /// call it, so do not assume _host is set before then.
    /// </summary>
    void EnsureHost() => _host = ServicesHost.Ensure(_host, "QuorvexLocalServices", _dispatcher);

    /// <summary>
    /// Guards the loads only. A show needs no such check, because no slot can be Ready before a
    /// load was let through.
    /// </summary>
    bool Ready(string call)
    {
        if (_initialized) return true;
        Log.Error($"[QuorvexServices] {call} before the mediation service finished initialising; ignored.");
        return false;
    }

    /// <summary>Whether a scripted failure applies to this request; uses one up when it does.</summary>
    bool TakeFailure(string ad, string on, out int code)
    {
        // Stays 0 when no failure applies; the load code then puts NoFill in its place if the fill
        // draw fails.
        code = 0;
        if (!_failures.TryGetValue((ad, on), out var f) || f.Left <= 0) return false;
        // The spent entry stays with its count at 0. From a count of 2, two requests fail leaving
        // 1 and then 0, and the third is decided normally.
        _failures[(ad, on)] = (f.Left - 1, f.Code);
        code = f.Code;
        return true;
    }

    /// <summary>
    /// The code is passed on unchanged and only the text is chosen here, so a scripted code not
    /// listed gets the general message.
    /// </summary>
    static MediationError ErrorFor(int code) => new(code, code switch
    {
        MediationError.NoFill or MediationError.NoFillForPlacement => "No fill",
        MediationError.NoConnection => "No internet connection",
        _ => "Local mediation failure",
    });

    MediationAdInfo NewAdInfo(MediationAdUnit unit)
    {
        double baseRevenue = unit switch
        {
            MediationAdUnit.Interstitial => _settings.RevenueUsd.Interstitial,
            MediationAdUnit.RewardedVideo => _settings.RevenueUsd.Rewarded,
            _ => _settings.RevenueUsd.Banner,
        };
        // A Guid takes exactly 16 bytes. Drawing them from the seeded source, not from
        // Guid.NewGuid, makes auction ids repeat from run to run.
        var bytes = new byte[16];
        _random.NextBytes(bytes);
        // The initialisers run top to bottom, so reordering those that draw random numbers changes
        // seeded results. Revenue is the base times 0.8 to 1.2: a base of 0.01 with a draw of 0.5
        // stays 0.01. LifetimeRevenue is the total before this ad is seen.
        return new MediationAdInfo
        {
            AuctionId = new Guid(bytes).ToString(),
            AdUnit = unit switch { MediationAdUnit.Interstitial => "interstitial", MediationAdUnit.RewardedVideo => "rewarded_video", _ => "banner" },
            Country = "US",
            Ab = "A",
            SegmentName = "local",
            AdNetwork = Networks[_random.Next(Networks.Length)],
            InstanceName = "Bidding",
            InstanceId = _random.Next(100000, 999999).ToString(System.Globalization.CultureInfo.InvariantCulture),
            Revenue = Math.Round(baseRevenue * (0.8 + 0.4 * _random.NextDouble()), 6),
            Precision = "BID",
            LifetimeRevenue = Math.Round(_lifetimeRevenue, 6),
            EncryptedCpm = "",
        };
    }

    /// <summary>An ad was seen: its impression, also written to the call log with what it earned.</summary>
    MediationImpressionData ImpressionOf(MediationAdInfo info, string placement)
    {
        _recorder.Record("Impression", info.AdUnit, placement, info.AuctionId, info.AdNetwork, info.Revenue);
        // Added before the result is built, so the reported total includes this impression: 0.02
        // so far plus 0.01 reports 0.03. An ad without revenue adds nothing. AllData carries the
        // unrounded total.
        _lifetimeRevenue += info.Revenue ?? 0;
        return new MediationImpressionData
        {
            AuctionId = info.AuctionId, AdUnit = info.AdUnit, Country = info.Country, Ab = info.Ab, SegmentName = info.SegmentName,
            Placement = placement, AdNetwork = info.AdNetwork, InstanceName = info.InstanceName, InstanceId = info.InstanceId,
            Revenue = info.Revenue, Precision = info.Precision, LifetimeRevenue = Math.Round(_lifetimeRevenue, 6),
            EncryptedCpm = info.EncryptedCpm, ConversionValue = null,
            AllData = System.Text.Json.JsonSerializer.Serialize(new { info.AuctionId, info.AdUnit, info.AdNetwork, placement, info.Revenue, lifetimeRevenue = _lifetimeRevenue }),
        };
    }
}
