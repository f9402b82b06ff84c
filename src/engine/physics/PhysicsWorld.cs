using System.Diagnostics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Vextrel.Engine;

/// <summary>
/// Owns the Jitter world and keeps it in step with the scene: registers bodies and colliders, follows transforms moved
/// by code, steps the simulation at the engine's fixed step, writes poses back and raises contact and trigger callbacks.
/// </summary>
internal static class PhysicsWorld
{
    static World? _world;
    // Sized for a crowded match: a ragdoll brings a dozen bodies and joints at once, and a list growing then would
    // allocate in the middle of a kill.
    static readonly List<PhysicsBody> _bodies = new(2048);
    static readonly List<PhysicsBody> _statics = new(1024);
    static readonly List<PhysicsBody> _refreshQueue = new(64);
    static readonly List<PhysicsBody> _reparented = new(1024);
    static readonly List<CharacterJoint> _joints = new(1024);
    // A crowd keeps a thousand joints; a step builds only those that came on or changed, and checks for breaking only
    // those that can break.
    static readonly List<CharacterJoint> _jointsToBuild = new(256);
    static readonly List<CharacterJoint> _breakableJoints = new(16);
    static long _jointOrder;
    static readonly List<Collider> _scratchColliders = new(32);
    static readonly List<Arbiter> _scratchArbiters = new(64);
    static readonly ContactTracker _tracker = new();
    static readonly BroadPhaseRules _broadPhase = new(_tracker);
    static readonly Func<IDynamicTreeProxy, IDynamicTreeProxy, bool> _treeFilterA = (a, b) => PairAllowed(a, b);
    static readonly Func<IDynamicTreeProxy, IDynamicTreeProxy, bool> _treeFilterB = (a, b) => PairAllowed(a, b);
    static readonly Action<float> _stepHook = Step;
    static int _nextColliderId;
    static bool _orderDirty, _pairsDirty;
    static long _syncedFrame = -1, _syncedStep = -1;
    static long _syncedLayerChanges;

    // What the physics library allocates on the main thread is counted apart from ours, so that an allocation
    // figure can tell the two sides apart; reading the thread's counter costs a few nanoseconds per call.
    /// <summary>Bytes the physics library allocated inside its step and when bodies and shapes came back into it.</summary>
    internal static long LibraryAllocatedBytes { get; private set; }
    /// <summary>Call around a call into the library (never around one another): <c>var t = EnterLibrary(); ...; LeaveLibrary(t);</c></summary>
    internal static long EnterLibrary() => GC.GetAllocatedBytesForCurrentThread();
    internal static void LeaveLibrary(long start) => LibraryAllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - start;

    /// <summary>Stopwatch ticks spent in the library's own step (our pair filters, which it calls, included).</summary>
    internal static long LibraryStepTicks { get; private set; }

    internal static World? WorldOrNull => _world;
    internal static IReadOnlyList<PhysicsBody> LiveBodies => _bodies;
    internal static IReadOnlyList<PhysicsBody> LiveStatics => _statics;
    internal static IReadOnlyList<CharacterJoint> LiveJoints => _joints;
    /// <summary>Counts the worlds made since start-up; bodies kept for reuse belong to the generation that made them.</summary>
    internal static int Generation { get; private set; }
    internal static int StepIndex { get; private set; }

    internal static World World
    {
        get
        {
            if (_world != null) return _world;
            var w = new World
            {
                Gravity = Physics.Gravity,
                NarrowPhaseFilter = _tracker,
                BroadPhaseFilter = _broadPhase,
                // Two substeps keep thrown ragdolls much closer to their joint limits.
                SubstepCount = 2,
                // Contacts and joints are solved in an order that does not hang on how the pairs were found, so a
                // headless run repeats exactly with its seed.
                SolveMode = SolveMode.Deterministic,
            };
            w.DynamicTree.Filter = _treeFilterA;
            _world = w;
            GameLoop.PhysicsStep = _stepHook;
            return w;
        }
    }

    internal static void Reset()
    {
        _world?.Dispose();
        _world = null;
        Generation++;
        _bodies.Clear();
        _statics.Clear();
        _refreshQueue.Clear();
        _reparented.Clear();
        _joints.Clear();
        foreach (var j in _jointsToBuild) j.QueuedForBuild = false;
        _jointsToBuild.Clear();
        _breakableJoints.Clear();
        _tracker.Clear();
        _nextColliderId = 0;
        _orderDirty = _pairsDirty = false;
        _syncedFrame = _syncedStep = -1;
        _syncedLayerChanges = 0;
        StepIndex = 0;
        Physics.ResetSettings();
    }

