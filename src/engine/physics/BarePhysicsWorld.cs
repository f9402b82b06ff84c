using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;

namespace Vextrel.Engine;

/// <summary>
/// A copy of the live physics world with nothing of the scene around it: the same bodies, shapes, poses, velocities,
/// sleep states, layer rules and joints, stepped by the physics library alone. It tells what the simulation itself
/// costs, so the rest of a frame can be measured against it.
/// </summary>
public sealed class BarePhysicsWorld : IDisposable
{
    /// <summary>A copied shape with what the pair rules need.</summary>
    sealed class BareShape(RigidBodyShape inner, JVector translation, JMatrix orientation, int layer, bool trigger)
        : TransformedShape(inner, translation, orientation)
    {
        public readonly int Layer = layer;
        public readonly bool Trigger = trigger;
    }

    /// <summary>Triggers push nothing, and bodies joined with collision off never touch, as in the live world.</summary>
    sealed class PairRules(HashSet<(ulong, ulong)> ignored) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not BareShape a || proxyB is not BareShape b) return true;
            if (a.Trigger || b.Trigger) return false;
            ulong ia = a.RigidBody.RigidBodyId, ib = b.RigidBody.RigidBodyId;
            return ignored.Count == 0 || !ignored.Contains(ia < ib ? (ia, ib) : (ib, ia));
        }
    }

    readonly World _world;
    readonly float _step;
    readonly Dictionary<RigidBody, RigidBody> _copies;

    BarePhysicsWorld(World world, float step, Dictionary<RigidBody, RigidBody> copies)
    {
        _world = world;
        _step = step;
        _copies = copies;
    }

    /// <summary>Where the copy of a rigidbody's body has its origin now, as <see cref="Rigidbody.Position"/> tells it live.</summary>
    internal Vector3 PositionOf(Rigidbody rb)
    {
        var body = _copies[rb.Body!.Body];
        return (Vector3)body.Position - Vector3.Transform(rb.Body.CenterOfMass, (Quaternion)body.Orientation);
    }

    /// <summary>Copies the live world as it stands after the last step; null when there is none.</summary>
    public static BarePhysicsWorld? CopyLive()
    {
        var live = PhysicsWorld.WorldOrNull;
        if (live == null) return null;
        PhysicsWorld.SyncForQuery();
        var ignored = new HashSet<(ulong, ulong)>();
        var world = new World
        {
            Gravity = live.Gravity,
            SubstepCount = live.SubstepCount,
            SolverIterations = live.SolverIterations,
            SolveMode = live.SolveMode,
            BroadPhaseFilter = new PairRules(ignored),
        };
        world.DynamicTree.Filter = static (a, b) => a is not BareShape sa || b is not BareShape sb
            || sa.RigidBody != sb.RigidBody
            && !(sa.RigidBody.MotionType == MotionType.Static && sb.RigidBody.MotionType == MotionType.Static)
            && Physics.LayersCollide(sa.Layer, sb.Layer);

        var copies = new Dictionary<RigidBody, RigidBody> { [live.NullBody] = world.NullBody };
        foreach (var b in PhysicsWorld.LiveBodies) copies[b.Body] = CopyBody(world, b);
        foreach (var s in PhysicsWorld.LiveStatics) copies[s.Body] = CopyBody(world, s);
        foreach (var j in PhysicsWorld.LiveJoints) j.CopyInto(world, copies, ignored);
        // Sleep states last: adding shapes and constraints wakes bodies.
        foreach (var (from, to) in copies)
            if (from != live.NullBody && from.MotionType != MotionType.Static) to.SetActivationState(from.IsActive);
        return new BarePhysicsWorld(world, Clock.DefaultFixedStep, copies);
    }

    static RigidBody CopyBody(World world, PhysicsBody from)
    {
        var src = from.Body;
        var body = world.CreateRigidBody();
        body.Damping = src.Damping;
        body.Friction = src.Friction;
        body.Restitution = src.Restitution;
        foreach (var c in from.Colliders)
        {
            var shape = c.Shape!;
            RigidBodyShape inner = shape.Geometry.Kind switch
            {
                ColliderShapeKind.Sphere => new SphereShape(((SphereShape)shape.OriginalShape).Radius),
                ColliderShapeKind.Capsule => new CapsuleShape(((CapsuleShape)shape.OriginalShape).Radius, ((CapsuleShape)shape.OriginalShape).Length),
                _ => new BoxShape(((BoxShape)shape.OriginalShape).Size),
            };
            body.AddShape(new BareShape(inner, shape.Translation, shape.Transformation, c.SyncedLayer, c.IsTrigger), MassInertiaUpdateMode.Preserve);
        }
        body.Position = src.Position;
        body.Orientation = src.Orientation;
        body.MotionType = src.MotionType;
        if (src.MotionType != MotionType.Static)
        {
            body.SetMassInertia(src.InverseInertia, 1 / src.Mass, true);
            body.AffectedByGravity = src.AffectedByGravity;
            body.AllowedMotion = src.AllowedMotion;
            body.Velocity = src.Velocity;
            body.AngularVelocity = src.AngularVelocity;
        }
        return body;
    }

    /// <summary>Runs <paramref name="steps"/> fixed steps.</summary>
    public void Step(int steps)
    {
        for (int i = 0; i < steps; i++) _world.Step(_step, false);
    }

    public void Dispose() => _world.Dispose();
}
