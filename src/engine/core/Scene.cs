namespace Vextrel.Engine;

/// <summary>The one open scene: its root objects and the code that builds it.</summary>
public static class Scene
{
    static readonly List<SceneObject> _roots = new(256);
    static Action? _builder;

    public static IReadOnlyList<SceneObject> Roots => _roots;
    public static bool IsLoaded { get; private set; }
    public static int LoadCount { get; private set; }
    public static event Action? Loaded;

    internal static void AddRoot(SceneObject obj)
    {
        if (!_roots.Contains(obj)) _roots.Add(obj);
    }

    internal static void RemoveRoot(SceneObject obj) => _roots.Remove(obj);

    /// <summary>Sets the code that builds the first scene.</summary>
    public static void SetBuilder(Action builder) => _builder = builder;

    /// <summary>Builds the first scene with the registered builder.</summary>
    public static void Load()
    {
        _builder?.Invoke();
        IsLoaded = true;
        LoadCount++;
        Loaded?.Invoke();
    }

    /// <summary>Destroys everything not kept across loads, then builds the first scene again.</summary>
    public static void Reload()
    {
        foreach (var root in _roots.ToArray())
            if (!root.MarkedToKeep) Lifecycle.DestroyObject(root);
        Load();
    }

    public static SceneObject? Find(string name)
    {
        foreach (var root in _roots)
        {
            if (!root.ActiveSelf) continue;
            if (root.Name == name) return root;
            var t = FindActive(root.Transform, name);
            if (t != null) return t.SceneObject;
        }
        return null;
    }

    static Transform? FindActive(Transform t, string name)
    {
        foreach (var c in t.Children)
        {
            if (!c.SceneObject.ActiveSelf) continue;
            if (c.SceneObject.Name == name) return c;
            var found = FindActive(c, name);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Every live component of type T in the scene.</summary>
    public static List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var root in _roots) root.GetComponentsInChildren(list, includeInactive);
        return list;
    }

    public static T? FindFirst<T>() where T : class
    {
        foreach (var root in _roots)
        {
            var found = root.GetComponentInChildren<T>();
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Destroys every object, including the kept ones. Used between runs of the engine in one process.</summary>
    internal static void Clear()
    {
        foreach (var root in _roots.ToArray()) Lifecycle.DestroyObject(root);
        _roots.Clear();
        IsLoaded = false;
        Loaded = null;
    }
}
