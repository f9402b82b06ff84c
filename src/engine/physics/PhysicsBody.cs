using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Jitter2.Unmanaged;

namespace Vextrel.Engine;

/// <summary>
/// One Jitter body and the colliders on it. A <see cref="Engine.Rigidbody"/> owns one; every static collider has its own.
/// The Jitter body sits at the centre of mass; <see cref="Transform"/> is the pose it follows and writes back.
/// A body whose component is switched off is parked: it stays in the Jitter world, static and without shapes, and
/// comes back when the component is switched on again, so ragdolls that come and go allocate nothing.
/// </summary>
internal sealed class PhysicsBody
{
    public readonly RigidBody Body;
    public readonly Rigidbody? Rigidbody;
    public readonly Transform Transform;
    public readonly List<Collider> Colliders = new(2);
    public readonly List<CharacterJoint> Joints = new(1);
    /// <summary>Centre of mass in the transform's frame (world units, transform rotation).</summary>
    public Vector3 CenterOfMass;
    public long SyncedVersion = -1;
    public bool ShapesDirty;
    public bool Removed;
    public Transform? SyncedParent;
    public int Depth;
    /// <summary>The nearest body above this one in the scene (as of the last ordering), which may have left the world since.</summary>
    public PhysicsBody? BodyAbove;
    // What the step before the library's needs of the rigidbody, kept here so that the walk over all bodies reads
    // only them: the rigidbody's drags, and whether a move, force or torque waits for the next step.
    public float Drag, AngularDrag;
    public bool Pending;
    /// <summary>The body was awake, or placed, when the step began: only then can the step have moved it.</summary>
    public bool AwakeForStep;
    /// <summary>The sync walk that last read this body's transform version, and the version it read.</summary>
    public int SeenInWalk;
    public long SeenVersion;
    /// <summary>The write-back pass in which this body's transform was last written.</summary>
    public int WrittenInPass;
    /// <summary>The body's simulation data, reached without the body object (the write-back reads it for every body).</summary>
    public readonly JHandle<RigidBodyData> Handle;
    /// <summary>Some collider sits on an object below the body's own, so it can move without the body's transform.</summary>
    public bool HasChildColliders { get; private set; }
    /// <summary>The bodies this one passes through by a joint's rule, once per such joint.</summary>
    public readonly List<PhysicsBody> Ignored;
    /// <summary>
    /// Bodies that pass through one another share this number (0 for a body that passes through none), so the broad
    /// phase looks at the lists above only for the few pairs that share one: the bones of one figure.
    /// </summary>
    public int IgnoreGroup { get; private set; }
    /// <summary>The last walk over a group that looked at this body (see <see cref="BroadPhaseRules"/>).</summary>
    public int IgnoreWalk;

    public void SetIgnoreGroup(int group, ulong bit)
    {
        IgnoreGroup = group;
        IgnoreBit = bit;
        for (int i = 0; i < Colliders.Count; i++) CopyIgnoreTo(Colliders[i].Shape!);
    }

    /// <summary>
    /// This body's own bit among the bodies of its group, one bit per body for the first sixty-four bodies a group
    /// takes (0 after that): the pair filters then read whether two bodies pass through each other off the shapes.
    /// </summary>
    public ulong IgnoreBit { get; private set; }
    /// <summary>The bits of the bodies this one passes through.</summary>
    public ulong IgnoreMask { get; private set; }
    /// <summary>Every body this one passes through has a bit, so the mask alone says whether it passes through a body that has one.</summary>
    public bool IgnoreMaskExact { get; private set; }

    public void SetIgnoreMask(ulong mask, bool exact)
    {
        IgnoreMask = mask;
        IgnoreMaskExact = exact;
        for (int i = 0; i < Colliders.Count; i++) CopyIgnoreTo(Colliders[i].Shape!);
    }

    /// <summary>The shape carries what the pair filters ask about passing through, as this body has it.</summary>
    void CopyIgnoreTo(ColliderShape shape)
    {
        shape.IgnoreGroup = IgnoreGroup;
        shape.IgnoreBit = IgnoreBit;
        shape.IgnoreMask = IgnoreMask;
        shape.IgnoreMaskExact = IgnoreMaskExact;
    }
    /// <summary>The world generation the Jitter body was made in; a parked body of an earlier world is thrown away.</summary>
    public readonly int Generation;

