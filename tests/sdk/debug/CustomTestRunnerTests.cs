/*
 * Runs the custom test runner over this assembly and checks its verdicts on small provider
 * classes. The runner calls the marked methods of each class that carries CustomTestClass and
 * judges the returned value by the method's attribute. Its results sit in one static list, where
 * the tests look them up by class and test name.
 */
using com.Quorvex.CustomTests.Runtime;
using com.quorvex.sdk.Scripts.CustomTests;

namespace Quorvex.Sdk.Tests.Debug;

/// <summary>
/// The first three methods return what their attributes treat as not implemented: -1, an empty
/// string and null. The test names are matched as text against the results, so change them together
/// with the tests.
/// </summary>
[CustomTestClass]
static class UnfinishedProvider
{
    [InGameAnalyticsImplementationTests.LevelIndexGettingTest("index")]
    static int Index() => -1;

    [InGameAnalyticsImplementationTests.LevelTagGettingTest("tag")]
    static string Tag() => "";

    [InGameAnalyticsImplementationTests.AdditionalAnalyticsGettingTest("extra")]
    static Dictionary<string, object>? Extra() => null;

    /// <summary>
    /// An exception becomes a failed result carrying its type and message; it does not end the run.
    /// </summary>
    [InGameAnalyticsImplementationTests.LevelIndexGettingTest("throws")]
    static int Throws() => throw new InvalidOperationException("no level yet");

    [InGameAnalyticsImplementationTests.LevelTagGettingTest("needs an argument")]
    static string NeedsArgument(int level) => level.ToString();
}

/// <summary>
/// Holds values close to the failing ones: index 0 and an empty dictionary both pass, since only -1
/// and null are rejected.
/// </summary>
[CustomTestClass]
static class FinishedProvider
{
    [InGameAnalyticsImplementationTests.LevelIndexGettingTest("index")]
    static int Index() => 0;

    [InGameAnalyticsImplementationTests.LevelTagGettingTest("tag")]
    static string Tag() => "B";

    [InGameAnalyticsImplementationTests.AdditionalAnalyticsGettingTest("extra")]
    static Dictionary<string, object> Extra() => new();
}

/// <summary>
/// The class lacks CustomTestClass, so its marked method must not run; if it did, a failing result
/// would turn up in the list.
/// </summary>
static class UnmarkedProvider
{
    [InGameAnalyticsImplementationTests.LevelIndexGettingTest("never run")]
    static int Index() => -1;
}

public sealed class CustomTestRunnerTests
{
    /// <summary>
    /// Static because xUnit creates a new instance for each test case; this way the runner works
    /// once for all of them.
    /// </summary>
    static readonly List<CustomTestRunner.Result> Results = CustomTestRunner.Run(typeof(CustomTestRunnerTests).Assembly);

    [Theory]
    [InlineData(nameof(UnfinishedProvider), "index", false, "Returned -1 (Not Implemented)!")]
    [InlineData(nameof(UnfinishedProvider), "tag", false, "Returned \"\" (Not Implemented)!")]
    [InlineData(nameof(UnfinishedProvider), "extra", false, "Returned null (Not Implemented)!")]
    [InlineData(nameof(UnfinishedProvider), "throws", false, "Threw InvalidOperationException: no level yet")]
    [InlineData(nameof(FinishedProvider), "index", true, "Implemented")]
    [InlineData(nameof(FinishedProvider), "tag", true, "Implemented")]
    [InlineData(nameof(FinishedProvider), "extra", true, "Implemented")]
    public void Each_marked_member_is_called_and_judged_by_its_attribute(string type, string test, bool passed, string message)
    {
        // Both providers use the same test names, so the class is needed to tell their results
        // apart.
        var result = Assert.Single(Results, r => r.Class.Name == type && r.TestName == test);
        Assert.Equal((passed, message), (result.Passed, result.Message));
    }

    [Fact]
    public void A_member_that_cannot_be_called_without_arguments_fails_and_unmarked_classes_are_not_run()
    {
        var result = Assert.Single(Results, r => r.TestName == "needs an argument");
        Assert.False(result.Passed);
        // Only the start of the message is fixed here; the rest may change freely.
        Assert.StartsWith("Cannot be called as a static method without arguments", result.Message);
        Assert.DoesNotContain(Results, r => r.Class == typeof(UnmarkedProvider));
    }
}
