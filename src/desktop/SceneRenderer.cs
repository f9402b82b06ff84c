/*
 * Renders one frame in a fixed order: collect visible renderers, pack their instance data, upload
 * it, then draw. Opaque groups come first, then shadows, transparent meshes, trails and particles,
 * and finally labels in 2D. The instance array and its GPU buffer share one layout, opaque groups
 * followed by transparent renderers, and the draw calls find their data by index in it. Meshes are
 * uploaded when first drawn and again when their version changes.
 */
using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;

namespace Vextrel.Desktop;

/// <summary>
/// Draws the engine's scene from the main camera through one lit shader, instanced: the opaque renderers are grouped by
/// mesh and each group goes out in one draw call, its renderers' matrices, colours and emission read from one buffer
/// uploaded once per frame, so many identical pieces cost one call and no state change each. Then blob shadows,
/// the transparent meshes farthest first, trails and particles, and the world labels over it all.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    const int GlFloat = 0x1406;
    readonly EffectsRenderer _effects = new();
    readonly LabelRenderer _labels;
    readonly Dictionary<int, (RlMesh Mesh, int Version)> _gpu = new();
    /// <summary>
    /// Ids of meshes already reported as too big, so the error is logged once per mesh and not on
    /// each frame.
    /// </summary>
    readonly HashSet<int> _tooBig = new();
    readonly Shader _shader;
    readonly int _locViewProjection, _locLightDir, _locLightColor, _locSky, _locEquator, _locGround,
        _locFogColor, _locFogRange, _locFogOn, _locCameraPos;
    readonly List<(MeshRenderer Renderer, float Depth)> _transparent = new(64);
    /// <summary>
    /// Groups outlive the frame so their lists keep their capacity; _opaque holds just those with
    /// renderers in the current frame.
    /// </summary>
    readonly Dictionary<int, MeshGroup> _groups = new();
    readonly List<MeshGroup> _opaque = new(64);
    Instance[] _instances = new Instance[1024];
    int _instanceCount;
    uint _instanceBuffer;
    /// <summary>
    /// Counted in instances, not bytes.
    /// </summary>
    int _instanceBufferCapacity;

    /// <summary>One instance as the shader reads it.</summary>
    [System.Runtime.InteropServices.StructLayout(System.Runtime.InteropServices.LayoutKind.Sequential)]
    struct Instance
    {
        /// <summary>
        /// Field order and sizes are fixed by the offsets in DrawInstances: matrix at byte 0,
        /// colour at 64, emission at 80, 84 bytes in all.
        /// </summary>
        public Matrix4x4 Model;
        public Vector4 Color;
        public float Emission;
    }

    /// <summary>The visible opaque renderers of one mesh this frame, and where their instances start.</summary>
    sealed class MeshGroup(Engine.Mesh mesh)
    {
        public readonly Engine.Mesh Mesh = mesh;
        public readonly List<MeshRenderer> Renderers = new(16);
        /// <summary>
        /// Index into the instance array, valid once FillInstances has run for the frame.
        /// </summary>
        public int First;
    }

    public SceneRenderer(Fonts fonts)
    {
        _labels = new LabelRenderer(fonts);
        _shader = Raylib.LoadShaderFromMemory(Shaders.LitVertex, Shaders.LitFragment);
        _locViewProjection = Loc("viewProjection");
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
        // This camera serves to enter raylib's 3D mode with depth testing; the next two calls
        // replace its matrices. They are transposed because System.Numerics keeps translation in
        // the last row and raylib in the last column.
        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, camera.FieldOfView, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(camera.Projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(camera.View));
        Rlgl.EnableBackfaceCulling();

        Collect(camera);
        FillInstances();
        UploadInstances();

        BeginLit(camera);
        foreach (var g in _opaque) DrawInstances(g.Mesh, g.First, g.Renderers.Count);
        EndLit();
        DrawCalls += _effects.DrawShadows(camera);
        if (_transparent.Count > 0)
        {
            // Transparent surfaces are still tested against opaque depth but do not write their
            // own, so they cannot hide what is drawn after them.
            Rlgl.DisableDepthMask();
            BeginLit(camera);
            // Transparent instances sit at the end of the buffer: with 12 instances, 3 of them
            // transparent, they start at 9. Each gets its own call to keep the far-to-near order
            // across different meshes.
            int at = _instanceCount - _transparent.Count;
            foreach (var (r, _) in _transparent) DrawInstances(r.Mesh!, at++, 1);
            EndLit();
            Rlgl.EnableDepthMask();
        }
        DrawCalls += _effects.DrawTrailsAndParticles(camera);
        Raylib.EndMode3D();
        _labels.Draw(camera);
    }

    /// <summary>Sorts the visible renderers into the opaque groups and the transparent list (farthest first).</summary>
    void Collect(Camera camera)
    {
        // Must come before _opaque is cleared, since that list is how last frame's filled groups
        // are found; otherwise their renderers would be drawn again.
        foreach (var g in _opaque) g.Renderers.Clear();
        _opaque.Clear();
        _transparent.Clear();
        var camPos = camera.Transform.Position;
        var renderers = MeshRenderer.Live;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.Mesh is not { } mesh) continue;
            var (c, rad) = r.WorldBounds;
            if (!camera.IsVisible(c, rad)) continue;
            var mat = r.SharedMaterial;
            // Either source of alpha is enough to make a renderer transparent; the threshold
            // leaves room for float error just below 1.
            if (mat.GetFloat("_Alpha", 1f) < 0.999f || mat.Color.A < 0.999f)
            {
                // Squared distance sorts the same as distance and saves the square root.
                _transparent.Add((r, Vector3.DistanceSquared(c, camPos)));
                continue;
            }
            if (!_groups.TryGetValue(mesh.Id, out var group)) _groups[mesh.Id] = group = new MeshGroup(mesh);
            // An empty list means this is the group's first renderer this frame, so the group is
            // added once.
            if (group.Renderers.Count == 0) _opaque.Add(group);
            group.Renderers.Add(r);
        }
        if (_transparent.Count > 1) _transparent.Sort(FarthestFirst);
    }

    static readonly Comparison<(MeshRenderer Renderer, float Depth)> FarthestFirst = static (a, b) => b.Depth.CompareTo(a.Depth);

    /// <summary>The opaque groups' instances one group after the other, then one per transparent renderer in drawing order.</summary>
    void FillInstances()
    {
        int count = _transparent.Count;
        foreach (var g in _opaque) count += g.Renderers.Count;
        // Grows at least twofold to keep resizing rare: from 1024, a need of 1500 gives 2048 and a
        // need of 3000 gives 3000.
        if (count > _instances.Length) Array.Resize(ref _instances, Math.Max(count, _instances.Length * 2));
        _instanceCount = 0;
        foreach (var g in _opaque)
        {
            g.First = _instanceCount;
            foreach (var r in g.Renderers) Write(r);
        }
        foreach (var (r, _) in _transparent) Write(r);
    }

    /// <summary>
    /// Appends at _instanceCount, so FillInstances must have made room first. The call order
    /// decides which instance index a renderer gets.
    /// </summary>
    void Write(MeshRenderer r)
    {
        var mat = r.SharedMaterial;
        var col = mat.Color;
        ref var instance = ref _instances[_instanceCount++];
        // Copied without transposing: the shader reads each row of four floats as a column, which
        // already turns the matrix into the form GLSL multiplies with.
        instance.Model = r.Transform.LocalToWorld;
        instance.Color = new Vector4(col.R, col.G, col.B, col.A * mat.GetFloat("_Alpha", 1f));
        instance.Emission = mat.GetFloat("_Emission");
    }

    void UploadInstances()
    {
        if (_instanceCount == 0) return;
        fixed (Instance* data = _instances)
        {
            // A buffer that is too small is replaced by one sized for the whole array, not just
            // this frame's count. Ten instances on the first frame allocate room for 1024, and
            // later frames overwrite only the part they use.
            if (_instanceBufferCapacity < _instanceCount)
            {
                if (_instanceBuffer != 0) Rlgl.UnloadVertexBuffer(_instanceBuffer);
                _instanceBufferCapacity = _instances.Length;
                _instanceBuffer = Rlgl.LoadVertexBuffer(data, _instanceBufferCapacity * sizeof(Instance), true);
            }
            else Rlgl.UpdateVertexBuffer(_instanceBuffer, data, _instanceCount * sizeof(Instance), 0);
        }
    }

    void BeginLit(Camera camera)
    {
        // Flushes what raylib has batched so far, because the draws that follow bypass its batch
        // and would otherwise overtake it.
        Rlgl.DrawRenderBatchActive();
        SetSceneUniforms(camera);
        // A mesh without vertex colours reads this one: white leaves the instance's colour as it is.
        var white = Vector4.One;
        Rlgl.SetVertexAttributeDefault(3, &white, (int)ShaderAttributeDataType.Vec4, 4);
        Rlgl.EnableShader(_shader.Id);
    }

    static void EndLit()
    {
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableShader();
    }

    /// <summary>Draws <paramref name="count"/> instances of a mesh, starting at instance <paramref name="first"/>, in one call.</summary>
    void DrawInstances(Engine.Mesh mesh, int first, int count)
    {
        // A mesh that cannot be uploaded is skipped and not counted as a draw call.
        if (Upload(mesh) is not { } gpu) return;
        Rlgl.EnableVertexArray(gpu.VaoId);
        Rlgl.EnableVertexBuffer(_instanceBuffer);
        // The draw call takes no starting instance, so the attribute offsets carry it. With first
        // = 3 the data begins at byte 252: matrix columns at 252, 268, 284 and 300, colour at 316,
        // emission at 332.
        int stride = sizeof(Instance), at = first * stride;
        for (uint column = 0; column < 4; column++)
            Attribute(Shaders.InstanceModelLocation + column, 4, at + (int)column * 4 * sizeof(float));
        Attribute(Shaders.InstanceColorLocation, 4, at + 16 * sizeof(float));
        Attribute(Shaders.InstanceEmissionLocation, 1, at + 20 * sizeof(float));
        Rlgl.DrawVertexArrayElementsInstanced(0, gpu.TriangleCount * 3, null, count);
        DrawCalls++;

        static void Attribute(uint location, int size, int offset)
        {
            Rlgl.SetVertexAttribute(location, size, GlFloat, false, sizeof(Instance), offset);
            // Divisor 1 advances the attribute once per instance instead of once per vertex.
            Rlgl.SetVertexAttributeDivisor(location, 1);
            Rlgl.EnableVertexAttribute(location);
        }
    }

    void SetSceneUniforms(Camera camera)
    {
        Raylib.SetShaderValueMatrix(_shader, _locViewProjection, Matrix4x4.Transpose(camera.ViewProjection));
        var light = DirectionalLight.Main;
        // Without a light the colour is black, so ambient alone lights the scene; the direction
        // just has to be a valid unit vector for the shader's maths.
        var dir = light != null ? light.Transform.Forward : Vector3.Normalize(new Vector3(-0.4f, -1f, 0.3f));
        var lc = light != null ? light.Color * light.Intensity : new Color(0, 0, 0);
        SetVec3(_locLightDir, dir);
        SetVec3(_locLightColor, new Vector3(lc.R, lc.G, lc.B));
        if (RenderSettings.AmbientMode == AmbientMode.Flat)
        {
            var a = RenderSettings.AmbientColor;
            // Equal colours make the shader's blend by normal direction come out constant, so flat
            // mode needs no branch there.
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

    void SetVec3(int loc, Vector3 v) => Raylib.SetShaderValue(_shader, loc, &v, ShaderUniformDataType.Vec3);
    void SetColor3(int loc, Color c) => SetVec3(loc, new Vector3(c.R, c.G, c.B));

    /// <summary>The mesh on the GPU, uploaded again when it changed; null for a mesh too big for 16-bit indices.</summary>
    RlMesh? Upload(Engine.Mesh mesh)
    {
        if (_gpu.TryGetValue(mesh.Id, out var entry) && entry.Version == mesh.Version) return entry.Mesh;
        // 65536 vertices still fit, since the highest index is then 65535.
        if (mesh.Vertices.Length > ushort.MaxValue + 1)
        {
            if (_tooBig.Add(mesh.Id)) Log.Error($"Mesh '{mesh.Name}' has {mesh.Vertices.Length} vertices; at most {ushort.MaxValue + 1} can be drawn.");
            return null;
        }
        // The lookup above filled entry even though its version was outdated, so the old GPU copy
        // can be released here.
        if (_gpu.ContainsKey(mesh.Id)) Raylib.UnloadMesh(entry.Mesh);
        var m = new RlMesh { VertexCount = mesh.Vertices.Length, TriangleCount = mesh.Indices.Length / 3 };
        // These arrays come from raylib's allocator because UnloadMesh later frees them together
        // with the GPU buffers.
        m.Vertices = (float*)Raylib.MemAlloc((uint)(mesh.Vertices.Length * 3 * sizeof(float)));
        m.Normals = (float*)Raylib.MemAlloc((uint)(mesh.Vertices.Length * 3 * sizeof(float)));
        m.Indices = (ushort*)Raylib.MemAlloc((uint)(mesh.Indices.Length * sizeof(ushort)));
        if (mesh.Colors is { } colors)
        {
            m.Colors = (byte*)Raylib.MemAlloc((uint)(colors.Length * 4));
            for (int i = 0; i < colors.Length; i++)
            {
                var c = ToRl(colors[i]);
                m.Colors[i * 4] = c.R; m.Colors[i * 4 + 1] = c.G; m.Colors[i * 4 + 2] = c.B; m.Colors[i * 4 + 3] = c.A;
            }
        }
        for (int i = 0; i < mesh.Vertices.Length; i++)
        {
            var p = mesh.Vertices[i]; var n = mesh.Normals[i];
            m.Vertices[i * 3] = p.X; m.Vertices[i * 3 + 1] = p.Y; m.Vertices[i * 3 + 2] = p.Z;
            m.Normals[i * 3] = n.X; m.Normals[i * 3 + 1] = n.Y; m.Normals[i * 3 + 2] = n.Z;
        }
        // The engine winds front faces clockwise in its left-handed view; OpenGL keeps counter-clockwise ones.
        for (int i = 0; i + 2 < mesh.Indices.Length; i += 3)
        {
            // Swapping the last two corners reverses the winding: 0, 1, 2 becomes 0, 2, 1. Indices
            // left over after the last full triangle are ignored, in line with TriangleCount.
            m.Indices[i] = (ushort)mesh.Indices[i];
            m.Indices[i + 1] = (ushort)mesh.Indices[i + 2];
            m.Indices[i + 2] = (ushort)mesh.Indices[i + 1];
        }
        Raylib.UploadMesh(ref m, false);
        _gpu[mesh.Id] = (m, mesh.Version);
        return m;
    }

    /// <summary>
    /// Adding 0.5 before the cast rounds to the nearest step, so 0.5 becomes 128; values outside 0
    /// to 1, such as an over-bright 1.2, are clamped.
    /// </summary>
    public static RlColor ToRl(Color c) => new(
        (byte)Math.Clamp((int)(c.R * 255 + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.G * 255 + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.B * 255 + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.A * 255 + 0.5f), 0, 255));

    /// <summary>
    /// Releases GPU objects, so it has to run while the window and its OpenGL context still exist.
    /// The fonts passed to the constructor are left to their owner.
    /// </summary>
    public void Dispose()
    {
        foreach (var (m, _) in _gpu.Values) Raylib.UnloadMesh(m);
        _gpu.Clear();
        if (_instanceBuffer != 0) Rlgl.UnloadVertexBuffer(_instanceBuffer);
        Raylib.UnloadShader(_shader);
        _effects.Dispose();
    }
}
