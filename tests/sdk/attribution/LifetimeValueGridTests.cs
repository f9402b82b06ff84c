/*
 * Checks the grid behind the conversion events, where small estimates have fine steps and larger
 * ones coarser steps. ProcessDouble is tested as a plain calculation, without a boot.
 * SendEstLTVUpdatedEvents is tested on a booted SDK by listening to the events it raises, and its
 * calls build on each other because the last step sent is kept in UserData.
 */
namespace Quorvex.Sdk.Tests;

/// <summary>The conversion-estimate grid: snapping an estimate onto it and walking the steps between two estimates.</summary>
public sealed class LifetimeValueGridTests : AttributionTest
{
    /// <summary>
    /// The rows fit rounding to three decimals with ties to even, then going down to a step of
    /// 0.002 from 0.05, 0.005 from 0.1 and 0.01 by 0.6. So 0.0545 gives 0.054, 0.077 gives 0.076
    /// and 1.2599 gives 1.26.
    /// </summary>
    [Theory]
    [InlineData(0.0537, 0.054)]
    [InlineData(0.0535, 0.054)]
    [InlineData(0.0545, 0.054)]
    [InlineData(0.0415, 0.042)]
    [InlineData(0.077, 0.076)]
    [InlineData(0.1034, 0.1)]
    [InlineData(0.337, 0.335)]
    [InlineData(0.333, 0.33)]
    [InlineData(0.6137, 0.61)]
    [InlineData(1.2549, 1.25)]
    [InlineData(1.2599, 1.26)]
    public void An_estimate_snaps_to_the_grid_point_at_or_below_it(double estimate, double snapped)
    {
        // Compared without a tolerance, so the result must be the very double that the literal
        // denotes.
        Assert.Equal(snapped, QuorvexAppTracking.ProcessDouble(estimate));
    }

    [Fact]
    public void A_walk_sends_every_step_between_the_last_one_and_the_estimate_once_in_order()
    {
        BootAttribution();
        var steps = new List<string>();
        QuorvexSDK.AddListener(QuorvexEvent.InternalAnalytics.EVENT_OCCURED, (Action<object>)(p =>
        {
            var (name, _, options) = ((string, Dictionary<string, object>?, Dictionary<string, object>?))p;
            if (!name.StartsWith(QuorvexAppTracking.EVENT_PREFIX)) return;
            Assert.Equal(["FIREBASE"], (string[])options!["SelectedPlatforms"]);
            steps.Add(name);
        }));
        QuorvexAppTracking.SendEstLTVUpdatedEvents(0.0537);
        // Fifty steps from 0.001 to 0.050, then 0.052 and 0.054.
        Assert.Equal(52, steps.Count);
        Assert.Equal(["TL_conv_est_0f001", "TL_conv_est_0f002"], steps.Take(2));
        Assert.Equal(["TL_conv_est_0f050", "TL_conv_est_0f052", "TL_conv_est_0f054"], steps.TakeLast(3));
        // 0.0539 snaps to 0.054 again, so there is nothing new to send.
        QuorvexAppTracking.SendEstLTVUpdatedEvents(0.0539);
        Assert.Equal(52, steps.Count);
        QuorvexAppTracking.SendEstLTVUpdatedEvents(0.1034);
        // From 0.056 to 0.100 by 0.002 adds 23 steps to the 52.
        Assert.Equal(75, steps.Count);
        Assert.Equal(["TL_conv_est_0f056", "TL_conv_est_0f100"], new[] { steps[52], steps[^1] });
        QuorvexAppTracking.SendEstLTVUpdatedEvents(0.6137);
        Assert.Equal(["TL_conv_est_0f600", "TL_conv_est_0f610"], steps.TakeLast(2));
        Assert.Equal(steps.Count, steps.Distinct().Count());
        // The last step is stored under the key installations already hold, so the walk goes on after an update.
        Assert.Equal(0.61, UserData.Load("_lastSentEstLTV", 0d));
    }
}
