using Jitter2.Dynamics;

namespace Vextrel.Engine;

/// <summary>
/// Puts its object under the physics simulation. Colliders on the object and its children (down to the next rigidbody)
/// form its shape. Moving the transform by code teleports the body; after each physics step the simulated pose is
/// written back to the transform.
/// </summary>
public sealed class Rigidbody : Component
{
    float _mass = 1;
    float _drag;
    float _angularDrag = 0.05f;
    bool _useGravity = true;
    bool _isKinematic;
    RigidbodyConstraints _constraints;
    Vector3 _velocity, _angularVelocity;

    internal PhysicsBody? Body;
    /// <summary>The body of a rigidbody that is switched off, kept for when it comes back.</summary>
    internal PhysicsBody? Parked;
    internal Vector3 PendingForce, PendingTorque;
    internal Vector3? MoveTarget;
    internal Quaternion? RotateTarget;

    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), "Mass must be positive.");
            _mass = value;
            Body?.MarkMassDirty();
        }
    }

    /// <summary>Linear drag: each step the velocity is divided by (1 + step × drag).</summary>
    public float Drag
    {
        get => _drag;
        set
        {
            _drag = MathF.Max(0, value);
            if (Body != null) Body.Drag = _drag;
        }
    }

    public float AngularDrag
    {
        get => _angularDrag;
        set
        {
            _angularDrag = MathF.Max(0, value);
            if (Body != null) Body.AngularDrag = _angularDrag;
        }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (Body == null) return;
            Body.Body.AffectedByGravity = value;
            if (value && Body.IsDynamic) Body.Body.SetActivationState(true);
        }
    }

    /// <summary>A kinematic body is moved only by its transform or <see cref="MovePosition"/>; it pushes dynamic bodies but nothing pushes it.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            if (Body == null) return;
            Body.Body.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
            if (value) { Body.Body.Velocity = Jitter2.LinearMath.JVector.Zero; Body.Body.AngularVelocity = Jitter2.LinearMath.JVector.Zero; }
            ApplyConstraints();
            Body.Body.SetActivationState(true);
        }
    }

    public RigidbodyConstraints Constraints
    {
        get => _constraints;
        set
        {
            _constraints = value;
            if (Body != null) ApplyConstraints();
        }
    }

    public Vector3 Velocity
    {
        get => Body != null ? Body.Body.Velocity : _velocity;
        set
        {
            value = MaskLinear(value);
            if (Body == null) { _velocity = value; return; }
            if (!Body.IsDynamic && !_isKinematic) return;
            Body.Body.Velocity = value;
            if (value != Vector3.Zero) Body.Body.SetActivationState(true);
        }
    }

    /// <summary>Angular velocity in radians per second, world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => Body != null ? Body.Body.AngularVelocity : _angularVelocity;
        set
        {
            value = MaskAngular(value);
            if (Body == null) { _angularVelocity = value; return; }
            Body.Body.AngularVelocity = value;
            if (value != Vector3.Zero) Body.Body.SetActivationState(true);
        }
    }

    /// <summary>World position of the body's transform as last simulated.</summary>
    public Vector3 Position => Body != null ? (Vector3)Body.Body.Position - Vector3.Transform(Body.CenterOfMass, Body.Body.Orientation) : Transform.Position;
    public Quaternion Rotation => Body != null ? Body.Body.Orientation : Transform.Rotation;
    /// <summary>Centre of mass in the object's local axes (world units), from its non-trigger colliders.</summary>
    public Vector3 CenterOfMass => Body?.CenterOfMass ?? Vector3.Zero;

    public void Sleep() => Body?.Body.SetActivationState(false);

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic) return;
        switch (mode)
        {
            case ForceMode.Force: PendingForce += force; NotePending(); break;
            case ForceMode.Impulse: Velocity += MaskLinear(force / _mass); break;
            case ForceMode.VelocityChange: Velocity += MaskLinear(force); break;
        }
        Body?.Body.SetActivationState(true);
    }

    /// <summary>Adds a torque (world axes); <see cref="ForceMode.VelocityChange"/> adds angular velocity directly.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic) return;
        switch (mode)
        {
            case ForceMode.Force: PendingTorque += torque; NotePending(); break;
            case ForceMode.Impulse: AngularVelocity += AngularImpulseToVelocity(torque); break;
            case ForceMode.VelocityChange: AngularVelocity += torque; break;
        }
        Body?.Body.SetActivationState(true);
    }

    /// <summary>Moves the body to <paramref name="position"/> during the next step: a kinematic body sweeps there and pushes what it meets, a dynamic one is placed there.</summary>
    public void MovePosition(Vector3 position)
    {
        MoveTarget = position;
        NotePending();
    }

    void NotePending()
    {
        if (Body != null) Body.Pending = true;
    }

    bool HasPending => MoveTarget != null || RotateTarget != null || PendingForce != Vector3.Zero || PendingTorque != Vector3.Zero;

    internal Vector3 AngularImpulseToVelocity(Vector3 impulse)
    {
        if (Body == null) return impulse / _mass;
        var m = Body.Body.Data.InverseInertiaWorld;
        return new Vector3(
            m.M11 * impulse.X + m.M12 * impulse.Y + m.M13 * impulse.Z,
            m.M12 * impulse.X + m.M22 * impulse.Y + m.M23 * impulse.Z,
            m.M13 * impulse.X + m.M23 * impulse.Y + m.M33 * impulse.Z);
    }

    internal Vector3 MaskLinear(Vector3 v)
    {
        if (_isKinematic) return v;
        if ((_constraints & RigidbodyConstraints.FreezePositionX) != 0) v.X = 0;
        if ((_constraints & RigidbodyConstraints.FreezePositionY) != 0) v.Y = 0;
        if ((_constraints & RigidbodyConstraints.FreezePositionZ) != 0) v.Z = 0;
        return v;
    }

    internal Vector3 MaskAngular(Vector3 v)
    {
        if (_isKinematic) return v;
        if ((_constraints & RigidbodyConstraints.FreezeRotationX) != 0) v.X = 0;
        if ((_constraints & RigidbodyConstraints.FreezeRotationY) != 0) v.Y = 0;
        if ((_constraints & RigidbodyConstraints.FreezeRotationZ) != 0) v.Z = 0;
        return v;
    }

    void ApplyConstraints()
    {
        var allowed = MotionAxes.All;
        if (!_isKinematic)
        {
            if ((_constraints & RigidbodyConstraints.FreezePositionX) != 0) allowed &= ~MotionAxes.LinearX;
            if ((_constraints & RigidbodyConstraints.FreezePositionY) != 0) allowed &= ~MotionAxes.LinearY;
            if ((_constraints & RigidbodyConstraints.FreezePositionZ) != 0) allowed &= ~MotionAxes.LinearZ;
            if ((_constraints & RigidbodyConstraints.FreezeRotationX) != 0) allowed &= ~MotionAxes.AngularX;
            if ((_constraints & RigidbodyConstraints.FreezeRotationY) != 0) allowed &= ~MotionAxes.AngularY;
            if ((_constraints & RigidbodyConstraints.FreezeRotationZ) != 0) allowed &= ~MotionAxes.AngularZ;
        }
        if (Body!.Body.AllowedMotion != allowed) Body.Body.AllowedMotion = allowed;
    }

    /// <summary>Called by the world when the body joins it.</summary>
    internal void Configure()
    {
        var b = Body!.Body;
        b.MotionType = _isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        b.AffectedByGravity = _useGravity;
        ApplyConstraints();
        b.Velocity = MaskLinear(_velocity);
        b.AngularVelocity = MaskAngular(_angularVelocity);
        Body.Drag = _drag;
        Body.AngularDrag = _angularDrag;
        Body.Pending = HasPending;
    }

    /// <summary>Called by the world when the body leaves it; keeps the motion so re-enabling resumes it.</summary>
    internal void KeepState()
    {
        _velocity = Body!.Body.Velocity;
        _angularVelocity = Body.Body.AngularVelocity;
    }

    protected override void OnEnabled() => PhysicsWorld.Register(this);
    protected override void OnDisabled() => PhysicsWorld.Unregister(this);
    protected override void OnDestroyed() => PhysicsWorld.Forget(this);
}
