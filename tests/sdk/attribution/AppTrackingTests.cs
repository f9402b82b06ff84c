/*
 * Sends ad and app-tracking events through QuorvexSDK and checks what they leave behind: records
 * in the local attribution service's file, reports in Sent, values saved in UserData and calls on
 * a game-analytics client. Tests that need a running tracker call BootReady first, which writes
 * the service settings, boots and waits until the tracker and the analytics side are up. Record
 * builds the ad payload for an event, and EventsWithToken with CallbackParameter reads the outcome
 * back. The saved lifetime values and start counters link the steps: what a later event reports
 * depends on what earlier ones stored, even across a restart.
 */
using Quorvex.Services;
using Props = com.quorvex.sdk.SDKConstants.UserDataKeys.UserProperties;

namespace Quorvex.Sdk.Tests;

/// <summary>Ad starts and opportunities becoming attribution events, reports and lifetime-value updates.</summary>
public sealed class AppTrackingTests : AttributionTest
{
    /// <summary>
    /// Tokens under which the attribution service records an event. EventsWithToken matches them
    /// exactly, so they must equal the tokens the SDK sends.
    /// </summary>
    const string IntToken = "23i2gz", RewToken = "xxa94q", BannerToken = "5b1by7", IntOppToken = "u7325k";

    /// <summary>
    /// The settings file is written before the boot, and the starting values are saved before any
    /// ad event is sent. A value of zero is not saved at all, so a key keeps what it held: the
    /// restart test relies on this to keep its 0.0537. The fill rate of 0 leaves ads unfilled,
    /// which the opportunity test sees as "notFilled".
    /// </summary>
    void BootReady(double storedInt = 0, double storedRew = 0)
    {
        UseAttributionSettings(new AttributionSettings { StartLatencySeconds = 0.1, AttributionLatencySeconds = 0.1 }, fillRate: 0);
        BootAttribution();
        if (storedInt > 0) UserData.Save(Props.EST_LTV_INT, storedInt);
        if (storedRew > 0) UserData.Save(Props.EST_LTV_REW, storedRew);
        RunUntilTrackerReady();
        Host.RunFrames(2);
    }

    /// <summary>
    /// Revenue is the amount the tests expect to be added to the stored totals; LifetimeRevenue of
    /// 0.5 shows up in none of them. A null Revenue stands for an ad whose revenue is unknown.
    /// </summary>
    static QuorvexAdInfo Record(QuorvexAdType type, double? revenue) => new()
    {
        AdType = type, Revenue = revenue, AdNetwork = "AdMob", AdUnit = type.ToString().ToLowerInvariant(), ImpressionSource = "Game",
        LifetimeRevenue = 0.5,
    };

