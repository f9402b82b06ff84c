/*
 * Defines three test attributes that differ only in which return value counts as implemented.
 * CustomTestRunner calls TestImplementation, which invokes the marked method and lets its
 * exceptions pass up to the runner.
 */
using System.Reflection;
using com.Quorvex.CustomTests.Runtime;

namespace com.quorvex.sdk.Scripts.CustomTests;

/// <summary>Self-tests of the game's answers to the analytics provider: each calls the marked static method without arguments.</summary>
public static class InGameAnalyticsImplementationTests
{
    public sealed class LevelIndexGettingTest(string testName) : CustomTestMethodAttribute(testName)
    {
        public override bool TestImplementation(MethodInfo methodInfo, out string message)
        {
            // The result must be a boxed int: 0 and 7 pass, while -1, null or a long fail.
            bool passes = methodInfo.Invoke(null, null) is int index && index >= 0;
            message = passes ? "Implemented" : "Returned -1 (Not Implemented)!";
            return passes;
        }
    }

    public sealed class LevelTagGettingTest(string testName) : CustomTestMethodAttribute(testName)
    {
        public override bool TestImplementation(MethodInfo methodInfo, out string message)
        {
            // A result that is not a string becomes null through the cast and fails like an empty
            // one.
            bool passes = !string.IsNullOrEmpty(methodInfo.Invoke(null, null) as string);
            message = passes ? "Implemented" : "Returned \"\" (Not Implemented)!";
            return passes;
        }
    }

    public sealed class AdditionalAnalyticsGettingTest(string testName) : CustomTestMethodAttribute(testName)
    {
        public override bool TestImplementation(MethodInfo methodInfo, out string message)
        {
            // Any object passes, even an empty collection. A void method fails, because Invoke
            // returns null for it.
            bool passes = methodInfo.Invoke(null, null) != null;
            message = passes ? "Implemented" : "Returned null (Not Implemented)!";
            return passes;
        }
    }
}
