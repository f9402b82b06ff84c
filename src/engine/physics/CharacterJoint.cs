using Jitter2;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;

namespace Vextrel.Engine;

/// <summary>
/// A ball joint with twist and swing limits, as used between ragdoll bones. It joins the <see cref="Rigidbody"/> on its
/// own object to <see cref="ConnectedBody"/> (or to the world when that is null). The pose when the joint is built
/// (at the first physics step after it is enabled or its settings change) is its rest pose: twist turns about
/// <see cref="Axis"/>, swing 1 about <see cref="SwingAxis"/>, swing 2 about the axis perpendicular to both.
/// A joint taken out of the simulation keeps its Jitter constraints switched off and switches them back on when it is
/// built again between the same bodies, so a ragdoll that comes and goes allocates nothing.
/// </summary>
public sealed class CharacterJoint : Component
{
    static readonly List<Arbiter> _arbiters = new(8);

    CharacterJointSettings _s = new(
        ConnectedBody: null, Anchor: Vector3.Zero, Axis: Vector3.UnitX, AutoConfigureConnectedAnchor: true,
        ConnectedAnchor: Vector3.Zero, SwingAxis: Vector3.UnitY,
        LowTwistLimit: new(-20), HighTwistLimit: new(70), Swing1Limit: new(40), Swing2Limit: new(40),
        BreakForce: float.PositiveInfinity, BreakTorque: float.PositiveInfinity, EnableCollision: false);

    bool _dirty;
    bool _built;
    bool _breakable;
    /// <summary>When the joint came on, among all joints: queued joints are built in this order.</summary>
    internal long Order;
    internal bool QueuedForBuild;
    internal bool NeedsBuild => _dirty;
    // The constraints stay after a teardown, switched off, for the next build between the same bodies.
    BallSocket? _socket;
    TwistAngle? _twist;
    EllipticalConeLimit? _swing;
    int _generation;
    PhysicsBody? _own, _other;
    bool _ignoring;

    /// <summary>All settings at once; assigning rebuilds the joint at the next step.</summary>
    public CharacterJointSettings Settings
    {
        get => _s;
        set { _s = value; MarkDirty(); }
    }

    public Rigidbody? ConnectedBody { get => _s.ConnectedBody; set { _s.ConnectedBody = value; MarkDirty(); } }
    /// <summary>The joint's point in this object's local space.</summary>
    public Vector3 Anchor { get => _s.Anchor; set { _s.Anchor = value; MarkDirty(); } }
    /// <summary>Twist axis in this object's local space.</summary>
    public Vector3 Axis { get => _s.Axis; set { _s.Axis = value; MarkDirty(); } }
    /// <summary>When true the connected anchor is placed on the anchor when the joint is built.</summary>
    public bool AutoConfigureConnectedAnchor { get => _s.AutoConfigureConnectedAnchor; set { _s.AutoConfigureConnectedAnchor = value; MarkDirty(); } }
    /// <summary>The joint's point in the connected body's local space (world space without a connected body).</summary>
    public Vector3 ConnectedAnchor { get => _s.ConnectedAnchor; set { _s.ConnectedAnchor = value; MarkDirty(); } }
    public Vector3 SwingAxis { get => _s.SwingAxis; set { _s.SwingAxis = value; MarkDirty(); } }
    public SoftJointLimit LowTwistLimit { get => _s.LowTwistLimit; set { _s.LowTwistLimit = value; MarkDirty(); } }
    public SoftJointLimit HighTwistLimit { get => _s.HighTwistLimit; set { _s.HighTwistLimit = value; MarkDirty(); } }
    public SoftJointLimit Swing1Limit { get => _s.Swing1Limit; set { _s.Swing1Limit = value; MarkDirty(); } }
    public SoftJointLimit Swing2Limit { get => _s.Swing2Limit; set { _s.Swing2Limit = value; MarkDirty(); } }
    /// <summary>Force (newtons) above which the joint breaks and is destroyed.</summary>
    public float BreakForce { get => _s.BreakForce; set { _s.BreakForce = value; MarkDirty(); } }
    public float BreakTorque { get => _s.BreakTorque; set { _s.BreakTorque = value; MarkDirty(); } }
    /// <summary>Whether the two joined bodies collide with each other.</summary>
    public bool EnableCollision { get => _s.EnableCollision; set { _s.EnableCollision = value; MarkDirty(); } }

    /// <summary>True while the joint acts in the simulation.</summary>
    public bool IsBuilt => _built;
    public bool IsBroken { get; private set; }

    internal void MarkDirty()
    {
        if (!IsActiveAndEnabled) return;
        _dirty = true;
        PhysicsWorld.QueueBuild(this);
    }

    protected override void OnEnabled()
    {
        PhysicsWorld.Register(this);
        _dirty = true;
        PhysicsWorld.QueueBuild(this);
    }

