/*
 * Finds marked classes by reflection and runs the test attributes on their methods. The public Run
 * scans the given assemblies and hands each marked type to the private Run, which adds one Result
 * per attribute to a shared list. The exceptions caught there become failed results, so the
 * remaining tests still run.
 */
using System.Reflection;

namespace com.Quorvex.CustomTests.Runtime;

/// <summary>
/// Runs the self-tests declared on marked classes: every method of a <see cref="CustomTestClassAttribute"/> class, public
/// or not, with each of its <see cref="CustomTestMethodAttribute"/>s. Development tooling and the test suite use it; the
/// running game never does.
/// </summary>
public static class CustomTestRunner
{
    public readonly record struct Result(Type Class, MethodInfo Method, string TestName, bool Passed, string Message)
    {
        public override string ToString() => $"{Class.Name}.{Method.Name} [{TestName}]: {(Passed ? "passed" : "FAILED")} - {Message}";
    }

    /// <summary>
    /// DeclaredOnly leaves inherited methods out, so a method is tested only with the class that
    /// declares it.
    /// </summary>
    const BindingFlags AllMethods = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static | BindingFlags.Instance | BindingFlags.DeclaredOnly;

    public static List<Result> Run(params Assembly[] assemblies)
    {
        var results = new List<Result>();
        foreach (var assembly in assemblies)
            foreach (var type in assembly.GetTypes())
                if (type.IsDefined(typeof(CustomTestClassAttribute), false)) Run(type, results);
        return results;
    }

    /// <summary>
    /// A method with two test attributes yields two results, and one without any yields none.
    /// </summary>
    static void Run(Type type, List<Result> results)
    {
        foreach (var method in type.GetMethods(AllMethods))
            foreach (var test in method.GetCustomAttributes<CustomTestMethodAttribute>(false))
            {
                bool passed;
                string message;
                try { passed = test.TestImplementation(method, out message); }
                catch (TargetInvocationException e)
                {
                    // Reflection wraps whatever the tested method threw, so the inner exception is
                    // the one worth reporting.
                    passed = false;
                    message = $"Threw {e.InnerException?.GetType().Name}: {e.InnerException?.Message}";
                }
                catch (Exception e) when (e is TargetParameterCountException or ArgumentException or InvalidOperationException)
                {
                    // Reached, for example, when the method takes parameters, since the tests
                    // invoke it with none.
                    passed = false;
                    message = $"Cannot be called as a static method without arguments ({e.Message})";
                }
                results.Add(new Result(type, method, test.TestName, passed, message));
            }
    }
}