    public PhysicsBody(World world, Transform transform, Rigidbody? rigidbody)
    {
        Transform = transform;
        Rigidbody = rigidbody;
        // Room for a ragdoll bone's parent and children from the start, so a death that joins the bones allocates nothing.
        Ignored = new(rigidbody != null ? 4 : 0);
        Body = world.CreateRigidBody();
        Handle = Body.Handle;
        Body.Tag = this;
        Body.Damping = (0, 0);
        if (rigidbody == null) Body.MotionType = MotionType.Static;
        Body.Position = transform.Position;
        Body.Orientation = transform.Rotation;
        SyncedParent = transform.Parent;
        Generation = PhysicsWorld.Generation;
    }

    /// <summary>Takes the body out of the simulation; its colliders and joints have already left it.</summary>
    public void Park(World world, List<Arbiter> scratch)
    {
        Removed = true;
        foreach (var arbiter in Body.Contacts) scratch.Add(arbiter);
        long library = PhysicsWorld.EnterLibrary();
        foreach (var arbiter in scratch) world.Remove(arbiter);
        // Making the body static takes it out of its island: the library's own bookkeeping, which may allocate.
        Body.MotionType = MotionType.Static;
        PhysicsWorld.LeaveLibrary(library);
        scratch.Clear();
    }

    /// <summary>Brings a parked body back at its transform's pose, as if it had just been made.</summary>
    public void Revive()
    {
        Removed = false;
        ShapesDirty = false;
        _massDirty = true;
        CenterOfMass = Vector3.Zero;
        SyncedVersion = -1;
        SyncedParent = Transform.Parent;
        Body.Position = Transform.Position;
        Body.Orientation = Transform.Rotation;
    }

    public bool IsDynamic => Body.MotionType == MotionType.Dynamic;

    public void MarkShapesDirty()
    {
        if (ShapesDirty) return;
        ShapesDirty = true;
        PhysicsWorld.QueueRefresh(this);
    }

    public void Attach(Collider c)
    {
        c.Owner = this;
        c.SyncedLayer = c.SceneObject.Layer;
        var g = c.Geometry(c.Transform.LossyScale);
        // A collider switched off and on, or moving to another body, brings back the shape it had.
        var spare = c.SpareShape;
        c.SpareShape = null;
        if (spare != null && spare.Geometry.Kind == g.Kind) spare.Reuse(g);
        else spare = ColliderShape.Create(c, g);
        c.Shape = spare;
        spare.Owner = this;
        spare.IsStatic = Rigidbody == null;
        spare.IsTrigger = c.IsTrigger;
        spare.Layer = c.SyncedLayer;
        spare.PairId = c.PhysicsId;
        CopyIgnoreTo(spare);
        long library = PhysicsWorld.EnterLibrary();
        Body.AddShape(c.Shape, MassInertiaUpdateMode.Preserve);
        PhysicsWorld.LeaveLibrary(library);
        Colliders.Add(c);
        NoteColliderPlaces();
        MarkShapesDirty();
    }

    public void Detach(Collider c)
    {
        if (c.Shape != null)
        {
            long library = PhysicsWorld.EnterLibrary();
            Body.RemoveShape(c.Shape, MassInertiaUpdateMode.Preserve);
            PhysicsWorld.LeaveLibrary(library);
        }
        c.SpareShape = c.Shape;
        c.Shape = null;
        c.Owner = null;
        Colliders.Remove(c);
        NoteColliderPlaces();
        MarkShapesDirty();
    }

    void NoteColliderPlaces()
    {
        HasChildColliders = false;
        for (int i = 0; i < Colliders.Count; i++)
            if (Colliders[i].Transform != Transform) HasChildColliders = true;
    }

    /// <summary>Moves the Jitter body to the transform's pose, touching only what changed (each setter drops cached contacts).</summary>
    void FollowTransform(World world, long version)
    {
        Quaternion rot = Transform.Rotation;
        Vector3 pos = Transform.Position + Vector3.Transform(CenterOfMass, rot);
        bool move = ((Vector3)Body.Position - pos).LengthSquared() > 1e-12f;
        bool turn = MathF.Abs(Quaternion.Dot(Body.Orientation, rot)) < 1 - 1e-7f;
        if (!((move || turn) && Body.MotionType == MotionType.Kinematic && Glide(world, pos, rot)))
        {
            // A jump, or a body that is not kinematic: placed anew through the library's setters. Each setter puts
            // the shapes back into the broad phase and drops the contacts, so a body that both moves and turns has
            // its orientation written first and goes through the position's setter alone.
            if (move && turn) Body.Data.Orientation = rot;
            else if (turn) Body.Orientation = rot;
            if (move) Body.Position = pos;
        }
        SyncedVersion = version;
        // The transform holds this pose already: a body that stays there has nothing to write back.
        ref var data = ref Handle.Data;
        _writtenPosition = data.Position;
        _writtenOrientation = data.Orientation;
    }

