namespace Vextrel.Engine;

/// <summary>
/// Procedural meshes. Results are cached by shape and detail, so many renderers share one mesh.
/// Triangles are wound clockwise seen from outside (Cross(b - a, c - a) points along the outward normal), the
/// front-face rule of the engine's left-handed view; backends cull the other side.
/// </summary>
public static partial class Meshes
{
    static readonly Dictionary<string, Mesh> _cache = new();

    static Mesh Cached(string key, Func<Mesh> make)
    {
        lock (_cache)
        {
            if (!_cache.TryGetValue(key, out var m)) _cache[key] = m = make();
            return m;
        }
    }

    /// <summary>A unit cube centred on the origin.</summary>
    public static Mesh Cube => Cached("cube", () => Box(Vector3.One));

    public static Mesh Box(Vector3 size)
    {
        var b = new MeshBuilder();
        var h = size / 2;
        Face(b, new Vector3(0, 0, 1), new Vector3(1, 0, 0), new Vector3(0, 1, 0), h);
        Face(b, new Vector3(0, 0, -1), new Vector3(-1, 0, 0), new Vector3(0, 1, 0), h);
        Face(b, new Vector3(1, 0, 0), new Vector3(0, 0, -1), new Vector3(0, 1, 0), h);
        Face(b, new Vector3(-1, 0, 0), new Vector3(0, 0, 1), new Vector3(0, 1, 0), h);
        Face(b, new Vector3(0, 1, 0), new Vector3(1, 0, 0), new Vector3(0, 0, -1), h);
        Face(b, new Vector3(0, -1, 0), new Vector3(1, 0, 0), new Vector3(0, 0, 1), h);
        return b.Build("box");
    }

    static void Face(MeshBuilder b, Vector3 n, Vector3 u, Vector3 v, Vector3 h)
    {
        var c = n * h; var du = u * h; var dv = v * h;
        int i0 = b.Vertex(c - du - dv, n, new(0, 1));
        int i1 = b.Vertex(c + du - dv, n, new(1, 1));
        int i2 = b.Vertex(c + du + dv, n, new(1, 0));
        int i3 = b.Vertex(c - du + dv, n, new(0, 0));
        b.Quad(i0, i1, i2, i3);
    }

    /// <summary>A sphere of radius 0.5 (diameter 1).</summary>
    public static Mesh Sphere(int segments = 24) => Cached($"sphere{segments}", () =>
    {
        var b = new MeshBuilder();
        int rings = Math.Max(4, segments / 2);
        for (int r = 0; r <= rings; r++)
        {
            float phi = MathF.PI * r / rings;
            for (int s = 0; s <= segments; s++)
            {
                float theta = MathF.Tau * s / segments;
                var n = new Vector3(MathF.Sin(phi) * MathF.Sin(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Cos(theta));
                b.Vertex(n * 0.5f, n, new((float)s / segments, (float)r / rings));
            }
        }
        GridQuads(b, 0, rings + 1, segments);
        return b.Build("sphere");
    });

    /// <summary>A flat square of side 1 on the XZ plane facing up.</summary>
    public static Mesh Plane => Cached("plane", () =>
    {
        var b = new MeshBuilder();
        var n = Vector3.UnitY;
        int i0 = b.Vertex(new(-0.5f, 0, -0.5f), n, new(0, 0));
        int i1 = b.Vertex(new(0.5f, 0, -0.5f), n, new(1, 0));
        int i2 = b.Vertex(new(0.5f, 0, 0.5f), n, new(1, 1));
        int i3 = b.Vertex(new(-0.5f, 0, 0.5f), n, new(0, 1));
        b.Quad(i0, i3, i2, i1);
        return b.Build("plane");
    });

    /// <summary>A cylinder of radius 0.5 and height 1, centred on the origin along Y.</summary>
    public static Mesh Cylinder(int segments = 24) => Cached($"cylinder{segments}", () => Lathe("cylinder", segments, 0.5f, 0.5f, true));

    /// <summary>A cone of base radius 0.5 and height 1, base at y = -0.5, tip at y = 0.5.</summary>
    public static Mesh Cone(int segments = 24) => Cached($"cone{segments}", () => Lathe("cone", segments, 0.5f, 0f, true));

    static Mesh Lathe(string name, int segments, float r0, float r1, bool caps)
    {
        var b = new MeshBuilder();
        float slope = r0 - r1; // over a height of 1
        for (int s = 0; s <= segments; s++)
        {
            float t = MathF.Tau * s / segments;
            var dir = new Vector3(MathF.Sin(t), 0, MathF.Cos(t));
            var n = Vector3.Normalize(dir + new Vector3(0, slope, 0));
            b.Vertex(dir * r0 + new Vector3(0, -0.5f, 0), n, new((float)s / segments, 1));
            b.Vertex(dir * r1 + new Vector3(0, 0.5f, 0), n, new((float)s / segments, 0));
        }
        for (int s = 0; s < segments; s++)
        {
            int a = s * 2;
            b.Quad(a, a + 2, a + 3, a + 1);
        }
        if (caps)
        {
            Cap(b, segments, -0.5f, r0, -Vector3.UnitY);
            if (r1 > 0) Cap(b, segments, 0.5f, r1, Vector3.UnitY);
        }
        return b.Build(name);
    }

    static void Cap(MeshBuilder b, int segments, float y, float r, Vector3 n)
    {
        int centre = b.Vertex(new(0, y, 0), n, new(0.5f, 0.5f));
        int first = -1;
        for (int s = 0; s <= segments; s++)
        {
            float t = MathF.Tau * s / segments;
            int i = b.Vertex(new(MathF.Sin(t) * r, y, MathF.Cos(t) * r), n, new(0.5f + MathF.Sin(t) / 2, 0.5f + MathF.Cos(t) / 2));
            if (first >= 0 && s > 0)
            {
                if (n.Y > 0) b.Triangle(centre, i - 1, i);
                else b.Triangle(centre, i, i - 1);
            }
            first = i;
        }
    }

    /// <summary>A flat disc of radius 0.5 on the XZ plane facing up.</summary>
    public static Mesh Disc(int segments = 32) => Cached($"disc{segments}", () =>
    {
        var b = new MeshBuilder();
        Cap(b, segments, 0f, 0.5f, Vector3.UnitY);
        return b.Build("disc");
    });
}
