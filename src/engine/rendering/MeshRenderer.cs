namespace Vextrel.Engine;

/// <summary>Draws a mesh with a material at its object's transform.</summary>
public sealed class MeshRenderer : Component
{
    static readonly FrameSystem<MeshRenderer> System = new("mesh renderer", null, 1024);
    Material? _instance;
    Material _shared = DefaultMaterial;

    public static readonly Material DefaultMaterial = new("Default", new Color(0.8f, 0.8f, 0.8f));

    /// <summary>Every renderer that is enabled and active, for backends.</summary>
    public static IReadOnlyList<MeshRenderer> Live => System.Items;

    public Mesh? Mesh { get; set; }

    /// <summary>The material shared with other renderers.</summary>
    public Material SharedMaterial
    {
        get => _instance ?? _shared;
        set { _shared = value; _instance = null; }
    }

    /// <summary>This renderer's own copy of its material, made on first use.</summary>
    public Material Material
    {
        get => _instance ??= _shared.Clone();
        set { _instance = value; }
    }

    public bool CastShadow { get; set; } = true;

    protected override void OnEnabled() => System.Add(this);
    protected override void OnDisabled() => System.Remove(this);

    /// <summary>World-space centre and radius of a sphere around the mesh.</summary>
    public (Vector3 Center, float Radius) WorldBounds
    {
        get
        {
            if (Mesh == null) return (Transform.Position, 0f);
            var m = Transform.LocalToWorld;
            var c = Vector3.Transform((Mesh.BoundsMin + Mesh.BoundsMax) / 2, m);
            var s = Transform.LossyScale;
            float scale = MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
            return (c, (Mesh.BoundsMax - Mesh.BoundsMin).Length() / 2 * scale);
        }
    }
}