    // Beyond these a move is a jump to a new place, not a motion: the body is placed there anew, contacts dropped.
    const float MaxGlide = 1f;
    const float MaxGlideTurnCos = 0.7071f; // a quarter turn, on the half-angle cosine

    /// <summary>
    /// A kinematic body carried by an animated figure moves a little every step. Placing it through the library's pose
    /// setters would drop its contacts each time (so they are made again, with their callbacks' bookkeeping) and put
    /// its shapes back into the broad phase; writing the pose into the body keeps the contacts, and a shape goes back
    /// into the tree only when it left the enlarged box the tree keeps for it.
    /// </summary>
    bool Glide(World world, Vector3 pos, Quaternion rot)
    {
        Vector3 from = Body.Position;
        if ((pos - from).LengthSquared() > MaxGlide * MaxGlide || MathF.Abs(Quaternion.Dot(Body.Orientation, rot)) < MaxGlideTurnCos)
            return false;
        ref var data = ref Body.Data;
        data.Position = pos;
        data.Orientation = rot;
        if (!Body.IsActive) Body.SetActivationState(true);
        for (int i = 0; i < Colliders.Count; i++)
        {
            var shape = Colliders[i].Shape!;
            shape.Reshaped = false;
            KeepInTree(world.DynamicTree, shape);
        }
        return true;
    }

    // The body's pose that its transform holds: the one last written, or the one the body was placed at from it.
    JVector _writtenPosition;
    JQuaternion _writtenOrientation;

    /// <summary>The simulation moved the body away from the pose its transform holds.</summary>
    public bool MovedSinceWritten
    {
        get
        {
            ref var data = ref Handle.Data;
            return data.Position != _writtenPosition || data.Orientation != _writtenOrientation;
        }
    }

    /// <summary>Writes the simulated pose to the transform.</summary>
    public void WriteTransform()
    {
        ref var data = ref Handle.Data;
        _writtenPosition = data.Position;
        _writtenOrientation = data.Orientation;
        Quaternion rot = data.Orientation;
        // Most bones and roots have their centre of mass on their transform: nothing to turn then.
        Vector3 pos = CenterOfMass == Vector3.Zero ? data.Position : (Vector3)data.Position - Vector3.Transform(CenterOfMass, rot);
        Transform.SetPositionAndRotation(pos, rot, Depth);
        // The change just made is the newest of all, so it is the transform's version.
        SyncedVersion = Transform.LastChange;
    }

    /// <summary>The latest change between a collider's transform and the body's (0 when it sits on the body's own).</summary>
    public long ChangeBelow(Collider c) => c.Transform == Transform ? 0 : c.Transform.VersionBelow(Transform, 0);

    // The body transform's world matrix with its world rotation taken out: its scale as seen along its own axes. The
    // shapes' sizes and places in the body hang on this and on the transforms between the colliders and the body, so
    // while neither changes, a move of the body or of anything above it moves the body and leaves its shapes alone.
    Matrix4x4 _frame;
    // The same as the scale along the transform's own axes when nothing above it scales unevenly (a bone, or a spear
    // stretched along its length in a hand): then the frame is that scale alone, and is compared without building it.
    Vector3 _frameAxes;
    bool _frameAxesKnown;

    static Matrix4x4 FrameOf(Transform t)
    {
        var m = t.LocalToWorld;
        m.M41 = m.M42 = m.M43 = 0;
        return m * Matrix4x4.Transpose(Matrix4x4.CreateFromQuaternion(t.Rotation));
    }

    bool ShapesFit()
    {
        if (ShapesDirty || (_massDirty && Rigidbody != null)) return false;
        for (int i = 0; i < Colliders.Count; i++)
        {
            var c = Colliders[i];
            if (c.SyncedLayer != c.SceneObject.Layer || ChangeBelow(c) != c.SyncedBelow) return false;
        }
        if (_frameAxesKnown && Transform.ScaleAlongOwnAxes(out var axes))
            return Near(axes.X, _frameAxes.X) && Near(axes.Y, _frameAxes.Y) && Near(axes.Z, _frameAxes.Z);
        var frame = FrameOf(Transform);
        return Near(frame.M11, _frame.M11) && Near(frame.M12, _frame.M12) && Near(frame.M13, _frame.M13)
            && Near(frame.M21, _frame.M21) && Near(frame.M22, _frame.M22) && Near(frame.M23, _frame.M23)
            && Near(frame.M31, _frame.M31) && Near(frame.M32, _frame.M32) && Near(frame.M33, _frame.M33);
    }

    static bool Near(float a, float b) => MathF.Abs(a - b) <= 1e-6f;

