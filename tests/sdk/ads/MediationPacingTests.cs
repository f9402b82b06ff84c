/*
 * Checks when the SDK lets an ad through, and which events a request leaves behind. The usual path
 * is to choose service settings, boot until mediation is ready, wait for both ads to load, and
 * then drive frames by hand while the recorded events are examined. Settings come before the boot
 * in each test, and a mark taken from Events.Count limits a check to what came later. Time is
 * simulated, so gap lengths are measured on Clock with small tolerances. The second class uses the
 * same base to check touches during a test ad.
 */
using System.Numerics;
using Quorvex.Services;

namespace Quorvex.Sdk.Tests;

public sealed class MediationPacingTests : MediationTest
{
    const string IntHidden = QuorvexEvent.Advertisement.Interstitial.ON_AD_HIDDEN_EVENT;
    const string RewardResult = QuorvexEvent.Advertisement.RewardHandling.ON_REWARDED_RESULTED;

    [Fact]
    public void An_interstitial_refused_inside_the_gap_emits_only_the_opportunity_signals_and_a_gapless_one_shows()
    {
        UseServiceSettings(interstitialSeconds: 2);
        BootUntilMediationReady();
        RunUntilBothAdsLoaded();
        // Brings the clock to 10 s, which is still inside the gap that runs from the start.
        Host.RunSeconds(10 - Clock.RealtimeSinceStartup);
        Assert.True(QuorvexSDK.IsInterstitialInGap());

        int mark = Events.Count;
        QuorvexSDK.ShowInterstitialAd("Game");
        Assert.Equal([QuorvexEvent.InternalAnalytics.AD_INT_OPP, QuorvexEvent.InternalAnalytics.AD_INT_G_OPP], SignalsSince(mark));
        // 5 s is longer than the 2 s ad, so an ad shown by mistake would have closed and left its
        // hidden event by now.
        Host.RunSeconds(5);
        Assert.DoesNotContain(IntHidden, NamesSince(mark));
        Assert.False(Service.IsAdOnScreen);

        mark = Events.Count;
        QuorvexSDK.ShowInterstitialAdGapless("Game");
        // The event is already the newest one when the call returns, without a frame in between.
        Assert.Equal(QuorvexEvent.Advertisement.Interstitial.ON_JUST_BEFORE_AD_START, NamesSince(mark).Last());
        Assert.True(Service.IsAdOnScreen);
        Assert.True(Host.RunUntil(() => Named(IntHidden).Any(), 5));
        var hidden = Assert.IsType<QuorvexAdInfo>(Named(IntHidden).Single().Data);
        Assert.Equal(QuorvexAdType.INTERSTITIAL, hidden.AdType);
        var start = Assert.IsType<QuorvexAdInfo>(Named(QuorvexEvent.InternalAnalytics.AD_INT_START).Single().Data);
        // The placement given to the show call travels through to the record as its impression
        // source.
        Assert.Equal("Game", start.ImpressionSource);
        Assert.True(QuorvexSDK.IsInterstitialInGap());
    }

    [Fact]
    public void After_an_interstitial_closes_the_gap_runs_its_full_length_of_foreground_time_then_signals_the_opportunity()
    {
        UseServiceSettings(interstitialSeconds: 1);
        BootUntilMediationReady();
        RunUntilBothAdsLoaded();
        // The first gap needs no ad to start it, and its end gives the first opportunity signal.
        Assert.True(Host.RunUntil(() => !QuorvexSDK.IsInterstitialInGap(), 40));
        Assert.Single(Named(QuorvexEvent.InternalAnalytics.AD_INT_M_OPP));

        QuorvexSDK.ShowInterstitialAd("Menu");
        Assert.True(Host.RunUntil(() => Named(IntHidden).Any(), 5));
        double closedAt = Clock.RealtimeSinceStartup;
        // The next ad has to be loaded before the app goes to the background, so that loading
        // cannot hold back the second opportunity signal.
        Assert.True(Host.RunUntil(() => QuorvexSDK.IsInterstitialAdReady(), 5));

        // Ten seconds in the background are not counted.
        GameLoop.RaisePause(true);
        QuorvexSDK.SendSDKEvent(QuorvexEvent.BackgroundHandling.APP_WENT_BACKGROUND);
        Host.RunSeconds(10);
        QuorvexSDK.SendSDKEvent(QuorvexEvent.BackgroundHandling.APP_CAME_FOREGROUND);
        GameLoop.RaisePause(false);
        Assert.True(Host.RunUntil(() => !QuorvexSDK.IsInterstitialInGap(), 60));
        // The gap is 40 s on Clock, with nothing added for the pause. The lower tolerance is one
        // for timing, the upper also leaves room for the frames around the switch.
        Assert.InRange(Clock.RealtimeSinceStartup - closedAt, 40 - 0.1, 40 + 0.2);
        Assert.Equal(2, Named(QuorvexEvent.InternalAnalytics.AD_INT_M_OPP).Count());
    }