    /// <summary>
    /// Interstitial rows start from a stored 0.03, so 0.012 gives 0.042, while -0.5 leaves 0.03
    /// untouched. The other rows start with 0.03 under rewarded: 0.02 gives 0.05 and null changes
    /// nothing. A banner does take a negative amount, so -0.001 is stored as it is and the sum
    /// becomes 0.029. The rewarded column is not read for interstitial rows, where the check
    /// expects 0.
    /// </summary>
    [Theory]
    [InlineData(QuorvexAdType.INTERSTITIAL, 0.012, 0.042, 0.03, 0.0)]
    [InlineData(QuorvexAdType.INTERSTITIAL, -0.5, 0.03, 0.03, 0.0)]
    [InlineData(QuorvexAdType.REWARDED, 0.02, 0.0, 0.05, 0.0)]
    [InlineData(QuorvexAdType.REWARDED, null, 0.0, 0.03, 0.0)]
    [InlineData(QuorvexAdType.BANNER, -0.001, 0.0, 0.03, -0.001)]
    public void An_ad_start_adds_its_revenue_to_its_type_and_the_sum(QuorvexAdType type, double? revenue, double intLtv, double rewLtv, double bannerLtv)
    {
        BootReady(storedInt: type == QuorvexAdType.INTERSTITIAL ? 0.03 : 0, storedRew: type == QuorvexAdType.INTERSTITIAL ? 0 : 0.03);
        if (type == QuorvexAdType.INTERSTITIAL) intLtv = Math.Round(intLtv, 6);
        var record = Record(type, revenue);
        int roasBefore = 0;
        // Registered before the sends below, because the counter can only see announcements made
        // after this point.
        QuorvexSDK.AddListener(QuorvexEvent.InternalAnalytics.ROAS, (Action<object>)(_ => roasBefore++));
        switch (type)
        {
            case QuorvexAdType.INTERSTITIAL: QuorvexSDK.SendSDKEvent(QuorvexEvent.InternalAnalytics.AD_INT_START, record); break;
            case QuorvexAdType.REWARDED: QuorvexSDK.SendSDKEvent(QuorvexEvent.InternalAnalytics.AD_REW_START, record); break;
            default:
                // A banner needs two events, its start and its paid revenue. The checks below
                // still expect one attribution record, one report and the revenue added once:
                // -0.001, not -0.002.
                QuorvexSDK.SendSDKEvent(QuorvexEvent.InternalAnalytics.AD_BANNER_START, record);
                QuorvexSDK.SendSDKEvent(QuorvexEvent.Advertisement.Banner.ON_AD_REVENUE_PAID_EVENT, record);
                break;
        }
        Assert.Equal(intLtv, UserData.Load(Props.EST_LTV_INT, 0d), 9);
        Assert.Equal(type == QuorvexAdType.INTERSTITIAL ? 0 : rewLtv, UserData.Load(Props.EST_LTV_REW, 0d), 9);
        Assert.Equal(bannerLtv, UserData.Load(Props.EST_LTV_BANNER, 0d), 9);
        // The default of -1 makes a missing sum fail, since the three parts never add up to -1 in
        // these rows.
        Assert.Equal(UserData.Load(Props.EST_LTV_INT, 0d) + UserData.Load(Props.EST_LTV_REW, 0d) + UserData.Load(Props.EST_LTV_BANNER, 0d),
            UserData.Load(Props.EST_LTV_ALL, -1d), 12);
        // A banner's revenue is announced once by its handler and once more by the start it tracks.
        Assert.Equal(revenue == null ? 0 : type == QuorvexAdType.BANNER ? 2 : 1, roasBefore);

        var token = type switch { QuorvexAdType.INTERSTITIAL => IntToken, QuorvexAdType.REWARDED => RewToken, _ => BannerToken };
        var sent = EventsWithToken(token).Single();
        // Interstitial and rewarded starts carry a running number that begins at 1; a banner
        // record has no such parameter.
        Assert.Equal(type == QuorvexAdType.BANNER ? null : "1", CallbackParameter(sent, "ShowOrder"));
        Assert.Equal(("ironSrc", "AdMob", "Game", "-1"), (CallbackParameter(sent, "med"), CallbackParameter(sent, "adNetwork"),
            CallbackParameter(sent, "impSource"), CallbackParameter(sent, "PrevOppLevelIndex")));
        // Revenue travels as text with six decimals and a point whatever the culture, so 0.012
        // reads "0.012000". With null revenue the expected value is null too, which
        // CallbackParameter returns when the key is absent.
        Assert.Equal(revenue?.ToString("F6", System.Globalization.CultureInfo.InvariantCulture), CallbackParameter(sent, "revenue"));
        Assert.Equal(Service.Adid, CallbackParameter(sent, "adjust_ad_id"));
        var report = type switch { QuorvexAdType.INTERSTITIAL => "AD_INT_START", QuorvexAdType.REWARDED => "AD_REW_START", _ => "AD_BANNER_START" };
        Assert.Single(Sent, s => s.Name == report + "_IronSource");
    }