    // ---- registration ----

    internal static void Register(Collider c)
    {
        var world = World;
        c.PhysicsId = ++_nextColliderId;
        var owner = FindOwner(c) ?? AddStatic(world, c);
        owner.Attach(c);
    }

    internal static void Unregister(Collider c)
    {
        var owner = c.Owner;
        if (owner == null) return;
        ForgetPairs(c);
        owner.Detach(c);
        if (owner.Rigidbody == null) RemoveStatic(owner, c);
    }

    /// <summary>The static body of a collider without a rigidbody: the one it had before when it is parked.</summary>
    static PhysicsBody AddStatic(World world, Collider c)
    {
        var s = c.ParkedStatic;
        c.ParkedStatic = null;
        if (s != null && s.Generation == Generation) s.Revive();
        else s = new PhysicsBody(world, c.Transform, null);
        _statics.Add(s);
        return s;
    }

    static void RemoveStatic(PhysicsBody s, Collider c)
    {
        _statics.Remove(s);
        s.Park(_world!, _scratchArbiters);
        Discard(c.ParkedStatic);
        c.ParkedStatic = s;
    }

    /// <summary>A destroyed collider's parked body leaves the world for good.</summary>
    internal static void Forget(Collider c)
    {
        Discard(c.ParkedStatic);
        c.ParkedStatic = null;
        c.SpareShape = null;
    }

    /// <summary>A destroyed rigidbody's parked body leaves the world for good, with the joints still kept on it.</summary>
    internal static void Forget(Rigidbody rb)
    {
        Discard(rb.Parked);
        rb.Parked = null;
    }

    static void Discard(PhysicsBody? parked)
    {
        if (parked != null && parked.Generation == Generation && _world != null) _world.Remove(parked.Body);
    }

    internal static void Register(Rigidbody rb)
    {
        var world = World;
        var body = rb.Parked;
        rb.Parked = null;
        bool revived = body != null && body.Generation == Generation;
        if (revived) body!.Revive();
        else body = new PhysicsBody(world, rb.Transform, rb);
        rb.Body = body;
        long library = EnterLibrary();
        rb.Configure();
        if (revived) body!.Body.SetActivationState(true);
        LeaveLibrary(library);
        InsertInOrder(body);
        body.MarkMassDirty();

        // Colliders that belonged to a static body or to a rigidbody further up now move with this one; a body below
        // now has this one above it, so the order is worked out again. One walk down the tree finds both, and none
        // is needed when the rigidbody comes on with its object's tree: nothing below it is in the world yet.
        var own = rb.SceneObject.ComponentList;
        for (int i = 0; i < own.Count; i++)
            if (own[i] is Collider { Owner: { } owner } c && owner != body && FindOwner(c) == body) Reattach(c, body);
        if (Lifecycle.ComingOnFirst != rb.SceneObject && ClaimBelow(rb.Transform, body)) _orderDirty = true;
        // A joint on this object that found no body here gave up until this one came: it is built now. One connected
        // to this body needs nothing: it waits, marked to be built, for as long as that body is away (a torn-down
        // joint marks itself), so the thousand joints of a crowd are not looked through here.
        for (int i = 0; i < own.Count; i++)
            if (own[i] is CharacterJoint { IsBuilt: false } j) j.MarkDirty();
    }

    internal static void Unregister(Rigidbody rb)
    {
        var body = rb.Body;
        if (body == null) return;
        rb.KeepState();
        for (int i = body.Joints.Count - 1; i >= 0; i--) body.Joints[i].Teardown();
        rb.Body = null;
        _scratchColliders.Clear();
        _scratchColliders.AddRange(body.Colliders);
        foreach (var c in _scratchColliders)
        {
            ForgetPairs(c);
            body.Detach(c);
            // Going inactive with the rest of the tree: the collider leaves the world right after.
            if (!c.SceneObject.ActiveInHierarchy) continue;
            var owner = FindOwner(c) ?? AddStatic(_world!, c);
            owner.Attach(c);
        }
        _scratchColliders.Clear();
        RemoveBody(body);
        // Parked rather than removed: the rigidbody brings it back when it is switched on again.
        body.Park(_world!, _scratchArbiters);
        rb.Parked = body;
    }

    static void Reattach(Collider c, PhysicsBody to)
    {
        var from = c.Owner!;
        ForgetPairs(c);
        from.Detach(c);
        if (from.Rigidbody == null) RemoveStatic(from, c);
        to.Attach(c);
    }

