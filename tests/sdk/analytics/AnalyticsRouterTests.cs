/*
 * Checks how an analytics request sent through QuorvexSDK is numbered, enriched and passed on as
 * platform events. The tests boot without the local services, so they see only what the SDK itself
 * puts on the bus. The router writes its values into the caller's own map, which lets a test read
 * results either from the map it passed in or from the recorded event. Malformed requests are
 * recognised by logged exceptions and by the absence of platform events.
 */
namespace Quorvex.Sdk.Tests.Analytics;

public sealed class AnalyticsRouterTests : AnalyticsTest
{
    const string ForAll = QuorvexEvent.InternalAnalytics.EVENT_OCCURED_FOR_ALL_PLATFORMS;
    /// <summary>
    /// This is a prefix; the platform name from the request is appended to it.
    /// </summary>
    const string ForPlatform = QuorvexEvent.InternalAnalytics.EVENT_OCCURED_FOR_PLATFORM;

    [Fact]
    public void Requests_carry_the_session_number_and_a_sequence_that_counts_from_zero_in_each_session()
    {
        BootRecording(withServices: false);
        UserData.Save(SDKConstants.UserDataKeys.UserProperties.USER_SESSION_COUNT, 4);
        // Each request needs a map of its own, because sending writes session_num and sequence_id
        // into it and a second use of the same map fails.
        var maps = Enumerable.Range(0, 3).Select(_ => new Dictionary<string, object>()).ToList();
        foreach (var map in maps) QuorvexSDK.SendAnalyticEvent("E", map);
        // Nothing routed, not even a refused request, is skipped by the count.
        QuorvexSDK.SendAnalyticEvent("Nowhere", null, new() { ["SelectedPlatforms"] = Array.Empty<string>() });
        Assert.Equal(4, UserSessionData.GetUserSessionValue(SDKConstants.UserSessionDataKeys.TOTAL_EVENT_COUNT, 0));

        // Session tracking starts a new session after background like this.
        UserData.Save(SDKConstants.UserDataKeys.UserProperties.USER_SESSION_COUNT, 5);
        UserSessionData.SetUserSessionValue(SDKConstants.UserSessionDataKeys.TOTAL_EVENT_COUNT, 0);
        var next = new Dictionary<string, object>();
        QuorvexSDK.SendAnalyticEvent("E", next);

        Assert.Equal([(4, 0), (4, 1), (4, 2), (5, 0)],
            maps.Append(next).Select(m => ((int)m["session_num"], (int)m["sequence_id"])));
        Assert.Equal(4, Named(ForAll).Count(e => e.Data != null));
    }

    /// <summary>
    /// No options, an unknown option key and All on its own lead to the shared event. All next to
    /// another name is handled like any platform name, and an empty array sends nothing.
    /// </summary>
    public static TheoryData<string, Dictionary<string, object>?, string[]> PlatformCases => new()
    {
        { "no options", null, [ForAll] },
        { "Firebase only", new() { ["SelectedPlatforms"] = new[] { "FIREBASE" } }, [ForPlatform + "FIREBASE"] },
        { "GameAnalytics only", new() { ["SelectedPlatforms"] = new[] { "GAME_ANALYTICS" } }, [ForPlatform + "GAME_ANALYTICS"] },
        { "All alone", new() { ["SelectedPlatforms"] = new[] { "All" } }, [ForAll] },
        { "All and Firebase", new() { ["SelectedPlatforms"] = new[] { "All", "FIREBASE" } }, [ForPlatform + "All", ForPlatform + "FIREBASE"] },
        { "empty list", new() { ["SelectedPlatforms"] = Array.Empty<string>() }, [] },
        { "unknown option key", new() { ["Platforms"] = new[] { "FIREBASE" } }, [ForAll] },
    };

    [Theory]
    [MemberData(nameof(PlatformCases))]
    public void The_platform_list_decides_which_platform_events_are_sent(string _, Dictionary<string, object>? options, string[] expected)
    {
        BootRecording(withServices: false);
        var map = new Dictionary<string, object> { ["k"] = "v" };
        QuorvexSDK.SendAnalyticEvent("Routed", map, options);
        // The prefix matches both shared and per-platform events. Only events that BootRecording
        // listens to are recorded, so a row for a new platform needs its event name in Milestones
        // too.
        var sent = Events.Where(e => e.Data != null && e.Name.StartsWith("InternalAnalytic_EventOccuredFor", StringComparison.Ordinal)).ToList();
        Assert.Equal(expected, sent.Select(e => e.Name));
        // Every platform event carries the caller's own map.
        Assert.All(sent, e => Assert.Same(map, Payload(e.Data).Parameters));
        // The empty list also ends at 1: a request uses up its number even when it goes to no
        // platform.
        Assert.Equal(1, UserSessionData.GetUserSessionValue(SDKConstants.UserSessionDataKeys.TOTAL_EVENT_COUNT, 0));
    }

