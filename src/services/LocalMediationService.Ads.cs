/*
 * Runs the ad side of the mediation service: the interstitial and the rewarded ad share one load
 * path and one show path over their slots, while the banner is kept in a few flags. A call is
 * first written to the call log, then its outcome is settled, and the events are raised from
 * callbacks posted to the dispatcher, not from inside the call. A full-screen ad must be loaded
 * before it is shown, and is used up by the show. The slots, _screen, the banner flags and the
 * seeded random source are shared state, so the order of calls affects later results.
 */
namespace Quorvex.Services;

public sealed partial class LocalMediationService
{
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

    /// <summary>
    /// True only between a filled load and the show that uses the ad; it turns false as soon as the
    /// show starts, not when the ad closes.
    /// </summary>
    public bool IsInterstitialReady() => _interstitial.State == SlotState.Ready;
    public bool IsRewardedVideoAvailable() => _rewarded.State == SlotState.Ready;

    // ---- loads ----

    public void LoadInterstitial()
    {
        // Logged ahead of the readiness check, so a load ignored for coming too early still
        // appears in the call log.
        _recorder.Record(nameof(LoadInterstitial));
        if (Ready(nameof(LoadInterstitial))) Load(_interstitial, "interstitial");
    }

    public void LoadRewardedVideo()
    {
        _recorder.Record(nameof(LoadRewardedVideo));
        if (Ready(nameof(LoadRewardedVideo))) Load(_rewarded, "rewarded");
    }

    /// <summary>
    /// Answers a load in one of three ways: nothing of its own while one is loading or showing, a
    /// repeat report for an ad already held, or a new load for an empty slot. Callers check Ready
    /// first, so a slot cannot leave Empty before initialisation is done.
    /// </summary>
    void Load(AdSlot slot, string ad)
    {
        // A load while one is on its way or on screen is answered by that one.
        if (slot.State is SlotState.Loading or SlotState.Showing) return;
        if (slot.State == SlotState.Ready)
        {
            // The ad already held stays showable meanwhile; the request is answered by reporting it again.
            var held = slot.Info!;
            _dispatcher.Post(_settings.LoadLatencySeconds, () =>
            {
                // The ad may have been shown or replaced during the latency; reporting it as ready
                // would then be untrue, so the answer is dropped.
                if (slot.State != SlotState.Ready || slot.Info != held) return;
                if (slot.Unit == MediationAdUnit.Interstitial) InterstitialAdReady?.Invoke(held);
                else RewardedAdReady?.Invoke(held);
            });
            return;
        }
        slot.State = SlotState.Loading;
        // The outcome is settled when the load is requested, not when it is answered, so settings
        // changed during the latency leave this load alone. A scripted failure wins over the fill
        // rate and takes no random draw.
        bool injected = TakeFailure(ad, "load", out int code);
        // NextDouble is at least 0 and below 1, so a rate of 1 fills on each draw and 0 on none.
        // With 0.9, a draw of 0.42 fills and one of 0.95 becomes NoFill.
        bool fills = !injected && _random.NextDouble() < _settings.FillRate;
        if (!injected && !fills) code = MediationError.NoFill;
        _dispatcher.Post(_settings.LoadLatencySeconds, () =>
        {
            if (slot.State != SlotState.Loading) return;
            if (fills)
            {
                // State and ad are stored before the event is raised, so a handler can show the ad
                // straight away.
                slot.State = SlotState.Ready;
                slot.Info = NewAdInfo(slot.Unit);
                if (slot.Unit == MediationAdUnit.Interstitial) InterstitialAdReady?.Invoke(slot.Info);
                else RewardedAdReady?.Invoke(slot.Info);
                return;
            }
            // Emptied before the failure is reported; a handler that loads again would otherwise
            // be turned away as still loading.
            slot.State = SlotState.Empty;
            slot.Info = null;
            var error = ErrorFor(code);
            if (slot.Unit == MediationAdUnit.Interstitial) InterstitialAdLoadFailed?.Invoke(error);
            // Automatic rewarded loading reports only that no ad is available; manual loading reports the failure.
            else if (_manualRewarded) RewardedAdLoadFailed?.Invoke(error);
            else RewardedAdUnavailable?.Invoke();
        });
    }

