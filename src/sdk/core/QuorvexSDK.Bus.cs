using System.Runtime.CompilerServices;
using EngineLog = Vextrel.Engine.Log;

namespace com.quorvex.sdk;

/// <summary>
/// The SDK's static facade. This file holds the event bus: a process-wide registry of listeners keyed by an event
/// name and a filter, which also remembers which names have been emitted.
/// </summary>
public static partial class QuorvexSDK
{
    /// <summary>The filter of every operation called without one.</summary>
    public const string NO_FILTER_KEY = "_NF";

    /// <summary>
    /// What the bus knows of one name: whether it counts as emitted, and its slots by filter once anything registered
    /// on it (the unfiltered slot also kept aside, as nearly every send uses it).
    /// </summary>
    private sealed class EventName
    {
        internal bool Emitted;
        internal Dictionary<string, Event>? Filters;
        internal Event? Unfiltered;
    }

    /// <summary>The names, listeners and consumed names of this run; a reset starts with none.</summary>
    private sealed class BusState
    {
        /// <summary>Every name the bus has seen; entries are never removed, so a name keeps its entry object.</summary>
        public readonly Dictionary<string, EventName> EventNames = new(StringComparer.Ordinal);
        public readonly HashSet<string> ConsumedEvents = new(StringComparer.Ordinal);
        /// <summary>
        /// Names are nearly always the same string objects (the catalogue's constants), so the entry of a recently
        /// used string object is found by its identity without hashing its text; on a miss the dictionary answers.
        /// </summary>
        public readonly (string? Key, EventName? Entry)[] RecentNames = new (string?, EventName?)[64];
        /// <summary>The place in <see cref="RecentNames"/> of the name found last: a number, so moving it costs no write barrier.</summary>
        public int LastRecent;
        /// <summary>
        /// The two names sent last without a filter, with their unfiltered slots, so that a send of either (senders
        /// often take turns) reaches its listeners in two loads from here, instead of the five a walk through the
        /// recent names takes before the first listener can be read. Slots are never replaced, so a remembered one
        /// stays right until a reset replaces this whole state.
        /// </summary>
        public string? SentName, SentBeforeName;
        public Event? SentSlot, SentBeforeSlot;
    }

    private static BusState _bus = new();

    // Plain listeners.

    public static void AddListener(string eventName, Action callback) => Register(eventName, NO_FILTER_KEY, false).Add(callback, null);
    public static void AddListener(string eventName, Action callback, uint order) => Register(eventName, NO_FILTER_KEY, false).Add(callback, order);
    public static void AddListener(string eventName, string filterName, Action callback) => Register(eventName, filterName, false).Add(callback, null);
    public static void AddListener(string eventName, string filterName, Action callback, uint order) => Register(eventName, filterName, false).Add(callback, order);
    public static void AddListener(string eventName, string filterName, Action callback, bool triggerOnce) => Register(eventName, filterName, triggerOnce).Add(callback, null);
    public static void AddListener(string eventName, string filterName, Action callback, bool triggerOnce, uint order) => Register(eventName, filterName, triggerOnce).Add(callback, order);

    // Data listeners: called with the data of sends that carry data.

    public static void AddListener(string eventName, Action<object> callback) => Register(eventName, NO_FILTER_KEY, false).Add(callback, null);
    public static void AddListener(string eventName, Action<object> callback, bool triggerOnce) => Register(eventName, NO_FILTER_KEY, triggerOnce).Add(callback, null);
    public static void AddListener(string eventName, Action<object> callback, uint order) => Register(eventName, NO_FILTER_KEY, false).Add(callback, order);
    public static void AddListener(string eventName, string filterName, Action<object> callback) => Register(eventName, filterName, false).Add(callback, null);
    public static void AddListener(string eventName, string filterName, Action<object> callback, uint order) => Register(eventName, filterName, false).Add(callback, order);
    public static void AddListener(string eventName, string filterName, Action<object> callback, bool triggerOnce) => Register(eventName, filterName, triggerOnce).Add(callback, null);
    public static void AddListener(string eventName, string filterName, Action<object> callback, bool triggerOnce, uint order) => Register(eventName, filterName, triggerOnce).Add(callback, order);

    // Removal takes out the last registration of an equal callback.

    public static void RemoveListener(string eventName, Action callback) => ExistingSlot(eventName, NO_FILTER_KEY).Remove(callback);
    public static void RemoveListener(string eventName, string filterName, Action callback) => ExistingSlot(eventName, filterName).Remove(callback);
    public static void RemoveListener(string eventName, Action<object> callback) => ExistingSlot(eventName, NO_FILTER_KEY).Remove(callback);
    public static void RemoveListener(string eventName, string filterName, Action<object> callback) => ExistingSlot(eventName, filterName).Remove(callback);

