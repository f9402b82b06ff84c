/*
 * Follows QuorvexSDK.DoConsentRequiringAction from the first request to stored consent, with
 * ScriptedAlerts standing in for the person at the device. BootConsent boots the SDK, installs the
 * scripted alerts and collects consent events and their analytics reports into one ordered list.
 * Answers have to be queued before an alert is shown, because ShowAlert takes its answer at that
 * moment and delivers it later through a tween, so the tests run frames before checking results.
 */
namespace Quorvex.Sdk.Tests;

public sealed class ConsentTests : SdkTest
{
    readonly ScriptedAlerts _alerts = new();
    readonly List<string> _events = [];

    void BootConsent()
    {
        Boot(() => { }, typeof(QuorvexSDK).Assembly);
        // Has to precede the first consent request, or the alert would go to other platform
        // services and never reach the script.
        Platform.Install(_alerts, headless: true);
        foreach (var name in new[] { QuorvexEvent.Consent.SHOWN, QuorvexEvent.Consent.PRIVACY_POLICY_OPENED, QuorvexEvent.Consent.ACCEPTED })
        {
            var n = name;
            QuorvexSDK.AddListener(n, () => _events.Add(n));
        }
        // The payload arrives as a boxed tuple, so the cast must name exactly the type that was
        // emitted. The prefix keeps a report apart from the direct event in the shared list.
        QuorvexSDK.AddListener(QuorvexEvent.InternalAnalytics.EVENT_OCCURED, (Action<object>)(data =>
        {
            var name = ((ValueTuple<string, Dictionary<string, object>?, Dictionary<string, object>?>)data).Item1;
            if (name.StartsWith("CONSENT_")) _events.Add("report " + name);
        }));
    }

    [Fact]
    public void Two_requests_on_a_fresh_installation_show_one_alert_and_both_run_after_continue_the_waiting_one_first()
    {
        BootConsent();
        var ran = new List<string>();
        // Only one answer is queued: a second alert would stay open and also break the
        // single-alert check.
        _alerts.Answers.Enqueue(true);
        QuorvexSDK.DoConsentRequiringAction(() => ran.Add("first"));
        QuorvexSDK.DoConsentRequiringAction(() => ran.Add("second"));
        Assert.Empty(ran);
        Host.RunFrames(3);

        var alert = Assert.Single(_alerts.Shown);
        Assert.Equal(("Privacy Policy", "Please press \"CONTINUE\" to agree our Privacy Policy and start using the app.", "Continue", "Privacy Policy"), alert);
        // The request that arrived while consent was pending runs before the one that came first.
        Assert.Equal(["second", "first"], ran);
        Assert.True(UserData.Load(SDKConstants.UserDataKeys.USER_CONSENT, false));
        Assert.Equal(["report CONSENT_SHOWN", QuorvexEvent.Consent.SHOWN, "report CONSENT_ACCEPTED", QuorvexEvent.Consent.ACCEPTED], _events);
    }

    [Fact]
    public void The_privacy_policy_button_opens_the_configured_link_and_asks_again_until_continue()
    {
        BootConsent();
        // Each false is the privacy policy button and leads to another alert, so false, false,
        // true gives three SHOWN events, two opened links and one acceptance.
        foreach (var answer in new[] { false, false, true }) _alerts.Answers.Enqueue(answer);
        int accepted = 0;
        QuorvexSDK.DoConsentRequiringAction(() => accepted++);
        Host.RunFrames(6);

        Assert.Equal(
            [QuorvexEvent.Consent.SHOWN, QuorvexEvent.Consent.PRIVACY_POLICY_OPENED, QuorvexEvent.Consent.SHOWN,
             QuorvexEvent.Consent.PRIVACY_POLICY_OPENED, QuorvexEvent.Consent.SHOWN, QuorvexEvent.Consent.ACCEPTED],
            _events.Where(e => !e.StartsWith("report ")));
        Assert.Equal(1, accepted);
        var link = SDKConfig.GetConfig<string>(SDKConfig.SDKConfigKeys.STR_IRON_SRC_URL_PRIVACY_POLICY);
        Assert.False(string.IsNullOrEmpty(link));
        Assert.Equal([link, link], _alerts.OpenedUrls);
    }

