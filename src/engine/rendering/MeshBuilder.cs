namespace Vextrel.Engine;

/// <summary>Collects vertices and triangles for procedural meshes.</summary>
public sealed class MeshBuilder
{
    readonly List<Vector3> _v = new();
    readonly List<Vector3> _n = new();
    readonly List<Vector2> _uv = new();
    readonly List<int> _i = new();

    public int VertexCount => _v.Count;

    public int Vertex(Vector3 position, Vector3 normal, Vector2 uv = default)
    {
        _v.Add(position); _n.Add(normal); _uv.Add(uv);
        return _v.Count - 1;
    }

    public void Triangle(int a, int b, int c) { _i.Add(a); _i.Add(b); _i.Add(c); }

    public void Quad(int a, int b, int c, int d) { Triangle(a, b, c); Triangle(a, c, d); }

    /// <summary>Adds another mesh transformed by a matrix (for simple composites).</summary>
    public void Add(Mesh mesh, Matrix4x4 transform)
    {
        int offset = _v.Count;
        for (int k = 0; k < mesh.Vertices.Length; k++)
        {
            _v.Add(Vector3.Transform(mesh.Vertices[k], transform));
            _n.Add(Vector3.Normalize(Vector3.TransformNormal(mesh.Normals[k], transform)));
            _uv.Add(mesh.Uvs != null ? mesh.Uvs[k] : default);
        }
        foreach (var idx in mesh.Indices) _i.Add(idx + offset);
    }

    public Mesh Build(string name) => new(name, _v.ToArray(), _n.ToArray(), _i.ToArray(), _uv.ToArray());
}
