/*
 * Follows remote config from the fetch to the settings and reports that depend on it, including
 * time-out, late answers, restarts and typed getters. Service settings and remote values are
 * written to disk before the boot, then simulated time runs until the initialized or completed
 * event appears. Applying an outcome updates SDKConfig, sends a ConfigTag event and stores the
 * identifier for the next comparison. A fetch that times out and answers later goes through this
 * path twice, so tests wait for the number of events they need.
 */
namespace Quorvex.Sdk.Tests.Analytics;

public sealed class RemoteConfigTests : AnalyticsTest
{
    /// <summary>
    /// Carries the outcome as its data: false when the time-out applied what was there, true when
    /// fetched values were activated.
    /// </summary>
    const string Initialized = QuorvexEvent.ThirdParties.Firebase.REMOTE_CONFIG_INITIALIZED;
    /// <summary>
    /// Sent once with the success flag and once without data for each outcome; the form without
    /// data serves as the signal that an outcome has been applied.
    /// </summary>
    const string Completed = QuorvexEvent.RemoteConfig.FETCHING_COMPLETED;

    /// <summary>
    /// Read from SDKConfig on every access, so the value reflects remote settings applied in the
    /// meantime.
    /// </summary>
    static int ConfigGap => SDKConfig.GetConfig<int>(SDKConfig.SDKConfigKeys.INT_INTERSTITIAL_SHOW_GAP);
    static int ConfigGapAfterRewarded => SDKConfig.GetConfig<int>(SDKConfig.SDKConfigKeys.INT_INTERSTITIAL_SHOW_GAP_AFTER_REWARDED);

    /// <summary>
    /// Pairs the identifier kept from before with the one just applied, in the order sent. The
    /// records outlast a restart, so a test with two runs sees the tags of both.
    /// </summary>
    List<(string InCache, string Applied)> ConfigTags() => FirebaseEvents("ConfigTag")
        .Select(e => e.GetProperty("parameters"))
        .Select(p => (p.GetProperty("InCacheConfig").GetString()!, p.GetProperty("AppliedConfig").GetString()!)).ToList();

    [Fact]
    public void A_fetch_that_never_answers_activates_what_is_active_after_twelve_seconds_of_foreground_time()
    {
        UseServiceSettings(s => s.RemoteConfig.Fetch = "never");
        BootRecording(withServices: true);
        Assert.True(Host.RunUntil(() => Named(QuorvexEvent.ThirdParties.Firebase.REMOTE_CONFIG_FECTHING_STARTED).Any(), 5));
        double started = Named(QuorvexEvent.ThirdParties.Firebase.REMOTE_CONFIG_FECTHING_STARTED).Single().Time;
        Host.RunSeconds(5);
        // By the next check 35 seconds have passed on the host clock but only 5 in the foreground,
        // so the twelve-second limit must not have been reached.
        Host.SpendInBackground(30);
        Assert.Empty(Named(Initialized));

        Assert.True(Host.RunUntil(() => Named(Initialized).Any(), 20));
        var outcome = Named(Initialized).Single();
        Assert.Equal(false, outcome.Data);
        // The event times include the background stay, hence 30 + 12 = 42 seconds; the margins
        // allow for a frame or so.
        Assert.InRange(outcome.Time - started, 30 + 12 - 0.05, 30 + 12 + 0.1);
        Assert.Equal([false], Named(Completed).Where(e => e.Data != null).Select(e => e.Data));
        Assert.Equal(1, CountOf(Completed, withData: false));
        // The real getters answer from now on, without the early getters' complaint.
        Assert.Equal(9, QuorvexSDK.RC_GetInt("Absent", 9));
        Assert.DoesNotContain(LinesAt(LogLevel.Error), l => l.Text.StartsWith("Called Before RC Callback", StringComparison.Ordinal));
    }

