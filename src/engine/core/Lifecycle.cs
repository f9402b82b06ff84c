using System.Collections.Concurrent;
using System.Reflection;

namespace Vextrel.Engine;

/// <summary>Runs component callbacks on activation changes and keeps the per-callback lists the frame loop walks.</summary>
internal static class Lifecycle
{
    internal const int FrameList = 0, StepList = 1, AfterList = 2, GuiList = 3, AppList = 4;

    internal static readonly CallbackList[] Lists = { new(FrameList), new(StepList), new(AfterList), new(GuiList), new(AppList) };
    static readonly List<Component> _pendingFirstFrame = new(256);
    static readonly List<Component> _firstFrameBatch = new(256);
    static readonly List<object> _destroyQueue = new(64);
    static readonly ConcurrentDictionary<Type, CallbackMask> _masks = new();

    /// <summary>
    /// The callbacks <paramref name="type"/> overrides, found by reflection once per type. Asked when a component is
    /// added (while a scene or a template is built), so a type first activated in the middle of play reflects nothing then.
    /// A callback the type leaves alone is not called at all: switching a figure of a hundred components off and on
    /// then costs only the few that do something.
    /// </summary>
    internal static CallbackMask MaskOf(Type type) => _masks.GetOrAdd(type, static t =>
    {
        var mask = CallbackMask.None;
        if (Overrides(t, "OnCreated")) mask |= CallbackMask.Created;
        if (Overrides(t, "OnEnabled")) mask |= CallbackMask.Enabled;
        if (Overrides(t, "OnFirstFrame")) mask |= CallbackMask.FirstFrame;
        if (Overrides(t, "OnDisabled")) mask |= CallbackMask.Disabled;
        if (Overrides(t, "OnDestroyed")) mask |= CallbackMask.Destroyed;
        if (typeof(ILayoutInput).IsAssignableFrom(t)) mask |= CallbackMask.LayoutInput;
        if (Overrides(t, "OnFrame")) mask |= CallbackMask.Frame;
        if (Overrides(t, "OnPhysicsStep")) mask |= CallbackMask.PhysicsStep;
        if (Overrides(t, "OnAfterFrame")) mask |= CallbackMask.AfterFrame;
        if (Overrides(t, "OnGui")) mask |= CallbackMask.Gui;
        if (Overrides(t, "OnFocus") || Overrides(t, "OnPause") || Overrides(t, "OnQuit"))
            mask |= CallbackMask.App;
        if (Overrides(t, "OnContactEnter", typeof(Contact))) mask |= CallbackMask.ContactEnter;
        if (Overrides(t, "OnTriggerEnter", typeof(Collider))) mask |= CallbackMask.TriggerEnter;
        return mask;
    });

