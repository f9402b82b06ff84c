/*
 * Checks the attribution bridge, from the start on the first frame to the events it sends and the
 * failures it reports. A test sets the behaviour of the local attribution service with
 * UseAttributionSettings, boots, and mostly waits for the tracker to be ready before it sends
 * anything. Results are read from the service's own records by event token, or from the bus events
 * and reports collected in Sent. The tracker becomes ready only when the attribution arrives, and
 * the SDK's own readiness waits for that.
 */
using Quorvex.Services;
using Props = com.quorvex.sdk.SDKConstants.UserDataKeys.UserProperties;

namespace Quorvex.Sdk.Tests;

/// <summary>The attribution bridge: start on the first frame, readiness, attribution properties, consent status, events.</summary>
public sealed class AdjustBridgeTests : AttributionTest
{
    /// <summary>
    /// Token of the event that carries the consent_status parameter; the consent test finds its
    /// records by it.
    /// </summary>
    const string UcsToken = "dkzm2l";

    [Fact]
    public void The_tracker_is_ready_once_the_attribution_arrives_and_copies_it_into_properties()
    {
        UseAttributionSettings(new AttributionSettings { StartLatencySeconds = 0.5, AttributionLatencySeconds = 1, Network = "Unity Ads", Campaign = "" });
        BootAttribution();
        // One frame is enough for the tracking permission result and the start call, though
        // neither can happen before a frame has run.
        Host.RunFrame();
        Assert.True(QuorvexSDK.IsEventEmitted(QuorvexEvent.InternalAppTracking.APP_TRACKER_ATT_RESULTED));
        Assert.Equal("z7t6iua2qzuy", Records("start").Single().GetProperty("appToken").GetString());
        RunUntilTrackerReady();
        // Readiness comes after both latencies, 0.5 + 1 = 1.5 seconds; the upper bound leaves room
        // for a few frames.
        Assert.InRange(Clock.RealtimeSinceStartup, 1.5, 1.6);
        Assert.Equal(("k7q2mx", "Unity Ads", Service.Adid, "NULL_CAMPAIGN"),
            (UserData.Load(Props.USER_TRACKER_TOKEN, ""), UserData.Load(Props.USER_TRACKER_NAME, ""), UserData.Load(Props.USER_TRACKER_UID, ""),
             UserData.Load(Props.USER_TRACKER_CAMPAIGN, "")));
        Assert.Single(Sent, s => s.Name == "bus:" + QuorvexEvent.InternalAppTracking.APP_TRACKER_INITIALIZED);
    }

    [Fact]
    public void A_headless_start_becomes_ready_exactly_once()
    {
        UseAttributionSettings(new AttributionSettings());
        BootAttribution();
        RunUntil(() => QuorvexSDK.IsEventEmitted(QuorvexEvent.ON_SDK_READY), 20, "OnSDKReady");
        // Thirty more seconds would bring out a second ready event from a late callback or timer.
        Host.RunSeconds(30);
        Assert.Single(Sent, s => s.Name == "bus:" + QuorvexEvent.ON_SDK_READY);
    }

    [Fact]
    public void A_service_that_never_answers_keeps_the_tracker_and_the_sdk_unready_while_frames_go_on()
    {
        UseAttributionSettings(new AttributionSettings { NeverAnswers = true });
        BootAttribution();
        Host.RunSeconds(60);
        Assert.False(QuorvexSDK.IsEventEmitted(QuorvexEvent.InternalAppTracking.APP_TRACKER_INITIALIZED));
        Assert.False(QuorvexSDK.IsEventEmitted(QuorvexEvent.ON_SDK_READY));
        // The ads start independently of the tracker, so a silent attribution service holds back
        // readiness but not the ads, and it logs no error.
        Assert.True(QuorvexSDK.IsEventEmitted(QuorvexEvent.Advertisement.ON_SDK_INITIALIZED_EVENT));
        Assert.Empty(LinesAt(LogLevel.Error));
    }

    /// <summary>
    /// Columns: the consent stored by an earlier run, whether the alert is accepted now, and the
    /// statuses expected. With nothing stored "0" is sent at once and "1" follows on acceptance. A
    /// stored false means "0" was dealt with earlier, so only acceptance sends something; a stored
    /// true sends nothing more.
    /// </summary>
    public static TheoryData<bool?, bool, string[]> ConsentCases => new()
    {
        { null, false, ["0"] },
        { null, true, ["0", "1"] },
        { false, false, [] },
        { false, true, ["1"] },
        { true, false, [] },
    };

