/*
 * Drives the level calls of QuorvexSDK and checks the reports they produce: level length,
 * frame-rate statistics and one-time goal events. The tests boot through BootTracking, which
 * records the analytics reports in Sent, then advance foreground or background time on the
 * simulated host and read the parameters back by event name. Level length and frame rates depend
 * on simulated time, so the results are exact numbers.
 */
namespace Quorvex.Sdk.Tests;

/// <summary>The level cycle, its frame-rate report, the background accounting and the level goals.</summary>
public sealed class LevelTrackingTests : TrackingTest
{
    /// <summary>
    /// The six statistics of a frame-rate report; they are checked together because in these tests
    /// they all share one value.
    /// </summary>
    static readonly string[] RateKeys = ["average_fps", "median_fps", "min_fps", "max_fps", "first_quartile_fps", "third_quartile_fps"];

    /// <summary>
    /// The first row sorts to 30, 59, 60, 61: the mean 52.5 is given as 52, the median as 59, and
    /// the quartiles are the samples 30 and 60. The last row sorts to 57, 58, 59, 60, 61, with
    /// quartiles 58 and 60. The quartiles are actual samples and not interpolated values, and no
    /// samples at all give -1 throughout.
    /// </summary>
    [Theory]
    [InlineData(new[] { 30, 60, 59, 61 }, 52, 59, 30, 61, 30, 60)]
    [InlineData(new[] { 45 }, 45, 45, 45, 45, 45, 45)]
    [InlineData(new int[0], -1, -1, -1, -1, -1, -1)]
    [InlineData(new[] { 60, 58, 57, 59, 61 }, 59, 59, 57, 61, 58, 60)]
    public void Rate_statistics_follow_the_sorted_samples(int[] samples, int average, int median, int min, int max, int q1, int q3)
    {
        Assert.Equal((average, median, min, max, q1, q3), QuorvexLevelTracking.FPSTracker.RateStatistics(samples));
    }

    [Fact]
    public void A_game_without_level_calls_reports_rates_of_minus_one_at_every_background()
    {
        BootTracking();
        // No level is begun, so there are no samples and the rates are -1, yet each move to the
        // background still sends its report.
        Host.RunSeconds(3);
        Host.SpendInBackground(5);
        Host.RunSeconds(3);
        Host.SpendInBackground(5);
        var reports = ParametersOf("SDK_Health_FPS_BG").ToList();
        Assert.Equal(2, reports.Count);
        long now = new DateTimeOffset(Clock.UtcNow).ToUnixTimeSeconds();
        foreach (var p in reports)
        {
            Assert.All(RateKeys, k => Assert.Equal(-1, p![k]));
            // The test spends 3 + 5 + 3 + 5 = 16 seconds after the boot, so a 20-second window
            // holds the interval starts of both reports.
            Assert.InRange((long)p!["interval_start_ts"], now - 20, now);
        }
        Assert.All(Sent.Where(s => s.Name == "SDK_Health_FPS_BG"), s => Assert.Equal(true, s.Options!["WithGameProgress"]));
    }

