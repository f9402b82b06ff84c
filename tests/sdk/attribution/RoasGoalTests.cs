/*
 * Follows revenue goals from their config text to the tracker events they trigger. BootWithGoals
 * boots, listens for custom events, saves a starting lifetime value, sets the goal list and only
 * then initializes the tracking. After that, saving a new EST_LTV_ALL is what makes a goal fire,
 * and its token lands in _tokens.
 */
using Props = com.quorvex.sdk.SDKConstants.UserDataKeys.UserProperties;

namespace Quorvex.Sdk.Tests;

/// <summary>Revenue goals: each sent once, the first time the estimated lifetime value rises above it.</summary>
public sealed class RoasGoalTests : AttributionTest
{
    /// <summary>
    /// Filled by the listener and not cleared on a restart, so it can cover two runs of the SDK.
    /// Other custom events land here too, hence the filters in the checks.
    /// </summary>
    readonly List<string> _tokens = [];

    void BootWithGoals(string goals, double stored)
    {
        BootAttribution();
        QuorvexSDK.AddListener(QuorvexEvent.InternalAppTracking.APP_TRACKER_CUSTOM_EVENT, (Action<object>)(p =>
            _tokens.Add((((string, Dictionary<string, object>?, Dictionary<string, object>?))p).Item1)), 0);
        // The starting value and the goal list have to be in place before Initialize, which drops
        // goals the value has already passed.
        UserData.Save(Props.EST_LTV_ALL, stored);
        SDKConfig.SetConfig(SDKConfig.SDKConfigKeys.STR_SPECIAL_FORMATTED_ROAS_GOAL_POINTS, goals);
        QuorvexRoasGoalTracking.Initialize();
    }

    /// <summary>
    /// A goal needs a value strictly above it: 0.5 does not send a, and 0.1 does not send b, but
    /// 0.1000001 does. Starting at 0.3 drops b. A jump to 1.2 sends a and c by rising amount, and
    /// in the third row a goes out at 0.6, nothing at 0.7 and c at 1.01.
    /// </summary>
    [Theory]
    [InlineData(0.3, new[] { 0.5 }, new string[0])]
    [InlineData(0.3, new[] { 1.2 }, new[] { "a", "c" })]
    [InlineData(0.3, new[] { 0.6, 0.7, 1.01, 2 }, new[] { "a", "c" })]
    [InlineData(0, new[] { 0.1 }, new string[0])]
    [InlineData(0, new[] { 0.1000001 }, new[] { "b" })]
    public void Goals_passed_at_start_are_dropped_and_the_rest_are_sent_once_in_order(double stored, double[] updates, string[] sent)
    {
        BootWithGoals("a=0.5&b=0.1&c=1", stored);
        foreach (var value in updates) UserData.Save(Props.EST_LTV_ALL, value);
        Assert.Equal(sent, _tokens.Where(t => t is "a" or "b" or "c"));
    }

    [Fact]
    public void A_goal_sent_in_one_run_is_not_sent_again_after_a_restart()
    {
        BootWithGoals("a=0.5", 0);
        UserData.Save(Props.EST_LTV_ALL, 0.51);
        UserData.ForceSyncSaveData();
        Restart();
        QuorvexSDK.ResetState();
        // The argument is read before BootWithGoals boots, and is then saved back as the starting
        // value. At 0.51 it is already above the goal of 0.5.
        BootWithGoals("a=0.5", UserData.Load(Props.EST_LTV_ALL, 0d));
        UserData.Save(Props.EST_LTV_ALL, 0.9);
        Assert.Equal(["a"], _tokens.Where(t => t == "a"));
    }

    /// <summary>
    /// One bad item fails the whole list, even when a valid one comes before it: either a missing
    /// equals sign or an amount that is not a number raises a FormatException.
    /// </summary>
    [Theory]
    [InlineData("a=0.5&b")]
    [InlineData("a=half")]
    public void A_malformed_goal_list_fails_the_set_up_and_tracks_no_goal(string goals)
    {
        BootAttribution();
        SDKConfig.SetConfig(SDKConfig.SDKConfigKeys.STR_SPECIAL_FORMATTED_ROAS_GOAL_POINTS, goals);
        Assert.ThrowsAny<FormatException>(QuorvexRoasGoalTracking.Initialize);
        UserData.Save(Props.EST_LTV_ALL, 5.0);
        Assert.DoesNotContain(_tokens, t => t == "a");
    }
}
