namespace Vextrel.Engine;

/// <summary>Base of the colliders. The physics layer fills in shapes, bodies and callbacks.</summary>
public abstract class Collider : Component
{
    public bool IsTrigger { get; set; }
}

/// <summary>A touch between two colliders, as reported to the components of both objects.</summary>
public sealed class Contact
{
    public Contact(Collider collider, Collider other, Vector3[] points)
    {
        Collider = collider; Other = other; Points = points;
    }

    /// <summary>The receiving object's collider.</summary>
    public Collider Collider { get; }
    /// <summary>The collider that was touched.</summary>
    public Collider Other { get; }
    public SceneObject OtherObject => Other.SceneObject;
    /// <summary>World-space contact points.</summary>
    public Vector3[] Points { get; }
}