    /// <summary>
    /// The first two rows are ties that go to the even number: 10.5 gives 10 and 11.5 gives 12. The
    /// third leaves 100 - 30 = 70 seconds in the foreground.
    /// </summary>
    [Theory]
    [InlineData(10.5, 0, 10)]
    [InlineData(11.5, 0, 12)]
    [InlineData(100, 30, 70)]
    public void A_level_reports_its_length_in_whole_seconds_without_time_in_background(double seconds, double background, double reported)
    {
        // Quarter-second frames add up exactly, so the halves are real ties.
        Host.FrameTime = 0.25f;
        BootTracking();
        Host.RunSeconds(1);
        QuorvexSDK.TrackLevelStart();
        // The foreground time is split so that the background stay falls in the middle of the
        // level. For 10.5 seconds each half is 5.25, which is exactly 21 frames.
        Host.RunSeconds((seconds - background) / 2);
        if (background > 0) Host.SpendInBackground(background);
        Host.RunSeconds((seconds - background) / 2);
        QuorvexSDK.TrackLevelEnd();
        var complete = Assert.Single(ParametersOf("SDK_LevelComplete"))!;
        Assert.Equal(reported, complete["m_LevelDurationInSeconds"]);
        // No pointer is touched during the level; the delay is then 0 and the duration from the
        // first touch equals the whole length.
        Assert.Equal(0d, complete["m_LevelFirstTouchDelayInSeconds"]);
        Assert.Equal(reported, complete["m_LevelDurationFromFirstTouch"]);
        var fps = Assert.Single(ParametersOf("SDK_Health_FPS"))!;
        // Frames of 0.25 seconds make four per second, so all statistics agree on 4.
        Assert.All(RateKeys, k => Assert.Equal(4, fps[k]));
        Assert.Equal(["SDK_LevelStart", "SDK_LevelComplete", "SDK_Health_FPS"],
            Names().Where(n => n.StartsWith("SDK_Level") || n == "SDK_Health_FPS").ToList());
    }

    [Fact]
    public void A_second_level_begin_restarts_the_measure_and_logs_the_sampler_error()
    {
        BootTracking();
        QuorvexSDK.TrackLevelStart();
        Host.RunSeconds(5);
        QuorvexSDK.TrackLevelStart();
        // Only the time since the second begin counts: 2.05 seconds rounds to 2, whereas measuring
        // from the first begin would give 7.
        Host.RunSeconds(2.05);
        QuorvexSDK.TrackLevelEnd();
        Assert.Equal(1, LogCount("FPS_TRACK_ALREADY_RUNNING!"));
        Assert.Equal(2d, Assert.Single(ParametersOf("SDK_LevelComplete"))!["m_LevelDurationInSeconds"]);
    }

    /// <summary>
    /// Goals are written as token=level. In the first row level 3 is already reached at set-up, so
    /// aaa111 is dropped, and repeating level 5 sends nothing new. In the second, level 6 passes
    /// both goals but sends only the lower one; bbb222 follows with the change to 7. The third has
    /// no level at set-up, so a goal of 0 can still be reached.
    /// </summary>
    [Theory]
    [InlineData("aaa111=3&bbb222=5", 3, new[] { 5, 5 }, new[] { "bbb222" })]
    [InlineData("bbb222=5&aaa111=3", 1, new[] { 6, 7, 8 }, new[] { "aaa111", "bbb222" })]
    [InlineData("aaa111=0", null, new[] { 0 }, new[] { "aaa111" })]
    public void Level_goals_passed_at_set_up_are_dropped_and_one_goal_is_sent_per_change(string goals, int? current, int[] changes, string[] tokens)
    {
        BootTracking();
        SDKConfig.SetConfig(SDKConfig.SDKConfigKeys.STR_SPECIAL_FORMATTED_LEVEL_COMPLETE_GOAL_POINTS, goals);
        var sent = new List<string>();
        // Unboxing needs the exact tuple type of the payload; if the sender changes its shape,
        // this cast throws.
        QuorvexSDK.AddListener(QuorvexEvent.InternalAppTracking.APP_TRACKER_CUSTOM_EVENT, (Action<object>)(p =>
            sent.Add((((string, Dictionary<string, object>?, Dictionary<string, object>?))p).Item1)), 0);
        // The starting level is set before TrackLevelStart so that it counts as already passed and
        // not as a change.
        if (current != null) GlobalData.Set(SDKConstants.GlobalDataKeys.LevelTracking.LEVEL_INDEX, current.Value);
        QuorvexSDK.TrackLevelStart();
        foreach (var level in changes) GlobalData.Set(SDKConstants.GlobalDataKeys.LevelTracking.LEVEL_INDEX, level);
        Assert.Equal(tokens, sent);
    }
}