    // Sending. Note that a string as the second argument is a filter: string data goes through the three-argument form.

    internal static void SendSDKEvent(string eventName) => Send(eventName, NO_FILTER_KEY, null);
    internal static void SendSDKEvent(string eventName, object? data) => Send(eventName, NO_FILTER_KEY, data);
    internal static void SendSDKEvent(string eventName, string filter) => Send(eventName, filter, null);
    internal static void SendSDKEvent(string eventName, string filter, object? data) => Send(eventName, filter, data);

    // Invokers deliver straight to one slot, skipping the lookups of sending; a failure leaves the invoker null.

    internal static void BindSDKEventInvoker(string eventName, out Action? plainInvoker) => BindSDKEventInvoker(eventName, NO_FILTER_KEY, out plainInvoker);

    internal static void BindSDKEventInvoker(string eventName, string filter, out Action? plainInvoker)
    {
        plainInvoker = null;
        try { plainInvoker = SlotForInvoker(eventName, filter).Invoke; }
        catch (Exception e) { EngineLog.Exception(e); }
    }

    internal static void BindSDKEventInvoker(string eventName, string filter, out Action<object>? dataInvoker)
    {
        dataInvoker = null;
        try { dataInvoker = SlotForInvoker(eventName, filter).Invoke; }
        catch (Exception e) { EngineLog.Exception(e); }
    }

    /// <summary>Binds the data invoker of the unfiltered slot; <paramref name="data"/> is not used (a string there is a filter).</summary>
    internal static void BindSDKEventInvoker(string eventName, object? data, out Action<object>? dataInvoker) =>
        BindSDKEventInvoker(eventName, NO_FILTER_KEY, out dataInvoker);

    // Queries.

    public static bool IsEventEmitted(string eventName) => IsEmitted(eventName);

    public static bool IsUniqueEvent(string eventName) => IsEmitted(eventName);

    /// <summary>Runs <paramref name="callback"/> now if the event was emitted, otherwise on every later plain send of it.</summary>
    public static void DoIfOrWhenOccured(string eventName, Action callback)
    {
        if (IsEmitted(eventName)) callback();
        else AddListener(eventName, callback);
    }

    internal static bool AreEventsEmitted(string first, string second) =>
        IsEmitted(first) && IsEmitted(second);

    internal static bool AreEventsEmitted(string first, string second, string third) =>
        AreEventsEmitted(first, second) && IsEmitted(third);

    internal static bool AreEventsEmitted(string first, string second, string third, string fourth) =>
        AreEventsEmitted(first, second, third) && IsEmitted(fourth);

    internal static bool AreEventsEmitted(string first, string second, string third, string fourth, string fifth) =>
        AreEventsEmitted(first, second, third, fourth) && IsEmitted(fifth);

    /// <summary>When every name is emitted, marks them all to stop counting as emitted at the end of this frame.</summary>
    internal static bool ConsumeIfEmitted(string first)
    {
        if (!IsEmitted(first)) return false;
        _bus.ConsumedEvents.Add(first);
        return true;
    }

    internal static bool ConsumeIfEmitted(string first, string second)
    {
        if (!AreEventsEmitted(first, second)) return false;
        _bus.ConsumedEvents.Add(first);
        _bus.ConsumedEvents.Add(second);
        return true;
    }

    internal static bool ConsumeIfEmitted(string first, string second, string third)
    {
        if (!AreEventsEmitted(first, second, third)) return false;
        _bus.ConsumedEvents.Add(first);
        _bus.ConsumedEvents.Add(second);
        _bus.ConsumedEvents.Add(third);
        return true;
    }

    internal static bool ConsumeIfEmitted(string first, string second, string third, string fourth)
    {
        if (!AreEventsEmitted(first, second, third, fourth)) return false;
        _bus.ConsumedEvents.Add(first);
        _bus.ConsumedEvents.Add(second);
        _bus.ConsumedEvents.Add(third);
        _bus.ConsumedEvents.Add(fourth);
        return true;
    }

    /// <summary>The end-of-frame sweep: names consumed during the frame stop counting as emitted.</summary>
    internal static void RemoveConsumedEvents()
    {
        if (_bus.ConsumedEvents.Count == 0) return;
        foreach (var name in _bus.ConsumedEvents) Entry(name).Emitted = false;
        _bus.ConsumedEvents.Clear();
    }

