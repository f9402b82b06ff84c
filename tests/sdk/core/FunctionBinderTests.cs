/*
 * Checks how Binder stores operations under a text key and runs them. Actions and functions with
 * zero to three arguments are kept in separate tables, so eight bindings can share one key, and
 * the form of the call picks the table. Run and Get throw when their table lacks the key, while
 * SafeRun answers false. The tables are static and the tests reuse the key "K", so each test
 * depends on starting with empty ones.
 */
using Binder = com.quorvex.sdk.QuorvexSDK.FunctionBinder;

namespace Quorvex.Sdk.Tests;

public class FunctionBinderTests : SdkTest
{
    /// <summary>
    /// The results follow C# unboxing, which does not convert numbers: a boxed 5L is not an int,
    /// even though the value would fit. A null is accepted for a reference type such as string, but
    /// unboxing it to int or bool throws NullReferenceException.
    /// </summary>
    public static TheoryData<object?, Type, Type?> Conversions => new()
    {
        // Bound result, asked type, expected failure (null: the result comes back as it is).
        { 5, typeof(int), null },
        { 5L, typeof(long), null },
        { 2.5f, typeof(float), null },
        { 2.5, typeof(double), null },
        { true, typeof(bool), null },
        { "DE", typeof(string), null },
        { null, typeof(string), null },
        { 5L, typeof(int), typeof(InvalidCastException) },
        { 5, typeof(long), typeof(InvalidCastException) },
        { 2.5, typeof(float), typeof(InvalidCastException) },
        { 1, typeof(bool), typeof(InvalidCastException) },
        { null, typeof(int), typeof(NullReferenceException) },
        { null, typeof(bool), typeof(NullReferenceException) },
        { 5, typeof(string), typeof(InvalidCastException) },
        { "not a runner", typeof(ICoroutineRunner), typeof(InvalidCastException) },
    };

    [Theory]
    [MemberData(nameof(Conversions))]
    public void Get_accepts_only_a_result_of_exactly_the_asked_type(object? result, Type asked, Type? failure)
    {
        Binder.Bind("K", () => result);
        // The asked type is known only at run time, so the generic method is built by reflection.
        // The parameter count picks the overload that takes just the key.
        var get = typeof(Binder).GetMethods(System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.NonPublic)
            .Single(m => m.Name == nameof(Binder.Get) && m.GetParameters().Length == 1)
            .MakeGenericMethod(asked);

        if (failure == null)
        {
            Assert.Equal(result, get.Invoke(null, ["K"]));
        }
        else
        {
            // Reflection wraps whatever the method throws, so the real failure is the inner
            // exception.
            var e = Assert.Throws<System.Reflection.TargetInvocationException>(() => get.Invoke(null, ["K"]));
            Assert.IsType(failure, e.InnerException);
        }
    }

    [Fact]
    public void Get_of_a_boxed_long_as_int_fails()
    {
        Binder.Bind("K", () => (object)5L);
        Assert.Throws<InvalidCastException>(() => Binder.Get<int>("K"));
    }

    [Fact]
    public void Each_form_passes_its_inputs_in_order()
    {
        var got = new List<string>();
        // List.Add returns nothing, so these four lambdas bind as actions; the four below yield a
        // string and bind as functions.
        Binder.Bind("K", () => got.Add("0"));
        Binder.Bind("K", a => got.Add($"1 {a}"));
        Binder.Bind("K", (a, b) => got.Add($"2 {a} {b}"));
        Binder.Bind("K", (a, b, c) => got.Add($"3 {a} {b} {c}"));
        Binder.Bind("K", () => "f0");
        Binder.Bind("K", a => $"f1 {a}");
        Binder.Bind("K", (a, b) => $"f2 {a} {b}");
        Binder.Bind("K", (a, b, c) => $"f3 {a} {b} {c}");

        Binder.Run("K");
        Binder.Run("K", 1);
        Binder.Run("K", 1, 2);
        Binder.Run("K", 1, 2, 3);
        Assert.True(Binder.SafeRun("K"));
        Assert.True(Binder.SafeRun("K", "x"));
        Assert.True(Binder.SafeRun("K", "x", "y"));
        Assert.True(Binder.SafeRun("K", "x", "y", "z"));

        // The functions were bound later under the same key, yet the actions still run, so neither
        // kind overwrote the other.
        Assert.Equal(["0", "1 1", "2 1 2", "3 1 2 3", "0", "1 x", "2 x y", "3 x y z"], got);
        Assert.Equal("f0", Binder.Get<string>("K"));
        Assert.Equal("f1 a", Binder.Get<string>("K", "a"));
        Assert.Equal("f2 a b", Binder.Get<string>("K", "a", "b"));
        Assert.Equal("f3 a b c", Binder.Get<string>("K", "a", "b", "c"));
    }