    [Fact]
    public void A_fetch_answering_after_the_time_out_is_applied_a_second_time_down_to_the_interstitial_gap_timer()
    {
        // Twenty seconds is beyond the twelve-second limit, so the time-out is applied first and
        // the real answer about eight seconds later.
        UseServiceSettings(s => s.RemoteConfig.FetchLatencySeconds = 20);
        UseRemoteValues("""{ "ConfigID": "remote-7", "InterstitialShowGap": 4 }""");
        BootRecording(withServices: true);
        Assert.True(Host.RunUntil(() => Named(Initialized).Any(), 15));
        // The interstitial timer belongs to the ad bridge, so its instance and the end of its
        // start have to be awaited before the timer is read.
        Assert.True(Host.RunUntil(() => QuorvexIronSource.Instance != null && QuorvexSDK.IsEventEmitted(QuorvexEvent.Advertisement.ON_SDK_INITIALIZED_EVENT), 5));
        Assert.Equal(30, QuorvexIronSource.Instance!.InterstitialGapTimer.Duration);
        Assert.True(QuorvexSDK.IsInterstitialInGap());

        Assert.True(Host.RunUntil(() => Named(Initialized).Count() == 2, 15));
        Assert.Equal([false, true], Named(Initialized).Select(e => e.Data));
        Assert.Equal([false, true], Named(Completed).Where(e => e.Data != null).Select(e => e.Data));
        // The time-out stores "Failed" as the applied identifier, and the late answer then finds
        // it as the previous one.
        Assert.Equal([("FirstTime", "Failed"), ("Failed", "remote-7")], ConfigTags());
        Assert.Equal(4, ConfigGap);
        Assert.Equal(4, QuorvexIronSource.Instance.InterstitialGapTimer.Duration);
        // The gap has already run for more than the new four seconds, so shortening the existing
        // timer ends it within these frames, without waiting for the old 30.
        Host.RunFrames(2);
        Assert.False(QuorvexSDK.IsInterstitialInGap());
        // The same bus event carries other tokens, so only those with the configured token are
        // kept; the identifier travels under "CT".
        var tokens = Named(QuorvexEvent.InternalAppTracking.APP_TRACKER_CUSTOM_EVENT)
            .Select(e => ((string, Dictionary<string, object>?, Dictionary<string, object>?))e.Data!)
            .Where(t => t.Item1 == SDKConfig.GetConfig<string>(SDKConfig.SDKConfigKeys.STR_ADJUST_REMOTE_CONFIG_ID)).ToList();
        Assert.Equal(["Failed", "remote-7"], tokens.Select(t => t.Item2!["CT"]));
    }

    [Fact]
    public void The_configuration_tag_says_first_time_on_the_first_run_and_the_previous_identifier_on_the_next()
    {
        UseServiceSettings();
        UseRemoteValues("""{ "ConfigID": "cfg-A" }""");
        BootRecording(withServices: true);
        Assert.True(Host.RunUntil(() => CountOf(Completed, withData: false) == 1, 10));
        Assert.Equal([("FirstTime", "cfg-A")], ConfigTags());
        // The identifier is kept in UserData, which is how the second run knows its predecessor.
        Assert.Equal("cfg-A", UserData.Load("TL_ConfigApplied", ""));

        // Replaced before the restart so that the second run fetches the new identifier.
        UseRemoteValues("""{ "ConfigID": "cfg-B" }""");
        Restart(withServices: true);
        Assert.True(Host.RunUntil(() => CountOf(Completed, withData: false) == 1, 10));
        Assert.Equal([("FirstTime", "cfg-A"), ("cfg-A", "cfg-B")], ConfigTags());
    }

    [Fact]
    public void Unreadable_values_kept_from_the_last_run_are_reported_as_such_and_the_next_fetch_replaces_them()
    {
        var active = Path.Combine(DataDir, Quorvex.Services.LocalRemoteConfigService.ActiveFileName);
        UseServiceSettings();
        UseRemoteValues("""{ "ConfigID": "cfg-A" }""");
        // An array is valid JSON but not a permitted remote value. It is written before the boot
        // because the kept values are read when the service starts.
        File.WriteAllText(active, """{ "ConfigID": [1] }""");
        BootRecording(withServices: true);
        Assert.True(Host.RunUntil(() => CountOf(Completed, withData: false) == 1, 10));
        var error = Assert.Single(LinesAt(LogLevel.Error), l => l.Text.Contains(Quorvex.Services.LocalRemoteConfigService.ActiveFileName));
        Assert.EndsWith("$.ConfigID: a remote value must be text, a number or a boolean; the values kept from the last run are not used.", error.Text);
        // The fetched values have overwritten the unusable file, so the error doesn't come back at
        // the next start.
        Assert.Contains("cfg-A", File.ReadAllText(active));
    }