    static Event Register(string eventName, string filterName, bool triggerOnce)
    {
        var slot = FindOrCreateSlot(eventName, filterName);
        slot.TriggerOnce = triggerOnce;
        return slot;
    }

    static EventName? Find(string? eventName)
    {
        var bus = _bus;
        var recentNames = bus.RecentNames;
        ref var last = ref recentNames[bus.LastRecent];
        if ((object?)last.Key == eventName) return last.Entry;
        if (eventName == null) return null;
        int index = RuntimeHelpers.GetHashCode(eventName) & (recentNames.Length - 1);
        ref var recent = ref recentNames[index];
        if ((object?)recent.Key != eventName)
        {
            if (!bus.EventNames.TryGetValue(eventName, out var found)) return null;
            recent = (eventName, found);
        }
        bus.LastRecent = index;
        return recent.Entry;
    }

    static EventName Entry(string eventName)
    {
        var entry = Find(eventName);
        if (entry != null) return entry;
        ArgumentNullException.ThrowIfNull(eventName);
        entry = new EventName();
        _bus.EventNames.Add(eventName, entry);
        return entry;
    }

    static bool IsEmitted(string eventName) => Find(eventName)?.Emitted == true;

    static Event FindOrCreateSlot(string eventName, string filterName)
    {
        var entry = Entry(eventName);
        var filters = entry.Filters ??= new Dictionary<string, Event>(StringComparer.Ordinal);
        if (!filters.TryGetValue(filterName, out var slot))
        {
            slot = new Event(entry);
            filters.Add(filterName, slot);
            if (filterName == NO_FILTER_KEY) entry.Unfiltered = slot;
        }
        return slot;
    }

    static Event SlotForInvoker(string eventName, string filter)
    {
        Entry(eventName).Emitted = true;
        return FindOrCreateSlot(eventName, filter);
    }

    static Event ExistingSlot(string eventName, string filterName)
    {
        try { return Slot(eventName, filterName); }
        catch (KeyNotFoundException e)
        {
            EngineLog.Exception(e);
            throw;
        }
    }

    static Event Slot(string eventName, string filterName)
    {
        var filters = Entry(eventName).Filters
            ?? throw new KeyNotFoundException($"No listeners were ever registered for event '{eventName}'.");
        return filters.TryGetValue(filterName, out var slot) ? slot : throw MissingSlot(eventName, filterName);
    }

    static void Send(string eventName, string filter, object? data)
    {
        // The common send, one of the two names sent last without a filter, needs no lookup at all.
        if ((object)filter == NO_FILTER_KEY)
        {
            var bus = _bus;
            Event? slot = null;
            if ((object?)bus.SentName == eventName) slot = bus.SentSlot;
            else if ((object?)bus.SentBeforeName == eventName) slot = bus.SentBeforeSlot;
            if (slot != null)
            {
                slot.Name.Emitted = true;
                if (data == null) slot.Deliver();
                else slot.Deliver(data);
                return;
            }
        }
        SendByLookup(eventName, filter, data);
    }

    /// <summary>Every other send; kept out of <see cref="Send"/> so that its failure handling does not weigh on the fast path.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    static void SendByLookup(string eventName, string filter, object? data)
    {
        Event? slot;
        try
        {
            var entry = Entry(eventName);
            entry.Emitted = true;
            if (entry.Filters == null) return;
            // Nearly every send passes the constant itself; any other string equal to it is found by the dictionary.
            if ((object)filter == NO_FILTER_KEY) slot = entry.Unfiltered;
            else entry.Filters.TryGetValue(filter, out slot);
            if (slot == null) throw MissingSlot(eventName, filter);
            if (slot == entry.Unfiltered) RememberSent(eventName, slot);
        }
        catch (Exception e)
        {
            EngineLog.Exception(e);
            return;
        }
        if (data == null) slot.Deliver();
        else slot.Deliver(data);
    }

    /// <summary>Makes <paramref name="eventName"/> the name sent last; the one before it stays second.</summary>
    static void RememberSent(string eventName, Event slot)
    {
        var bus = _bus;
        bus.SentBeforeName = bus.SentName;
        bus.SentBeforeSlot = bus.SentSlot;
        bus.SentName = eventName;
        bus.SentSlot = slot;
    }

    static KeyNotFoundException MissingSlot(string eventName, string filter) =>
        new($"Event '{eventName}' has no listeners slot for filter '{filter}'.");
}