    static bool Overrides(Type t, string method)
    {
        var m = t.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        if (m == null)
        {
            // OnFocus/OnPause take a bool.
            m = t.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, new[] { typeof(bool) });
        }
        return m != null && m.DeclaringType != typeof(Component);
    }

    static bool Overrides(Type t, string method, Type parameter)
    {
        var m = t.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, [parameter]);
        return m != null && m.DeclaringType != typeof(Component);
    }

    /// <summary>
    /// The object whose components are coming on with its tree while nothing below it has come on yet (null when
    /// that is not known): a component enabled then can take it that nothing under its object is enabled.
    /// </summary>
    internal static SceneObject? ComingOnFirst { get; private set; }

    /// <summary>Something that was already on may have moved below the object coming on.</summary>
    internal static void TreeChanged() => ComingOnFirst = null;

    internal static void Activate(SceneObject obj)
    {
        // Components of the object first, then children; only those now active in the hierarchy.
        if (!obj.ActiveSelf || obj.IsDestroyed) return;
        // The object was not active in the hierarchy, so nothing below it is enabled until its children come on
        // after its own components, unless a callback of those switches something else on (or moves it below).
        ComingOnFirst = obj;
        for (int i = 0; i < obj.ComponentList.Count; i++) ActivateComponent(obj.ComponentList[i]);
        ComingOnFirst = null;
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            if (child.ActiveSelf) Activate(child);
        }
    }

    internal static void Deactivate(SceneObject obj)
    {
        for (int i = 0; i < obj.ComponentList.Count; i++) DeactivateComponent(obj.ComponentList[i]);
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            if (child.ActiveSelf) Deactivate(child);
        }
    }

    internal static void ActivateComponent(Component c)
    {
        if (c.IsDestroyed || c.IsActiveAndEnabled) return;
        if (ComingOnFirst != null && c.SceneObject != ComingOnFirst) ComingOnFirst = null;
        var mask = c.OverriddenCallbacks;
        if (!c.WasCreated)
        {
            c.WasCreated = true;
            if ((mask & CallbackMask.Created) != 0)
            {
                Invoke(c, static x => x.CallCreated(), "created");
                if (c.IsDestroyed || !c.SceneObject.ActiveInHierarchy) return;
            }
        }
        if (!c.Enabled || c.IsActiveAndEnabled) return;
        c.IsActiveAndEnabled = true;
        if (!c.FirstFrameDone && !c.FirstFramePending && (mask & CallbackMask.FirstFrame) != 0)
        {
            c.FirstFramePending = true;
            _pendingFirstFrame.Add(c);
        }
        AddToLists(c);
        if ((mask & CallbackMask.Enabled) != 0) Invoke(c, static x => x.CallEnabled(), "enabled");
        if ((mask & CallbackMask.LayoutInput) != 0) Ui.LayoutChanged(c.Transform, sizes: true);
    }

    internal static void DeactivateComponent(Component c)
    {
        if (!c.IsActiveAndEnabled) return;
        c.IsActiveAndEnabled = false;
        var mask = c.OverriddenCallbacks;
        if ((mask & CallbackMask.LayoutInput) != 0) Ui.LayoutChanged(c.Transform, sizes: true);
        RemoveFromLists(c);
        if (c.RunningRoutines > 0) Routines.StopAll(c);
        if ((mask & CallbackMask.Disabled) != 0) Invoke(c, static x => x.CallDisabled(), "disabled");
    }

    static void AddToLists(Component c)
    {
        if ((c.OverriddenCallbacks & CallbackMask.Frame) != 0) Lists[FrameList].Add(c);
        if ((c.OverriddenCallbacks & CallbackMask.PhysicsStep) != 0) Lists[StepList].Add(c);
        if ((c.OverriddenCallbacks & CallbackMask.AfterFrame) != 0) Lists[AfterList].Add(c);
        if ((c.OverriddenCallbacks & CallbackMask.Gui) != 0) Lists[GuiList].Add(c);
        if ((c.OverriddenCallbacks & CallbackMask.App) != 0) Lists[AppList].Add(c);
    }

    static void RemoveFromLists(Component c)
    {
        if ((c.OverriddenCallbacks & CallbackMask.Frame) != 0) Lists[FrameList].Remove(c);
        if ((c.OverriddenCallbacks & CallbackMask.PhysicsStep) != 0) Lists[StepList].Remove(c);
        if ((c.OverriddenCallbacks & CallbackMask.AfterFrame) != 0) Lists[AfterList].Remove(c);
        if ((c.OverriddenCallbacks & CallbackMask.Gui) != 0) Lists[GuiList].Remove(c);
        if ((c.OverriddenCallbacks & CallbackMask.App) != 0) Lists[AppList].Remove(c);
    }

    /// <summary>Runs the first-frame callback of every component enabled since the last call.</summary>
    internal static void RunFirstFrames()
    {
        while (_pendingFirstFrame.Count > 0)
        {
            _firstFrameBatch.Clear();
            _firstFrameBatch.AddRange(_pendingFirstFrame);
            _pendingFirstFrame.Clear();
            foreach (var c in _firstFrameBatch)
            {
                c.FirstFramePending = false;
                // A component disabled before its first frame gets it when it is enabled again.
                if (!c.IsActiveAndEnabled) continue;
                c.FirstFrameDone = true;
                Invoke(c, static x => x.CallFirstFrame(), "first frame");
            }
        }
    }

    internal static void QueueDestroy(object target) => _destroyQueue.Add(target);

    internal static void FlushDestroyed()
    {
        for (int i = 0; i < _destroyQueue.Count; i++)
        {
            switch (_destroyQueue[i])
            {
                case SceneObject o: DestroyObject(o); break;
                case Component c: DestroyComponent(c); break;
            }
        }
        _destroyQueue.Clear();
    }

    internal static void DestroyObject(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        if (obj.ActiveInHierarchy) Deactivate(obj);
        MarkDestroyed(obj);
        if (obj.Transform.Parent != null) obj.Transform.SetParentRaw(null);
        else Scene.RemoveRoot(obj);
    }

    static void MarkDestroyed(SceneObject obj)
    {
        foreach (var child in obj.Transform.Children.ToArray()) MarkDestroyed(child.SceneObject);
        obj.IsDestroyed = true;
        foreach (var c in obj.ComponentList) FinishComponent(c);
    }

    internal static void DestroyComponent(Component c)
    {
        if (c.IsDestroyed) return;
        DeactivateComponent(c);
        FinishComponent(c);
        c.SceneObject.ComponentList.Remove(c);
    }

    static void FinishComponent(Component c)
    {
        if (c.IsDestroyed) return;
        c.IsDestroyed = true;
        if (c.WasCreated && (c.OverriddenCallbacks & CallbackMask.Destroyed) != 0) Invoke(c, static x => x.CallDestroyed(), "destroyed");
    }

    internal static void Invoke(Component c, Action<Component> callback, string what)
    {
        try { callback(c); }
        catch (Exception e) { Log.Exception(e, $"{c} {what}"); }
    }

    internal static void ResetAll()
    {
        foreach (var list in Lists) list.Clear();
        _pendingFirstFrame.Clear();
        ComingOnFirst = null;
        _destroyQueue.Clear();
    }
}

