/*
 * Checks the timing reports on start-up, remote config response and the player's first touch. Each
 * test boots through BootTracking, moves simulated time or sends the remote config events itself,
 * and compares the durations in GlobalData or in the recorded reports with the time it spent. The
 * accepted ranges allow for the length of a few frames, because time advances frame by frame.
 */
namespace Quorvex.Sdk.Tests;

/// <summary>Start-up stamps, remote-config response time, and the ready and first-touch reports.</summary>
public sealed class QualityTrackingTests : TrackingTest
{
    /// <summary>
    /// Listed in the order in which the stages are expected to run; the ordering test depends on
    /// it.
    /// </summary>
    static readonly string[] StageKeys =
    [
        SDKConstants.GlobalDataKeys.QuorvexQualityTracking.SUBSYSTEM_REGISTRATION_DATE_TIME,
        SDKConstants.GlobalDataKeys.QuorvexQualityTracking.ASSEMBLY_LOAD_DATE_TIME,
        SDKConstants.GlobalDataKeys.QuorvexQualityTracking.BEFORE_SPLASH_SCREEN_DATE_TIME,
        SDKConstants.GlobalDataKeys.QuorvexQualityTracking.BEFORE_SCENE_LOAD_DATE_TIME,
        SDKConstants.GlobalDataKeys.QuorvexQualityTracking.AFTER_SCENE_LOAD_DATE_TIME,
    ];

    [Fact]
    public void Every_start_up_stage_is_stamped_in_order()
    {
        BootTracking();
        var stamps = StageKeys.Select(k => GlobalData.Get(k).GetData<DateTime>()).ToList();
        // Comparing with a sorted copy accepts equal stamps, so two stages may fall on the same
        // instant.
        Assert.Equal(stamps.Order(), stamps);
        // DateTime comparison ignores the kind, so a local stamp could pass the order check or
        // distort it; the kind is therefore checked separately.
        Assert.All(stamps, s => Assert.Equal(DateTimeKind.Utc, s.Kind));
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void A_remote_config_fetch_stores_its_duration_and_reports_it_only_when_it_succeeded(bool success, int reports)
    {
        // Firebase never starts, so the only fetch is the one sent here.
        File.WriteAllText(Path.Combine(DataDir, Quorvex.Services.ServicesSettings.FileName), "{ \"firebaseAnalytics\": { \"neverAnswer\": true } }");
        BootTracking();
        QuorvexSDK.SendSDKEvent(QuorvexEvent.RemoteConfig.FETCHING_STARTED);
        Host.RunSeconds(0.35);
        QuorvexSDK.SendSDKEvent(QuorvexEvent.RemoteConfig.FETCHING_COMPLETED, (object)success);
        double stored = GlobalData.Get(SDKConstants.GlobalDataKeys.QuorvexQualityTracking.RC_FETCHING_DURATION).GetData<double>();
        // The duration is the 0.35 seconds between the two events, give or take a frame. It is
        // stored for a failed fetch too; only the report depends on success.
        Assert.InRange(stored, 0.34, 0.36);
        var sent = ParametersOf("RC_ResponseTime").ToList();
        Assert.Equal(reports, sent.Count);
        if (reports == 1) Assert.Equal(stored, sent[0]!["rsp_time"]);
    }

    [Fact]
    public void Ready_is_reported_each_time_and_the_first_touch_after_it_once_without_time_in_background()
    {
        BootTracking();
        Host.RunSeconds(2);
        // A touch before the app is declared ready must not count as the first interaction, which
        // the empty list below confirms.
        Tap();
        Host.RunSeconds(1);
        Host.SpendInBackground(50);
        // Called twice on purpose: each call sends its own ready report, while the two taps that
        // follow yield one touch report between them.
        QuorvexSDK.TrackAppBecameAvailableToInteract();
        QuorvexSDK.TrackAppBecameAvailableToInteract();
        Assert.Empty(ParametersOf("FirstUserInteraction"));
        Host.RunSeconds(0.5);
        Tap();
        Tap();
        var ready = ParametersOf("AppIsReadyToInteract").ToList();
        Assert.Equal(2, ready.Count);
        // Two seconds, the four frames of the tap and one more second make a little over 3; the 50
        // seconds in the background are left out. The touch comes half a second later.
        Assert.InRange((double)ready[0]!["m_duration_SceneLoadToInteractable"], 3.05, 3.1);
        var touch = Assert.Single(ParametersOf("FirstUserInteraction"))!;
        Assert.InRange((double)touch["m_duration_SceneLoadToTouch"], 3.55, 3.62);
        Assert.Equal((double)touch["m_duration_SceneLoadToTouch"], (double)touch["m_duration_AppOpenToTouch"], 6);
    }

    /// <summary>
    /// Holds the pointer down for one frame, because a press and release between two frames would
    /// go unseen. The three frames after the release let the SDK react and separate one tap from
    /// the next.
    /// </summary>
    void Tap()
    {
        Input.SetPointer(0, new System.Numerics.Vector2(10, 10), true);
        Host.RunFrame();
        Input.SetPointer(0, new System.Numerics.Vector2(10, 10), false);
        Host.RunFrames(3);
    }
}