    protected override void OnDisabled()
    {
        Teardown();
        _dirty = false;
        PhysicsWorld.Unregister(this);
    }

    protected override void OnDestroyed() => DropConstraints();

    internal void BuildIfNeeded(World world)
    {
        if (!_dirty) return;
        if (_built) Teardown();
        var own = GetComponent<Rigidbody>()?.Body;
        if (own == null)
        {
            _dirty = false;
            Log.Warning($"CharacterJoint on '{Name}' needs an enabled Rigidbody on the same object; the joint does nothing.");
            return;
        }
        var connected = _s.ConnectedBody;
        PhysicsBody? other = null;
        if (connected != null)
        {
            if (connected.IsDestroyed) { _dirty = false; Log.Warning($"CharacterJoint on '{Name}' is connected to a destroyed Rigidbody; the joint does nothing."); return; }
            other = connected.Body;
            if (other == null) return; // the connected body is inactive; build when it comes back
            if (other == own) { _dirty = false; Log.Warning($"CharacterJoint on '{Name}' is connected to its own Rigidbody; the joint does nothing."); return; }
        }
        _dirty = false;

        Vector3 anchor = Transform.TransformPoint(_s.Anchor);
        var (axis, swing) = WorldAxes();

        var body1 = other?.Body ?? world.NullBody;
        var body2 = own.Body;
        if (!KeptConstraintsJoin(body1, body2))
        {
            DropConstraints();
            _socket = world.CreateConstraint<BallSocket>(body1, body2);
            _twist = world.CreateConstraint<TwistAngle>(body1, body2);
            _swing = world.CreateConstraint<EllipticalConeLimit>(body1, body2);
            _generation = PhysicsWorld.Generation;
        }
        _socket!.Initialize(anchor);
        if (_s.AutoConfigureConnectedAnchor)
            _s.ConnectedAnchor = connected != null ? connected.Transform.InverseTransformPoint(anchor) : anchor;
        else
            _socket.Anchor1 = connected != null ? connected.Transform.TransformPoint(_s.ConnectedAnchor) : _s.ConnectedAnchor;

        _twist!.Initialize(axis, axis, AngularLimit.FromDegree(_s.LowTwistLimit.Limit, _s.HighTwistLimit.Limit));
        _rest = new RestPose(anchor, _socket.Anchor1, axis, swing, body1.Position, body1.Orientation, body2.Position, body2.Orientation);

        _swing!.Initialize(axis, swing, AngularLimit.FromDegree(0, SwingDegrees(_s.Swing2Limit)), AngularLimit.FromDegree(0, SwingDegrees(_s.Swing1Limit)));
        // Kept constraints would otherwise start from the impulses of their last life.
        _socket.ResetWarmStart();
        _twist.ResetWarmStart();
        _swing.ResetWarmStart();
        _socket.IsEnabled = _twist.IsEnabled = _swing.IsEnabled = true;
        _built = true;
        if (float.IsFinite(_s.BreakForce) || float.IsFinite(_s.BreakTorque))
        {
            _breakable = true;
            PhysicsWorld.BreakableChanged(this, true);
        }

        _own = own;
        _other = other;
        own.Joints.Add(this);
        other?.Joints.Add(this);
        if (!_s.EnableCollision && other != null)
        {
            _ignoring = true;
            PhysicsWorld.BroadPhase.Ignore(own, other, world.DynamicTree);
            DropContacts(world, body2, body1);
        }
        body2.SetActivationState(true);
    }

    /// <summary>Builds the same constraints between the copies of its bodies in another world, at their current pose.</summary>
    internal void CopyInto(World world, Dictionary<RigidBody, RigidBody> copies, HashSet<(ulong, ulong)> ignored)
    {
        if (!_built) return;
        var body1 = copies[_socket!.Body1];
        var body2 = copies[_socket.Body2];
        var r = _rest;
        // The constraints take their rest pose from the bodies' poses when they are set up: the copies are put back
        // to the pose the joint was built in for that moment.
        var now1 = (body1.Position, body1.Orientation);
        var now2 = (body2.Position, body2.Orientation);
        if (body1 != world.NullBody) { body1.Position = r.Position1; body1.Orientation = r.Orientation1; }
        body2.Position = r.Position2;
        body2.Orientation = r.Orientation2;
        var socket = world.CreateConstraint<BallSocket>(body1, body2);
        socket.Initialize(r.Anchor);
        socket.Anchor1 = r.Anchor1;
        world.CreateConstraint<TwistAngle>(body1, body2).Initialize(r.Axis, r.Axis, AngularLimit.FromDegree(_s.LowTwistLimit.Limit, _s.HighTwistLimit.Limit));
        world.CreateConstraint<EllipticalConeLimit>(body1, body2).Initialize(r.Axis, r.Swing, AngularLimit.FromDegree(0, SwingDegrees(_s.Swing2Limit)), AngularLimit.FromDegree(0, SwingDegrees(_s.Swing1Limit)));
        if (body1 != world.NullBody) { body1.Position = now1.Position; body1.Orientation = now1.Orientation; }
        body2.Position = now2.Position;
        body2.Orientation = now2.Orientation;
        if (_ignoring)
        {
            ulong a = body1.RigidBodyId, b = body2.RigidBodyId;
            ignored.Add(a < b ? (a, b) : (b, a));
        }
    }

