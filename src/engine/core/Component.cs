using System.Collections;

namespace Vextrel.Engine;

/// <summary>
/// Behaviour attached to a scene object. Override the callbacks you need; the engine only
/// schedules the per-frame, per-step, after-frame and GUI callbacks a type actually overrides.
/// </summary>
public abstract class Component
{
    bool _enabled = true;
    internal bool _created;
    internal bool _live;            // enabled and its object active in the hierarchy
    internal bool _firstFramePending;
    internal bool _firstFrameDone;
    internal bool _destroyed;
    internal readonly int[] _slots = { -1, -1, -1, -1, -1 };
    internal CallbackMask _mask;

    public SceneObject SceneObject { get; internal set; } = null!;
    public Transform Transform => SceneObject.Transform;
    public string Name => SceneObject.Name;
    public string Tag => SceneObject.Tag;
    public bool IsDestroyed => _destroyed;
    /// <summary>True while the component is enabled and its object is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _live;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value || _destroyed) return;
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
        if (!_live) throw new InvalidOperationException($"Routine cannot start: '{SceneObject.Name}' is inactive or its component is disabled.");
        return Routines.Start(this, routine);
    }

    public void StopRoutine(Routine? routine)
    {
        if (routine != null && routine.Host == this) routine.Stop();
    }

    public void StopAllRoutines() => Routines.StopAll(this);

    // Lifecycle callbacks, in the engine's order.
    protected internal virtual void OnCreated() { }
    protected internal virtual void OnEnabled() { }
    protected internal virtual void OnFirstFrame() { }
    protected internal virtual void OnFrame() { }
    protected internal virtual void OnPhysicsStep() { }
    protected internal virtual void OnAfterFrame() { }
    protected internal virtual void OnDisabled() { }
    protected internal virtual void OnDestroyed() { }

    // Physics.
    protected internal virtual void OnContactEnter(Contact contact) { }
    protected internal virtual void OnTriggerEnter(Collider other) { }

    // Application.
    protected internal virtual void OnFocus(bool focused) { }
    protected internal virtual void OnPause(bool paused) { }
    protected internal virtual void OnQuit() { }

    // Passes.
    protected internal virtual void OnGui() { }
    protected internal virtual void OnAnimatorIk(int layer) { }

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
}
