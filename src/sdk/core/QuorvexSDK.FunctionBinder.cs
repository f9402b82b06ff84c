namespace com.quorvex.sdk;

public static partial class QuorvexSDK
{
    /// <summary>
    /// Operations that modules bind under a key for the facade to call, one table per shape. A later binding of a key
    /// replaces the earlier one in the same table; the tables are independent of each other.
    /// </summary>
    internal static class FunctionBinder
    {
        private static readonly Dictionary<string, Action?> _action_binder00 = new(StringComparer.Ordinal);
        private static readonly Dictionary<string, Action<object?>?> _action_binder01 = new(StringComparer.Ordinal);
        private static readonly Dictionary<string, Action<object?, object?>?> _action_binder02 = new(StringComparer.Ordinal);
        private static readonly Dictionary<string, Action<object?, object?, object?>?> _action_binder03 = new(StringComparer.Ordinal);
        private static readonly Dictionary<string, Func<object?>?> _func_binder00 = new(StringComparer.Ordinal);
        private static readonly Dictionary<string, Func<object?, object?>?> _func_binder01 = new(StringComparer.Ordinal);
        private static readonly Dictionary<string, Func<object?, object?, object?>?> _func_binder02 = new(StringComparer.Ordinal);
        private static readonly Dictionary<string, Func<object?, object?, object?, object?>?> _func_binder03 = new(StringComparer.Ordinal);

        // The table follows the delegate's shape. A lambda whose body is an expression with a value (an assignment,
        // a call that returns something) is a function to the compiler: give actions a block body.

        internal static void Bind(string bindkey, Action? func) => _action_binder00[bindkey] = func;
        internal static void Bind(string bindkey, Action<object?>? func) => _action_binder01[bindkey] = func;
        internal static void Bind(string bindkey, Action<object?, object?>? func) => _action_binder02[bindkey] = func;
        internal static void Bind(string bindkey, Action<object?, object?, object?>? func) => _action_binder03[bindkey] = func;
        internal static void Bind(string bindkey, Func<object?>? func) => _func_binder00[bindkey] = func;
        internal static void Bind(string bindkey, Func<object?, object?>? func) => _func_binder01[bindkey] = func;
        internal static void Bind(string bindkey, Func<object?, object?, object?>? func) => _func_binder02[bindkey] = func;
        internal static void Bind(string bindkey, Func<object?, object?, object?, object?>? func) => _func_binder03[bindkey] = func;

        // Run: the key must be bound in the action table of that many arguments, or the call fails with KeyNotFoundException.

        internal static void Run(string bindKey) => _action_binder00[bindKey]?.Invoke();
        internal static void Run(string bindKey, object? param1) => _action_binder01[bindKey]?.Invoke(param1);
        internal static void Run(string bindKey, object? param1, object? param2) => _action_binder02[bindKey]?.Invoke(param1, param2);
        internal static void Run(string bindKey, object? param1, object? param2, object? param3) => _action_binder03[bindKey]?.Invoke(param1, param2, param3);

        // SafeRun: false when the key is not bound in that table, true otherwise.

        internal static bool SafeRun(string bindKey)
        {
            if (!_action_binder00.TryGetValue(bindKey, out var action)) return false;
            action?.Invoke();
            return true;
        }

        internal static bool SafeRun(string bindKey, object? param1)
        {
            if (!_action_binder01.TryGetValue(bindKey, out var action)) return false;
            action?.Invoke(param1);
            return true;
        }

        internal static bool SafeRun(string bindKey, object? param1, object? param2)
        {
            if (!_action_binder02.TryGetValue(bindKey, out var action)) return false;
            action?.Invoke(param1, param2);
            return true;
        }

        internal static bool SafeRun(string bindKey, object? param1, object? param2, object? param3)
        {
            if (!_action_binder03.TryGetValue(bindKey, out var action)) return false;
            action?.Invoke(param1, param2, param3);
            return true;
        }

        // Get: the result must be a box of exactly T for a value type (InvalidCastException, or NullReferenceException
        // for nothing); for a reference type nothing gives null and another type an InvalidCastException.

        internal static T? Get<T>(string bindKey) => As<T>(Bound(_func_binder00, bindKey)());
        internal static T? Get<T>(string bindKey, object? input01) => As<T>(Bound(_func_binder01, bindKey)(input01));
        internal static T? Get<T>(string bindKey, object? input01, object? input02) => As<T>(Bound(_func_binder02, bindKey)(input01, input02));
        internal static T? Get<T>(string bindKey, object? input01, object? input02, object? input03) => As<T>(Bound(_func_binder03, bindKey)(input01, input02, input03));

        /// <summary>True when the key is bound as an action without argument or a function of up to two inputs.</summary>
        internal static bool ContainsKey(string key) =>
            _action_binder00.ContainsKey(key) || _func_binder00.ContainsKey(key) || _func_binder01.ContainsKey(key) || _func_binder02.ContainsKey(key);

        static TFunc Bound<TFunc>(Dictionary<string, TFunc?> table, string bindKey) where TFunc : Delegate =>
            table[bindKey] ?? throw new InvalidOperationException($"'{bindKey}' is bound to nothing.");

        static T? As<T>(object? result) => (T?)result;

        internal static void Clear()
        {
            _action_binder00.Clear();
            _action_binder01.Clear();
            _action_binder02.Clear();
            _action_binder03.Clear();
            _func_binder00.Clear();
            _func_binder01.Clear();
            _func_binder02.Clear();
            _func_binder03.Clear();
        }
    }
}
