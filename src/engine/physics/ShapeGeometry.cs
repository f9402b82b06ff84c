namespace Vextrel.Engine;

internal enum ColliderShapeKind { Sphere, Capsule, Box }

/// <summary>
/// A collider's scaled geometry: a sphere (radius), a capsule (radius and the length of its straight part along the
/// rotated Y axis) or a box (half extents), turned by <see cref="AxisRotation"/> in the collider's local axes.
/// </summary>
internal readonly record struct ShapeGeometry(ColliderShapeKind Kind, float Radius, float Length, Vector3 HalfExtents, Quaternion AxisRotation)
{
    public static ShapeGeometry Sphere(float radius) => new(ColliderShapeKind.Sphere, radius, 0, default, Quaternion.Identity);
    public static ShapeGeometry Capsule(float radius, float length, Quaternion axis) => new(ColliderShapeKind.Capsule, radius, length, default, axis);
    public static ShapeGeometry Box(Vector3 halfExtents) => new(ColliderShapeKind.Box, 0, 0, halfExtents, Quaternion.Identity);
}