    [Fact]
    public void Game_progress_is_added_only_when_asked_and_never_overwrites_a_caller_parameter()
    {
        BootRecording(withServices: false);
        var withProgress = new Dictionary<string, object> { ["LevelIndex"] = 7 };
        QuorvexSDK.SendAnalyticEvent("P", withProgress, new() { ["WithGameProgress"] = true });
        var without = new Dictionary<string, object>();
        QuorvexSDK.SendAnalyticEvent("Q", without, new() { ["WithGameProgress"] = false });
        QuorvexSDK.SendAnalyticEvent("R");

        Assert.Equal(7, withProgress["LevelIndex"]);
        Assert.Equal("[NO_CLICKS_YET]", withProgress["TriggerAction"]);
        Assert.Equal(-1, withProgress["PrevOppLevelIndex"]);
        // A false flag acts like a missing one. Request R passes no map at all and still arrives
        // with one that holds the two numbering keys.
        Assert.Equal(["session_num", "sequence_id"], without.Keys);
        Assert.Equal(["session_num", "sequence_id"], Payload(Named(ForAll).Last().Data).Parameters.Keys);
    }

    /// <summary>
    /// A list of strings is refused because the option has to be an array, and null is refused as
    /// well. An empty array is well formed, and only sends the request nowhere.
    /// </summary>
    public static TheoryData<string, Dictionary<string, object>?> FailingRequests => new()
    {
        { "progress flag not a boolean", new() { ["WithGameProgress"] = "yes" } },
        { "platforms not an array of strings", new() { ["SelectedPlatforms"] = new List<string> { "FIREBASE" } } },
        { "platforms null", new() { ["SelectedPlatforms"] = null! } },
    };

    [Theory]
    [MemberData(nameof(FailingRequests))]
    public void A_malformed_option_fails_the_request_on_the_bus_and_it_reaches_no_platform(string _, Dictionary<string, object>? options)
    {
        BootRecording(withServices: false);
        // The call returns normally to the sender; the failure shows as one logged exception.
        QuorvexSDK.SendAnalyticEvent("Bad", new Dictionary<string, object>(), options);
        Assert.DoesNotContain(Events, e => e.Name.StartsWith("InternalAnalytic_EventOccuredFor", StringComparison.Ordinal));
        Assert.Single(LinesAt(LogLevel.Exception));
    }

    [Fact]
    public void A_parameter_map_sent_twice_fails_the_second_time_on_the_bus()
    {
        BootRecording(withServices: false);
        var reused = new Dictionary<string, object> { ["k"] = 1 };
        QuorvexSDK.SendAnalyticEvent("First", reused);
        // The first send left session_num in the map, and finding it there again stops this
        // request before it reaches a platform. That is why the logged text names that key and
        // sequence_id keeps the 0 of the first send.
        QuorvexSDK.SendAnalyticEvent("Second", reused);

        Assert.Equal(["First"], Named(ForAll).Where(e => e.Data != null).Select(e => Payload(e.Data).Name));
        Assert.Contains(LinesAt(LogLevel.Exception), l => l.Text.Contains("session_num", StringComparison.Ordinal));
        Assert.Equal(0, reused["sequence_id"]);
    }

    [Fact]
    public void An_applied_user_property_is_kept_in_the_user_data_across_a_restart()
    {
        BootRecording(withServices: false);
        // The inner cast makes the boxed payload a tuple of string and object. Without it the
        // tuple would hold two strings, a different type that cannot be unboxed as string and
        // object.
        QuorvexSDK.SendSDKEvent(QuorvexEvent.InternalAnalytics.USER_PROPERTY_UPDATED, QuorvexSDK.NO_FILTER_KEY, (object)("TL_ConfigApplied", (object?)"cfg-17"));
        Restart(withServices: false);
        Assert.Equal("cfg-17", UserData.Load("TL_ConfigApplied", ""));
    }

    [Fact]
    public void Analytics_count_as_initialised_once_per_Firebase_announcement()
    {
        BootRecording(withServices: false);
        Assert.Empty(Named(QuorvexEvent.Analytics.ANALYTICS_INITIALIZED));
        // With no local services running, the test has to make the Firebase announcement itself.
        // No frame runs before the check, so the SDK's own event must follow within this call.
        QuorvexSDK.SendSDKEvent(QuorvexEvent.ThirdParties.Firebase.ANALYTICS_INITIALIZED);
        Assert.Single(Named(QuorvexEvent.Analytics.ANALYTICS_INITIALIZED));
    }
}