    [Fact]
    public void Interstitials_switched_off_make_a_request_emit_nothing()
    {
        UseServiceSettings();
        BootUntilMediationReady();
        RunUntilBothAdsLoaded();
        QuorvexSDK.DisableInterstitial();
        Assert.True(QuorvexSDK.AreInterstitialAdsDisabled());
        int mark = Events.Count;
        // The gapless call is used because a plain request could be refused by the gap, and the
        // test would then not show that the switch did it.
        QuorvexSDK.ShowInterstitialAdGapless("Game");
        Host.RunSeconds(1);
        Assert.Empty(NamesSince(mark));
    }

    [Fact]
    public void Before_mediation_is_ready_the_facade_falls_back_or_logs_the_placeholder_line()
    {
        UseServiceSettings();
        // Boots without waiting for mediation, so the calls below find no ad module to answer
        // them.
        BootAds();
        int mark = Events.Count;
        QuorvexSDK.ShowInterstitialAd(null);
        QuorvexSDK.ShowRewardedAd("revive");
        // The interstitial request falls back to a hidden event, so a caller waiting for the end
        // can go on. The rewarded request emits nothing and only logs an error.
        Assert.Equal([IntHidden], NamesSince(mark));
        Assert.Equal("", Named(IntHidden).Single().Data);
        Assert.False(QuorvexSDK.IsRewardedAdReady());
        Assert.Contains(LinesAt(LogLevel.Error), l => l.Text.Contains("Called Before SDK Initialization : ShowRewardedAd : revive"));
        Assert.Contains(LinesAt(LogLevel.Error), l => l.Text.Contains("Called Before SDK Initialization : IsRewardedAdReady"));
        // Outside readiness the facade is not uniform: this setter throws, while the banner height
        // falls back to -1.
        Assert.Throws<KeyNotFoundException>(() => QuorvexSDK.SetInterstitialGapDuration(10));
        Assert.Equal(-1f, QuorvexSDK.GetBannerHeight(true));
    }

    /// <summary>
    /// The ad lasts 5 s. With null it runs to the end and the reward is granted; closed after 2 s
    /// it is not.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData(2.0, false)]
    public void A_rewarded_show_ends_with_one_result_granted_only_when_watched_to_the_end(double? closeAfter, bool granted)
    {
        UseServiceSettings(rewardedSeconds: 5, headlessCloseAfter: closeAfter);
        BootUntilMediationReady();
        RunUntilBothAdsLoaded();
        int mark = Events.Count;
        QuorvexSDK.ShowRewardedAd("revive");
        Assert.True(Host.RunUntil(() => Named(RewardResult).Any(), 10));
        Host.RunSeconds(1);

        Assert.Equal(("revive", granted), Named(RewardResult).Single().Data);
        var names = NamesSince(mark);
        // Listeners can rely on this order: the ad is reported hidden before its result arrives.
        Assert.True(names.IndexOf(QuorvexEvent.Advertisement.Rewarded.ON_AD_HIDDEN_EVENT) < names.IndexOf(RewardResult));
        Assert.Equal(granted, names.Contains(QuorvexEvent.Advertisement.Rewarded.ON_AD_RECEIVED_REWARD_EVENT));
        if (granted)
            Assert.True(names.IndexOf(QuorvexEvent.Advertisement.Rewarded.ON_AD_REVENUE_PAID_EVENT) < names.IndexOf(QuorvexEvent.Advertisement.Rewarded.ON_AD_RECEIVED_REWARD_EVENT));
        // The filter passes over hidden events without data, since only the one with a record can
        // tell the placement.
        var hidden = Assert.IsType<QuorvexAdInfo>(Named(QuorvexEvent.Advertisement.Rewarded.ON_AD_HIDDEN_EVENT).Single(e => e.Data != null).Data);
        Assert.Equal("revive", hidden.ImpressionSource);
        // The gap after a rewarded ad starts when it closes, a second ago.
        Assert.True(QuorvexSDK.IsInterstitialInGap());
        Assert.InRange(Module.InterstitialGapTimer.ElapsedTime, 0.9f, 1.1f);
    }

