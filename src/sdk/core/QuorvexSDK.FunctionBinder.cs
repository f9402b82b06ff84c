namespace com.quorvex.sdk;

public static partial class QuorvexSDK
{
    /// <summary>
    /// Operations that modules bind under a key for the facade to call, one table per shape. A later binding of a key
    /// replaces the earlier one in the same table; the tables are independent of each other.
    /// </summary>
    internal static class FunctionBinder
    {
        /// <summary>The tables of this run; a reset starts with every key unbound.</summary>
        private sealed class Tables
        {
            public readonly Dictionary<string, Action?> Actions0 = new(StringComparer.Ordinal);
            public readonly Dictionary<string, Action<object?>?> Actions1 = new(StringComparer.Ordinal);
            public readonly Dictionary<string, Action<object?, object?>?> Actions2 = new(StringComparer.Ordinal);
            public readonly Dictionary<string, Action<object?, object?, object?>?> Actions3 = new(StringComparer.Ordinal);
            public readonly Dictionary<string, Func<object?>?> Funcs0 = new(StringComparer.Ordinal);
            public readonly Dictionary<string, Func<object?, object?>?> Funcs1 = new(StringComparer.Ordinal);
            public readonly Dictionary<string, Func<object?, object?, object?>?> Funcs2 = new(StringComparer.Ordinal);
            public readonly Dictionary<string, Func<object?, object?, object?, object?>?> Funcs3 = new(StringComparer.Ordinal);
        }

        private static Tables _tables = new();

        // The table follows the delegate's shape. A lambda whose body is an expression with a value (an assignment,
        // a call that returns something) is a function to the compiler: give actions a block body.

        internal static void Bind(string bindkey, Action? func) => _tables.Actions0[bindkey] = func;
        internal static void Bind(string bindkey, Action<object?>? func) => _tables.Actions1[bindkey] = func;
        internal static void Bind(string bindkey, Action<object?, object?>? func) => _tables.Actions2[bindkey] = func;
        internal static void Bind(string bindkey, Action<object?, object?, object?>? func) => _tables.Actions3[bindkey] = func;
        internal static void Bind(string bindkey, Func<object?>? func) => _tables.Funcs0[bindkey] = func;
        internal static void Bind(string bindkey, Func<object?, object?>? func) => _tables.Funcs1[bindkey] = func;
        internal static void Bind(string bindkey, Func<object?, object?, object?>? func) => _tables.Funcs2[bindkey] = func;
        internal static void Bind(string bindkey, Func<object?, object?, object?, object?>? func) => _tables.Funcs3[bindkey] = func;

        // Run: the key must be bound in the action table of that many arguments, or the call fails with KeyNotFoundException.

        internal static void Run(string bindKey) => _tables.Actions0[bindKey]?.Invoke();
        internal static void Run(string bindKey, object? param1) => _tables.Actions1[bindKey]?.Invoke(param1);
        internal static void Run(string bindKey, object? param1, object? param2) => _tables.Actions2[bindKey]?.Invoke(param1, param2);
        internal static void Run(string bindKey, object? param1, object? param2, object? param3) => _tables.Actions3[bindKey]?.Invoke(param1, param2, param3);

        // SafeRun: false when the key is not bound in that table, true otherwise.

        internal static bool SafeRun(string bindKey)
        {
            if (!_tables.Actions0.TryGetValue(bindKey, out var action)) return false;
            action?.Invoke();
            return true;
        }

        internal static bool SafeRun(string bindKey, object? param1)
        {
            if (!_tables.Actions1.TryGetValue(bindKey, out var action)) return false;
            action?.Invoke(param1);
            return true;
        }

        internal static bool SafeRun(string bindKey, object? param1, object? param2)
        {
            if (!_tables.Actions2.TryGetValue(bindKey, out var action)) return false;
            action?.Invoke(param1, param2);
            return true;
        }

        internal static bool SafeRun(string bindKey, object? param1, object? param2, object? param3)
        {
            if (!_tables.Actions3.TryGetValue(bindKey, out var action)) return false;
            action?.Invoke(param1, param2, param3);
            return true;
        }

        // Get: the result must be a box of exactly T for a value type (InvalidCastException, or NullReferenceException
        // for nothing); for a reference type nothing gives null and another type an InvalidCastException.

        internal static T? Get<T>(string bindKey) => As<T>(Bound(_tables.Funcs0, bindKey)());
        internal static T? Get<T>(string bindKey, object? input01) => As<T>(Bound(_tables.Funcs1, bindKey)(input01));
        internal static T? Get<T>(string bindKey, object? input01, object? input02) => As<T>(Bound(_tables.Funcs2, bindKey)(input01, input02));
        internal static T? Get<T>(string bindKey, object? input01, object? input02, object? input03) => As<T>(Bound(_tables.Funcs3, bindKey)(input01, input02, input03));

        /// <summary>True when the key is bound as an action without argument or a function of up to two inputs.</summary>
        internal static bool ContainsKey(string key) =>
            _tables.Actions0.ContainsKey(key) || _tables.Funcs0.ContainsKey(key) || _tables.Funcs1.ContainsKey(key) || _tables.Funcs2.ContainsKey(key);

        static TFunc Bound<TFunc>(Dictionary<string, TFunc?> table, string bindKey) where TFunc : Delegate =>
            table[bindKey] ?? throw new InvalidOperationException($"'{bindKey}' is bound to nothing.");

        static T? As<T>(object? result) => (T?)result;

        internal static void Clear() => _tables = new();
    }
}
