/*
 * Drives the host through pauses, restarts and long background stays, then checks the order of bus
 * events and reports, the stored session number and the timers. The names compared come from one
 * ordered record in which bus events carry the prefix bus: and reports do not.
 */
namespace Quorvex.Sdk.Tests;

/// <summary>Pause notifications becoming background and foreground events, and the session number they move.</summary>
public sealed class BackgroundAndSessionTrackingTests : TrackingTest
{
    /// <summary>
    /// The fallback of -99 cannot be taken for a real count, which starts at 0, so a missing value
    /// fails the comparison.
    /// </summary>
    static int SessionCount => UserData.Load(SDKConstants.UserDataKeys.UserProperties.USER_SESSION_COUNT, -99);

    [Fact]
    public void A_pause_sends_the_bus_event_before_the_report_and_repeated_notifications_change_nothing()
    {
        BootTracking();
        Host.RunFrames(2);
        // The app already counts as being in the foreground, so this call is ignored, like the two
        // repeats below. Five notifications leave two changes, each with a bus event and then a
        // report.
        GameLoop.RaisePause(false);
        GameLoop.RaisePause(true);
        GameLoop.RaisePause(true);
        GameLoop.RaisePause(false);
        GameLoop.RaisePause(false);
        var names = Names().Where(n => n.Contains("BGHANDLE") || n.StartsWith("SDK_APP_")).ToList();
        Assert.Equal(["bus:BGHANDLE_OnBackground", "SDK_APP_WENT_BG", "bus:BGHANDLE_OnForeground", "SDK_APP_CAME_FG"], names);
    }

    [Fact]
    public void The_session_number_starts_at_zero_and_grows_by_one_per_process_start()
    {
        BootTracking();
        Assert.Equal(0, SessionCount);
        Host.RunFrame();
        Restart();
        BootTracking();
        Assert.Equal(1, SessionCount);
    }

    [Theory]
    [InlineData(121, true)]
    [InlineData(120, false)]
    [InlineData(119, false)]
    public void Only_more_than_two_minutes_in_background_start_a_new_session(double seconds, bool newSession)
    {
        BootTracking();
        var routed = new Dictionary<string, Dictionary<string, object>>();
        QuorvexSDK.AddListener(QuorvexEvent.InternalAnalytics.EVENT_OCCURED_FOR_ALL_PLATFORMS, (Action<object>)(p =>
        {
            var (name, parameters) = ((string, Dictionary<string, object>))p;
            routed[name] = parameters;
        }));
        Host.RunSeconds(1);
        // Starting from 17 tells a count that carries on from one that was set back to 0.
        UserSessionData.SetUserSessionValue(SDKConstants.UserSessionDataKeys.TOTAL_EVENT_COUNT, 17);
        int from = Sent.Count;
        Host.SpendInBackground(seconds);
        Assert.Equal(newSession ? 1 : 0, SessionCount);
        // The router counts every report; a new session counts again from the one that announces it.
        var reports = Names(from).Where(n => !n.StartsWith("bus:")).ToList();
        // If the reports are only the four SDK_ names below, the announcement has index 2 and the
        // new count is 4 - 2 = 2. Without a new session, three reports give 17 + 3 = 20.
        Assert.Equal(newSession ? reports.Count - reports.IndexOf("SDK_NEW_SESSION_AFTER_BG") : 17 + reports.Count,
            UserSessionData.GetUserSessionValue(SDKConstants.UserSessionDataKeys.TOTAL_EVENT_COUNT, null));
        var names = Names(from).Where(n => n.StartsWith("SDK_")).ToList();
        Assert.Equal(newSession
            ? ["SDK_Health_FPS_BG", "SDK_APP_WENT_BG", "SDK_NEW_SESSION_AFTER_BG", "SDK_APP_CAME_FG"]
            : ["SDK_Health_FPS_BG", "SDK_APP_WENT_BG", "SDK_APP_CAME_FG"], names);
        var cameBack = routed["SDK_APP_CAME_FG"];
        Assert.Equal(newSession ? 1 : 0, cameBack["session_num"]);
        // Without a new session nothing was announced, and the lookup below would throw.
        if (!newSession) return;
        var announced = routed["SDK_NEW_SESSION_AFTER_BG"];
        Assert.Equal((1, 0, 1), ((int)announced["session_num"], (int)announced["sequence_id"], (int)cameBack["sequence_id"]));
    }

    [Fact]
    public void Time_in_background_is_left_out_of_the_sdk_timers()
    {
        BootTracking();
        Host.RunSeconds(1);
        var timer = com.quorvex.sdk.Timer.Create().SetDuration(12);
        Host.RunSeconds(4);
        Host.SpendInBackground(300);
        Host.RunSeconds(4);
        // Four seconds on each side of the pause make 8; with the 300 s counted it would be 308
        // and the timer done. Another 4.1 s takes it to 12.1, past its 12 s.
        Assert.InRange(timer.ElapsedTime, 7.9, 8.1);
        Assert.False(timer.IsDone());
        Host.RunSeconds(4.1);
        Assert.True(timer.IsDone());
    }
}