    /// <summary>
    /// Property updates are held back here, so UserData does not change between the three starts.
    /// Totals worked out from UserData alone would end at 0.04 with a count of 1; the expected
    /// 0.07, 3 and show orders 1 to 3 require the tracker to count updates still waiting.
    /// </summary>
    [Fact]
    public void Starts_before_the_analytics_side_applies_updates_all_count()
    {
        BootReady();
        var queued = new List<(object? Name, object? Value)>();
        QuorvexSDK.FunctionBinder.Bind(QuorvexSDK.SDKQuery.Analytics.UPDATE_USER_PROPERTY, (name, value) => queued.Add((name, value)));
        foreach (var revenue in new[] { 0.01, 0.02, 0.04 })
            QuorvexSDK.SendSDKEvent(QuorvexEvent.InternalAnalytics.AD_INT_START, Record(QuorvexAdType.INTERSTITIAL, revenue));
        // The analytics side comes up and applies what waited, as it does once its service has started.
        QuorvexSDK.FunctionBinder.Bind(QuorvexSDK.SDKQuery.Analytics.UPDATE_USER_PROPERTY, (name, value) => UserData.Save((string)name!, value));
        // Each save overwrites the one before, so the queue has to be applied in the order it was
        // filled. Only then does the last running total, 0.07, remain.
        foreach (var (name, value) in queued.ToList()) UserData.Save((string)name!, value);
        Assert.Equal(0.07, UserData.Load(Props.EST_LTV_INT, 0d), 9);
        Assert.Equal(3, UserData.Load(Props.USER_INT_START_COUNT, 0));
        Assert.Equal(["1", "2", "3"], EventsWithToken(IntToken).Select(r => CallbackParameter(r, "ShowOrder")!));
    }

    [Fact]
    public void Lifetime_value_and_its_conversion_steps_carry_on_across_a_restart_without_repeats()
    {
        BootReady();
        QuorvexSDK.SendSDKEvent(QuorvexEvent.InternalAnalytics.AD_REW_START, Record(QuorvexAdType.REWARDED, 0.0537));
        var first = Sent.Select(s => s.Name).Where(n => n.StartsWith("TL_conv_est_")).ToList();
        // 0.0537 snaps to 0.054. That makes 51 steps from 0.000 to 0.050 by 0.001, then 0.052 and
        // 0.054, 53 in total.
        Assert.Equal(53, first.Count);
        Assert.Equal("TL_conv_est_0f000", first[0]);
        Host.RunFrame();
        // Writes the saved values out before the restart, which has to find the total, the
        // counters and the last step sent.
        UserData.ForceSyncSaveData();

        Restart();
        QuorvexSDK.ResetState();
        // Emptied so that the second list holds only steps sent after the restart; otherwise the
        // check for repeats would compare the first run with itself.
        Sent.Clear();
        BootReady();
        QuorvexSDK.SendSDKEvent(QuorvexEvent.InternalAnalytics.AD_INT_START, Record(QuorvexAdType.INTERSTITIAL, 0.05));
        // 0.0537 from the first run plus 0.05 gives 0.1037, which snaps to 0.100. The second walk
        // therefore runs from 0.056, the step after 0.054, up to 0.100.
        Assert.Equal(0.1037, UserData.Load(Props.EST_LTV_ALL, 0d), 9);
        Assert.Equal(1, UserData.Load(Props.USER_REW_START_COUNT, 0));
        var second = Sent.Select(s => s.Name).Where(n => n.StartsWith("TL_conv_est_")).ToList();
        Assert.Equal("TL_conv_est_0f056", second[0]);
        Assert.Equal("TL_conv_est_0f100", second[^1]);
        Assert.Empty(first.Intersect(second));
        // Interstitials are numbered apart from rewarded ads, so the rewarded start of the first
        // run does not push this one to 2.
        Assert.Equal("1", CallbackParameter(EventsWithToken(IntToken).Single(), "ShowOrder"));
    }

