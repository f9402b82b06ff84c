namespace Vextrel.Engine;

public sealed class BoxCollider : Collider
{
    Vector3 _size = Vector3.One;

    /// <summary>Full edge lengths in the object's local space.</summary>
    public Vector3 Size
    {
        get => _size;
        set { _size = value; ShapeChanged(); }
    }

    internal override ShapeGeometry Geometry(Vector3 s) => ShapeGeometry.Box(Vector3.Abs(_size * s) * 0.5f);
}
