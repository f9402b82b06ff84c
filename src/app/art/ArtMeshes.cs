namespace Vextrel.App.Art;

/// <summary>Meshes the engine does not offer: a faceted gem, a ring, a rounded box top.</summary>
internal static class ArtMeshes
{
    static Mesh? _gem, _ring, _spike;

    /// <summary>An octahedron of size 1 with flat faces, so each facet catches the light on its own.</summary>
    public static Mesh Gem => _gem ??= BuildGem();

    /// <summary>A torus in the XZ plane: outer radius 0.5, tube radius 0.09.</summary>
    public static Mesh Ring => _ring ??= BuildRing(0.41f, 0.09f, 40, 10);

    /// <summary>A four-sided spike (crown points, horns), base 1 x 1 at y = 0, tip at y = 1.</summary>
    public static Mesh Spike => _spike ??= BuildSpike();

    static Mesh BuildGem()
    {
        var b = new MeshBuilder();
        var top = new Vector3(0, 0.5f, 0);
        var bottom = new Vector3(0, -0.5f, 0);
        var ring = new[] { new Vector3(0.5f, 0, 0), new Vector3(0, 0, 0.5f), new Vector3(-0.5f, 0, 0), new Vector3(0, 0, -0.5f) };
        for (int i = 0; i < 4; i++)
        {
            var a = ring[i];
            var c = ring[(i + 1) % 4];
            Face(b, top, c, a);
            Face(b, bottom, a, c);
        }
        return b.Build("gem");
    }

    static Mesh BuildSpike()
    {
        var b = new MeshBuilder();
        var tip = new Vector3(0, 1, 0);
        var ring = new[] { new Vector3(0.5f, 0, 0.5f), new Vector3(-0.5f, 0, 0.5f), new Vector3(-0.5f, 0, -0.5f), new Vector3(0.5f, 0, -0.5f) };
        for (int i = 0; i < 4; i++) Face(b, tip, ring[i], ring[(i + 1) % 4]);
        return b.Build("spike");
    }

    static void Face(MeshBuilder b, Vector3 p0, Vector3 p1, Vector3 p2)
    {
        var n = Vector3.Normalize(Vector3.Cross(p1 - p0, p2 - p0));
        // Outward facing: flip when the normal points toward the centre.
        if (Vector3.Dot(n, (p0 + p1 + p2) / 3f) < 0) { (p1, p2) = (p2, p1); n = -n; }
        int i0 = b.Vertex(p0, n), i1 = b.Vertex(p1, n), i2 = b.Vertex(p2, n);
        b.Triangle(i0, i1, i2);
    }

    static Mesh BuildRing(float radius, float tube, int segments, int sides)
    {
        var b = new MeshBuilder();
        for (int s = 0; s <= segments; s++)
        {
            float u = MathF.Tau * s / segments;
            var centre = new Vector3(MathF.Cos(u), 0, MathF.Sin(u)) * radius;
            var outward = Vector3.Normalize(centre);
            for (int k = 0; k <= sides; k++)
            {
                float v = MathF.Tau * k / sides;
                var n = outward * MathF.Cos(v) + Vector3.UnitY * MathF.Sin(v);
                b.Vertex(centre + n * tube, n, new((float)s / segments, (float)k / sides));
            }
        }
        for (int s = 0; s < segments; s++)
            for (int k = 0; k < sides; k++)
            {
                int a = s * (sides + 1) + k, c = a + sides + 1;
                b.Quad(a, a + 1, c + 1, c);
            }
        return b.Build("ring");
    }
}
