using Vextrel.Engine;

namespace com.quorvex.sdk.utilities.instanced;

/// <summary>
/// Process-wide notifications that a touch began or ended, with the current touch count. Only the most recent touch
/// is looked at, so a frame raises at most one of each. Subscribing is safe from any thread.
/// </summary>
public sealed class TouchTrackingUtility : Component
{
    public const string ObjectName = "~TouchTrackingInstance";

    /// <summary>The subscribers of this run, each list swapped whole; a reset starts with none.</summary>
    sealed class Subscribers
    {
        public Action<int>? TouchDownTracked;
        public Action<int>? TouchUpTracked;
    }

    static Subscribers _subscribers = new();

    internal static void Reset() => _subscribers = new();

    public static event Action<int>? TouchDownTracked
    {
        add => Swap(ref _subscribers.TouchDownTracked, value, subscribe: true);
        remove => Swap(ref _subscribers.TouchDownTracked, value, subscribe: false);
    }

    public static event Action<int>? TouchUpTracked
    {
        add => Swap(ref _subscribers.TouchUpTracked, value, subscribe: true);
        remove => Swap(ref _subscribers.TouchUpTracked, value, subscribe: false);
    }

    /// <summary>Replaces the whole subscriber list in one compare-and-swap, retrying when another thread got there first.</summary>
    static void Swap(ref Action<int>? list, Action<int>? callback, bool subscribe)
    {
        Action<int>? seen = Volatile.Read(ref list);
        while (true)
        {
            var updated = subscribe ? (Action<int>?)Delegate.Combine(seen, callback) : (Action<int>?)Delegate.Remove(seen, callback);
            var found = Interlocked.CompareExchange(ref list, updated, seen);
            if (ReferenceEquals(found, seen)) return;
            seen = found;
        }
    }

    [Startup(StartupStage.AfterFirstScene)]
    public static void Initialize()
    {
        var host = new SceneObject(ObjectName);
        host.AddComponent<TouchTrackingUtility>();
        SceneObject.KeepAcrossLoads(host);
    }

    protected override void OnFrame()
    {
        int count = Input.TouchCount;
        if (count == 0) return;
        var latest = Input.GetTouch(count - 1);
        if (latest.Phase == TouchPhase.Began) Volatile.Read(ref _subscribers.TouchDownTracked)?.Invoke(count);
        if (latest.Phase == TouchPhase.Ended) Volatile.Read(ref _subscribers.TouchUpTracked)?.Invoke(count);
    }
}