    // ---- full-screen shows ----

    public void ShowInterstitial(string placementName)
    {
        _recorder.Record(nameof(ShowInterstitial), placementName);
        Show(_interstitial, "interstitial", placementName);
    }

    public void ShowRewardedVideo(string placementName)
    {
        _recorder.Record(nameof(ShowRewardedVideo), placementName);
        Show(_rewarded, "rewarded", placementName);
    }

    /// <summary>
    /// Either reports a failed show or puts a test screen up and wires its callbacks to the events.
    /// The checks run in order: a show refused because of another ad or an empty slot does not use
    /// up a scripted show failure.
    /// </summary>
    void Show(AdSlot slot, string ad, string placement)
    {
        bool interstitial = slot.Unit == MediationAdUnit.Interstitial;
        // Failure events carry an ad info even when the slot holds none, so handlers get a blank
        // object instead of null.
        var info = slot.Info ?? new MediationAdInfo();
        MediationError? error = null;
        if (_screen != null) error = new MediationError(MediationError.ShowFailed, "Another ad is on screen");
        else if (slot.State != SlotState.Ready) error = new MediationError(MediationError.NoFill, "No ads to show");
        else if (TakeFailure(ad, "show", out int code))
        {
            // The ad that failed to show is spent.
            error = ErrorFor(code);
            slot.State = SlotState.Empty;
            slot.Info = null;
        }
        if (error != null)
        {
            _dispatcher.Post(0, () =>
            {
                if (interstitial) InterstitialAdShowFailed?.Invoke(error, info);
                else RewardedAdShowFailed?.Invoke(error, info);
            });
            return;
        }
        slot.State = SlotState.Showing;
        // Kept in a local because closing clears slot.Info, while the click, reward and close
        // events still have to name this ad.
        var shown = slot.Info!;
        var reward = new MediationPlacement(placement, "Virtual Item", 1);
        EnsureHost();
        var screen = TestAdScreen.Create();
        screen.Unit = slot.Unit;
        screen.Placement = placement;
        screen.Network = shown.AdNetwork ?? "";
        screen.Duration = interstitial ? _settings.InterstitialSeconds : _settings.RewardedSeconds;
        // With no window or with simulated input the screen is told to close by itself. An unset
        // HeadlessCloseAfterSeconds falls back to the full duration, so a 5 second ad closes after
        // 5 seconds.
        if (Platform.IsHeadless || Input.Simulated) screen.AutoCloseAfter = _settings.HeadlessCloseAfterSeconds ?? screen.Duration;
        screen.Clicked = () => _dispatcher.Post(0, () =>
        {
            if (interstitial) InterstitialAdClicked?.Invoke(shown);
            else RewardedAdClicked?.Invoke(reward, shown);
        });
        // The reward comes from this callback alone; the close callback raises only the closed
        // event.
        screen.Watched = () => _dispatcher.Post(0, () => RewardedAdRewarded?.Invoke(reward, shown));
        screen.Closed = watched =>
        {
            // The screen and slot are released before the closed event is posted, so its handler
            // can load the next ad or show another one.
            _screen = null;
            slot.State = SlotState.Empty;
            slot.Info = null;
            if (_pauseGame) Clock.TimeScale = _timeScaleBeforeAd;
            _dispatcher.Post(0, () =>
            {
                if (interstitial) InterstitialAdClosed?.Invoke(shown);
                else RewardedAdClosed?.Invoke(shown);
            });
        };
        // From here until the close, other shows are refused and the banner view hides, as both
        // look at this field.
        _screen = screen;
        if (_pauseGame)
        {
            // Read before it is set to 0, or the running speed would be lost. A game at 0.5 is
            // stopped at 0, and the close callback writes 0.5 back when _pauseGame is on.
            _timeScaleBeforeAd = Clock.TimeScale;
            Clock.TimeScale = 0;
        }
        _dispatcher.Post(0, () =>
        {
            if (interstitial)
            {
                InterstitialAdOpened?.Invoke(shown);
                InterstitialAdShowSucceeded?.Invoke(shown);
            }
            else RewardedAdOpened?.Invoke(shown);
            // ImpressionOf adds to the lifetime revenue, so it must run once for each ad shown; it
            // runs here, after the opened events.
            ImpressionDataReady?.Invoke(ImpressionOf(shown, placement));
        });
    }