    /// <summary>
    /// Brings the body up to date with its transform: only its pose when nothing its shapes hang on changed (an animated
    /// spear carried by a hand), otherwise every shape's size and pose in the body, the centre of mass and the mass.
    /// </summary>
    public void RefreshShapes(World world)
    {
        long version = Transform.Version;
        if (ShapesFit())
        {
            FollowTransform(world, version);
            return;
        }
        ShapesDirty = false;
        _frame = FrameOf(Transform);
        _frameAxesKnown = Transform.ScaleAlongOwnAxes(out _frameAxes);
        Quaternion rot = Transform.Rotation;
        Quaternion inverse = Quaternion.Conjugate(rot);
        Vector3 origin = Transform.Position;

        Vector3 weighted = Vector3.Zero;
        float volume = 0;
        bool massChanged = false;
        Span<Vector3> relative = Colliders.Count <= 16 ? stackalloc Vector3[Colliders.Count] : new Vector3[Colliders.Count];
        for (int i = 0; i < Colliders.Count; i++)
        {
            var c = Colliders[i];
            relative[i] = Vector3.Transform(c.Transform.TransformPoint(c.Center) - origin, inverse);
            if (Rigidbody == null || c.IsTrigger) continue;
            float v = c.Shape!.Volume;
            weighted += relative[i] * v;
            volume += v;
        }
        Vector3 com = volume > 0 ? weighted / volume : Vector3.Zero;
        if ((com - CenterOfMass).LengthSquared() > 1e-10f) { CenterOfMass = com; massChanged = true; }

        for (int i = 0; i < Colliders.Count; i++)
        {
            var c = Colliders[i];
            var g = c.Geometry(c.Transform.LossyScale);
            var localRot = inverse * c.Transform.Rotation * g.AxisRotation;
            bool reshaped = c.Shape!.Set(g, relative[i] - com, localRot);
            c.Shape.Reshaped |= reshaped;
            if (reshaped && !c.IsTrigger) massChanged = true;
            c.SyncedBelow = ChangeBelow(c);
            int layer = c.SceneObject.Layer;
            // Pairs made under the old layer go, also when the body moved in the same frame.
            if (layer != c.SyncedLayer) PhysicsWorld.RebuildPairs();
            c.SyncedLayer = c.Shape.Layer = layer;
        }

        if (Rigidbody != null && (massChanged || _massDirty)) ApplyMass();
        FollowTransform(world, version);
        for (int i = 0; i < Colliders.Count; i++)
        {
            var shape = Colliders[i].Shape!;
            if (!shape.Reshaped) continue;
            shape.Reshaped = false;
            KeepInTree(world.DynamicTree, shape);
        }
    }

    /// <summary>
    /// A shape that changed within its body goes back into the tree only when it left the enlarged box the tree keeps
    /// for it. Animated spears and hats change every frame but rarely leave that box, and the step updates moving
    /// bodies' boxes anyway; reinserting each time was a good part of a frame.
    /// </summary>
    void KeepInTree(DynamicTree tree, ColliderShape shape)
    {
        ((IUpdatableBoundingBox)shape).UpdateWorldBoundingBox(0);
        int node = ((IDynamicTreeProxy)shape).NodePtr;
        if (node >= 0 && tree.Nodes[node].ExpandedBox.Contains(shape.WorldBoundingBox)) return;
        if (Body.MotionType == MotionType.Kinematic) shape.Reinsert(tree, CarriedMargin);
        else tree.Update(shape);
    }

    // A carried spear or hat moves a tenth of a metre or two each step, and the tree's own margin around a box that
    // small is barely more than that: it went back into the tree almost every step. With this much room it goes back
    // every few steps; the pairs it is tested against are still found from its true box.
    const float CarriedMargin = 0.5f;

    bool _massDirty = true;

    public void MarkMassDirty()
    {
        _massDirty = true;
        MarkShapesDirty();
    }

    void ApplyMass()
    {
        _massDirty = false;
        float mass = Rigidbody!.Mass;
        var inertia = JSymmetricMatrix.Zero;
        float shapeMass = 0;
        foreach (var c in Colliders)
        {
            if (c.IsTrigger) continue;
            c.Shape!.CalculateMassInertia(out var shapeInertia, out _, out float m);
            inertia = JSymmetricMatrix.Add(inertia, shapeInertia);
            shapeMass += m;
        }
        inertia = shapeMass > 0 ? JSymmetricMatrix.Multiply(inertia, mass / shapeMass) : JSymmetricMatrix.Multiply(JSymmetricMatrix.Identity, mass * 0.1f);
        Body.SetMassInertia(inertia, mass, false);
    }
}