    [Theory]
    [MemberData(nameof(ConsentCases))]
    public void The_consent_status_is_sent_as_not_given_once_per_installation_and_as_given_on_acceptance(bool? stored, bool accept, string[] sent)
    {
        UseAttributionSettings(new AttributionSettings());
        if (stored is { } value)
        {
            // Plays an earlier run to leave a stored answer behind. It boots the SDK assembly
            // alone, without the local services. The value has to be forced to disk before
            // Restart, and the SDK's static state cleared after it, so that the boot below starts
            // like a new process.
            Boot(null, typeof(QuorvexSDK).Assembly);
            UserData.Save(SDKConstants.UserDataKeys.USER_CONSENT, value);
            UserData.ForceSyncSaveData();
            Restart();
            QuorvexSDK.ResetState();
        }
        // The consent alert stays open until the player answers it.
        var alerts = new ScriptedAlerts();
        // Has to come before the boot, so that the consent alert opens on the scripted alerts and
        // stays unanswered while the tracker gets ready.
        Platform.Install(alerts, headless: true);
        BootAttribution();
        RunUntilTrackerReady();
        if (accept)
        {
            alerts.Answer(true);
            Host.RunFrames(2);
        }
        Assert.Equal(sent, EventsWithToken(UcsToken).Select(r => CallbackParameter(r, "consent_status")!));
        // A consent value exists even when the alert was never answered, and it is what keeps the
        // next run from sending "0" again.
        Assert.True(UserData.HasKey(SDKConstants.UserDataKeys.USER_CONSENT));
    }

    [Fact]
    public void An_event_keeps_its_parameters_in_order_and_carries_revenue_only_with_a_currency()
    {
        UseAttributionSettings(new AttributionSettings());
        BootAttribution();
        RunUntilTrackerReady();
        var paid = new AppTrackingEvent("abc123");
        paid.setRevenue(0.02, "USD");
        paid.addCallbackParameter("a", "1");
        paid.addPartnerParameter("p", "2");
        paid.setTransactionId("t-1");
        // The map's entries are added after the event's own callback parameters, and "a" is used
        // in both to show that neither replaces the other.
        QuorvexAdjust.TrackEvent(paid, new Dictionary<string, object> { ["LevelIndex"] = 3, ["a"] = "again" });
        var noCurrency = new AppTrackingEvent("def456");
        noCurrency.setRevenue(0.5, "");
        QuorvexAdjust.TrackEvent(noCurrency, null);
        QuorvexAdjust.TrackEvent("ghi789", new Dictionary<string, object> { ["x"] = 1.5, ["y"] = true });

        var first = EventsWithToken("abc123").Single();
        // The raw text is compared because a lookup by name would hide both the order and the
        // repeated "a".
        Assert.Equal("""{"a":"1","LevelIndex":"3","a":"again"}""", first.GetProperty("callbackParameters").GetRawText());
        Assert.Equal(("USD", 0.02, "2", "t-1"), (first.GetProperty("currency").GetString(), first.GetProperty("revenue").GetDouble(),
            first.GetProperty("partnerParameters").GetProperty("p").GetString(), first.GetProperty("transactionId").GetString()));
        Assert.False(EventsWithToken("def456").Single().TryGetProperty("revenue", out _));
        // Parameters given with a bare token become text too: 1.5 gives "1.5" and true gives
        // "True".
        Assert.Equal("""{"x":"1.5","y":"True"}""", EventsWithToken("ghi789").Single().GetProperty("callbackParameters").GetRawText());
    }

    [Theory]
    [InlineData("", false)]
    [InlineData("00000000-0000-0000-0000-000000000000", false)]
    [InlineData("38400000-8cf0-11bd-b23e-10b96e40000d", true)]
    public void Device_information_is_gatherable_only_with_a_real_advertising_id(string adId, bool gatherable)
    {
        UseAttributionSettings(new AttributionSettings { GoogleAdId = adId });
        BootAttribution();
        // Nullable so that an answer of false can be told apart from no answer yet, since the
        // result comes through a callback.
        bool? answer = null;
        QuorvexAdjust.RetrieveIfInformationIsGatherable(can => answer = can);
        RunUntil(() => answer != null, 2, "the answer");
        Assert.Equal(gatherable, answer);
    }

    [Fact]
    public void A_refused_event_becomes_one_error_line_and_one_report()
    {
        UseAttributionSettings(new AttributionSettings { FailEventTokens = ["bad001"] });
        BootAttribution();
        RunUntilTrackerReady();
        var ev = new AppTrackingEvent("bad001");
        ev.setCallbackId("cb-9");
        QuorvexAdjust.TrackEvent(ev, null);
        // The refusal comes back from the service after the call has returned, so time has to pass
        // before the log and the report are read.
        Host.RunSeconds(1);
        Assert.Single(LinesAt(LogLevel.Error), l => l.Text.Contains("[QuorvexAdjust] OnEventFailure: AdID" + Service.Adid + " "));
        // The failure is reported as an ordinary analytics event and so turns up in Sent, with the
        // token and callback id of the refused event to identify it.
        var report = Assert.Single(Sent, s => s.Name == "QuorvexAdjust.OnEventFailure");
        Assert.Equal(("bad001", "cb-9", true), ((string)report.Parameters!["EventToken"], (string)report.Parameters["CallbackId"], report.Options!["WithGameProgress"]));
    }
}
