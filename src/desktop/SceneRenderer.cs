using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;
using RlMaterial = Raylib_cs.Material;

namespace Vextrel.Desktop;

/// <summary>
/// Draws the engine's scene from the main camera: mesh renderers through one lit shader (back faces culled),
/// then blob shadows, transparent meshes, trails and particles, then the world labels over it all.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    readonly EffectsRenderer _effects = new();
    readonly LabelRenderer _labels;
    readonly Dictionary<int, (RlMesh Mesh, int Version)> _gpu = new();
    readonly HashSet<int> _tooBig = new();
    readonly Shader _shader;
    RlMaterial _material;
    readonly int _locColor, _locEmission, _locAlpha, _locLightDir, _locLightColor, _locSky, _locEquator, _locGround,
        _locFogColor, _locFogRange, _locFogOn, _locCameraPos;
    readonly List<(MeshRenderer Renderer, float Depth)> _transparent = new(64);

    public SceneRenderer(Fonts fonts)
    {
        _labels = new LabelRenderer(fonts);
        _shader = Raylib.LoadShaderFromMemory(Shaders.LitVertex, Shaders.LitFragment);
        _shader.Locs[(int)ShaderLocationIndex.MatrixMvp] = Raylib.GetShaderLocation(_shader, "mvp");
        _shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocation(_shader, "matModel");
        _shader.Locs[(int)ShaderLocationIndex.MatrixNormal] = Raylib.GetShaderLocation(_shader, "matNormal");
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
        _locColor = Loc("uColor"); _locEmission = Loc("uEmission"); _locAlpha = Loc("uAlpha");
        _locLightDir = Loc("uLightDir"); _locLightColor = Loc("uLightColor");
        _locSky = Loc("uAmbientSky"); _locEquator = Loc("uAmbientEquator"); _locGround = Loc("uAmbientGround");
        _locFogColor = Loc("uFogColor"); _locFogRange = Loc("uFogRange"); _locFogOn = Loc("uFogOn");
        _locCameraPos = Loc("uCameraPos");
    }

    int Loc(string name) => Raylib.GetShaderLocation(_shader, name);

    /// <summary>Draw calls the last <see cref="Draw"/> made (meshes and effect batches).</summary>
    public int DrawCalls { get; set; }

    public void Draw(Camera camera)
    {
        DrawCalls = 0;
        var bg = camera.Background;
        Raylib.ClearBackground(ToRl(bg));
        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, camera.FieldOfView, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(camera.Projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(camera.View));
        Rlgl.EnableBackfaceCulling();
        SetSceneUniforms(camera);

        var camPos = camera.Transform.Position;
        _transparent.Clear();
        var renderers = MeshRenderer.Live;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.Mesh == null) continue;
            var (c, rad) = r.WorldBounds;
            if (!camera.IsVisible(c, rad)) continue;
            if (r.SharedMaterial.GetFloat("_Alpha", 1f) < 0.999f || r.SharedMaterial.Color.A < 0.999f)
            {
                _transparent.Add((r, Vector3.DistanceSquared(c, camPos)));
                continue;
            }
            DrawOne(r);
        }
        DrawCalls += _effects.DrawShadows(camera);
        if (_transparent.Count > 0)
        {
            _transparent.Sort(FarthestFirst);
            Rlgl.DisableDepthMask();
            foreach (var (r, _) in _transparent) DrawOne(r);
            Rlgl.EnableDepthMask();
        }
        DrawCalls += _effects.DrawTrailsAndParticles(camera);
        Raylib.EndMode3D();
        _labels.Draw(camera);
    }

    static readonly Comparison<(MeshRenderer Renderer, float Depth)> FarthestFirst = static (a, b) => b.Depth.CompareTo(a.Depth);

    void SetSceneUniforms(Camera camera)
    {
        var light = DirectionalLight.Main;
        var dir = light != null ? light.Transform.Forward : Vector3.Normalize(new Vector3(-0.4f, -1f, 0.3f));
        var lc = light != null ? light.Color * light.Intensity : new Color(0, 0, 0);
        SetVec3(_locLightDir, dir);
        SetVec3(_locLightColor, new Vector3(lc.R, lc.G, lc.B));
        if (RenderSettings.AmbientMode == AmbientMode.Flat)
        {
            var a = RenderSettings.AmbientColor;
            SetColor3(_locSky, a); SetColor3(_locEquator, a); SetColor3(_locGround, a);
        }
        else
        {
            SetColor3(_locSky, RenderSettings.AmbientSky);
            SetColor3(_locEquator, RenderSettings.AmbientEquator);
            SetColor3(_locGround, RenderSettings.AmbientGround);
        }
        SetColor3(_locFogColor, RenderSettings.FogColor);
        var range = new Vector2(RenderSettings.FogStart, RenderSettings.FogEnd);
        Raylib.SetShaderValue(_shader, _locFogRange, &range, ShaderUniformDataType.Vec2);
        float fogOn = RenderSettings.Fog ? 1f : 0f;
        Raylib.SetShaderValue(_shader, _locFogOn, &fogOn, ShaderUniformDataType.Float);
        SetVec3(_locCameraPos, camera.Transform.Position);
    }

    void DrawOne(MeshRenderer r)
    {
        var mat = r.SharedMaterial;
        var col = mat.Color;
        var v4 = new Vector4(col.R, col.G, col.B, col.A);
        Raylib.SetShaderValue(_shader, _locColor, &v4, ShaderUniformDataType.Vec4);
        float e = mat.GetFloat("_Emission"), a = mat.GetFloat("_Alpha", 1f);
        Raylib.SetShaderValue(_shader, _locEmission, &e, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_shader, _locAlpha, &a, ShaderUniformDataType.Float);
        if (Upload(r.Mesh!) is not { } gpu) return;
        Raylib.DrawMesh(gpu, _material, Matrix4x4.Transpose(r.Transform.LocalToWorld));
        DrawCalls++;
    }

    void SetVec3(int loc, Vector3 v) => Raylib.SetShaderValue(_shader, loc, &v, ShaderUniformDataType.Vec3);
    void SetColor3(int loc, Color c) => SetVec3(loc, new Vector3(c.R, c.G, c.B));

    /// <summary>The mesh on the GPU, uploaded again when it changed; null for a mesh too big for 16-bit indices.</summary>
    RlMesh? Upload(Engine.Mesh mesh)
    {
        if (_gpu.TryGetValue(mesh.Id, out var entry) && entry.Version == mesh.Version) return entry.Mesh;
        if (mesh.Vertices.Length > ushort.MaxValue + 1)
        {
            if (_tooBig.Add(mesh.Id)) Log.Error($"Mesh '{mesh.Name}' has {mesh.Vertices.Length} vertices; at most {ushort.MaxValue + 1} can be drawn.");
            return null;
        }
        if (_gpu.ContainsKey(mesh.Id)) Raylib.UnloadMesh(entry.Mesh);
        var m = new RlMesh { VertexCount = mesh.Vertices.Length, TriangleCount = mesh.Indices.Length / 3 };
        m.Vertices = (float*)Raylib.MemAlloc((uint)(mesh.Vertices.Length * 3 * sizeof(float)));
        m.Normals = (float*)Raylib.MemAlloc((uint)(mesh.Vertices.Length * 3 * sizeof(float)));
        m.Indices = (ushort*)Raylib.MemAlloc((uint)(mesh.Indices.Length * sizeof(ushort)));
        for (int i = 0; i < mesh.Vertices.Length; i++)
        {
            var p = mesh.Vertices[i]; var n = mesh.Normals[i];
            m.Vertices[i * 3] = p.X; m.Vertices[i * 3 + 1] = p.Y; m.Vertices[i * 3 + 2] = p.Z;
            m.Normals[i * 3] = n.X; m.Normals[i * 3 + 1] = n.Y; m.Normals[i * 3 + 2] = n.Z;
        }
        // The engine winds front faces clockwise in its left-handed view; OpenGL keeps counter-clockwise ones.
        for (int i = 0; i + 2 < mesh.Indices.Length; i += 3)
        {
            m.Indices[i] = (ushort)mesh.Indices[i];
            m.Indices[i + 1] = (ushort)mesh.Indices[i + 2];
            m.Indices[i + 2] = (ushort)mesh.Indices[i + 1];
        }
        Raylib.UploadMesh(ref m, false);
        _gpu[mesh.Id] = (m, mesh.Version);
        return m;
    }

    public static RlColor ToRl(Color c) => new(
        (byte)Math.Clamp((int)(c.R * 255 + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.G * 255 + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.B * 255 + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.A * 255 + 0.5f), 0, 255));

    public void Dispose()
    {
        foreach (var (m, _) in _gpu.Values) Raylib.UnloadMesh(m);
        _gpu.Clear();
        Raylib.UnloadShader(_shader);
        _effects.Dispose();
    }
}