    [Fact]
    public void Rewarded_requests_less_than_a_second_apart_or_without_an_ad_are_refused_with_only_the_opportunity_signal()
    {
        // The ad is over after 0.2 s and the next load takes 3 s. The second request comes after
        // 0.5 s, inside the one-second spacing. The third comes after 1.5 s, when the spacing has
        // passed but the next ad has not arrived.
        UseServiceSettings(rewardedSeconds: 0.2, loadLatency: 3);
        BootUntilMediationReady();
        RunUntilBothAdsLoaded();

        int mark = Events.Count;
        QuorvexSDK.ShowRewardedAd("revive");
        Assert.Contains(QuorvexEvent.InternalAnalytics.AD_REW_START, NamesSince(mark));
        Host.RunSeconds(0.5);
        mark = Events.Count;
        QuorvexSDK.ShowRewardedAd("revive");
        Assert.Equal([QuorvexEvent.InternalAnalytics.AD_REW_OPP], SignalsSince(mark));

        // The next ad is still loading: refused for lack of an ad, which leaves the spacing timer alone.
        Host.RunSeconds(1);
        Assert.False(QuorvexSDK.IsRewardedAdReady());
        double spacing = Module.RewardedSpamTimer.ElapsedTime;
        mark = Events.Count;
        QuorvexSDK.ShowRewardedAd("revive");
        Assert.Equal([QuorvexEvent.InternalAnalytics.AD_REW_OPP], SignalsSince(mark));
        Host.RunSeconds(5);
        // Three requests leave a single result, that of the first; a refused request gives none.
        Assert.Single(Named(RewardResult));
        Assert.True(Module.RewardedSpamTimer.ElapsedTime > spacing);
    }

    [Fact]
    public void A_show_the_service_cannot_make_ends_the_rewarded_request_with_a_result_and_a_new_load()
    {
        // The load succeeds and only the first show fails, so the failure reaches a request that
        // was already accepted.
        UseServiceSettings(failures: new InjectedFailure { Ad = "rewarded", On = "show", Count = 1, Code = 1022 });
        BootUntilMediationReady();
        RunUntilBothAdsLoaded();
        int mark = Events.Count;
        QuorvexSDK.ShowRewardedAd("revive");
        Host.RunSeconds(0.2);
        var names = NamesSince(mark);
        Assert.Contains(QuorvexEvent.Advertisement.Rewarded.ON_AD_DISPLAY_FAILED_EVENT, names);
        Assert.Equal(("revive", false), Named(RewardResult).Single().Data);
        Assert.Contains(QuorvexEvent.Advertisement.Rewarded.ON_AD_LOAD_REQUESTED, names);
        // The error event carries a pair of report name and parameters. Single also ensures that
        // one failed show is reported once.
        var error = Named(QuorvexEvent.InternalAnalytics.AD_ERROR).Select(e => ((string, Dictionary<string, object>))e.Data!).Single();
        Assert.Equal("AD_REW_SHOW_ERROR", error.Item1);
        Assert.True(error.Item2.ContainsKey("adNetwork"));
    }

    /// <summary>
    /// The gap is 40 s after an interstitial and 30 s after a rewarded ad, and the setter is called
    /// 15 s in. Set to 10, the interstitial gap is already over and ends at once, at 15; set to 60,
    /// it ends 60 s after the close. After a rewarded ad the setter leaves the running gap alone,
    /// so it ends at 30.
    /// </summary>
    [Theory]
    [InlineData(false, 10, 15.0)]
    [InlineData(false, 60, 60.0)]
    [InlineData(true, 10, 30.0)]
    public void Gap_setters_alter_the_running_gap_only_for_the_kind_of_ad_that_started_it(bool afterRewarded, int newGap, double expectedEnd)
    {
        UseServiceSettings(interstitialSeconds: 0.5, rewardedSeconds: 0.5);
        BootUntilMediationReady();
        RunUntilBothAdsLoaded();
        if (afterRewarded) QuorvexSDK.ShowRewardedAd("revive");
        else QuorvexSDK.ShowInterstitialAdGapless("Game");
        string hidden = afterRewarded ? QuorvexEvent.Advertisement.Rewarded.ON_AD_HIDDEN_EVENT : IntHidden;
        Assert.True(Host.RunUntil(() => Named(hidden).Any(), 5));
        double closedAt = Clock.RealtimeSinceStartup;
        Host.RunSeconds(15);

        QuorvexSDK.SetInterstitialGapDuration(newGap);
        Assert.Equal(newGap, QuorvexSDK.GetInterstitialGapDuration());
        Assert.True(Host.RunUntil(() => !QuorvexSDK.IsInterstitialInGap(), 70));
        Assert.InRange(Clock.RealtimeSinceStartup - closedAt, expectedEnd - 0.1, expectedEnd + 0.1);
    }