    /// <summary>
    /// Columns: the remote JSON, whether the after-rewarded setting is removed, the two expected
    /// gaps and the expected tag. With that setting removed, the after-rewarded gap follows the
    /// general one, so a remote 12 gives 12 for both. Values without a ConfigID are tagged "Failed"
    /// even though the fetch itself succeeded.
    /// </summary>
    public static TheoryData<string, bool, int, int, string> AppliedValues => new()
    {
        { "{}", false, 30, 30, "Failed" },
        { """{ "InterstitialShowGap": 12, "ConfigID": "x" }""", false, 12, 30, "x" },
        { """{ "AftRewIntShowGap": 7 }""", false, 30, 7, "Failed" },
        { """{ "InterstitialShowGap": 12 }""", true, 12, 12, "Failed" },
    };

    [Theory]
    [MemberData(nameof(AppliedValues))]
    public void Remote_values_replace_the_pacing_settings_they_name_and_leave_the_others(string values, bool noAfterRewardedSetting,
        int gap, int gapAfterRewarded, string applied)
    {
        UseServiceSettings(s => s.RemoteConfig.FetchLatencySeconds = 1);
        UseRemoteValues(values);
        BootRecording(withServices: true);
        // The one-second fetch latency leaves room to remove the setting after the boot has loaded
        // it and before the remote values are applied.
        if (noAfterRewardedSetting) SDKConfig.SetConfig(SDKConfig.SDKConfigKeys.INT_INTERSTITIAL_SHOW_GAP_AFTER_REWARDED, null);
        Assert.True(Host.RunUntil(() => CountOf(Completed, withData: false) == 1, 10));
        Assert.Equal((gap, gapAfterRewarded), (ConfigGap, ConfigGapAfterRewarded));
        Assert.Equal(applied, ConfigTags().Single().Applied);
    }

    /// <summary>
    /// The getters are wrapped in functions because they can only answer after the boot, long after
    /// this table is built. A Type in the last column is the exception expected: 5,000,000,000
    /// exceeds the int maximum of 2,147,483,647 and overflows instead of falling back to the
    /// default.
    /// </summary>
    public static TheoryData<string, Func<object?>, object?> Getters => new()
    {
        { "an integer", () => QuorvexSDK.RC_GetInt("count", 0), 42 },
        { "a long beyond 32 bits", () => QuorvexSDK.RC_GetLong("big", 0), 5_000_000_000L },
        { "a float from a double", () => QuorvexSDK.RC_GetFloat("ratio", 0f), 0.5f },
        { "a boolean", () => QuorvexSDK.RC_GetBool("flag", false), true },
        { "text", () => QuorvexSDK.RC_GetString("name", "d"), "Ann" },
        { "an absent key", () => QuorvexSDK.RC_GetInt("absent", 3), 3 },
        { "a number asked as text", () => QuorvexSDK.RC_GetString("count", "d"), "42" },
        { "text asked as an integer", () => QuorvexSDK.RC_GetInt("name", 0), typeof(FormatException) },
        { "a long asked as an integer", () => QuorvexSDK.RC_GetInt("big", 0), typeof(OverflowException) },
    };

    /// <summary>
    /// The unused first argument only labels the case in the test results.
    /// </summary>
    [Theory]
    [MemberData(nameof(Getters))]
    public void Once_active_the_typed_getters_convert_the_remote_value_or_fail_the_caller(string _, Func<object?> get, object? expected)
    {
        UseServiceSettings();
        UseRemoteValues("""{ "count": 42, "big": 5000000000, "ratio": 0.5, "flag": true, "name": "Ann" }""");
        BootRecording(withServices: true);
        Assert.True(Host.RunUntil(() => Named(Initialized).Any(), 10));
        if (expected is Type failure) Assert.Throws(failure, () => get());
        else Assert.Equal(expected, get());
    }
}
