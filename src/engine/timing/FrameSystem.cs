namespace Vextrel.Engine;

/// <summary>
/// The live members of one engine system (animators, particle effects, trails, labels), for backends to draw and,
/// with an update, updated once a frame after the per-frame callbacks. A system with an update joins the frame loop
/// when its first member arrives; engine reset empties it and takes it out of the loop.
/// </summary>
internal sealed class FrameSystem<T> where T : Component
{
    readonly List<T> _items;
    readonly Action<T>? _update;
    readonly string _what;
    readonly Action _run;
    bool _registered;

    public FrameSystem(string what, Action<T>? update, int capacity = 64)
    {
        _what = what;
        _update = update;
        _items = new List<T>(capacity);
        _run = Run;
        FrameSystemRegistry.Add(Reset);
    }

    public IReadOnlyList<T> Items => _items;

    public void Add(T item)
    {
        if (!_registered && _update != null) { GameLoop.FrameSystems.Add(_run); _registered = true; }
        _items.Add(item);
    }

    public void Remove(T item) => _items.Remove(item);

    void Reset()
    {
        _items.Clear();
        _registered = false;
    }

    void Run()
    {
        for (int i = 0; i < _items.Count; i++)
        {
            var item = _items[i];
            try { _update!(item); }
            catch (Exception e) { Log.Exception(e, $"{item} {_what}"); }
        }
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
