/*
 * Turns an event key of any non-null type into text through NameOf, then passes it with the other
 * arguments to the string overload of the same method. Nothing is stored here, so a listener added
 * by value and a send by string meet in the same bus state when the texts match. The forwarding
 * calls don't recurse, even when T is string, because C# prefers the non-generic overload when the
 * parameter types are identical.
 */
namespace com.quorvex.sdk;

/// <summary>Bus operations that take any value with a text form (an enumeration member, for example) as the event name.</summary>
public static partial class QuorvexSDK
{
    /// <summary>
    /// The type is not part of the name: members called Ready in two enumerations both give "Ready"
    /// and share one event. Names compare ordinally, so "ready" is another event. A null reference
    /// throws here, before the bus can log anything.
    /// </summary>
    static string NameOf<T>(T eventName) where T : notnull => eventName.ToString() ?? string.Empty;

    public static void AddListener<T>(T eventName, Action callback) where T : notnull => AddListener(NameOf(eventName), callback);
    public static void AddListener<T>(T eventName, Action callback, uint order) where T : notnull => AddListener(NameOf(eventName), callback, order);
    public static void AddListener<T>(T eventName, string filterName, Action callback) where T : notnull => AddListener(NameOf(eventName), filterName, callback);
    public static void AddListener<T>(T eventName, string filterName, Action callback, uint order) where T : notnull => AddListener(NameOf(eventName), filterName, callback, order);
    /// <summary>
    /// The flag is stored on the slot, not with this callback. Register overwrites it each time, so
    /// a later registration on the same name and filter without the flag sets it back to false for
    /// that slot.
    /// </summary>
    public static void AddListener<T>(T eventName, string filterName, Action callback, bool triggerOnce) where T : notnull => AddListener(NameOf(eventName), filterName, callback, triggerOnce);
    public static void AddListener<T>(T eventName, string filterName, Action callback, bool triggerOnce, uint order) where T : notnull => AddListener(NameOf(eventName), filterName, callback, triggerOnce, order);

    public static void AddListener<T>(T eventName, Action<object> callback) where T : notnull => AddListener(NameOf(eventName), callback);
    public static void AddListener<T>(T eventName, Action<object> callback, bool triggerOnce) where T : notnull => AddListener(NameOf(eventName), callback, triggerOnce);
    public static void AddListener<T>(T eventName, Action<object> callback, uint order) where T : notnull => AddListener(NameOf(eventName), callback, order);
    public static void AddListener<T>(T eventName, string filterName, Action<object> callback) where T : notnull => AddListener(NameOf(eventName), filterName, callback);
    public static void AddListener<T>(T eventName, string filterName, Action<object> callback, uint order) where T : notnull => AddListener(NameOf(eventName), filterName, callback, order);
    public static void AddListener<T>(T eventName, string filterName, Action<object> callback, bool triggerOnce) where T : notnull => AddListener(NameOf(eventName), filterName, callback, triggerOnce);
    public static void AddListener<T>(T eventName, string filterName, Action<object> callback, bool triggerOnce, uint order) where T : notnull => AddListener(NameOf(eventName), filterName, callback, triggerOnce, order);

    /// <summary>
    /// The value must give the same text as when it was added. If the name and filter never had a
    /// slot, the bus logs a KeyNotFoundException and rethrows it.
    /// </summary>
    public static void RemoveListener<T>(T eventName, Action callback) where T : notnull => RemoveListener(NameOf(eventName), callback);
    public static void RemoveListener<T>(T eventName, string filterName, Action callback) where T : notnull => RemoveListener(NameOf(eventName), filterName, callback);
    public static void RemoveListener<T>(T eventName, Action<object> callback) where T : notnull => RemoveListener(NameOf(eventName), callback);
    public static void RemoveListener<T>(T eventName, string filterName, Action<object> callback) where T : notnull => RemoveListener(NameOf(eventName), filterName, callback);

    internal static void SendSDKEvent<T>(T eventName) where T : notnull => SendSDKEvent(NameOf(eventName));
    internal static void SendSDKEvent<T>(T eventName, object? data) where T : notnull => SendSDKEvent(NameOf(eventName), data);
    /// <summary>
    /// Overload resolution picks this form for a second argument typed as string; a string typed as
    /// object goes out as data.
    /// </summary>
    internal static void SendSDKEvent<T>(T eventName, string filter) where T : notnull => SendSDKEvent(NameOf(eventName), filter);
    internal static void SendSDKEvent<T>(T eventName, string filter, object? data) where T : notnull => SendSDKEvent(NameOf(eventName), filter, data);

    /// <summary>
    /// Binding already marks the name as emitted, before the invoker is first called. The text is
    /// taken once, here, so later invocations skip the conversion.
    /// </summary>
    internal static void BindSDKEventInvoker<T>(T eventName, out Action? plainInvoker) where T : notnull => BindSDKEventInvoker(NameOf(eventName), out plainInvoker);
    internal static void BindSDKEventInvoker<T>(T eventName, string filter, out Action? plainInvoker) where T : notnull => BindSDKEventInvoker(NameOf(eventName), filter, out plainInvoker);
    internal static void BindSDKEventInvoker<T>(T eventName, string filter, out Action<object>? dataInvoker) where T : notnull => BindSDKEventInvoker(NameOf(eventName), filter, out dataInvoker);
    internal static void BindSDKEventInvoker<T>(T eventName, object? data, out Action<object>? dataInvoker) where T : notnull => BindSDKEventInvoker(NameOf(eventName), data, out dataInvoker);
}
