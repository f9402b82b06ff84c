namespace Vextrel.App.Art;

/// <summary>Small helpers to assemble figures and props from procedural meshes.</summary>
internal static class Parts
{
    static readonly Dictionary<string, Material> _flat = new();

    /// <summary>A shared material of one colour (props that are never recoloured).</summary>
    public static Material Flat(string hex)
    {
        if (!_flat.TryGetValue(hex, out var m)) _flat[hex] = m = new Material(hex, Color.FromHex(hex));
        return m;
    }

    public static Material Translucent(string hex, float alpha)
    {
        var m = new Material(hex + "@" + alpha, Color.FromHex(hex));
        m.SetFloat("_Alpha", alpha);
        return m;
    }

    /// <summary>An empty node (a bone, a holder).</summary>
    public static Transform Node(Transform parent, string name, Vector3 localPosition, Quaternion? localRotation = null)
    {
        var t = new SceneObject(name, parent).Transform;
        t.LocalPosition = localPosition;
        t.LocalRotation = localRotation ?? Quaternion.Identity;
        return t;
    }

    /// <summary>A drawn piece under <paramref name="parent"/>.</summary>
    public static MeshRenderer Solid(Transform parent, string name, Mesh mesh, Material material, Vector3 localPosition, Vector3 scale, Quaternion? localRotation = null, bool castShadow = true)
    {
        var obj = new SceneObject(name, parent);
        obj.Transform.LocalPosition = localPosition;
        obj.Transform.LocalScale = scale;
        obj.Transform.LocalRotation = localRotation ?? Quaternion.Identity;
        var r = obj.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
        r.CastShadow = castShadow;
        return r;
    }

    public static Quaternion Euler(float x, float y, float z) => MathX.Euler(x, y, z);
}
