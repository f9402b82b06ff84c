using System.Reflection;

namespace com.Quorvex.CustomTests.Runtime;

/// <summary>Marks a class that holds members checked by <see cref="CustomTestMethodAttribute"/>s.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class CustomTestClassAttribute : Attribute;

/// <summary>A self-test of the member it marks: <see cref="TestImplementation"/> says whether the member passes, and why not.</summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = true, Inherited = false)]
public abstract class CustomTestMethodAttribute(string testName) : Attribute
{
    public string TestName { get; } = testName;

    public abstract bool TestImplementation(MethodInfo methodInfo, out string message);
}
