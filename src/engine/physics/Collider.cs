namespace Vextrel.Engine;

/// <summary>
/// Base of the colliders. A collider joins the nearest enabled <see cref="Rigidbody"/> on its object or a parent
/// (several colliders make one compound body); without one it is static. Size and centre follow the object's scale.
/// </summary>
public abstract class Collider : Component
{
    bool _isTrigger;
    Vector3 _center;

    internal PhysicsBody? Owner;
    internal ColliderShape? Shape;
    /// <summary>The shape of a collider that is switched off, kept for when it comes back.</summary>
    internal ColliderShape? SpareShape;
    /// <summary>The static body of a static collider that is switched off, kept for when it comes back.</summary>
    internal PhysicsBody? ParkedStatic;
    internal int PhysicsId;
    /// <summary>The latest change between this collider's transform and its body's when its shape was last placed.</summary>
    internal long SyncedBelow;
    internal int SyncedLayer;
    internal int PairCount;

    /// <summary>A trigger reports overlaps through <see cref="Component.OnTriggerEnter"/> and pushes nothing.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            if (Shape != null) Shape.IsTrigger = value;
            if (Owner == null) return;
            PhysicsWorld.ForgetPairs(this);
            Owner.MarkShapesDirty();
        }
    }

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set { _center = value; ShapeChanged(); }
    }

    public int Layer => SceneObject.Layer;

    /// <summary>The rigidbody this collider moves with, or null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody => Owner?.Rigidbody;

    protected sealed override void OnEnabled() => PhysicsWorld.Register(this);
    protected sealed override void OnDisabled() => PhysicsWorld.Unregister(this);
    protected sealed override void OnDestroyed() => PhysicsWorld.Forget(this);

    /// <summary>Call after a size property changed.</summary>
    protected void ShapeChanged() => Owner?.MarkShapesDirty();

    /// <summary>The collider's geometry in its own local axes (before scale): the shape's axis rotation and sizes.</summary>
    internal abstract ShapeGeometry Geometry(Vector3 lossyScale);
}
