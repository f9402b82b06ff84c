/*
 * Ties flags and a list of components to one Transform, which holds the parent and child links, so
 * questions about ancestors or descendants walk the Transform tree. An object counts as active
 * only when its own flag and those of all its ancestors are set. Adding a component, switching an
 * object on or off and destroying it update the state here, then hand the callbacks and teardown
 * to Lifecycle.
 */
namespace Vextrel.Engine;

/// <summary>A node of the scene: name, tag, layer, active flag, a transform and components.</summary>
public sealed class SceneObject
{
    static int _nextId = 1;
    bool _activeSelf = true;
    /// <summary>
    /// Set when a destroy is queued during a frame, so that further Destroy calls do not queue the
    /// object again while IsDestroyed is still false.
    /// </summary>
    bool _destroyQueued;
    int _layer;

    public SceneObject(string name = "Object", Transform? parent = null)
    {
        Name = name;
        // Increment returns the new value, so the first object gets id 2.
        InstanceId = Interlocked.Increment(ref _nextId);
        // The transform must exist before the next step: SetParent reads ActiveInHierarchy, which
        // starts its walk from this property.
        Transform = new Transform(this);
        if (parent != null) Transform.SetParent(parent, false);
        else Scene.AddRoot(this);
    }

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public int Layer
    {
        get => _layer;
        set
        {
            if (_layer == value) return;
            _layer = value;
            LayerChanges++;
        }
    }

    /// <summary>Counts layer changes of all objects, so that physics looks for them only after one happened.</summary>
    internal static long LayerChanges { get; private set; }
    public int InstanceId { get; }
    public Transform Transform { get; }
    public bool ActiveSelf => _activeSelf;
    public bool IsDestroyed { get; internal set; }
    /// <summary>Set on a root marked to survive scene loads.</summary>
    internal bool MarkedToKeep { get; set; }
    /// <summary>The components in the order they were added; the engine's own view of <see cref="Components"/>.</summary>
    internal List<Component> ComponentList { get; } = new(4);
    /// <summary>
    /// Only the root's flag counts, so the answer can change when the object moves to another tree.
    /// </summary>
    public bool KeptAcrossLoads => Transform.Root.SceneObject.MarkedToKeep;

    public bool ActiveInHierarchy
    {
        get
        {
            if (IsDestroyed) return false;
            for (var t = Transform; t != null; t = t.Parent)
                if (!t.SceneObject._activeSelf) return false;
            return true;
        }
    }

    /// <summary>
    /// This is the live list, not a copy: adding a component while enumerating it makes the
    /// enumeration throw.
    /// </summary>
    public IReadOnlyList<Component> Components => ComponentList;

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool value)
    {
        if (IsDestroyed || _activeSelf == value) return;
        bool parentActive = Transform.Parent == null || Transform.Parent.SceneObject.ActiveInHierarchy;
        // The flag changes before Lifecycle is called, so ActiveInHierarchy already gives the new
        // answer there. Under an inactive parent only the flag is recorded, because the object's
        // effective state stays inactive either way.
        _activeSelf = value;
        if (!parentActive) return;
        if (value) Lifecycle.Activate(this);
        else Lifecycle.Deactivate(this);
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var component = new T();
        Attach(component);
        return component;
    }

    public Component AddComponent(Type type)
    {
        var component = (Component)Activator.CreateInstance(type)!;
        Attach(component);
        return component;
    }

    void Attach(Component component)
    {
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add a component to destroyed object '{Name}'.");
        // The owner and callback mask are filled in before activation, which may need them. On an
        // inactive object the component is only stored, not activated here.
        component.SceneObject = this;
        component.OverriddenCallbacks = Lifecycle.MaskOf(component.GetType());
        ComponentList.Add(component);
        if (ActiveInHierarchy) Lifecycle.ActivateComponent(component);
    }

    public T? GetComponent<T>() where T : class
    {
        // The earliest added match wins, and T may be an interface as well as a component class.
        foreach (var c in ComponentList)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        // The object itself comes first, then each child's whole subtree in child order, so a deep
        // match under the first child beats a direct match on the second.
        var own = GetComponent<T>();
        if (own != null) return own;
        // Index loops: a foreach over the read-only children list would allocate its enumerator on every call.
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = children[i].SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T? GetComponentInParent<T>() where T : class
    {
        // The search starts at this object itself and ignores active flags.
        for (var t = Transform; t != null; t = t.Parent)
        {
            var found = t.SceneObject.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        // Each level tests its own flag on the way down, so a switched-off object hides its whole
        // subtree.
        if (!includeInactive && !_activeSelf) return;
        // Matches are appended without clearing the list, which lets Scene.FindAll collect from
        // several roots into one.
        foreach (var c in ComponentList)
            if (c is T t && !c.IsDestroyed) results.Add(t);
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
            children[i].SceneObject.GetComponentsInChildren(results, includeInactive);
    }

    /// <summary>Destroys the object at the end of the current frame (or now, outside a frame).</summary>
    public static void Destroy(SceneObject? obj)
    {
        if (obj == null || obj.IsDestroyed || obj._destroyQueued) return;
        if (GameLoop.InFrame) { obj._destroyQueued = true; Lifecycle.QueueDestroy(obj); }
        else DestroyImmediate(obj);
    }

    public static void Destroy(Component? component)
    {
        if (component == null || component.IsDestroyed) return;
        if (GameLoop.InFrame) Lifecycle.QueueDestroy(component);
        else Lifecycle.DestroyComponent(component);
    }

    public static void DestroyImmediate(SceneObject obj) => Lifecycle.DestroyObject(obj);

    /// <summary>Keeps a root object (and its tree) alive when the first scene is rebuilt.</summary>
    public static void KeepAcrossLoads(SceneObject obj) => obj.Transform.Root.SceneObject.MarkedToKeep = true;

    public static SceneObject? Find(string name) => Scene.Find(name);

    public static SceneObject Instantiate(Template template, Transform? parent = null) => template.Instantiate(parent);

    public override string ToString() => Name;
}