    [Fact]
    public void Remote_values_arriving_late_restart_a_finished_gap_with_the_fetched_length()
    {
        UseServiceSettings();
        // Longer frames keep the 300 s wait below to about 6000 frames.
        Host.FrameTime = 0.05f;
        BootUntilMediationReady();
        Host.RunSeconds(300);
        Assert.False(QuorvexSDK.IsInterstitialInGap());

        // Answers 45 for this one key and returns the caller's fallback for others, which is why
        // the gap after a rewarded ad still reads 30 below.
        QuorvexSDK.FunctionBinder.Bind(QuorvexSDK.SDKQuery.RemoteConfig.GET_INT,
            (Func<object?, object?, object?>)((key, fallback) => (string)key! == "InterstitialShowGap" ? 45 : fallback));
        // The event is sent in both forms, with a value and without.
        QuorvexSDK.SendSDKEvent(QuorvexEvent.RemoteConfig.FETCHING_COMPLETED, (object)true);
        QuorvexSDK.SendSDKEvent(QuorvexEvent.RemoteConfig.FETCHING_COMPLETED);
        double fetchedAt = Clock.RealtimeSinceStartup;
        Assert.True(QuorvexSDK.IsInterstitialInGap());
        Assert.Equal(45, QuorvexSDK.GetInterstitialGapDuration());
        Assert.Equal(30, QuorvexSDK.GetInterstitialGapDurationAfterRewarded());
        Assert.True(Host.RunUntil(() => !QuorvexSDK.IsInterstitialInGap(), 60));
        // The 45 s count from the fetch, so a gap that had already finished starts again from
        // zero.
        Assert.InRange(Clock.RealtimeSinceStartup - fetchedAt, 45 - 0.1, 45 + 0.15);
    }
}

/// <summary>
/// Uses real taps on a game button lying under the test ad, with the platform switched out of
/// headless mode.
/// </summary>
public sealed class TestAdTouchTests : MediationTest
{
    [Fact]
    public void A_test_ad_takes_the_touches_meant_for_the_game_and_its_close_button_ends_it_without_a_reward()
    {
        UseServiceSettings(rewardedSeconds: 30);
        int clicks = 0;
        Boot(() =>
        {
            var canvas = UiBuilder.CreateCanvas("Game UI");
            var button = UiBuilder.CreateButton("Restart", canvas.RectTransform, "Restart", Color.Blue);
            // The button fills the canvas, so a tap anywhere on the game would count as a click.
            button.RectTransform.Stretch();
            button.OnClick.AddListener(() => clicks++);
        }, SdkAssembly, ServicesAssembly);
        UserData.Save(SDKConstants.UserDataKeys.USER_CONSENT, true);
        // Stores the result under its own name, "result", so that Named can find it below.
        QuorvexSDK.AddListener(QuorvexEvent.Advertisement.RewardHandling.ON_REWARDED_RESULTED, (Action<object>)(data => Events.Add(("result", data, 0))));
        // As in the window: test ads wait for a person to close them.
        Platform.Install(Platform.Services, headless: false);
        Assert.True(Host.RunUntil(() => QuorvexSDK.IsEventEmitted(QuorvexEvent.Advertisement.ON_SDK_INITIALIZED_EVENT), 5));
        RunUntilBothAdsLoaded();
        var middle = new Vector2(Screen.Width / 2f, Screen.Height / 3f);
        Tap(middle);
        // Shows that the button can be reached here; otherwise the unchanged count during the ad
        // would prove nothing.
        Assert.Equal(1, clicks);

        Assert.True(QuorvexSDK.TryShowRewardedAd("revive"));
        Host.RunSeconds(1);
        Assert.True(Service.IsAdOnScreen);
        Tap(middle);
        Assert.Equal(1, clicks);
        Assert.True(Service.IsAdOnScreen);

        var close = Quorvex.Services.TestAdScreen.CloseButtonRect.Center;
        Tap(close);
        Host.RunSeconds(0.5);
        Assert.False(Service.IsAdOnScreen);
        // The ad was closed after about 1 of its 30 seconds, hence no reward.
        Assert.Equal(("revive", false), Named("result").Single().Data);
    }
}