/// <summary>A list of live components for one callback. Removal leaves a hole that is compacted after the walk.</summary>
internal sealed class CallbackList
{
    readonly int _slot;
    Component?[] _items = new Component?[256];
    int _count;
    int _holes;
    int _walking;

    public CallbackList(int slot) => _slot = slot;

    public int Count => _count - _holes;

    public void Add(Component c)
    {
        if (c.CallbackSlots[_slot] >= 0) return;
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        c.CallbackSlots[_slot] = _count;
        _items[_count++] = c;
    }

    public void Remove(Component c)
    {
        int i = c.CallbackSlots[_slot];
        if (i < 0) return;
        _items[i] = null;
        c.CallbackSlots[_slot] = -1;
        _holes++;
    }

    public void Clear()
    {
        for (int i = 0; i < _count; i++) if (_items[i] is { } c) c.CallbackSlots[_slot] = -1;
        Array.Clear(_items, 0, _count);
        _count = 0; _holes = 0;
    }

    /// <summary>Calls <paramref name="call"/> on each component present when the walk began and still live.</summary>
    public void Walk(Action<Component> call, string what)
    {
        _walking++;
        int n = _count;
        try
        {
            for (int i = 0; i < n; i++)
            {
                var c = _items[i];
                if (c == null || !c.IsActiveAndEnabled) continue;
                try { call(c); }
                catch (Exception e) { Log.Exception(e, $"{c} {what}"); }
            }
        }
        finally
        {
            _walking--;
            if (_walking == 0 && _holes > 0) Compact();
        }
    }

    void Compact()
    {
        int w = 0;
        for (int r = 0; r < _count; r++)
        {
            var c = _items[r];
            if (c == null) continue;
            _items[w] = c;
            c.CallbackSlots[_slot] = w;
            w++;
        }
        Array.Clear(_items, w, _count - w);
        _count = w;
        _holes = 0;
    }
}