    /// <summary>
    /// The same event is sent twice under different conditions. The first falls inside the
    /// interstitial gap and reports "gapNotReached"; the second is past the gap but has no ad,
    /// because BootReady sets a fill rate of 0, and reports "notFilled".
    /// </summary>
    [Fact]
    public void Opportunities_report_their_timing_and_status_with_the_games_progress()
    {
        BootReady();
        RunUntil(() => QuorvexSDK.IsEventEmitted(QuorvexEvent.Advertisement.ON_SDK_INITIALIZED_EVENT), 5, "mediation");
        bool inGap = true;
        QuorvexSDK.FunctionBinder.Bind(QuorvexSDK.SDKQuery.Mediation.IS_INTERSTITIAL_AD_IN_GAP, () => (object?)inGap);
        // Two seconds pass after the mediation is initialized, which is why "first" has to lie
        // between 2.0 and 2.1 below.
        Host.RunSeconds(2);
        QuorvexSDK.SendSDKEvent(QuorvexEvent.InternalAnalytics.AD_INT_OPP);
        // With one interstitial counted as shown in this session, the next opportunity is expected
        // to carry "gap".
        UserSessionData.SetUserSessionValue(SDKConstants.UserSessionDataKeys.INT_SHOW_COUNT, 1);
        inGap = false;
        QuorvexSDK.SendSDKEvent(QuorvexEvent.InternalAnalytics.AD_INT_OPP);

        var events = EventsWithToken(IntOppToken);
        Assert.Equal(("gapNotReached", "notFilled"), (CallbackParameter(events[0], "status"), CallbackParameter(events[1], "status")));
        Assert.InRange(double.Parse(CallbackParameter(events[0], "first")!, System.Globalization.CultureInfo.InvariantCulture), 2.0, 2.1);
        Assert.NotNull(CallbackParameter(events[1], "gap"));
        Assert.Equal("-1", CallbackParameter(events[0], "PrevOppLevelIndex"));
        var reports = ParametersOf("AD_INT_OPP").ToList();
        Assert.Equal(2, reports.Count);
        // The report holds the level index as a number, while the attribution record above holds
        // it as the text "-1".
        Assert.Equal(-1, reports[0]!["PrevOppLevelIndex"]);
    }

    /// <summary>
    /// The caller's LevelIndex of 9 wins over the progress value, and the progress only adds keys
    /// the caller left out. The raw JSON is compared, so the order of keys and the conversion of 9
    /// to "9" are part of the check. Without the WithGameProgress option nothing is added, and the
    /// parameters stay an empty object.
    /// </summary>
    [Fact]
    public void An_app_tracking_event_keeps_its_own_values_over_the_games_progress()
    {
        BootReady();
        QuorvexSDK.SendAppTrackingEvent("lvl001", new Dictionary<string, object> { ["LevelIndex"] = 9, ["k"] = "v" },
            new Dictionary<string, object> { ["WithGameProgress"] = true });
        QuorvexSDK.SendAppTrackingEvent("lvl002");
        Assert.Equal("""{"LevelIndex":"9","k":"v","LevelTag":"-1","TriggerAction":"[NO_CLICKS_YET]","PrevOppLevelIndex":"-1"}""",
            EventsWithToken("lvl001").Single().GetProperty("callbackParameters").GetRawText());
        Assert.Equal("{}", EventsWithToken("lvl002").Single().GetProperty("callbackParameters").GetRawText());
    }

    /// <summary>
    /// Four ads go in and two events come out. The interstitial without revenue and the rewarded ad
    /// with 0.5 produce none, while the interstitial's 0.01 and the banner's 0.002 arrive in
    /// sending order, in USD.
    /// </summary>
    [Fact]
    public void A_configured_facebook_token_turns_interstitial_and_banner_revenue_into_its_own_events()
    {
        SDKConfig.SetConfig(SDKConfig.SDKConfigKeys.STR_ADJUST_FACEBOOK_ILRD_EVENT_ID, "fbilrd");
        BootReady();
        QuorvexSDK.SendSDKEvent(QuorvexEvent.InternalAnalytics.AD_INT_START, Record(QuorvexAdType.INTERSTITIAL, 0.01));
        QuorvexSDK.SendSDKEvent(QuorvexEvent.InternalAnalytics.AD_INT_START, Record(QuorvexAdType.INTERSTITIAL, null));
        QuorvexSDK.SendSDKEvent(QuorvexEvent.InternalAnalytics.AD_REW_START, Record(QuorvexAdType.REWARDED, 0.5));
        QuorvexSDK.SendSDKEvent(QuorvexEvent.Advertisement.Banner.ON_AD_REVENUE_PAID_EVENT, Record(QuorvexAdType.BANNER, 0.002));
        Assert.Equal([(0.01, "USD"), (0.002, "USD")],
            EventsWithToken("fbilrd").Select(e => (e.GetProperty("revenue").GetDouble(), e.GetProperty("currency").GetString())));
    }

