using Raylib_cs;

namespace Vextrel.Desktop;

/// <summary>
/// Draws the engine's effects with raylib's immediate mode inside the 3D pass: blob shadows as soft discs on the
/// ground, trails as camera-facing ribbons, particles as soft round billboards. Fog is applied per vertex, like the
/// lit shader does per pixel, so effects sink into the distance with the scene.
/// </summary>
internal sealed class EffectsRenderer : IDisposable
{
    const int ShadowSegments = 24;
    static readonly Vector2[] Circle = BuildCircle();
    readonly Texture2D _softDot;

    public EffectsRenderer()
    {
        // Transparent white at the rim, so filtering does not darken the edges of the dots.
        var image = Raylib.GenImageGradientRadial(64, 64, 0.6f, RlColor.White, new RlColor(255, 255, 255, 0));
        _softDot = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(_softDot, TextureFilter.Bilinear);
    }

    static Vector2[] BuildCircle()
    {
        var c = new Vector2[ShadowSegments + 1];
        for (int i = 0; i <= ShadowSegments; i++)
        {
            float t = MathF.Tau * i / ShadowSegments;
            c[i] = new Vector2(MathF.Sin(t), MathF.Cos(t));
        }
        return c;
    }

    /// <summary>Draws the shadows in one batch; returns the draw calls made.</summary>
    public int DrawShadows(Camera camera)
    {
        var shadows = BlobShadow.Live;
        if (shadows.Count == 0) return 0;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Triangles);
        for (int s = 0; s < shadows.Count; s++)
        {
            var shadow = shadows[s];
            if (!shadow.TryGetDisc(out var c, out float radius, out float opacity)) continue;
            if (!camera.IsVisible(c, radius)) continue;
            opacity *= 1f - FogAmount(c, camera);
            // Raised a hair above the ground to stay clear of it in the depth buffer.
            var centre = c + new Vector3(0, 0.02f, 0);
            const float inner = 0.55f;
            for (int i = 0; i < ShadowSegments; i++)
            {
                Vector2 a = Circle[i], b = Circle[i + 1];
                Shade(opacity); Rlgl.Vertex3f(centre.X, centre.Y, centre.Z);
                Shade(opacity * 0.8f); Vertex(centre, b * radius * inner);
                Shade(opacity * 0.8f); Vertex(centre, a * radius * inner);

                Shade(opacity * 0.8f); Vertex(centre, a * radius * inner);
                Shade(opacity * 0.8f); Vertex(centre, b * radius * inner);
                Shade(0f); Vertex(centre, b * radius);
                Shade(opacity * 0.8f); Vertex(centre, a * radius * inner);
                Shade(0f); Vertex(centre, b * radius);
                Shade(0f); Vertex(centre, a * radius);
            }
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        return 1;

        static void Shade(float alpha) => Rlgl.Color4f(0.05f, 0.07f, 0.12f, alpha);
        static void Vertex(Vector3 c, Vector2 d) => Rlgl.Vertex3f(c.X + d.X, c.Y, c.Z + d.Y);
    }

