using System.Collections;

namespace Vextrel.Engine;

/// <summary>
/// Behaviour attached to a scene object. Override the callbacks you need; the engine only
/// schedules the per-frame, per-step, after-frame and GUI callbacks a type actually overrides.
/// </summary>
public abstract class Component
{
    bool _enabled = true;
    /// <summary>Set once its created callback has run.</summary>
    internal bool WasCreated { get; set; }
    internal bool FirstFramePending { get; set; }
    internal bool FirstFrameDone { get; set; }
    /// <summary>Its index in each callback list, or -1 where it is not listed.</summary>
    internal int[] CallbackSlots { get; } = { -1, -1, -1, -1, -1 };
    /// <summary>The callbacks its type overrides, so only those are scheduled or called.</summary>
    internal CallbackMask OverriddenCallbacks { get; set; }
    /// <summary>How many of the routines it hosts are running, so switching it off looks for them only when there are some.</summary>
    internal int RunningRoutines { get; set; }

    public SceneObject SceneObject { get; internal set; } = null!;
    public Transform Transform => SceneObject.Transform;
    public string Name => SceneObject.Name;
    public string Tag => SceneObject.Tag;
    public bool IsDestroyed { get; internal set; }
    /// <summary>True while the component is enabled and its object is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled { get; internal set; }

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value || IsDestroyed) return;
            _enabled = value;
            if (!SceneObject.ActiveInHierarchy) return;
            if (value) Lifecycle.ActivateComponent(this);
            else Lifecycle.DeactivateComponent(this);
        }
    }

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();
    public bool CompareTag(string tag) => SceneObject.Tag == tag;

    /// <summary>Starts a timed routine hosted by this component; it runs until its first wait right away.</summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        if (!IsActiveAndEnabled) throw new InvalidOperationException($"Routine cannot start: '{SceneObject.Name}' is inactive or its component is disabled.");
        return Routines.Start(this, routine);
    }

    public void StopRoutine(Routine? routine)
    {
        if (routine is { } r && r.Host == this) r.Stop();
    }

    // Lifecycle callbacks, in the engine's order.
    protected virtual void OnCreated() { }
    protected virtual void OnEnabled() { }
    protected virtual void OnFirstFrame() { }
    protected virtual void OnFrame() { }
    protected virtual void OnPhysicsStep() { }
    protected virtual void OnAfterFrame() { }
    protected virtual void OnDisabled() { }
    protected virtual void OnDestroyed() { }

    // Physics.
    protected virtual void OnContactEnter(Contact contact) { }
    protected virtual void OnTriggerEnter(Collider other) { }

    // Application.
    protected virtual void OnFocus(bool focused) { }
    protected virtual void OnPause(bool paused) { }
    protected virtual void OnQuit() { }

    // Passes.
    protected virtual void OnGui() { }
    protected virtual void OnAnimatorIk(int layer) { }

    // The engine calls the callbacks through these.
    internal void CallCreated() => OnCreated();
    internal void CallEnabled() => OnEnabled();
    internal void CallFirstFrame() => OnFirstFrame();
    internal void CallFrame() => OnFrame();
    internal void CallPhysicsStep() => OnPhysicsStep();
    internal void CallAfterFrame() => OnAfterFrame();
    internal void CallDisabled() => OnDisabled();
    internal void CallDestroyed() => OnDestroyed();
    internal void CallContactEnter(Contact contact) => OnContactEnter(contact);
    internal void CallTriggerEnter(Collider other) => OnTriggerEnter(other);
    internal void CallFocus(bool focused) => OnFocus(focused);
    internal void CallPause(bool paused) => OnPause(paused);
    internal void CallQuit() => OnQuit();
    internal void CallGui() => OnGui();
    internal void CallAnimatorIk(int layer) => OnAnimatorIk(layer);

    public override string ToString() => $"{SceneObject?.Name}<{GetType().Name}>";
}

[Flags]
internal enum CallbackMask
{
    None = 0,
    Frame = 1,
    PhysicsStep = 2,
    AfterFrame = 4,
    Gui = 8,
    App = 16,
    Created = 32,
    Enabled = 64,
    FirstFrame = 128,
    Disabled = 256,
    Destroyed = 512,
    /// <summary>Not a callback: the type feeds the UI layout, which hears when it comes and goes.</summary>
    LayoutInput = 1024,
    ContactEnter = 2048,
    TriggerEnter = 4096,
}