    // ---- banner ----

    public void LoadBanner(MediationBannerSize size, MediationBannerPosition position)
    {
        _recorder.Record(nameof(LoadBanner), $"{size.Width}x{size.Height}{(size.Adaptive ? " adaptive" : "")}", position.ToString());
        // A second load during the latency gets no event of its own. Unlike a full-screen slot, a
        // banner already loaded does not stop a new load, which replaces its info.
        if (!Ready(nameof(LoadBanner)) || _bannerLoading) return;
        _bannerLoading = true;
        bool injected = TakeFailure("banner", "load", out int code);
        bool fills = !injected && _random.NextDouble() < _settings.BannerFillRate;
        if (!injected && !fills) code = MediationError.NoFill;
        _dispatcher.Post(_settings.LoadLatencySeconds, () =>
        {
            _bannerLoading = false;
            // A failed reload leaves _bannerLoaded and _bannerInfo as they were, so an earlier
            // banner stays up.
            if (!fills)
            {
                BannerAdLoadFailed?.Invoke(ErrorFor(code));
                return;
            }
            _bannerLoaded = true;
            _bannerInfo = NewAdInfo(MediationAdUnit.Banner);
            EnsureBannerView();
            BannerAdLoaded?.Invoke(_bannerInfo);
            // A banner's impression is counted at each filled load, without looking at
            // _bannerVisible, and under a fixed placement name.
            ImpressionDataReady?.Invoke(ImpressionOf(_bannerInfo, "DefaultBanner"));
        });
    }

    public void DisplayBanner()
    {
        _recorder.Record(nameof(DisplayBanner));
        // May be called before the banner has loaded: the wish is remembered, and the view appears
        // once _bannerLoaded is set too.
        _bannerVisible = true;
        EnsureBannerView();
    }

    public void HideBanner()
    {
        _recorder.Record(nameof(HideBanner));
        _bannerVisible = false;
    }

    public void DestroyBanner()
    {
        _recorder.Record(nameof(DestroyBanner));
        // Only the state is cleared. The view object stays and hides through its Visible check,
        // ready for the next load.
        _bannerLoaded = false;
        _bannerVisible = false;
        _bannerInfo = null;
    }

    /// <summary>
    /// Creates the banner view once and again only if it was destroyed. Visible is a function over
    /// the current flags, so showing, hiding and full-screen ads need no call to the view.
    /// </summary>
    void EnsureBannerView()
    {
        if (_bannerView != null && !_bannerView.IsDestroyed) return;
        var obj = new SceneObject("QuorvexTestBanner");
        SceneObject.KeepAcrossLoads(obj);
        _bannerView = obj.AddComponent<TestBannerView>();
        _bannerView.Visible = () => _bannerLoaded && _bannerVisible && _screen == null;
        _bannerView.Clicked = () =>
        {
            // The info is copied to a local first, so the posted event still has it if the banner
            // is destroyed before delivery.
            if (_bannerInfo is { } info) _dispatcher.Post(0, () => BannerAdClicked?.Invoke(info));
        };
        _bannerView.Network = "local mediation";
    }
}
