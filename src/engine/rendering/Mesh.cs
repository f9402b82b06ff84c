namespace Vextrel.Engine;

/// <summary>Triangle mesh data in object space. Backends upload it once and again when <see cref="Version"/> changes.</summary>
public sealed class Mesh
{
    static int _nextId;

    public Mesh(string name, Vector3[] vertices, Vector3[] normals, int[] indices, Vector2[]? uvs = null, Color[]? colors = null)
    {
        if (normals.Length != vertices.Length) throw new ArgumentException("One normal per vertex is needed.");
        if (colors != null && colors.Length != vertices.Length) throw new ArgumentException("One colour per vertex is needed.");
        Name = name; Vertices = vertices; Normals = normals; Indices = indices; Uvs = uvs; Colors = colors;
        Id = Interlocked.Increment(ref _nextId);
        RecalculateBounds();
    }

    public int Id { get; }
    public string Name { get; }
    public Vector3[] Vertices { get; private set; }
    public Vector3[] Normals { get; private set; }
    public Vector2[]? Uvs { get; private set; }
    /// <summary>Per-vertex colours, multiplied with the material's colour; null draws the material's colour alone.</summary>
    public Color[]? Colors { get; private set; }
    public int[] Indices { get; private set; }
    public Vector3 BoundsMin { get; private set; }
    public Vector3 BoundsMax { get; private set; }
    public int Version { get; private set; }

    /// <summary>Replaces the data (trails and other meshes built every frame).</summary>
    public void Set(Vector3[] vertices, Vector3[] normals, int[] indices, Vector2[]? uvs = null)
    {
        Vertices = vertices; Normals = normals; Indices = indices; Uvs = uvs; Colors = null;
        RecalculateBounds();
        Version++;
    }

    void RecalculateBounds()
    {
        if (Vertices.Length == 0) { BoundsMin = BoundsMax = Vector3.Zero; return; }
        var min = new Vector3(float.MaxValue); var max = new Vector3(float.MinValue);
        foreach (var v in Vertices) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
        BoundsMin = min; BoundsMax = max;
    }
}
