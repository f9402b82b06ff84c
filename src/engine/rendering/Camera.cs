namespace Vextrel.Engine;

/// <summary>
/// A perspective camera looking along its transform's forward (+Z). Viewport coordinates run 0..1 from the
/// top-left corner; screen coordinates are pixels from the top-left. Visibility is computed here, so headless runs agree.
/// </summary>
public sealed class Camera : Component
{
    public float FieldOfView { get; set; } = 60f;
    public float Near { get; set; } = 0.3f;
    public float Far { get; set; } = 500f;
    public Color Background { get; set; } = new(0.45f, 0.7f, 0.95f);
    public static Camera? Main { get; private set; }

    protected override void OnEnabled() { if (Main == null || !Main.IsActiveAndEnabled) Main = this; }
    protected override void OnDisabled() { if (Main == this) Main = null; }

    public float Aspect => (float)Screen.Width / Screen.Height;

    // The view, projection and side planes are worked out again only when the camera moved or its lens or the screen
    // changed: visibility and screen-point questions are asked for many objects every frame.
    long _viewVersion = -1;
    float _viewFov, _viewAspect, _viewNear, _viewFar;
    Matrix4x4 _view, _viewProjection;
    float _tanX, _tanY, _planeX, _planeY;

    void RefreshView()
    {
        long version = Transform.Version;
        float aspect = Aspect;
        if (version == _viewVersion && _viewFov == FieldOfView && _viewAspect == aspect && _viewNear == Near && _viewFar == Far) return;
        _viewVersion = version;
        _viewFov = FieldOfView;
        _viewAspect = aspect;
        _viewNear = Near;
        _viewFar = Far;
        _view = Transform.WorldToLocal;
        _viewProjection = _view * Projection;
        _tanY = MathF.Tan(FieldOfView * MathX.Deg2Rad / 2f);
        _tanX = _tanY * aspect;
        _planeY = 1f / MathF.Sqrt(1 + _tanY * _tanY);
        _planeX = 1f / MathF.Sqrt(1 + _tanX * _tanX);
    }

    public Matrix4x4 View
    {
        get { RefreshView(); return _view; }
    }

    /// <summary>Projection in row-vector form, mapping view space (+Z ahead) to clip space with w = depth.</summary>
    public Matrix4x4 Projection
    {
        get
        {
            float f = 1f / MathF.Tan(FieldOfView * MathX.Deg2Rad / 2f);
            float n = Near, fa = Far;
            return new Matrix4x4(
                f / Aspect, 0, 0, 0,
                0, f, 0, 0,
                0, 0, (fa + n) / (fa - n), 1,
                0, 0, -2f * fa * n / (fa - n), 0);
        }
    }

    public Matrix4x4 ViewProjection
    {
        get { RefreshView(); return _viewProjection; }
    }

    /// <summary>Viewport point (x, y in 0..1 from the top-left) and z = distance ahead of the camera.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var clip = Vector4.Transform(new Vector4(world, 1), ViewProjection);
        float w = MathF.Abs(clip.W) < 1e-6f ? 1e-6f : clip.W;
        return new Vector3((clip.X / w + 1f) / 2f, (1f - clip.Y / w) / 2f, clip.W);
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        return new Vector3(v.X * Screen.Width, v.Y * Screen.Height, v.Z);
    }

    /// <summary>The world point at viewport (x, y) and distance z ahead of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var dir = ViewportRayDirection(viewport.X, viewport.Y);
        var fwd = Transform.Forward;
        float along = Vector3.Dot(dir, fwd);
        return Transform.Position + dir * (viewport.Z / along);
    }

    /// <summary>A ray from the camera through a screen point.</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 screen) =>
        (Transform.Position, ViewportRayDirection(screen.X / Screen.Width, screen.Y / Screen.Height));

    Vector3 ViewportRayDirection(float vx, float vy)
    {
        float t = MathF.Tan(FieldOfView * MathX.Deg2Rad / 2f);
        float x = (vx * 2f - 1f) * t * Aspect;
        float y = (1f - vy * 2f) * t;
        return Vector3.Normalize(Transform.TransformDirection(new Vector3(x, y, 1f)));
    }

    /// <summary>True when a point is inside the view (in front, within the frame, nearer than the far plane).</summary>
    public bool IsVisible(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        return v.Z > Near && v.Z < Far && v.X >= 0 && v.X <= 1 && v.Y >= 0 && v.Y <= 1;
    }

    /// <summary>True when any part of a sphere is inside the view frustum.</summary>
    public bool IsVisible(Vector3 center, float radius)
    {
        RefreshView();
        var local = Vector3.Transform(center, _view);
        if (local.Z + radius < Near || local.Z - radius > Far) return false;
        float tanY = _tanY, tanX = _tanX;
        // Distance from each side plane (normals pointing inward).
        float ny = _planeY, nx = _planeX;
        if ((local.Z * tanX - local.X) * nx < -radius) return false;
        if ((local.Z * tanX + local.X) * nx < -radius) return false;
        if ((local.Z * tanY - local.Y) * ny < -radius) return false;
        if ((local.Z * tanY + local.Y) * ny < -radius) return false;
        return true;
    }

    public bool IsVisible(MeshRenderer renderer)
    {
        var (c, r) = renderer.WorldBounds;
        return renderer.IsActiveAndEnabled && IsVisible(c, r);
    }

    internal static void ResetMain() => Main = null;
}
