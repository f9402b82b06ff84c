namespace Vextrel.Engine;

/// <summary>
/// A touch between two colliders, as reported to the components of both objects. The engine reuses one instance
/// (and its point array) for every report: read it inside the callback and copy what you keep.
/// </summary>
public sealed class Contact
{
    static readonly Vector3[][] PointBuffers = { Array.Empty<Vector3>(), new Vector3[1], new Vector3[2], new Vector3[3], new Vector3[4] };

    public Contact(Collider collider, Collider other, Vector3[] points)
    {
        Collider = collider; Other = other; Points = points;
    }

    /// <summary>The receiving object's collider.</summary>
    public Collider Collider { get; private set; }
    /// <summary>The collider that was touched.</summary>
    public Collider Other { get; private set; }
    public SceneObject OtherObject => Other.SceneObject;
    /// <summary>World-space contact points.</summary>
    public Vector3[] Points { get; private set; }
    /// <summary>World-space direction from the other collider toward the receiving one.</summary>
    public Vector3 Normal { get; private set; }

    internal void Set(Collider collider, Collider other, Vector3 normal, ReadOnlySpan<Vector3> points)
    {
        Collider = collider; Other = other; Normal = normal;
        var buffer = PointBuffers[Math.Min(points.Length, 4)];
        points[..buffer.Length].CopyTo(buffer);
        Points = buffer;
    }
}
