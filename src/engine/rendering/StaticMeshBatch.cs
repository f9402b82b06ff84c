namespace Vextrel.Engine;

/// <summary>
/// Merges the parts of a tree that never move (an arena's ground, rim and rocks) into a few meshes, each part's
/// material colour kept in its vertices, so a backend draws the whole tree with a handful of calls instead of one per
/// part. The parts keep their objects and colliders; only their renderers are switched off. The tree is checked
/// again whenever the batch is enabled (a level showing its arena) and merged anew if a part changed.
/// </summary>
public sealed class StaticMeshBatch : Component
{
    /// <summary>The most vertices one merged mesh takes: what a 16-bit index buffer reaches.</summary>
    public const int MaxVertices = ushort.MaxValue + 1;

    readonly List<Source> _sources = new();
    readonly List<SceneObject> _merged = new();
    readonly List<MeshRenderer> _scratch = new();

    /// <summary>A merged part and what it looked like when merged.</summary>
    readonly record struct Source(MeshRenderer Renderer, int MeshId, int MeshVersion, Color Color, float Emission, Matrix4x4 ToRoot);

    /// <summary>The merged meshes' renderers (children of the batch's object).</summary>
    public IEnumerable<MeshRenderer> MergedRenderers
    {
        get { foreach (var o in _merged) if (o.GetComponent<MeshRenderer>() is { } r) yield return r; }
    }

    /// <summary>How many renderers are merged into the batch.</summary>
    public int SourceCount => _sources.Count;

    /// <summary>Merges the static parts under <paramref name="root"/> (the root's own renderers included).</summary>
    public static StaticMeshBatch Combine(SceneObject root)
    {
        var batch = root.GetComponent<StaticMeshBatch>() ?? root.AddComponent<StaticMeshBatch>();
        batch.Rebuild();
        return batch;
    }

    /// <summary>
    /// True when a renderer under <paramref name="root"/> can be merged: it draws an opaque mesh, it and its objects up
    /// to the root are switched on (a hidden part must stay hidden), and no rigid body moves it.
    /// </summary>
    public static bool IsStatic(MeshRenderer renderer, Transform root)
    {
        if (!renderer.Enabled || renderer.Mesh == null || renderer.Mesh.Vertices.Length == 0) return false;
        if (renderer.Mesh.Vertices.Length > MaxVertices) return false;
        var m = renderer.SharedMaterial;
        if (m.Color.A < 0.999f || m.GetFloat("_Alpha", 1f) < 0.999f) return false;
        if (!ShownUpTo(renderer.Transform, root)) return false;
        for (var t = renderer.Transform; t != null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<Rigidbody>() != null) return false;
            if (t == root) return true;
        }
        return false;
    }

    /// <summary>Merges the tree again from its parts as they are now.</summary>
    public void Rebuild()
    {
        foreach (var s in _sources) if (!s.Renderer.IsDestroyed) s.Renderer.Enabled = true;
        _sources.Clear();
        foreach (var o in _merged) SceneObject.DestroyImmediate(o);
        _merged.Clear();

        var root = Transform;
        _scratch.Clear();
        SceneObject.GetComponentsInChildren(_scratch, includeInactive: true);
        var toRoot = root.WorldToLocal;
        foreach (var r in _scratch)
            if (IsStatic(r, root))
                _sources.Add(new Source(r, r.Mesh!.Id, r.Mesh.Version, r.SharedMaterial.Color, r.SharedMaterial.GetFloat("_Emission"),
                    r.Transform.LocalToWorld * toRoot));
        _scratch.Clear();
        // Highest first: seen from above, tiles are drawn before the ground under them and the island before the water,
        // so the covered surface fails the depth test before it is shaded (fill is what software GL pays for).
        _sources.Sort(static (a, b) => Top(b).CompareTo(Top(a)));

        // One mesh per emission level (the colours go into the vertices), split where a mesh would outgrow its indices.
        foreach (var emission in Emissions())
        {
            var builder = new MeshBuilder();
            foreach (var s in _sources)
            {
                if (s.Emission != emission) continue;
                if (builder.VertexCount + s.Renderer.Mesh!.Vertices.Length > MaxVertices)
                {
                    AddMerged(builder, emission);
                    builder = new MeshBuilder();
                }
                builder.Add(s.Renderer.Mesh, s.ToRoot, s.Color with { A = 1f });
            }
            if (builder.VertexCount > 0) AddMerged(builder, emission);
        }
        foreach (var s in _sources) s.Renderer.Enabled = false;
    }

    /// <summary>World height of a part's highest corner.</summary>
    static float Top(Source s)
    {
        var mesh = s.Renderer.Mesh!;
        var m = s.Renderer.Transform.LocalToWorld;
        float top = float.MinValue;
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? mesh.BoundsMin.X : mesh.BoundsMax.X, (i & 2) == 0 ? mesh.BoundsMin.Y : mesh.BoundsMax.Y,
                (i & 4) == 0 ? mesh.BoundsMin.Z : mesh.BoundsMax.Z);
            top = MathF.Max(top, Vector3.Transform(corner, m).Y);
        }
        return top;
    }

    List<float> Emissions()
    {
        var levels = new List<float>();
        foreach (var s in _sources) if (!levels.Contains(s.Emission)) levels.Add(s.Emission);
        return levels;
    }

    void AddMerged(MeshBuilder builder, float emission)
    {
        var obj = new SceneObject(SceneObject.Name + " (merged " + (_merged.Count + 1) + ")", Transform);
        var material = new Material(obj.Name, Color.White);
        if (emission != 0f) material.SetFloat("_Emission", emission);
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = builder.Build(obj.Name);
        renderer.SharedMaterial = material;
        renderer.CastShadow = false;
        _merged.Add(obj);
    }

    /// <summary>
    /// True when the tree no longer matches what was merged: a part moved, changed its mesh or colour, was hidden,
    /// switched back on or went away, or a new part that could be merged appeared.
    /// </summary>
    public bool PartsChanged()
    {
        var root = Transform;
        var toRoot = root.WorldToLocal;
        foreach (var s in _sources)
        {
            var r = s.Renderer;
            if (r.IsDestroyed || r.Enabled || r.Mesh is not { } mesh || mesh.Id != s.MeshId || mesh.Version != s.MeshVersion) return true;
            var m = r.SharedMaterial;
            if (m.Color != s.Color || m.GetFloat("_Emission") != s.Emission) return true;
            if (!ShownUpTo(r.Transform, root) || !Near(r.Transform.LocalToWorld * toRoot, s.ToRoot)) return true;
        }
        _scratch.Clear();
        SceneObject.GetComponentsInChildren(_scratch, includeInactive: true);
        bool added = false;
        foreach (var r in _scratch)
            if (!r.IsDestroyed && r.Enabled && !IsMerged(r) && IsStatic(r, root)) { added = true; break; }
        _scratch.Clear();
        return added;
    }

    bool IsMerged(MeshRenderer r)
    {
        foreach (var o in _merged) if (r.SceneObject == o) return true;
        return false;
    }

    static bool ShownUpTo(Transform t, Transform root)
    {
        for (; t != root && t != null; t = t.Parent!) if (!t.SceneObject.ActiveSelf) return false;
        return true;
    }

    static bool Near(Matrix4x4 a, Matrix4x4 b)
    {
        for (int row = 0; row < 4; row++)
            for (int col = 0; col < 4; col++)
                if (MathF.Abs(a[row, col] - b[row, col]) > 1e-4f) return false;
        return true;
    }

    protected override void OnEnabled()
    {
        if (_sources.Count > 0 && PartsChanged()) Rebuild();
    }
}