    [Fact]
    public void A_device_that_cannot_open_links_says_so_in_the_alert_and_shows_the_address()
    {
        BootConsent();
        // OpenUrl now returns false and records nothing, which sends the consent code down its
        // fallback path.
        _alerts.CanOpenLinks = false;
        var log = new List<LogMessage>();
        Log.MessageReceived += log.Add;
        foreach (var answer in new[] { false, true }) _alerts.Answers.Enqueue(answer);
        int accepted = 0;
        QuorvexSDK.DoConsentRequiringAction(() => accepted++);
        Host.RunFrames(4);

        var link = SDKConfig.GetConfig<string>(SDKConfig.SDKConfigKeys.STR_IRON_SRC_URL_PRIVACY_POLICY);
        Assert.Equal(2, _alerts.Shown.Count);
        Assert.Equal(QuorvexConsent.AlertMessage, _alerts.Shown[0].Message);
        // The second alert keeps the usual text, adds the notice and ends with the link, so the
        // address can still be read from the screen.
        Assert.StartsWith(QuorvexConsent.AlertMessage, _alerts.Shown[1].Message);
        Assert.Contains("cannot open links", _alerts.Shown[1].Message);
        Assert.EndsWith(link, _alerts.Shown[1].Message);
        Assert.Contains(log, m => m.Level == LogLevel.Warning && m.Text.Contains(link));
        Assert.Equal(1, accepted);
    }

    [Fact]
    public void An_action_argument_of_another_type_is_a_cast_failure_and_asks_nothing()
    {
        BootConsent();
        _alerts.Answers.Enqueue(true);

        // The binder takes an untyped argument, so the mismatch surfaces only at run time. It must
        // fail before anything is shown: the queued answer would otherwise accept consent and the
        // checks below would notice.
        Assert.Throws<InvalidCastException>(() => QuorvexSDK.FunctionBinder.Run(QuorvexSDK.SDKQuery.Privacy.CONSENT_CHECK_ACTION, "not an action"));
        Host.RunFrames(2);

        Assert.Empty(_alerts.Shown);
        Assert.Empty(_events);
        Assert.False(UserData.Load(SDKConstants.UserDataKeys.USER_CONSENT, false));
    }

    [Fact]
    public void Stored_consent_runs_actions_at_once_in_a_later_run_without_any_event()
    {
        BootConsent();
        _alerts.Answers.Enqueue(true);
        // A null action is accepted here and still leads to an alert and stored consent.
        QuorvexSDK.DoConsentRequiringAction(null!);
        Host.RunFrames(3);
        Assert.Single(_alerts.Shown);

        // A later run of the app on the same data folder.
        EngineState.ResetAll();
        // The same folder carries the stored consent across the engine reset; the lists below
        // belong to the test and must be emptied by hand.
        DataFolder.Use(DataDir);
        _events.Clear();
        _alerts.Shown.Clear();
        BootConsent();
        bool ran = false;
        QuorvexSDK.DoConsentRequiringAction(() => ran = true);
        // No frame has run since the request, so with stored consent the action runs inside the
        // call itself.
        Assert.True(ran);
        Assert.Empty(_alerts.Shown);
        Assert.Empty(_events);
    }

    [Fact]
    public void An_unanswered_alert_keeps_the_actions_waiting()
    {
        // With no answer queued, ScriptedAlerts leaves the alert open, and the second request has
        // to join the wait without opening another.
        BootConsent();
        bool ran = false;
        QuorvexSDK.DoConsentRequiringAction(() => ran = true);
        QuorvexSDK.DoConsentRequiringAction(() => ran = true);
        Host.RunSeconds(2);
        Assert.False(ran);
        Assert.Single(_alerts.Shown);
        Assert.False(UserData.Load(SDKConstants.UserDataKeys.USER_CONSENT, false));
    }
}