    [Theory]
    [InlineData("", 0)]
    [InlineData("00000000-0000-0000-0000-000000000000", 0)]
    [InlineData("38400000-8cf0-11bd-b23e-10b96e40000d", 1)]
    public void The_tracker_ready_step_stores_whether_device_information_can_be_gathered(string adId, int expected)
    {
        UseAttributionSettings(new AttributionSettings { GoogleAdId = adId });
        BootAttribution();
        // Waiting for the key proves that the step has stored an answer. The default of -1 below
        // differs from both answers, so a missing value cannot pass as 0.
        RunUntil(() => UserData.HasKey(Props.USER_CAN_GATHER_INFORMATION), 10, "TL_CGI");
        Assert.Equal(expected, UserData.Load(Props.USER_CAN_GATHER_INFORMATION, -1));
    }

    /// <summary>
    /// Keeps ad events in the order of the calls and ignores everything else, so a test can compare
    /// the whole list after installing it.
    /// </summary>
    sealed class RecordingGameAnalytics : IGameAnalyticsClient
    {
        public readonly List<(GAAdAction, GAAdType, string, string, GAAdError?)> AdEvents = [];
        public void NewAdEvent(GAAdAction action, GAAdType adType, string adSdkName, string adPlacement, GAAdError? error) =>
            AdEvents.Add((action, adType, adSdkName, adPlacement, error));
        public void AttachTo(SceneObject host) { }
        public void Initialize(string gameKey, string secretKey) { }
        public void SetEnabledEventSubmission(bool enabled) { }
        public void SubscribeMediationImpressions() { }
        public void NewDesignEvent(string eventName, IDictionary<string, object?>? customFields, bool mergeFields) { }
    }

    /// <summary>
    /// A failed load maps to the Undefined action and a failed display to FailedShow, while
    /// NoConnection becomes Offline. A network that was not set is passed on as "Undefined", and so
    /// is the placement, even for the banner whose record has an ad unit and an impression source.
    /// </summary>
    [Fact]
    public void Ad_traffic_reaches_game_analytics_as_ad_events_with_mapped_types_and_errors()
    {
        BootReady();
        var ga = new RecordingGameAnalytics();
        GameAnalyticsClients.Install(ga);
        var error = new QuorvexAdError(QuorvexAdType.REWARDED, QuorvexAdErrorType.NoFill);
        error.AdInfo.AdNetwork = "Meta";
        QuorvexSDK.SendSDKEvent(QuorvexEvent.Advertisement.Rewarded.ON_AD_LOAD_FAILED_EVENT, error);
        QuorvexSDK.SendSDKEvent(QuorvexEvent.Advertisement.Interstitial.ON_AD_DISPLAY_FAILED_EVENT,
            new QuorvexAdError(QuorvexAdType.INTERSTITIAL, QuorvexAdErrorType.NoConnection));
        QuorvexSDK.SendSDKEvent(QuorvexEvent.Advertisement.Banner.ON_AD_CLICKED_EVENT, Record(QuorvexAdType.BANNER, 0.001));
        // Request and Loaded actions are filtered out; what is left must match in content, order
        // and number.
        Assert.Equal(
        [
            (GAAdAction.Undefined, GAAdType.RewardedVideo, "Meta", "Undefined", GAAdError.NoFill),
            (GAAdAction.FailedShow, GAAdType.Interstitial, "Undefined", "Undefined", GAAdError.Offline),
            (GAAdAction.Clicked, GAAdType.Banner, "AdMob", "Undefined", null),
        ], ga.AdEvents.Where(e => e.Item1 is not (GAAdAction.Request or GAAdAction.Loaded)));
    }
}