    /// <summary>What the joint was built from: its anchors and axes, and both bodies' poses at that moment.</summary>
    readonly record struct RestPose(
        JVector Anchor, JVector Anchor1, JVector Axis, JVector Swing,
        JVector Position1, JQuaternion Orientation1, JVector Position2, JQuaternion Orientation2);

    RestPose _rest;

    /// <summary>The twist axis and the swing axis (made perpendicular to it) in world space, at the current pose.</summary>
    (Vector3 Axis, Vector3 Swing) WorldAxes()
    {
        var t = Transform;
        Vector3 axis = Direction(t.TransformDirection(_s.Axis), Vector3.UnitX);
        Vector3 swing = t.TransformDirection(_s.SwingAxis);
        swing -= axis * Vector3.Dot(axis, swing);
        return (axis, Direction(swing, Perpendicular(axis)));
    }

    /// <summary>True when the constraints kept from an earlier build are still in the world and join these bodies.</summary>
    bool KeptConstraintsJoin(RigidBody body1, RigidBody body2) =>
        _socket != null && _generation == PhysicsWorld.Generation
        && _socket.IsValid && _twist!.IsValid && _swing!.IsValid
        && _socket.Body1 == body1 && _socket.Body2 == body2;

    /// <summary>Removes the kept constraints from the world for good.</summary>
    void DropConstraints()
    {
        if (_socket != null && _generation == PhysicsWorld.Generation && PhysicsWorld.WorldOrNull is { } world)
        {
            if (_socket.IsValid) world.Remove(_socket);
            if (_twist!.IsValid) world.Remove(_twist);
            if (_swing!.IsValid) world.Remove(_swing);
        }
        _socket = null; _twist = null; _swing = null;
    }

    static float SwingDegrees(SoftJointLimit limit) => Math.Clamp(MathF.Abs(limit.Limit), 0.1f, 179f);

    static Vector3 Direction(Vector3 v, Vector3 fallback) => v.LengthSquared() > 1e-12f ? Vector3.Normalize(v) : fallback;

    static Vector3 Perpendicular(Vector3 axis) =>
        Vector3.Normalize(Vector3.Cross(axis, MathF.Abs(axis.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX));

    static void DropContacts(World world, RigidBody body, RigidBody other)
    {
        foreach (var arbiter in body.Contacts)
            if (arbiter.Body1 == other || arbiter.Body2 == other) _arbiters.Add(arbiter);
        foreach (var arbiter in _arbiters) world.Remove(arbiter);
        _arbiters.Clear();
    }

    /// <summary>Takes the joint out of the simulation; it is built again at the next step while still enabled.</summary>
    internal void Teardown()
    {
        if (!_built) return;
        _built = false;
        if (_breakable)
        {
            _breakable = false;
            PhysicsWorld.BreakableChanged(this, false);
        }
        _own!.Joints.Remove(this);
        _other?.Joints.Remove(this);
        // After an engine reset the constraints went with their world.
        if (_generation == PhysicsWorld.Generation)
        {
            if (_socket!.IsValid) _socket.IsEnabled = false;
            if (_twist!.IsValid) _twist.IsEnabled = false;
            if (_swing!.IsValid) _swing.IsEnabled = false;
            if (_ignoring) PhysicsWorld.BroadPhase.Unignore(_own, _other!, PhysicsWorld.World.DynamicTree);
            _own.Body.SetActivationState(true);
        }
        _ignoring = false;
        _own = null; _other = null;
        MarkDirty();
    }

    /// <summary>Breaks the joint when the last substep (of <paramref name="substep"/> seconds) needed more than its limits.</summary>
    internal void CheckBreak(float substep)
    {
        if (!_built) return;
        bool breakForce = float.IsFinite(_s.BreakForce) && ((Vector3)_socket!.Impulse).Length() / substep > _s.BreakForce;
        bool breakTorque = float.IsFinite(_s.BreakTorque) && MathF.Max(MathF.Abs(_twist!.Impulse), MathF.Abs(_swing!.Impulse)) / substep > _s.BreakTorque;
        if (!breakForce && !breakTorque) return;
        Teardown();
        _dirty = false;
        IsBroken = true;
        SceneObject.Destroy(this);
    }
}