    [Fact]
    public void Run_and_Get_fail_on_a_key_missing_from_their_table_and_SafeRun_answers_false()
    {
        // Fills the one-argument tables alone, so calls with zero, two or three arguments must
        // miss although the key is in use.
        Binder.Bind("K", (object? a) => { });
        Binder.Bind("K", (object? a) => (object?)a);

        Assert.Throws<KeyNotFoundException>(() => Binder.Run("K"));
        Assert.Throws<KeyNotFoundException>(() => Binder.Run("K", 1, 2));
        Assert.Throws<KeyNotFoundException>(() => Binder.Run("K", 1, 2, 3));
        Assert.Throws<KeyNotFoundException>(() => Binder.Get<int>("K"));
        Assert.Throws<KeyNotFoundException>(() => Binder.Get<int>("K", 1, 2));
        Assert.Throws<KeyNotFoundException>(() => Binder.Get<int>("K", 1, 2, 3));
        Assert.False(Binder.SafeRun("K"));
        Assert.False(Binder.SafeRun("K", 1, 2));
        Assert.False(Binder.SafeRun("K", 1, 2, 3));
        // Passes the right number of arguments, so the miss comes from the lower-case key alone.
        Assert.False(Binder.SafeRun("k", 1));
        Assert.True(Binder.SafeRun("K", 1));
    }

    [Fact]
    public void A_later_binding_replaces_the_earlier_one_in_its_table_only()
    {
        Binder.Bind("K", () => (object)1);
        Binder.Bind("K", () => (object)2);
        Binder.Bind("K", a => (object)3);

        Assert.Equal(2, Binder.Get<int>("K"));
        // The null counts as an argument, so this asks the one-argument table and gets 3.
        Assert.Equal(3, Binder.Get<int>("K", null));
    }

    [Fact]
    public void An_empty_binding_runs_nothing_and_cannot_answer()
    {
        // Binding null still stores the key. SafeRun therefore answers true and Run does nothing,
        // while Get has no result to return and throws InvalidOperationException, not
        // KeyNotFoundException.
        Binder.Bind("K", (Action?)null);
        Binder.Bind("K", (Func<object?>?)null);

        Assert.True(Binder.SafeRun("K"));
        Binder.Run("K");
        Assert.Throws<InvalidOperationException>(() => Binder.Get<int>("K"));
    }

    [Fact]
    public void A_failure_inside_a_bound_operation_reaches_the_caller()
    {
        // A lambda that only throws fits both an action and a function, so the casts decide which
        // table it goes to.
        Binder.Bind("K", (Action)(() => throw new FormatException("inside")));
        Binder.Bind("K", (Func<object?>)(() => throw new FormatException("inside")));

        // SafeRun's false covers a missing key, not a failing operation, so its callers still have
        // to expect exceptions.
        Assert.Throws<FormatException>(() => Binder.SafeRun("K"));
        Assert.Throws<FormatException>(() => Binder.Get<int>("K"));
    }

    /// <summary>
    /// Actions with arguments and functions with three are not looked at. A false answer therefore
    /// does not mean that the key is unused: SafeRun("K", 1) can still succeed for an "action1"
    /// binding.
    /// </summary>
    public static TheoryData<string, bool> ContainsKeyTables => new()
    {
        { "action0", true },
        { "action1", false },
        { "action2", false },
        { "action3", false },
        { "func0", true },
        { "func1", true },
        { "func2", true },
        { "func3", false },
    };

    [Theory]
    [MemberData(nameof(ContainsKeyTables))]
    public void ContainsKey_looks_at_four_of_the_tables(string table, bool found)
    {
        switch (table)
        {
            case "action0": Binder.Bind("K", () => { }); break;
            case "action1": Binder.Bind("K", (object? a) => { }); break;
            case "action2": Binder.Bind("K", (object? a, object? b) => { }); break;
            case "action3": Binder.Bind("K", (object? a, object? b, object? c) => { }); break;
            case "func0": Binder.Bind("K", () => (object?)null); break;
            case "func1": Binder.Bind("K", (object? a) => a); break;
            case "func2": Binder.Bind("K", (object? a, object? b) => a); break;
            case "func3": Binder.Bind("K", (object? a, object? b, object? c) => a); break;
        }

        Assert.Equal(found, Binder.ContainsKey("K"));
        Assert.False(Binder.ContainsKey("Other"));
    }
}
