/*
 * Boots the SDK against local stand-alone services and checks how analytics events, user
 * properties and remote config calls behave before, during and after the Firebase start. The usual
 * path is to write the service settings, call BootRecording, advance simulated time through Host,
 * then read the bus events, the log lines and the calls the local analytics service wrote to its
 * file. The settings have to be written before the boot, since latencies and failures take effect
 * during start-up. Tests that look at delivery wait for ANALYTICS_INITIALIZED first, because
 * events sent earlier are held back.
 */
using System.Text.Json;
using Quorvex.Services;

namespace Quorvex.Sdk.Tests.Analytics;

public sealed class FirebaseBridgeTests : AnalyticsTest
{
    [Fact]
    public void A_start_with_every_service_announces_analytics_and_remote_config_once_each_and_logs_nothing_above_information()
    {
        UseServiceSettings();
        BootRecording(withServices: true);
        Host.RunSeconds(20);

        Assert.Single(Named(QuorvexEvent.Analytics.ANALYTICS_INITIALIZED));
        // FETCHING_COMPLETED goes out in two forms for one fetch, with the success flag as data
        // and with no data. They are counted apart so that a repeat of either form fails the test,
        // and the flagged form has to be the first of the two.
        Assert.Equal(1, CountOf(QuorvexEvent.RemoteConfig.FETCHING_COMPLETED, withData: true));
        Assert.Equal(1, CountOf(QuorvexEvent.RemoteConfig.FETCHING_COMPLETED, withData: false));
        Assert.Equal(true, Named(QuorvexEvent.RemoteConfig.FETCHING_COMPLETED).First().Data);
        Assert.Single(Named(QuorvexEvent.Advertisement.ON_SDK_INITIALIZED_EVENT));
        Assert.DoesNotContain(Lines, l => l.Level > LogLevel.Info);
        // Consent was given, so collection and ad personalisation are on.
        Assert.True(ServicesStartup.FirebaseAnalytics!.CollectionEnabled);
        // The property is text in lower case, so it differs from the "True" that bool.ToString()
        // would give.
        Assert.Equal("true", ServicesStartup.FirebaseAnalytics.UserProperties[FirebaseNames.AllowAdPersonalizationSignals]);
    }

    [Fact]
    public void Events_and_user_properties_sent_before_analytics_works_are_delivered_after_it_in_order_as_their_maps_are_then()
    {
        // Two seconds of latency leave a window: the calls below are made straight after the boot,
        // nothing may have arrived after one second, and delivery has to follow within the next
        // five.
        UseServiceSettings(s => s.FirebaseAnalytics.DependencyCheckLatencySeconds = 2);
        BootRecording(withServices: true);
        var early = new Dictionary<string, object> { ["before"] = "a" };
        QuorvexSDK.SendAnalyticEvent("Early1", early);
        QuorvexSDK.SendAnalyticEvent("Early2", new Dictionary<string, object>(), new() { ["SelectedPlatforms"] = new[] { "FIREBASE" } });
        QuorvexSDK.UpdateUserProperty("TL_early", 3);
        // The map is changed after the event was sent and while it waits. "later" still arrives
        // below, so the waiting event refers to the caller's own dictionary and a caller who
        // reuses it alters what is delivered.
        early["later"] = "b";
        Host.RunSeconds(1);
        Assert.Empty(FirebaseEvents("Early1"));
        // A waiting user property isn't stored locally either. UserData gets it on delivery as the
        // number 3, while the analytics service gets the text "3".
        Assert.False(UserData.HasKey("TL_early"));

        Assert.True(Host.RunUntil(() => QuorvexSDK.IsEventEmitted(QuorvexEvent.Analytics.ANALYTICS_INITIALIZED), 5));
        // The file holds other calls besides LogEvent, hence the filter. Take(2) requires the two
        // waiting events to be the first ones logged, ahead of whatever is logged after them.
        var logged = LinesOf(LocalFirebaseAnalyticsService.FileName).Where(l => l.GetProperty("call").GetString() == "LogEvent")
            .Select(l => l.GetProperty("event").GetString()).Take(2);
        Assert.Equal(["Early1", "Early2"], logged);
        var parameters = FirebaseEvents("Early1").Single().GetProperty("parameters");
        Assert.Equal("b", parameters.GetProperty("later").GetString());
        Assert.Equal("3", ServicesStartup.FirebaseAnalytics!.UserProperties["TL_early"]);
        Assert.Equal(3, UserData.Load("TL_early", 0));
    }