    /// <summary>The nearest registered rigidbody on the collider's object or above it.</summary>
    static PhysicsBody? FindOwner(Collider c)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var components = t.SceneObject.ComponentList;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is Rigidbody { Body: { } body }) return body;
        }
        return null;
    }

    /// <summary>
    /// Puts a body that joins the world in its place among the others (after those no deeper), so most bodies joining
    /// leave the order alone. The bodies stay sorted by the depth each holds, which is also how one is found to leave.
    /// </summary>
    static void InsertInOrder(PhysicsBody body)
    {
        body.Depth = DepthOf(body.Transform);
        body.BodyAbove = BodyAbove(body.Transform);
        _bodies.Insert(FirstDeeperThan(body.Depth), body);
    }

    /// <summary>The index of the first body deeper than <paramref name="depth"/>.</summary>
    static int FirstDeeperThan(int depth)
    {
        int lo = 0, hi = _bodies.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (_bodies[mid].Depth <= depth) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }

    /// <summary>Takes a body out of the list, looking only among those of its depth (a crowd has a thousand bodies).</summary>
    static void RemoveBody(PhysicsBody body)
    {
        for (int i = FirstDeeperThan(body.Depth) - 1; i >= 0 && _bodies[i].Depth == body.Depth; i--)
            if (_bodies[i] == body) { _bodies.RemoveAt(i); return; }
        _bodies.Remove(body);
    }

    /// <summary>
    /// Moves the registered colliders below <paramref name="t"/> that no nearer body owns onto <paramref name="body"/>,
    /// and tells whether some body sits below. A body below keeps its colliders and those under it; nothing under an
    /// inactive object is in the world.
    /// </summary>
    static bool ClaimBelow(Transform t, PhysicsBody body)
    {
        bool bodyBelow = false;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            var obj = child.SceneObject;
            if (!obj.ActiveSelf) continue;
            if (BodyOn(child) != null) { bodyBelow = true; continue; }
            var components = obj.ComponentList;
            for (int k = 0; k < components.Count; k++)
                if (components[k] is Collider { Owner: { } owner } c && owner != body) Reattach(c, body);
            if (ClaimBelow(child, body)) bodyBelow = true;
        }
        return bodyBelow;
    }

    static bool HasBodyBelow(Transform t)
    {
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            if (BodyOn(child) != null || HasBodyBelow(child)) return true;
        }
        return false;
    }

    static PhysicsBody? BodyOn(Transform t)
    {
        var components = t.SceneObject.ComponentList;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Rigidbody { Body: { } body }) return body;
        return null;
    }

    static PhysicsBody? BodyAbove(Transform t)
    {
        for (var p = t.Parent; p != null; p = p.Parent)
            if (BodyOn(p) is { } body) return body;
        return null;
    }

    static int DepthOf(Transform t)
    {
        int depth = 0;
        for (var p = t.Parent; p != null; p = p.Parent) depth++;
        return depth;
    }

    internal static void Register(CharacterJoint joint)
    {
        _ = World;
        joint.Order = ++_jointOrder;
        _joints.Add(joint);
    }

    internal static void Unregister(CharacterJoint joint) => _joints.Remove(joint);

    /// <summary>The joint is built (again) at the next step.</summary>
    internal static void QueueBuild(CharacterJoint joint)
    {
        if (joint.QueuedForBuild) return;
        joint.QueuedForBuild = true;
        _jointsToBuild.Add(joint);
    }

    internal static void BreakableChanged(CharacterJoint joint, bool breakable)
    {
        if (breakable) _breakableJoints.Add(joint);
        else _breakableJoints.Remove(joint);
    }

    /// <summary>
    /// Builds the joints queued since the last step, in the order they came on (the constraints' order in the solver
    /// hangs on it). One whose connected body is not there yet stays queued.
    /// </summary>
    static void BuildQueuedJoints(World world)
    {
        var queue = _jointsToBuild;
        if (queue.Count == 0) return;
        for (int i = 1; i < queue.Count; i++)
        {
            var j = queue[i];
            int k = i - 1;
            while (k >= 0 && queue[k].Order > j.Order) { queue[k + 1] = queue[k]; k--; }
            queue[k + 1] = j;
        }
        int kept = 0;
        for (int i = 0; i < queue.Count; i++)
        {
            var j = queue[i];
            j.BuildIfNeeded(world);
            if (j.NeedsBuild) queue[kept++] = j;
            else j.QueuedForBuild = false;
        }
        queue.RemoveRange(kept, queue.Count - kept);
    }

    internal static void QueueRefresh(PhysicsBody body) => _refreshQueue.Add(body);

    internal static void ForgetPairs(Collider c) => _tracker.Forget(c);

    internal static void RebuildPairs() => _pairsDirty = true;

    internal static BroadPhaseRules BroadPhase => _broadPhase;

    // ---- filters ----

    static bool PairAllowed(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        if (a is not ColliderShape sa || b is not ColliderShape sb) return true;
        if (sa.Owner == sb.Owner || BroadPhaseRules.PassThrough(sa, sb)) return false;
        // Static colliders never move against each other; an arena strewn with trigger pieces would otherwise keep
        // a pair for every two pieces that overlap.
        if (sa.IsStatic && sb.IsStatic) return false;
        return Physics.LayersCollide(sa.Layer, sb.Layer);
    }

    // ---- stale pairs ----

    // The tree keeps a table of the pairs whose enlarged boxes overlap. A shape that moves out of its box goes back
    // into the tree and adds the pairs it now overlaps, but the pairs it left stay in the table: the library drops them
    // only as it comes across them, looking at a hundred and twenty-eighth of the table in each step. In a crowd that
    // keeps moving, half the table was such pairs, each of them read in every step's narrow phase (and the table grew
    // to twice its size). The library's own look is taken a few more times per step, in proportion to the pairs held.
    const int PairsPerExtraPrune = 512;

    /// <summary>Lets the library drop pairs whose boxes no longer overlap or that rest on both sides, more often than it would.</summary>
    internal static void PruneStalePairs(DynamicTree tree) =>
        TreeInternals.TryPrune(tree, tree.HashSetInfo.Count / PairsPerExtraPrune);

    // ---- keeping the world in step with the scene ----

    /// <summary>Brings the world up to date with the transforms, at most once per frame and step unless forced.</summary>
    internal static void SyncForQuery()
    {
        if (_world == null) return;
        if (_syncedFrame == Clock.FrameCount && _syncedStep == GameLoop.PhysicsStepCount) { FlushRefreshes(); return; }
        Sync();
    }

    internal static void Sync()
    {
        var world = World;
        _syncedFrame = Clock.FrameCount;
        _syncedStep = GameLoop.PhysicsStepCount;
        FlushRefreshes();
        // Layers change rarely; until one does, nothing needs to look at them.
        bool layers = SceneObject.LayerChanges != _syncedLayerChanges;
        _syncedLayerChanges = SceneObject.LayerChanges;

        _syncWalk++;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            var t = b.Transform;
            if (t.Parent != b.SyncedParent) { b.SyncedParent = t.Parent; _reparented.Add(b); }
            long version = VersionInWalk(b);
            bool moved = version != b.SyncedVersion;
            if (!moved && (layers || b.HasChildColliders))
            {
                var colliders = b.Colliders;
                for (int k = 0; k < colliders.Count; k++)
                {
                    var c = colliders[k];
                    if (c.SyncedLayer != c.SceneObject.Layer) { _pairsDirty = true; moved = true; break; }
                    if (b.ChangeBelow(c) != c.SyncedBelow) { moved = true; break; }
                }
            }
            if (moved) b.RefreshShapes(world);
        }
        for (int i = 0; i < _statics.Count; i++)
        {
            var s = _statics[i];
            if (layers)
            {
                var c = s.Colliders[0];
                if (c.SyncedLayer != c.SceneObject.Layer) { _pairsDirty = true; s.RefreshShapes(world); continue; }
            }
            if (s.Transform.Version != s.SyncedVersion) s.RefreshShapes(world);
        }
        // A body put under another parent (a pooled piece taken out) moves to its new place in the order; one with bodies
        // below it changes their places too, and the whole order is worked out again.
        for (int i = 0; i < _reparented.Count; i++)
        {
            var b = _reparented[i];
            RemoveBody(b);
            InsertInOrder(b);
            if (HasBodyBelow(b.Transform)) _orderDirty = true;
        }
        _reparented.Clear();
        if (_orderDirty) SortBodies();
        if (_pairsDirty)
        {
            _pairsDirty = false;
            var tree = world.DynamicTree;
            tree.Filter = tree.Filter == _treeFilterA ? _treeFilterB : _treeFilterA;
            DropContactsAndWake(world);
        }
    }

    static int _syncWalk;

    /// <summary>
    /// The body transform's <see cref="Transform.Version"/>, read from the body above when the walk (parents first, and
    /// nothing moves during it) has read that one already: only the path between the two is walked, not the whole way
    /// to the root for every bone of every figure. A body above that is no longer an ancestor makes the walk go to the
    /// root and the answer at worst too new, which only costs a needless refresh.
    /// </summary>
    static long VersionInWalk(PhysicsBody b)
    {
        var above = b.BodyAbove;
        long version = above != null && above.SeenInWalk == _syncWalk && above.Depth < b.Depth
            ? b.Transform.VersionBelow(above.Transform, above.SeenVersion)
            : b.Transform.Version;
        b.SeenInWalk = _syncWalk;
        b.SeenVersion = version;
        return version;
    }

    /// <summary>After the collision rules changed: contacts made under the old rules go, and resting bodies look again.</summary>
    static void DropContactsAndWake(World world)
    {
        foreach (var b in _bodies)
        {
            if (b.Body.MotionType == MotionType.Static) continue;
            foreach (var arbiter in b.Body.Contacts) _scratchArbiters.Add(arbiter);
            b.Body.SetActivationState(true);
        }
        foreach (var arbiter in _scratchArbiters)
            if (arbiter.Handle.IsZero == false && world.GetArbiter(arbiter.Handle.Data.Key.Key1, arbiter.Handle.Data.Key.Key2, out var live) && live == arbiter)
                world.Remove(arbiter);
        _scratchArbiters.Clear();
    }

    static void FlushRefreshes()
    {
        if (_refreshQueue.Count == 0) return;
        var world = _world!;
        for (int i = 0; i < _refreshQueue.Count; i++)
        {
            var b = _refreshQueue[i];
            if (b.ShapesDirty && !b.Removed) b.RefreshShapes(world);
        }
        _refreshQueue.Clear();
    }

    static void SortBodies()
    {
        _orderDirty = false;
        foreach (var b in _bodies)
        {
            b.Depth = DepthOf(b.Transform);
            b.BodyAbove = BodyAbove(b.Transform);
        }
        // Parents before children, so a child's written pose is not shifted again by its parent's.
        for (int i = 1; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            int j = i - 1;
            while (j >= 0 && _bodies[j].Depth > b.Depth) { _bodies[j + 1] = _bodies[j]; j--; }
            _bodies[j + 1] = b;
        }
    }

    // ---- the step ----

    static void Step(float dt)
    {
        if (_world == null || dt <= 0) return;
        var world = _world;
        StepIndex++;
        world.Gravity = Physics.Gravity;
        Sync();
        BuildQueuedJoints(world);
        if (_pairsDirty) Sync();

        for (int i = 0; i < _bodies.Count; i++) BeforeStep(_bodies[i], dt);
        long library = EnterLibrary();
        PruneStalePairs(world.DynamicTree);
        long started = Stopwatch.GetTimestamp();
        world.Step(dt, false);
        LibraryStepTicks += Stopwatch.GetTimestamp() - started;
        LeaveLibrary(library);
        _writePass++;
        // Bodies are in order of depth, so the transforms are set in a depth pass (a bone's parent is found current
        // without a walk to the root for each bone).
        Transform.BeginDepthPass();
        int depth = -1;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            if (b.Depth != depth) Transform.ReachDepth(depth = b.Depth);
            AfterStep(b);
        }
        Transform.EndDepthPass();
        for (int i = _breakableJoints.Count - 1; i >= 0; i--) _breakableJoints[i].CheckBreak(dt / world.SubstepCount);

        _tracker.EndStep(world, StepIndex);
        _syncedFrame = Clock.FrameCount;
        _syncedStep = GameLoop.PhysicsStepCount + 1;
        _tracker.Deliver();
    }

    static void BeforeStep(PhysicsBody b, float dt)
    {
        bool placed = b.Pending;
        if (placed)
        {
            b.Pending = false;
            ApplyPending(b, dt);
        }
        ref var data = ref b.Handle.Data;
        b.AwakeForStep = placed || data.IsActive;
        if (!data.IsActive || data.MotionType != MotionType.Dynamic) return;
        // Drag only slows a body, so it is written into the body's data: the velocity setters would also restart the
        // body's way to sleep, and a body that drags would then rest awake far longer than the library lets it.
        if (b.Drag > 0) data.Velocity *= 1 / (1 + dt * b.Drag);
        if (b.AngularDrag > 0) data.AngularVelocity *= 1 / (1 + dt * b.AngularDrag);
    }

    /// <summary>A move, force or torque given since the last step.</summary>
    static void ApplyPending(PhysicsBody b, float dt)
    {
        var rb = b.Rigidbody!;
        var body = b.Body;
        if (rb.IsKinematic)
        {
            if (rb.MoveTarget is { } target)
            {
                Vector3 current = (Vector3)body.Position - Vector3.Transform(b.CenterOfMass, body.Orientation);
                body.Velocity = (target - current) / dt;
            }
            if (rb.RotateTarget is { } targetRot)
                body.AngularVelocity = AngularVelocityTo(body.Orientation, targetRot, dt);
            return;
        }
        if (rb.MoveTarget != null || rb.RotateTarget != null)
        {
            Quaternion rot = rb.RotateTarget ?? body.Orientation;
            Vector3 origin = rb.MoveTarget ?? (Vector3)body.Position - Vector3.Transform(b.CenterOfMass, body.Orientation);
            // The position's setter below puts the shapes back into the broad phase once for both (see FollowTransform).
            if (rb.RotateTarget != null) body.Data.Orientation = rot;
            body.Position = origin + Vector3.Transform(b.CenterOfMass, rot);
            rb.MoveTarget = null;
            rb.RotateTarget = null;
        }
        if (rb.PendingForce != Vector3.Zero)
        {
            body.Velocity = (Vector3)body.Velocity + rb.MaskLinear(rb.PendingForce * (dt / rb.Mass));
            rb.PendingForce = Vector3.Zero;
        }
        if (rb.PendingTorque != Vector3.Zero)
        {
            body.AngularVelocity = (Vector3)body.AngularVelocity + rb.MaskAngular(rb.AngularImpulseToVelocity(rb.PendingTorque * dt));
            rb.PendingTorque = Vector3.Zero;
        }
    }

    static int _writePass;

    static void AfterStep(PhysicsBody b)
    {
        ref var data = ref b.Handle.Data;
        if (data.MotionType != MotionType.Kinematic)
        {
            // A body the simulation moved is written back. One that stayed keeps its transform, unless a body above it
            // was just written: its transform then moved with that one's, and is put back where the body is. A body
            // asleep before and after the step, and not placed for it, cannot have moved.
            if (((b.AwakeForStep || data.IsActive) && b.MovedSinceWritten) || (AboveWritten(b) && b.Transform.Version != b.SyncedVersion))
            {
                b.WriteTransform();
                b.WrittenInPass = _writePass;
            }
            return;
        }
        var rb = b.Rigidbody!;
        bool moved = false;
        if (rb.MoveTarget is { } target)
        {
            b.Body.Position = target + Vector3.Transform(b.CenterOfMass, rb.RotateTarget ?? (Quaternion)b.Body.Orientation);
            b.Body.Velocity = Jitter2.LinearMath.JVector.Zero;
            rb.MoveTarget = null;
            moved = true;
        }
        if (rb.RotateTarget is { } targetRot)
        {
            b.Body.Orientation = targetRot;
            b.Body.AngularVelocity = Jitter2.LinearMath.JVector.Zero;
            rb.RotateTarget = null;
            moved = true;
        }
        if (moved || (b.Body.IsActive && (((Vector3)b.Body.Velocity).LengthSquared() > 0 || ((Vector3)b.Body.AngularVelocity).LengthSquared() > 0)))
        {
            b.WriteTransform();
            b.WrittenInPass = _writePass;
        }
    }

    /// <summary>Some body above this one was written in this pass (bodies are written parents first).</summary>
    static bool AboveWritten(PhysicsBody b)
    {
        // Each step up is shallower; a chain that is not (the scene changed shape since the last ordering) is
        // taken as written, which only costs a look at the transform.
        int depth = b.Depth;
        for (var p = b.BodyAbove; p != null; p = p.BodyAbove)
        {
            if (p.Depth >= depth) return true;
            if (p.WrittenInPass == _writePass) return true;
            depth = p.Depth;
        }
        return false;
    }

    static Vector3 AngularVelocityTo(Quaternion from, Quaternion to, float dt)
    {
        var delta = to * Quaternion.Conjugate(from);
        if (delta.W < 0) delta = -delta;
        float sin = MathF.Sqrt(delta.X * delta.X + delta.Y * delta.Y + delta.Z * delta.Z);
        if (sin < 1e-7f) return Vector3.Zero;
        float angle = 2 * MathF.Atan2(sin, delta.W);
        return new Vector3(delta.X, delta.Y, delta.Z) / sin * (angle / dt);
    }
}
