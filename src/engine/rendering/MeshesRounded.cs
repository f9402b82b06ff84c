namespace Vextrel.Engine;

public static partial class Meshes
{
    /// <summary>A capsule along Y, centred on the origin: <paramref name="height"/> from tip to tip (at least twice the radius).</summary>
    public static Mesh Capsule(float radius = 0.5f, float height = 2f, int segments = 16) =>
        Cached($"capsule{radius:R}/{height:R}/{segments}", () =>
        {
            var b = new MeshBuilder();
            float half = MathF.Max(0f, height / 2f - radius);
            int hemi = Math.Max(2, segments / 4);
            int rows = 0;
            // Top cap from the pole to the equator, then the bottom cap from the equator to the pole; the two
            // equator rows are joined by the straight part.
            for (int cap = 0; cap < 2; cap++)
            {
                float yOffset = cap == 0 ? half : -half;
                for (int r = 0; r <= hemi; r++)
                {
                    float phi = MathF.PI / 2f * (cap == 0 ? r : hemi + r) / hemi;
                    for (int s = 0; s <= segments; s++)
                    {
                        float theta = MathF.Tau * s / segments;
                        var n = new Vector3(MathF.Sin(phi) * MathF.Sin(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Cos(theta));
                        b.Vertex(n * radius + new Vector3(0, yOffset, 0), n, new((float)s / segments, (float)rows / (2 * hemi + 1)));
                    }
                    rows++;
                }
            }
            GridQuads(b, 0, rows, segments);
            return b.Build("capsule");
        });

    /// <summary>
    /// A ring lying on the XZ plane: a tube whose cross-section spans the radii and <paramref name="thickness"/> in Y.
    /// A thickness of zero gives a flat annulus facing up.
    /// </summary>
    public static Mesh Ring(float innerRadius = 0.35f, float outerRadius = 0.5f, float thickness = 0.1f, int segments = 32) =>
        Cached($"ring{innerRadius:R}/{outerRadius:R}/{thickness:R}/{segments}", () =>
        {
            var b = new MeshBuilder();
            if (thickness <= 0f)
            {
                for (int s = 0; s <= segments; s++)
                {
                    float t = MathF.Tau * s / segments;
                    var dir = new Vector3(MathF.Sin(t), 0, MathF.Cos(t));
                    b.Vertex(dir * outerRadius, Vector3.UnitY, new((float)s / segments, 0));
                    b.Vertex(dir * innerRadius, Vector3.UnitY, new((float)s / segments, 1));
                }
                GridQuads(b, 0, segments + 1, 1);
                return b.Build("ring");
            }
            float mid = (innerRadius + outerRadius) / 2f, ra = (outerRadius - innerRadius) / 2f, ry = thickness / 2f;
            // A multiple of four, so the tube's widest and highest points are vertices.
            int tube = 4 * Math.Max(2, segments / 12);
            for (int s = 0; s <= segments; s++)
            {
                float t = MathF.Tau * s / segments;
                var dir = new Vector3(MathF.Sin(t), 0, MathF.Cos(t));
                for (int k = 0; k <= tube; k++)
                {
                    // Around the tube from the top, over the inside, underneath and back over the outside.
                    float a = -MathF.Tau * k / tube;
                    float across = MathF.Sin(a), up = MathF.Cos(a);
                    var p = dir * (mid + across * ra) + new Vector3(0, up * ry, 0);
                    var n = Vector3.Normalize(dir * (across / ra) + new Vector3(0, up / ry, 0));
                    b.Vertex(p, n, new((float)s / segments, (float)k / tube));
                }
            }
            GridQuads(b, 0, segments + 1, tube);
            return b.Build("ring");
        });

    /// <summary>Joins rows of <paramref name="columns"/> + 1 vertices into quads, wound clockwise seen from outside.</summary>
    static void GridQuads(MeshBuilder b, int first, int rows, int columns)
    {
        for (int r = 0; r < rows - 1; r++)
            for (int s = 0; s < columns; s++)
            {
                int a = first + r * (columns + 1) + s, c = a + columns + 1;
                b.Quad(a, c, c + 1, a + 1);
            }
    }
}
