namespace Vextrel.Engine;

/// <summary>
/// A soft dark disc on the ground under its object, the cheap shadow of casual games. Its size comes from the
/// renderers under the object unless <see cref="Size"/> is set; it shrinks and fades as the object rises.
/// </summary>
public sealed class BlobShadow : Component
{
    static readonly FrameSystem<BlobShadow> System = new("blob shadow", null);
    readonly List<MeshRenderer> _renderers = new(8);
    float _measured = -1f;

    /// <summary>Every enabled, active shadow, for backends.</summary>
    public static IReadOnlyList<BlobShadow> Live => System.Items;

    /// <summary>Diameter in world units; zero measures the object's renderers (across X and Z) instead.</summary>
    public float Size { get; set; }
    public float Opacity { get; set; } = 0.45f;
    /// <summary>World height of the ground the shadow lies on.</summary>
    public float GroundHeight { get; set; }
    /// <summary>Height above the ground at which the shadow has faded away.</summary>
    public float FadeHeight { get; set; } = 8f;

    protected override void OnEnabled()
    {
        _measured = -1f;
        System.Add(this);
    }

    protected override void OnDisabled() => System.Remove(this);

    /// <summary>The disc to draw now: centre on the ground, radius and opacity; false when it has faded out.</summary>
    public bool TryGetDisc(out Vector3 center, out float radius, out float opacity)
    {
        var p = Transform.Position;
        float height = MathF.Max(0f, p.Y - GroundHeight);
        float fade = FadeHeight <= 0 ? 1f : 1f - Math.Clamp(height / FadeHeight, 0f, 1f);
        center = new Vector3(p.X, GroundHeight, p.Z);
        radius = Diameter / 2f * (0.6f + 0.4f * fade);
        opacity = Opacity * fade;
        return opacity > 0.002f && radius > 0f;
    }

    float Diameter
    {
        get
        {
            if (Size > 0) return Size;
            if (_measured < 0) _measured = Measure();
            return _measured;
        }
    }

    /// <summary>Widest horizontal reach of the renderers, slightly enlarged so the shadow peeks out.</summary>
    float Measure()
    {
        // A shadow often sits on its own child object of the figure: then the figure is what it measures.
        _renderers.Clear();
        SceneObject.GetComponentsInChildren(_renderers);
        if (_renderers.Count == 0 && Transform.Parent != null) Transform.Parent.SceneObject.GetComponentsInChildren(_renderers);
        var origin = Transform.Position;
        float reach = 0f;
        foreach (var r in _renderers)
        {
            if (r.Mesh == null) continue;
            var (c, radius) = r.WorldBounds;
            var flat = new Vector2(c.X - origin.X, c.Z - origin.Z);
            reach = MathF.Max(reach, flat.Length() + MathF.Min(radius, HorizontalHalfExtent(r)));
        }
        return reach > 0 ? reach * 2f * 1.15f : 1f;
    }

    static float HorizontalHalfExtent(MeshRenderer r)
    {
        var size = (r.Mesh!.BoundsMax - r.Mesh.BoundsMin) * r.Transform.LossyScale / 2f;
        return MathF.Max(MathF.Abs(size.X), MathF.Abs(size.Z));
    }
}