    [Fact]
    public void Measures_keep_their_number_type_everything_else_arrives_as_text_and_missing_values_are_left_out()
    {
        UseServiceSettings();
        BootRecording(withServices: true);
        Assert.True(Host.RunUntil(() => QuorvexSDK.IsEventEmitted(QuorvexEvent.Analytics.ANALYTICS_INITIALIZED), 5));
        // A value stays a number when its key starts with "m_" and it is numeric. So m_count = 3
        // arrives as 3, LevelIndex = 4 lacks the prefix and arrives as "4", and m_flag has the
        // prefix but is a boolean, so it arrives as "True".
        QuorvexSDK.SendAnalyticEvent("Typed", new Dictionary<string, object>
        {
            ["m_LevelDurationInSeconds"] = 12.5, ["m_count"] = 3, ["m_big"] = 5_000_000_000L, ["m_ratio"] = 0.25f,
            ["m_flag"] = true, ["LevelIndex"] = 4, ["Price"] = 1.5, ["Missing"] = null!,
        }, new() { ["SelectedPlatforms"] = new[] { "FIREBASE" } });

        var p = FirebaseEvents("Typed").Single().GetProperty("parameters");
        Assert.Equal(12.5, p.GetProperty("m_LevelDurationInSeconds").GetDouble());
        Assert.Equal(3, p.GetProperty("m_count").GetInt64());
        Assert.Equal(5_000_000_000L, p.GetProperty("m_big").GetInt64());
        // 0.25 has an exact binary form, so widening the float to a double loses nothing and the
        // comparison needs no tolerance.
        Assert.Equal(0.25, p.GetProperty("m_ratio").GetDouble());
        Assert.Equal("True", p.GetProperty("m_flag").GetString());
        Assert.Equal("4", p.GetProperty("LevelIndex").GetString());
        Assert.Equal("1.5", p.GetProperty("Price").GetString());
        // The caller's map has no sequence_id. It is added on the way and, without the "m_"
        // prefix, becomes text like the others.
        Assert.Equal("0", p.GetProperty("sequence_id").GetString());
        // A null value drops only its own parameter and logs an error; the event itself is still
        // sent with the rest.
        Assert.False(p.TryGetProperty("Missing", out _));
        Assert.Contains(LinesAt(LogLevel.Error), l => l.Text == "Value of \"Missing\" is Null! Skipping...");
    }

