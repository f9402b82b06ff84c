using com.Quorvex.CustomTests.Runtime;
using com.quorvex.sdk.Scripts.CustomTests;

namespace com.quorvex.sdk;

/// <summary>
/// The game's answers to the SDK's analytics provider, which finds this class by its full name at run time and calls
/// its three methods. Nothing in the game calls them.
/// </summary>
[CustomTestClass]
internal static class InGameAnalyticsProvider
{
    static bool _additionalAnalyticsNoted;

    [InGameAnalyticsImplementationTests.LevelIndexGettingTest("Level index")]
    static int GetCurrentLevelIndex() => 1;

    [InGameAnalyticsImplementationTests.LevelTagGettingTest("Level tag")]
    static string GetCurrentLevelTag() => "A";

    /// <summary>The game adds no values of its own. Asked for every analytics event, so said once per process.</summary>
    [InGameAnalyticsImplementationTests.AdditionalAnalyticsGettingTest("Additional analytics")]
    static Dictionary<string, object>? GetAdditionalAnalytics()
    {
        if (!_additionalAnalyticsNoted)
        {
            _additionalAnalyticsNoted = true;
            Vextrel.Engine.Log.Info("GetAdditionalAnalytics is NOT IMPLEMENTED!");
        }
        return null;
    }
}