    /// <summary>Draws the trails in one batch and each playing effect in its own; returns the draw calls made.</summary>
    public int DrawTrailsAndParticles(Camera camera)
    {
        var trails = TrailRenderer.Live;
        var effects = ParticleEffect.Live;
        if (trails.Count == 0 && effects.Count == 0) return 0;
        int calls = trails.Count > 0 ? 1 : 0;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        var eye = camera.Transform.Position;
        for (int i = 0; i < trails.Count; i++) DrawTrail(trails[i], camera, eye);
        Rlgl.DrawRenderBatchActive();

        var right = camera.Transform.Right; var up = camera.Transform.Up;
        for (int e = 0; e < effects.Count; e++)
        {
            var effect = effects[e];
            if (effect.AliveCount == 0) continue;
            Rlgl.SetBlendMode(effect.Additive ? BlendMode.Additive : BlendMode.Alpha);
            // rlgl gives a new draw call the default texture at Begin, so the texture is chosen after it.
            Rlgl.Begin(DrawMode.Triangles);
            Rlgl.SetTexture(_softDot.Id);
            foreach (ref readonly var p in effect.Particles)
            {
                float fog = FogAmount(p.Position, camera);
                SetColor(Fogged(p.Color, fog));
                var r = right * (p.Size / 2f); var u = up * (p.Size / 2f);
                Corner(p.Position - r - u, 0, 1);
                Corner(p.Position + r - u, 1, 1);
                Corner(p.Position + r + u, 1, 0);
                Corner(p.Position - r - u, 0, 1);
                Corner(p.Position + r + u, 1, 0);
                Corner(p.Position - r + u, 0, 0);
            }
            Rlgl.End();
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetTexture(0);
            calls++;
        }
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        return calls;

        static void Corner(Vector3 v, float u, float w) { Rlgl.TexCoord2f(u, w); Rlgl.Vertex3f(v.X, v.Y, v.Z); }
    }

    static void DrawTrail(TrailRenderer trail, Camera camera, Vector3 eye)
    {
        int n = trail.PointCount;
        if (n < 2) return;
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Triangles);
        var prev = trail.GetPoint(0, out float prevAge);
        var (prevL, prevR) = Edge(trail, 0, n, eye, prev, prevAge);
        var prevColor = Fogged(trail.ColorGradient.Evaluate(prevAge), FogAmount(prev, camera));
        for (int i = 1; i < n; i++)
        {
            var p = trail.GetPoint(i, out float age);
            var (l, r) = Edge(trail, i, n, eye, p, age);
            var color = Fogged(trail.ColorGradient.Evaluate(age), FogAmount(p, camera));
            SetColor(prevColor); V(prevL); SetColor(color); V(l); SetColor(color); V(r);
            SetColor(prevColor); V(prevL); SetColor(color); V(r); SetColor(prevColor); V(prevR);
            prevL = l; prevR = r; prevColor = color;
        }
        Rlgl.End();

        static void V(Vector3 v) => Rlgl.Vertex3f(v.X, v.Y, v.Z);
    }

    /// <summary>The two edge points of the ribbon at point <paramref name="i"/>, spread across the view.</summary>
    static (Vector3 Left, Vector3 Right) Edge(TrailRenderer trail, int i, int n, Vector3 eye, Vector3 p, float age)
    {
        var before = trail.GetPoint(Math.Max(0, i - 1), out _);
        var after = trail.GetPoint(Math.Min(n - 1, i + 1), out _);
        var along = before - after;
        if (along.LengthSquared() < 1e-10f) along = Vector3.UnitZ;
        var side = Vector3.Cross(along, eye - p);
        side = side.LengthSquared() < 1e-10f ? Vector3.UnitX : Vector3.Normalize(side);
        float half = MathX.LerpUnclamped(trail.StartWidth, trail.EndWidth, age) / 2f;
        return (p - side * half, p + side * half);
    }

    static float FogAmount(Vector3 p, Camera camera)
    {
        if (!RenderSettings.Fog) return 0f;
        float d = Vector3.Distance(p, camera.Transform.Position);
        return Math.Clamp((d - RenderSettings.FogStart) / MathF.Max(RenderSettings.FogEnd - RenderSettings.FogStart, 0.001f), 0f, 1f);
    }

    static Color Fogged(Color c, float fog)
    {
        var f = RenderSettings.FogColor;
        return new Color(c.R + (f.R - c.R) * fog, c.G + (f.G - c.G) * fog, c.B + (f.B - c.B) * fog, c.A);
    }

    static void SetColor(Color c) => Rlgl.Color4f(c.R, c.G, c.B, c.A);

    public void Dispose() => Raylib.UnloadTexture(_softDot);
}
