/*
 * Runs the SDK's own self tests against the game's assembly and checks that the two level answers
 * count as implemented while the additional analytics are reported as missing.
 */
using com.Quorvex.CustomTests.Runtime;

namespace Vextrel.Game.Tests;

public sealed class AnalyticsProviderSelfTests
{
    [Fact]
    public void The_games_analytics_answers_pass_the_level_self_tests_and_report_the_extra_values_as_not_implemented()
    {
        // Results are keyed by method name, so two self tests of the same name would throw here;
        // the count then catches any added or lost.
        var results = CustomTestRunner.Run(typeof(GameManager).Assembly).ToDictionary(r => r.Method.Name);

        Assert.Equal(3, results.Count);
        Assert.Equal((true, "Implemented"), (results["GetCurrentLevelIndex"].Passed, results["GetCurrentLevelIndex"].Message));
        Assert.Equal((true, "Implemented"), (results["GetCurrentLevelTag"].Passed, results["GetCurrentLevelTag"].Message));
        // The game adds no values of its own to analytics events, and says so.
        Assert.Equal((false, "Returned null (Not Implemented)!"), (results["GetAdditionalAnalytics"].Passed, results["GetAdditionalAnalytics"].Message));
    }
}