    [Fact]
    public void An_ad_impression_is_logged_under_both_names_with_seven_parameters_and_one_without_revenue_is_not_logged()
    {
        UseServiceSettings();
        BootRecording(withServices: true);
        Assert.True(Host.RunUntil(() => QuorvexSDK.IsEventEmitted(QuorvexEvent.Analytics.ANALYTICS_INITIALIZED), 5));
        var info = QuorvexAdInfo.New(QuorvexAdType.INTERSTITIAL);
        info.AdNetwork = "AdMob";
        info.AdUnit = "interstitial";
        info.Revenue = 0.0125;
        QuorvexSDK.SendSDKEvent(QuorvexEvent.InternalAnalytics.ROAS, info);
        // This impression has no revenue set. It must add no record under either name, which the
        // Assert.Single in the loop proves, and it accounts for the one exception line counted at
        // the end.
        QuorvexSDK.SendSDKEvent(QuorvexEvent.InternalAnalytics.ROAS, QuorvexAdInfo.New(QuorvexAdType.BANNER));

        string[] expected = ["ad_platform=ironsource", "ad_source=AdMob", "ad_unit_name=interstitial", "ad_format=REWARDED",
            "ad_format=INTERSTITIAL", "value=0.0125", "currency=USD"];
        foreach (var name in new[] { "ad_impression", "custom_ad_impression" })
        {
            var p = Assert.Single(FirebaseEvents(name)).GetProperty("parameters");
            // Enumerating the properties checks their order and keeps entries that share a name,
            // where GetProperty would return just the last of them. The invariant culture keeps
            // 0.0125 from turning into "0,0125" on some machines.
            Assert.Equal(expected, p.EnumerateObject().Select(m => m.Name + "=" + (m.Value.ValueKind == JsonValueKind.Number ? m.Value.GetDouble().ToString(System.Globalization.CultureInfo.InvariantCulture) : m.Value.GetString())));
        }
        Assert.Single(LinesAt(LogLevel.Exception));
    }

    [Fact]
    public void A_failed_dependency_check_reports_its_status_and_leaves_everything_waiting()
    {
        // The settings hold the status as text, so nameof ties it to the enum member that the
        // error message must end with.
        UseServiceSettings(s => s.FirebaseAnalytics.DependencyStatus = nameof(FirebaseDependencyStatus.UnavailableMissing));
        BootRecording(withServices: true);
        QuorvexSDK.SendAnalyticEvent("Waits");
        // Twenty seconds is longer than the twelve-second limit on a remote config fetch. That no
        // FETCHING_COMPLETED is seen below therefore means that not even a timed-out fetch took
        // place.
        Host.RunSeconds(20);
        // Sent long after the check has failed, to show that late calls are held back just like
        // the event sent right after the boot.
        QuorvexSDK.UpdateUserProperty("TL_x", "y");

        Assert.Single(Named(QuorvexEvent.ThirdParties.Firebase.INITIALIZATION_ERROR));
        Assert.Contains(LinesAt(LogLevel.Error), l => l.Text.EndsWith("Could not resolve all Firebase dependencies: UnavailableMissing", StringComparison.Ordinal));
        Assert.Empty(Named(QuorvexEvent.Analytics.ANALYTICS_INITIALIZED));
        Assert.Empty(Named(QuorvexEvent.RemoteConfig.FETCHING_COMPLETED));
        Assert.Empty(FirebaseEvents("Waits"));
        Assert.Equal(5, QuorvexSDK.RC_GetInt("InterstitialShowGap", 5));
        Assert.False(UserData.HasKey("TL_x"));
    }

    [Fact]
    public void Getters_asked_before_remote_config_is_active_log_the_getter_and_key_and_answer_the_default()
    {
        // Without the services remote config doesn't become active, so the early getters stay in
        // place. They return the caller's default and name themselves and the key in an error
        // line. The comparison covers the whole list of error lines, so any further error during
        // the boot fails the test too.
        BootRecording(withServices: false);
        Assert.Equal(7, QuorvexSDK.RC_GetInt("Lives", 7));
        Assert.Equal("x", QuorvexSDK.RC_GetString("Name", "x"));
        Assert.Equal(["Called Before RC Callback : RC_GetInt:Lives", "Called Before RC Callback : RC_GetString:Name"],
            LinesAt(LogLevel.Error).Select(l => l.Text));
    }

    [Fact]
    public void A_remote_document_request_never_calls_back()
    {
        UseServiceSettings();
        BootRecording(withServices: true);
        bool called = false;
        // The callback isn't run within the fifteen simulated seconds, so a caller must not make
        // its progress depend on it.
        QuorvexSDK.GetRemoteDocument(true, _ => called = true, ["players", "me"]);
        Host.RunSeconds(15);
        Assert.False(called);
    }
}
