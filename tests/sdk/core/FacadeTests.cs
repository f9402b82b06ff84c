/*
 * Checks the static calls a game makes on QuorvexSDK, which run an operation bound under a key,
 * send an event, or send the event when no binding is found. The tests play the part of a module
 * by binding lambdas through Binder under the names in Keys, then call the facade and look at what
 * arrived. Event payloads and the output of bound lambdas go into one list, so a result shows
 * which of the two routes answered. With nothing bound, some calls throw, some do nothing and some
 * send an event instead. Bindings and listeners are static, so each test depends on starting with
 * none.
 */
using Binder = com.quorvex.sdk.QuorvexSDK.FunctionBinder;
using Keys = com.quorvex.sdk.QuorvexSDK.SDKQuery;

namespace Quorvex.Sdk.Tests;

public class FacadeTests : SdkTest
{
    readonly List<object> _received = [];

    /// <summary>
    /// Registers both kinds, so the kind of send is visible: data arrives as the payload itself and
    /// a plain send as the text "plain" with the event name.
    /// </summary>
    void Listen(string eventName)
    {
        QuorvexSDK.AddListener(eventName, d => _received.Add(d));
        QuorvexSDK.AddListener(eventName, () => _received.Add($"plain {eventName}"));
    }

    [Fact]
    public void The_game_surface_works_with_no_module_bound()
    {
        object? interstitialClosed = null, rewardResult = null;
        // Kept in variables because the removal at the end must pass the delegates that were
        // registered.
        Action<object> onClosed = d => interstitialClosed = d;
        Action<object> onRewarded = d => rewardResult = d;
        QuorvexSDK.AddListener("MediationInt_OnAdHiddenEvent", onClosed);
        QuorvexSDK.AddListener("MediationRVHandle_OnRewardedResulted", onRewarded);
        Listen("InternalAnalytic_EventOccured");
        Listen("AppRating_OnRateEvent");

        // A readiness query has to return a value and has nothing to answer with, so it throws.
        // The show calls below report their outcome through events and do not throw.
        Assert.Throws<KeyNotFoundException>(() => QuorvexSDK.IsRewardedAdReady());
        Assert.Throws<KeyNotFoundException>(() => QuorvexSDK.IsInterstitialAdReady());
        QuorvexSDK.ShowRewardedAd("revive");
        QuorvexSDK.ShowInterstitialAd();
        QuorvexSDK.SendAnalyticEvent("GD_Player_Level0_Start");
        QuorvexSDK.ShowRateUs();

        // With nothing to show the ad, the pair says that "revive" was asked for and no reward was
        // earned.
        Assert.Equal(("revive", false), rewardResult);
        Assert.Equal("", interstitialClosed);
        // The ad events are missing here because the two local callbacks listen to them, not
        // Listen. The rating request is a plain send and so leaves its marker text.
        Assert.Equal([("GD_Player_Level0_Start", (Dictionary<string, object>?)null, (Dictionary<string, object>?)null), "plain AppRating_OnRateEvent"], _received);

        QuorvexSDK.RemoveListener("MediationInt_OnAdHiddenEvent", onClosed);
        QuorvexSDK.RemoveListener("MediationRVHandle_OnRewardedResulted", onRewarded);
        // The two KeyNotFoundExceptions above went to the caller and were not logged, and both
        // removals found their slots.
        Assert.Empty(LinesAt(LogLevel.Exception));
    }

