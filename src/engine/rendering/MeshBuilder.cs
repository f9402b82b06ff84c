namespace Vextrel.Engine;

/// <summary>Collects vertices and triangles for procedural meshes.</summary>
public sealed class MeshBuilder
{
    readonly List<Vector3> _v = new();
    readonly List<Vector3> _n = new();
    readonly List<Vector2> _uv = new();
    readonly List<int> _i = new();
    readonly List<Color> _c = new();
    bool _coloured;

    public int VertexCount => _v.Count;

    public int Vertex(Vector3 position, Vector3 normal, Vector2 uv = default)
    {
        _v.Add(position); _n.Add(normal); _uv.Add(uv); _c.Add(Color.White);
        return _v.Count - 1;
    }

    public void Triangle(int a, int b, int c) { _i.Add(a); _i.Add(b); _i.Add(c); }

    public void Quad(int a, int b, int c, int d) { Triangle(a, b, c); Triangle(a, c, d); }

    /// <summary>Adds another mesh transformed by a matrix (for simple composites).</summary>
    public void Add(Mesh mesh, Matrix4x4 transform) => Add(mesh, transform, Color.White, tinted: false);

    /// <summary>Adds another mesh transformed by a matrix, its vertex colours (white where it has none) tinted by <paramref name="tint"/>.</summary>
    public void Add(Mesh mesh, Matrix4x4 transform, Color tint) => Add(mesh, transform, tint, tinted: true);

    void Add(Mesh mesh, Matrix4x4 transform, Color tint, bool tinted)
    {
        int offset = _v.Count;
        // Normals go through the inverse transpose, so a squashed sphere still lights like one; a mirroring transform
        // also turns the triangles around, so their faces keep pointing out.
        Matrix4x4.Invert(transform, out var inverse);
        var normalTransform = Matrix4x4.Transpose(inverse);
        bool mirrored = transform.GetDeterminant() < 0;
        for (int k = 0; k < mesh.Vertices.Length; k++)
        {
            _v.Add(Vector3.Transform(mesh.Vertices[k], transform));
            _n.Add(Vector3.Normalize(Vector3.TransformNormal(mesh.Normals[k], normalTransform)));
            _uv.Add(mesh.Uvs != null ? mesh.Uvs[k] : default);
            var c = mesh.Colors != null ? mesh.Colors[k] : Color.White;
            _c.Add(tinted ? new Color(c.R * tint.R, c.G * tint.G, c.B * tint.B, c.A * tint.A) : c);
        }
        _coloured |= tinted || mesh.Colors != null;
        var idx = mesh.Indices;
        for (int t = 0; t + 2 < idx.Length; t += 3)
        {
            _i.Add(idx[t] + offset);
            _i.Add((mirrored ? idx[t + 2] : idx[t + 1]) + offset);
            _i.Add((mirrored ? idx[t + 1] : idx[t + 2]) + offset);
        }
    }

    public Mesh Build(string name) => new(name, _v.ToArray(), _n.ToArray(), _i.ToArray(), _uv.ToArray(), _coloured ? _c.ToArray() : null);
}
