/*
 * Checks what the GameAnalytics bridge adds to an event, how it converts values, which events
 * reach it and how its client is started. BootUntilAnalyticsWork brings the SDK to a known state,
 * then a test sends an event through QuorvexSDK and reads the fields back from the file of the
 * local service. The bridge works directly on the caller's map and runs before the Firebase
 * bridge, so some tests read the Firebase record as well to see the effect of that order.
 */
using System.Text.Json;

namespace Quorvex.Sdk.Tests.Analytics;

public sealed class GameAnalyticsBridgeTests : AnalyticsTest
{
    /// <summary>
    /// Gives the conversion test a value whose type is neither text, number nor boolean; it is
    /// expected to arrive as its member name.
    /// </summary>
    enum Shade { Dark }

    /// <summary>
    /// Leaves the SDK with analytics started, the IP location obtained and the remote config fetch
    /// still open. The unanswered fetch keeps AppliedConfig at "NOT-SET-YET", because an identifier
    /// is applied only when a fetch ends or times out. The location is waited for because the
    /// Country field is compared with "DE".
    /// </summary>
    void BootUntilAnalyticsWork()
    {
        UseServiceSettings(s => s.RemoteConfig.Fetch = "never");
        BootRecording(withServices: true);
        Assert.True(Host.RunUntil(() => QuorvexSDK.IsEventEmitted(QuorvexEvent.Analytics.ANALYTICS_INITIALIZED), 5));
        Assert.True(RunUntilWall(() => QuorvexSDK.IsEventEmitted(QuorvexEvent.IPLocation.ON_OBTAINED)));
    }

    [Fact]
    public void An_event_without_parameters_arrives_with_the_routing_numbers_the_progress_its_name_the_configuration_and_the_country()
    {
        BootUntilAnalyticsWork();
        QuorvexSDK.SendAnalyticEvent("Bare");
        var fields = GameAnalyticsEvents("Bare").Single().GetProperty("fields");
        // The comparison covers order as well as presence, so a field added or moved anywhere in
        // the list breaks it.
        Assert.Equal(["session_num", "sequence_id", "TriggerAction", "PrevOppLevelIndex", "LevelTag", "event_name", "AppliedConfig", "Country"],
            fields.EnumerateObject().Select(f => f.Name));
        Assert.Equal("Bare", fields.GetProperty("event_name").GetString());
        Assert.Equal("NOT-SET-YET", fields.GetProperty("AppliedConfig").GetString());
        Assert.Equal("DE", fields.GetProperty("Country").GetString());
        Assert.Equal(JsonValueKind.Number, fields.GetProperty("sequence_id").ValueKind);
    }

    [Fact]
    public void Values_the_service_does_not_take_become_text_caller_keys_win_and_later_bridges_see_the_changes()
    {
        BootUntilAnalyticsWork();
        var map = new Dictionary<string, object>
        {
            ["flag"] = true, ["count"] = 3, ["huge"] = ulong.MaxValue, ["shade"] = Shade.Dark, ["Country"] = "Mine", ["gone"] = null!,
        };
        // No platform is selected, so the same dictionary passes through both bridges,
        // GameAnalytics first.
        QuorvexSDK.SendAnalyticEvent("Mixed", map);

        var fields = GameAnalyticsEvents("Mixed").Single().GetProperty("fields");
        Assert.Equal("True", fields.GetProperty("flag").GetString());
        Assert.Equal(3, fields.GetProperty("count").GetInt32());
        // 18446744073709551615 lies beyond the range of long, so it has to be read as unsigned; it
        // stays a number and isn't turned into text.
        Assert.Equal(ulong.MaxValue, fields.GetProperty("huge").GetUInt64());
        Assert.Equal("Dark", fields.GetProperty("shade").GetString());
        // The location lookup gave "DE", yet a key the caller has already set isn't overwritten.
        Assert.Equal("Mine", fields.GetProperty("Country").GetString());
        // Here a null value is logged and still sent as JSON null, unlike in the Firebase bridge,
        // which leaves the parameter out.
        Assert.Equal(JsonValueKind.Null, fields.GetProperty("gone").ValueKind);
        Assert.Contains(LinesAt(LogLevel.Error), l => l.Text == "[QuorvexGAnalytics] Value for parameter \"gone\"is NULL!");
        // The map is the caller's, changed in place, and Firebase sent what GameAnalytics added.
        Assert.Equal("True", map["flag"]);
        var firebase = FirebaseEvents("Mixed").Single().GetProperty("parameters");
        // The caller never set event_name, so finding it in the Firebase record proves that the
        // additions were made before Firebase read the map.
        Assert.Equal("Mixed", firebase.GetProperty("event_name").GetString());
    }

    [Theory]
    [InlineData("FIREBASE", false, true)]
    [InlineData("GAME_ANALYTICS", true, false)]
    public void A_platform_selection_reaches_only_the_bridge_it_names(string platform, bool toGameAnalytics, bool toFirebase)
    {
        BootUntilAnalyticsWork();
        // The selection travels in the options, the third argument, so an event can be routed even
        // when its parameters are null.
        QuorvexSDK.SendAnalyticEvent("Picked", null, new() { ["SelectedPlatforms"] = new[] { platform } });
        Assert.Equal(toGameAnalytics, GameAnalyticsEvents("Picked").Count == 1);
        Assert.Equal(toFirebase, FirebaseEvents("Picked").Count == 1);
    }

    [Fact]
    public void The_client_is_started_with_submission_and_impression_revenue_on_and_never_records_the_secret_key()
    {
        BootUntilAnalyticsWork();
        // Take(4) pins the start sequence and ignores what is logged later. Submission and
        // impression revenue are switched on only after Initialize.
        var calls = LinesOf(Quorvex.Services.LocalGameAnalyticsService.FileName).Select(l => l.GetProperty("call").GetString()).Take(4);
        Assert.Equal(["SessionStart", "Initialize", "SetEnabledEventSubmission", "SubscribeMediationImpressions"], calls);
        // The search runs over the raw text of the whole file, so the key would be found in
        // whatever call or field it turned up.
        var text = File.ReadAllText(Path.Combine(DataDir, Quorvex.Services.LocalGameAnalyticsService.FileName));
        Assert.DoesNotContain(SDKConfig.GetConfig<string>(SDKConfig.SDKConfigKeys.STR_GAMEANALYTICS_SECRET_KEY_ANDROID), text);
        Assert.NotNull(Scene.Find(QuorvexGAnalytics.ObjectName));
    }
}