    [Fact]
    public void ShowRewardedAd_with_only_the_placeholder_bound_sends_nothing()
    {
        // This lambda takes the one argument that the facade passes, so it counts as a found
        // binding. The event with ("revive", false) is then not sent, and a game waiting for it
        // hears nothing.
        Binder.Bind(Keys.Mediation.SHOW_REWARDED_AD, (object? watchingFor) =>
            Log.Error($"Called Before SDK Initialization : ShowRewardedAd : {watchingFor}"));
        Listen("MediationRVHandle_OnRewardedResulted");

        QuorvexSDK.ShowRewardedAd("revive");

        Assert.Empty(_received);
        Assert.Equal("Called Before SDK Initialization : ShowRewardedAd : revive", Assert.Single(LinesAt(LogLevel.Error)).Text);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ShowInterstitialAd_falls_back_to_the_closed_event_unless_a_one_argument_show_is_bound(bool gapless)
    {
        Listen("MediationInt_OnAdHiddenEvent");
        // The early placeholder of mediation has no argument: the facade does not find it.
        Binder.Bind(gapless ? Keys.Mediation.SHOW_GAPLESS_INTERSTITIAL_AD : Keys.Mediation.SHOW_INTERSTITIAL_AD, () => _received.Add("placeholder"));
        Action<string?> show = gapless ? QuorvexSDK.ShowInterstitialAdGapless : QuorvexSDK.ShowInterstitialAd;

        show(null);
        // The lambda without arguments sits in a different table from the one-argument form, so it
        // is neither found nor run. The closed event with its empty text is sent in its place.
        Assert.Equal([""], _received);

        _received.Clear();
        // Adds a one-argument binding under the same key beside the earlier one. From here the
        // closed event is no longer sent, so the list holds show entries alone.
        Binder.Bind(gapless ? Keys.Mediation.SHOW_GAPLESS_INTERSTITIAL_AD : Keys.Mediation.SHOW_INTERSTITIAL_AD, (object? source) => _received.Add($"show {source}"));
        show(null);
        show("Menu");
        // A null source reaches the binding as "NOT-SET", while a given source is passed as it is.
        Assert.Equal(["show NOT-SET", "show Menu"], _received);
    }

    [Fact]
    public void ShowRewardedAd_hands_its_placement_through_unchanged()
    {
        // Turns a null into visible text. The rewarded call passes null on as null, unlike the
        // interstitial calls, which replace it with "NOT-SET".
        Binder.Bind(Keys.Mediation.SHOW_REWARDED_AD, (object? watchingFor) => _received.Add(watchingFor ?? "null"));
        Listen("MediationRVHandle_OnRewardedResulted");

        QuorvexSDK.ShowRewardedAd(null);
        QuorvexSDK.ShowRewardedAd("revive");

        Assert.Equal(["null", "revive"], _received);
    }

    [Fact]
    public void ShowRewardedAd_of_nothing_with_no_binding_sends_a_pair_with_nothing()
    {
        Listen("MediationRVHandle_OnRewardedResulted");
        QuorvexSDK.ShowRewardedAd(null);
        // The cast gives the tuple the type (string, bool). A boxed tuple equals another only when
        // their types match, so an untyped null would not do.
        Assert.Equal([((string?)null, false)], _received);
    }

    /// <summary>
    /// The keys are labels for the test cases, not binding keys. The lambdas discard results so
    /// that getters fit the Action type too. ShowBanner and HideBanner do not belong here, because
    /// they do nothing while unbound.
    /// </summary>
    static readonly Dictionary<string, Action> UnboundOperations = new()
    {
        ["DisableBanner"] = QuorvexSDK.DisableBanner,
        ["EnableBanner"] = QuorvexSDK.EnableBanner,
        ["DisableInterstitial"] = QuorvexSDK.DisableInterstitial,
        ["EnableInterstitial"] = QuorvexSDK.EnableInterstitial,
        ["SetInterstitialGapDuration"] = () => QuorvexSDK.SetInterstitialGapDuration(30),
        ["SetInterstitialGapDurationAfterRewarded"] = () => QuorvexSDK.SetInterstitialGapDurationAfterRewarded(30),
        ["GetInterstitialGapDuration"] = () => QuorvexSDK.GetInterstitialGapDuration(),
        ["GetInterstitialGapDurationAfterRewarded"] = () => QuorvexSDK.GetInterstitialGapDurationAfterRewarded(),
        ["IsInterstitialInGap"] = () => QuorvexSDK.IsInterstitialInGap(),
        ["AreBannerAdsDisabled"] = () => QuorvexSDK.AreBannerAdsDisabled(),
        ["AreInterstitialAdsDisabled"] = () => QuorvexSDK.AreInterstitialAdsDisabled(),
        ["GetBannerHeight"] = () => QuorvexSDK.GetBannerHeight(true),
        ["RC_GetString"] = () => QuorvexSDK.RC_GetString("k", "d"),
        ["RC_GetInt"] = () => QuorvexSDK.RC_GetInt("k", 1),
        ["RC_GetLong"] = () => QuorvexSDK.RC_GetLong("k", 1),
        ["RC_GetFloat"] = () => QuorvexSDK.RC_GetFloat("k", 1),
        ["RC_GetDouble"] = () => QuorvexSDK.RC_GetDouble("k", 1),
        ["RC_GetBool"] = () => QuorvexSDK.RC_GetBool("k", true),
        ["UpdateUserProperty"] = () => QuorvexSDK.UpdateUserProperty("p", 1),
        ["DoConsentRequiringAction"] = () => QuorvexSDK.DoConsentRequiringAction(() => { }),
        ["GetRemoteDocument"] = () => QuorvexSDK.GetRemoteDocument(false, _ => { }, ["a"]),
        ["CoroutineRunner"] = () => _ = QuorvexSDK.CoroutineRunner,
        ["GetCountry"] = () => QuorvexSDK.GetCountry(),
    };

    /// <summary>
    /// Hands out names and not delegates, so each case is listed under readable text; a new
    /// dictionary entry becomes a case by itself.
    /// </summary>
    public static TheoryData<string> UnboundOperationNames => new(UnboundOperations.Keys);

    [Theory]
    [MemberData(nameof(UnboundOperationNames))]
    public void Operations_that_need_a_module_fail_to_the_caller_while_it_is_missing(string operation)
    {
        // Assert.Throws accepts this exact type, so a derived or wrapped exception would fail the
        // case.
        Assert.Throws<KeyNotFoundException>(UnboundOperations[operation]);
    }

    [Fact]
    public void Banner_show_and_hide_do_nothing_while_unbound_and_run_the_binding_otherwise()
    {
        // No assertion is needed for the unbound calls: an exception from either would fail the
        // test.
        QuorvexSDK.ShowBanner();
        QuorvexSDK.HideBanner();

        Binder.Bind(Keys.Mediation.SHOW_BANNER_FIELD, () => _received.Add("show"));
        Binder.Bind(Keys.Mediation.HIDE_BANNER_FIELD, () => _received.Add("hide"));
        QuorvexSDK.ShowBanner();
        QuorvexSDK.HideBanner();

        Assert.Equal(["show", "hide"], _received);
    }

    [Fact]
    public void Bound_operations_receive_their_arguments_in_order_and_answer_through_the_facade()
    {
        object?[]? got = null;
        // The braces make this lambda an action. A bare assignment also has a value, so it would
        // be bound as a function and the facade's call would not find it.
        Binder.Bind(Keys.Mediation.SET_INTERSTITIAL_GAP_DURATION, a => { got = [a]; });
        Binder.Bind(Keys.Mediation.GET_INTERSTITIAL_GAP_DURATION, () => (object)45);
        // Answers according to its argument, so the 150 expected below proves that true was passed
        // through.
        Binder.Bind(Keys.Mediation.GET_BANNER_HEIGHT, scaled => (bool)scaled! ? 150f : 50f);
        Binder.Bind(Keys.Analytics.UPDATE_USER_PROPERTY, (name, value) => { got = [name, value]; });
        Binder.Bind(Keys.RemoteDocument.GET_DOCUMENT, (path, callback, force) => { got = [path, callback, force]; });

        QuorvexSDK.SetInterstitialGapDuration(30);
        Assert.Equal([30], got!);
        Assert.Equal(45, QuorvexSDK.GetInterstitialGapDuration());
        Assert.Equal(150f, QuorvexSDK.GetBannerHeight(true));
        QuorvexSDK.UpdateUserProperty("TL_level", 3L);
        Assert.Equal(["TL_level", 3L], got!);

        Action<Dictionary<string, object>> onDocument = _ => { };
        string[] path = ["users", "42"];
        // The facade takes force, callback, path, while the binding receives path, callback,
        // force. The assertion below fixes that changed order.
        QuorvexSDK.GetRemoteDocument(true, onDocument, path);
        Assert.Equal([path, onDocument, true], got!);
    }

    [Fact]
    public void DoConsentRequiringAction_hands_the_action_to_the_consent_check()
    {
        // The facade does not run the action itself. It arrives here as a plain object, and it
        // runs because this binding casts it back and calls it.
        Binder.Bind(Keys.Privacy.CONSENT_CHECK_ACTION, action => ((Action)action!)());
        var ran = false;
        QuorvexSDK.DoConsentRequiringAction(() => ran = true);
        Assert.True(ran);
    }

    [Fact]
    public void Remote_config_getters_ask_their_own_key_with_the_config_key_and_the_default()
    {
        // As the early placeholders do: report the call and answer the default.
        foreach (var key in new[] { "RC_GetString", "RC_GetInt", "RC_GetLong", "RC_GetFloat", "RC_GetDouble", "RC_GetBool" })
        {
            // The loop variable is new in each round, so each lambda reports the key it was bound
            // under. It returns the boxed default untouched, so the getter receives exactly the
            // type it asks for.
            Binder.Bind(key, (configKey, defaultValue) =>
            {
                Log.Error($"Called Before RC Callback : {key}:{configKey}");
                return defaultValue;
            });
        }

        Assert.Equal("d", QuorvexSDK.RC_GetString("X", "d"));
        Assert.Equal(7, QuorvexSDK.RC_GetInt("X", 7));
        // The literal 8 is an int but is converted to the long parameter first, so the binding
        // gets and returns a boxed long.
        Assert.Equal(8L, QuorvexSDK.RC_GetLong("X", 8));
        Assert.Equal(1.5f, QuorvexSDK.RC_GetFloat("X", 1.5f));
        Assert.Equal(2.5, QuorvexSDK.RC_GetDouble("X", 2.5));
        Assert.True(QuorvexSDK.RC_GetBool("X", true));
        // Cuts off the fixed prefix and the last two characters, ":X", so "Called Before RC
        // Callback : RC_GetInt:X" becomes "RC_GetInt". This shows that each getter asked its own
        // key, once and in call order.
        Assert.Equal(
            ["RC_GetString", "RC_GetInt", "RC_GetLong", "RC_GetFloat", "RC_GetDouble", "RC_GetBool"],
            LinesAt(LogLevel.Error).Select(l => l.Text["Called Before RC Callback : ".Length..^2]));
    }

    [Fact]
    public void The_routine_runner_and_the_country_come_from_their_bindings()
    {
        var runner = new NoRunner();
        Binder.Bind(Keys.Coroutines.GET_COROUTINE_RUNNER, () => runner);
        Binder.Bind(Keys.IPLocation.GET_IP_LOCATION, () => "TR");

        Assert.Same(runner, QuorvexSDK.CoroutineRunner);
        Assert.Equal("TR", QuorvexSDK.GetCountry());
    }

    /// <summary>
    /// Each member throws, so the test would fail if reading the property also started or stopped a
    /// routine.
    /// </summary>
    sealed class NoRunner : ICoroutineRunner
    {
        public Routine DoAfterSecondsRealtime(float time, Action? onComplete) => throw new NotSupportedException();
        public Routine DoAfterSeconds(float time, Action? onComplete) => throw new NotSupportedException();
        public Routine DoAfterCondition(Func<bool> condition, Action? onComplete) => throw new NotSupportedException();
        public Routine StartCoroutine(System.Collections.IEnumerator enumerator) => throw new NotSupportedException();
        public void StopCoroutine(Routine coroutine) => throw new NotSupportedException();
    }

    [Fact]
    public void GetCountry_with_a_callback_answers_now_when_looked_up_and_otherwise_after_each_lookup()
    {
        var country = "DE";
        Binder.Bind(Keys.IPLocation.GET_IP_LOCATION, () => country);
        var answers = new List<string?>();

        // Nothing has been looked up yet, so the callback is kept for later. It stays registered
        // and reads the country anew on each send, giving "DE" and then "FR".
        QuorvexSDK.GetCountry(answers.Add);
        // A null callback is accepted before the lookup and must not cause a failure when the
        // event arrives, which the empty exception log at the end confirms.
        QuorvexSDK.GetCountry(null);
        Assert.Empty(answers);

        QuorvexSDK.SendSDKEvent(QuorvexEvent.IPLocation.ON_OBTAINED);
        country = "FR";
        QuorvexSDK.SendSDKEvent(QuorvexEvent.IPLocation.ON_OBTAINED);
        // The event has been sent by now, so this call answers at once and supplies the third
        // entry, "FR".
        QuorvexSDK.GetCountry(answers.Add);

        Assert.Equal(["DE", "FR", "FR"], answers);
        Assert.Empty(LinesAt(LogLevel.Exception));
    }

    public static TheoryData<string, string> PlainNotifications => new()
    {
        { nameof(QuorvexSDK.TrackLevelStart), "LT_BeginTracking" },
        { nameof(QuorvexSDK.TrackLevelEnd), "LT_EndTracking" },
        { nameof(QuorvexSDK.TrackAppBecameAvailableToInteract), "QT_AppReadyToInteract" },
        { nameof(QuorvexSDK.ShowRateUs), "AppRating_OnRateEvent" },
    };

    [Theory]
    [MemberData(nameof(PlainNotifications))]
    public void Notifications_are_plain_sends(string operation, string eventName)
    {
        Listen(eventName);
        // Looks the method up by name, so it must stay public, static, without parameters and
        // without overloads; a second overload would make GetMethod throw.
        typeof(QuorvexSDK).GetMethod(operation)!.Invoke(null, null);
        Assert.Equal([$"plain {eventName}"], _received);
    }

    [Fact]
    public void Analytics_and_attribution_requests_travel_as_triples()
    {
        Listen("InternalAnalytic_EventOccured");
        Listen("InternalAppTracking_AppTrackerCustomEvent");
        var data = new Dictionary<string, object> { ["m_value"] = 3 };
        var options = new Dictionary<string, object> { ["WithGameProgress"] = true };

        QuorvexSDK.SendAnalyticEvent("LEVEL", data, options);
        QuorvexSDK.SendAppTrackingEvent("token", data, null);

        // Both requests use the same shape of name, data and options. Left-out options stay null
        // within the triple and are not replaced by an empty dictionary.
        Assert.Equal([("LEVEL", data, options), ("token", data, (Dictionary<string, object>?)null)], _received);
    }

    /// <summary>
    /// The separator is quote, comma, quote, so a bare comma splits nothing, nor does one followed
    /// by a space, as the last case shows. Quotes at the outer ends are stripped however many there
    /// are. Two separators in a row give an empty item, and an empty text gives one empty item, not
    /// an empty array.
    /// </summary>
    public static TheoryData<string, string[]> CsvCases => new()
    {
        { "\"a\",\"b\",\"c\"", ["a", "b", "c"] },
        { "\"a,b\"", ["a,b"] },
        { "a,b", ["a,b"] },
        { "abc", ["abc"] },
        { "", [""] },
        { "\"\"\"a\"\"", ["a"] },
        { "\"a\",\"\",\"b\"", ["a", "", "b"] },
        { "\"1.5\", \"2\"", ["1.5\", \"2"] },
    };

    [Theory]
    [MemberData(nameof(CsvCases))]
    public void CsvToStringArray_splits_only_between_quoted_values(string text, string[] expected)
    {
        Assert.Equal(expected, QuorvexSDK.CsvToStringArray(text));
    }
}
