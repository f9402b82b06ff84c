/*
 * Holds a capsule's size and axis and turns them, with the object's scale, into the geometry used
 * for physics. Each setter calls ShapeChanged after storing its value.
 */
namespace Vextrel.Engine;

/// <summary>A capsule along one local axis; <see cref="Height"/> includes both rounded ends.</summary>
public sealed class CapsuleCollider : Collider
{
    float _radius = 0.5f;
    float _height = 2f;
    CapsuleDirection _direction = CapsuleDirection.Y;

    public float Radius
    {
        get => _radius;
        set { _radius = value; ShapeChanged(); }
    }

    public float Height
    {
        get => _height;
        set { _height = value; ShapeChanged(); }
    }

    public CapsuleDirection Direction
    {
        get => _direction;
        set { _direction = value; ShapeChanged(); }
    }

    internal override ShapeGeometry Geometry(Vector3 s)
    {
        // Mirrored scales count as positive. The quaternion turns the capsule's own Y axis onto
        // the chosen one.
        s = Vector3.Abs(s);
        (float along, float across, Quaternion axis) = _direction switch
        {
            CapsuleDirection.X => (s.X, MathF.Max(s.Y, s.Z), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2)),
            CapsuleDirection.Z => (s.Z, MathF.Max(s.X, s.Y), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2)),
            _ => (s.Y, MathF.Max(s.X, s.Z), Quaternion.Identity),
        };
        float radius = _radius * across;
        // Takes both caps off the height: the defaults at scale 1 give 2 - 1 = 1. At scale (2, 1,
        // 1) the radius is 1 and the length 0, a sphere.
        return ShapeGeometry.Capsule(radius, MathF.Max(0, _height * along - 2 * radius), axis);
    }
}

public enum CapsuleDirection { X = 0, Y = 1, Z = 2 }
