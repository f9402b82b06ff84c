namespace Vextrel.Engine;

/// <summary>
/// The live members of one engine system (animators, particle effects, trails, labels, renderers), for backends to
/// draw and, with an update, updated once a frame after the per-frame callbacks. A system with an update joins the
/// frame loop when its first member arrives; engine reset empties it and takes it out of the loop. Members come and go
/// in constant time, however many there are (a respawn switches off dozens of renderers among thousands): a member
/// leaving between updates takes the last member's place, so the order is the order of arrival only until the first
/// leave. A member that leaves during the update (its own or another member's) leaves a hole that is closed after the
/// walk, keeping the order, so no member is skipped.
/// </summary>
internal sealed class FrameSystem<T> where T : Component
{
    readonly List<T> _items;
    readonly Dictionary<T, int> _index;
    readonly Action<T>? _update;
    readonly string _what;
    readonly Action _run;
    bool _registered, _running;
    int _holes;

    public FrameSystem(string what, Action<T>? update, int capacity = 64)
    {
        _what = what;
        _update = update;
        _items = new List<T>(capacity);
        _index = new Dictionary<T, int>(capacity, ReferenceEqualityComparer.Instance);
        _run = Run;
        FrameSystemRegistry.Add(Reset);
    }

    public IReadOnlyList<T> Items => _items;

    public void Add(T item)
    {
        if (!_index.TryAdd(item, _items.Count)) return;
        if (!_registered && _update != null) { GameLoop.FrameSystems.Add(_run); _registered = true; }
        _items.Add(item);
    }

    public void Remove(T item)
    {
        if (!_index.Remove(item, out int i)) return;
        if (_running)
        {
            _items[i] = null!;
            _holes++;
            return;
        }
        int last = _items.Count - 1;
        if (i != last)
        {
            var moved = _items[last];
            _items[i] = moved;
            _index[moved] = i;
        }
        _items.RemoveAt(last);
    }

    void Reset()
    {
        _items.Clear();
        _index.Clear();
        _registered = false;
        _holes = 0;
    }

    void Run()
    {
        _running = true;
        try
        {
            for (int i = 0; i < _items.Count; i++)
            {
                var item = _items[i];
                if (item == null) continue;
                try { _update!(item); }
                catch (Exception e) { Log.Exception(e, $"{item} {_what}"); }
            }
        }
        finally
        {
            _running = false;
            if (_holes > 0) CloseHoles();
        }
    }

    void CloseHoles()
    {
        int kept = 0;
        for (int i = 0; i < _items.Count; i++)
        {
            var item = _items[i];
            if (item == null) continue;
            if (kept != i)
            {
                _items[kept] = item;
                _index[item] = kept;
            }
            kept++;
        }
        _items.RemoveRange(kept, _items.Count - kept);
        _holes = 0;
    }
}

/// <summary>
/// Every engine system made so far. The systems themselves live for the process (each is a static of its component
/// type); a reset empties them all.
/// </summary>
internal static class FrameSystemRegistry
{
    static readonly List<Action> _resets = new(16);

    public static void Add(Action reset) => _resets.Add(reset);

    public static void ResetAll()
    {
        foreach (var reset in _resets) reset();
    }
}
