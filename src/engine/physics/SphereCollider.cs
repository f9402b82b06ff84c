/*
 * Builds a sphere's geometry from a radius and scale; setting the radius calls ShapeChanged.
 */
namespace Vextrel.Engine;

public sealed class SphereCollider : Collider
{
    float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set { _radius = value; ShapeChanged(); }
    }

    internal override ShapeGeometry Geometry(Vector3 s)
    {
        // The largest absolute axis counts: (1, -3, 2) turns radius 0.5 into 1.5.
        float scale = MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
        return ShapeGeometry.Sphere(_radius * scale);
    }
}
