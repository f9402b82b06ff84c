/*
 * Wraps a factory delegate that builds an object tree on each call, then places the result under a
 * parent or at a pose.
 */
namespace Vextrel.Engine;

/// <summary>Makes fresh copies of an object tree. Pools and spawners copy templates.</summary>
public sealed class Template
{
    readonly Func<Transform?, SceneObject> _factory;

    public Template(string name, Func<Transform?, SceneObject> factory)
    {
        Name = name;
        _factory = factory;
    }

    public string Name { get; }

    public SceneObject Instantiate(Transform? parent = null)
    {
        var obj = _factory(parent);
        // Covers a factory that ignores its argument; the object keeps its local values under the
        // new parent.
        if (parent != null && obj.Transform.Parent != parent) obj.Transform.SetParent(parent, false);
        return obj;
    }

    public SceneObject Instantiate(Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var obj = Instantiate(parent);
        // Set after parenting, so these are world values.
        obj.Transform.Position = position;
        obj.Transform.Rotation = rotation;
        return obj;
    }

    public override string ToString() => Name;
}
