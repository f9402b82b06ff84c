using System.Runtime.InteropServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Vextrel.Engine;

/// <summary>
/// Watches Jitter's narrow phase to keep the set of touching collider pairs. Trigger pairs are dropped from the
/// solver (triggers push nothing); a pair reports once when it begins, and again only after it has ended.
/// A pair ends when it has been neither detected nor kept alive by a Jitter contact, nor resting with both bodies
/// asleep, for two steps in a row (one step of grace keeps resting contacts from flickering).
/// </summary>
internal sealed class ContactTracker : INarrowPhaseFilter
{
    sealed class Pair
    {
        public Collider A = null!, B = null!;
        public bool Trigger;
        public long Key;
        /// <summary>Where it sits in the list of live pairs.</summary>
        public int Index;
    }

    struct Begin
    {
        public long Key;
        public Collider A, B;
        public bool Trigger;
        public Vector3 Point, Normal;
    }

    // Each touching pair's key to its place in the lists below: a pair that goes on touching is found and marked
    // seen without a look at its own object.
    readonly Dictionary<long, int> _pairs = new(1024, PairKeys.Instance);
    // The same pairs in a plain list: the end of each step walks them all, and a list walks much faster than a dictionary.
    readonly List<Pair> _live = new(1024);
    // The step each live pair was last seen touching, at the pair's place in the list above: the end of each step
    // reads them all, and a plain array of numbers reads far faster than a field of each of a thousand objects.
    readonly List<int> _lastSeen = new(1024);
    readonly Stack<Pair> _pool = new(1024);
    readonly List<Begin> _begins = new(64);
    readonly Contact _contact = new(null!, null!, Array.Empty<Vector3>());
    int _step;
    static readonly Comparison<Begin> _byKey = static (x, y) => x.Key.CompareTo(y.Key);

    /// <summary>
    /// Hashes a pair's key with both ids mixed in. The default hash of a long folds its halves together with an
    /// exclusive or, and colliders made together (the bones of one figure) have ids close to each other: their pairs
    /// fell into a handful of buckets, and finding a pair that goes on touching walked a long chain in every step.
    /// </summary>
    sealed class PairKeys : IEqualityComparer<long>
    {
        public static readonly PairKeys Instance = new();
        public bool Equals(long x, long y) => x == y;
        public int GetHashCode(long key) => (int)(((ulong)key * 0x9E3779B97F4A7C15UL) >> 32);
    }

    public ContactTracker()
    {
        // Touches come and go all the time; a stock of pairs keeps their bookkeeping from allocating.
        for (int i = 0; i < 512; i++) _pool.Push(new Pair());
    }

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        if (shapeA is not ColliderShape a || shapeB is not ColliderShape b) return true;
        bool trigger = a.IsTrigger | b.IsTrigger;
        // Without a dynamic body nothing can respond to a contact; triggers still report.
        if (!trigger && a.RigidBody.MotionType != MotionType.Dynamic && b.RigidBody.MotionType != MotionType.Dynamic) return false;
        Touch(a, b, trigger, pointA, pointB, normal);
        return !trigger;
    }

    /// <summary>A trigger overlap found without the narrow phase.</summary>
    public void TouchTrigger(ColliderShape a, ColliderShape b) => Touch(a, b, true, default, default, default);

    // Read from the shapes, which the library has just touched, rather than from the colliders: a pair that goes on
    // touching is then found without a look at the colliders at all.
    void Touch(ColliderShape sa, ColliderShape sb, bool trigger, in JVector pointA, in JVector pointB, in JVector normal)
    {
        // The order in which the library finds pairs, and which shape it puts first, is not the same from one run to
        // the next; the collider registered first is always A, and a step's beginnings are delivered in key order.
        bool swap = sa.PairId > sb.PairId;
        long key = swap ? ((long)sb.PairId << 32) | (uint)sa.PairId : ((long)sa.PairId << 32) | (uint)sb.PairId;
        if (_pairs.TryGetValue(key, out int index)) { _lastSeen[index] = _step; return; }
        Start(swap ? sb.Collider : sa.Collider, swap ? sa.Collider : sb.Collider, key, trigger,
            ((Vector3)pointA + (Vector3)pointB) * 0.5f, swap ? -(Vector3)normal : (Vector3)normal);
    }

    void Start(Collider a, Collider b, long key, bool trigger, Vector3 point, Vector3 normal)
    {
        var pair = _pool.Count > 0 ? _pool.Pop() : new Pair();
        pair.A = a; pair.B = b; pair.Trigger = trigger; pair.Key = key;
        pair.Index = _live.Count;
        _pairs.Add(key, pair.Index);
        _live.Add(pair);
        _lastSeen.Add(_step);
        a.PairCount++;
        b.PairCount++;
        _begins.Add(new Begin { Key = key, A = a, B = b, Trigger = trigger, Point = point, Normal = normal });
    }

    /// <summary>Drops pairs of a collider leaving the world, so it reports afresh when it comes back.</summary>
    public void Forget(Collider c)
    {
        if (c.PairCount == 0) return;
        for (int i = _live.Count - 1; i >= 0 && c.PairCount > 0; i--)
        {
            var pair = _live[i];
            if (pair.A == c || pair.B == c) Drop(pair);
        }
        // Blank rather than remove: a callback being delivered may have switched this collider off,
        // and removing would shift the events still waiting in this step past the delivery loop.
        for (int i = 0; i < _begins.Count; i++)
            if (_begins[i].A == c || _begins[i].B == c) _begins[i] = default;
    }

    /// <summary>Ends a pair; the last live pair takes its place in the list.</summary>
    void Drop(Pair pair)
    {
        _pairs.Remove(pair.Key);
        var last = _live[^1];
        _live[pair.Index] = last;
        _lastSeen[pair.Index] = _lastSeen[^1];
        last.Index = pair.Index;
        if (last != pair) _pairs[last.Key] = pair.Index;
        _live.RemoveAt(_live.Count - 1);
        _lastSeen.RemoveAt(_lastSeen.Count - 1);
        Release(pair);
    }

    void Release(Pair pair)
    {
        pair.A.PairCount--;
        pair.B.PairCount--;
        pair.A = pair.B = null!;
        _pool.Push(pair);
    }

    /// <summary>Called after each world step: keeps resting pairs and ends the ones that separated.</summary>
    public void EndStep(World world, int step)
    {
        // Backwards, so that a pair dropped here is replaced by one already looked at.
        for (int i = _live.Count - 1; i >= 0; i--)
        {
            int seen = _lastSeen[i];
            if (seen == _step) continue;
            var pair = _live[i];
            if (StillTouching(world, pair)) { _lastSeen[i] = _step; continue; }
            if (_step - seen >= 2) Drop(pair);
        }
        _step = step + 1;
    }

    static bool StillTouching(World world, Pair pair)
    {
        var sa = pair.A.Shape;
        var sb = pair.B.Shape;
        if (sa == null || sb == null) return false;
        if (Resting(sa.RigidBody) && Resting(sb.RigidBody))
            return !JBoundingBox.Disjoint(sa.WorldBoundingBox, sb.WorldBoundingBox);
        if (pair.Trigger) return false;
        return sa.ShapeId < sb.ShapeId ? world.GetArbiter(sa.ShapeId, sb.ShapeId, out _) : world.GetArbiter(sb.ShapeId, sa.ShapeId, out _);
    }

    static bool Resting(RigidBody body) => body.MotionType == MotionType.Static || !body.IsActive;

    /// <summary>Raises the callbacks of the pairs that began in this step.</summary>
    public void Deliver()
    {
        if (_begins.Count == 0) return;
        if (_begins.Count > 1) CollectionsMarshal.AsSpan(_begins).Sort(_byKey);
        var world = PhysicsWorld.World;
        Span<Vector3> points = stackalloc Vector3[4];
        for (int i = 0; i < _begins.Count; i++)
        {
            var e = _begins[i];
            // An earlier callback may have switched one of them off.
            if (e.A == null || e.A.Owner == null || e.B.Owner == null) continue;
            // Most pairs that begin (bones on the ground, pieces on the island) have nobody to tell: their contact
            // points are not worked out and their objects not walked again per callback.
            var wanted = e.Trigger ? CallbackMask.TriggerEnter : CallbackMask.ContactEnter;
            if (!Heard(e.A, wanted) && !Heard(e.B, wanted)) continue;
            if (e.Trigger)
            {
                RaiseTrigger(e.A, e.B);
                if (e.A.Owner == null || e.B.Owner == null) continue;
                RaiseTrigger(e.B, e.A);
                continue;
            }
            int n = ContactPoints(world, e.A, e.B, points);
            if (n == 0) { points[0] = e.Point; n = 1; }
            // Jitter's normal points from the first shape of the pair toward the second.
            Vector3 normalTowardA = -e.Normal;
            _contact.Set(e.A, e.B, normalTowardA, points[..n]);
            RaiseContact(e.A);
            if (e.A.Owner == null || e.B.Owner == null) continue;
            _contact.Set(e.B, e.A, -normalTowardA, points[..n]);
            RaiseContact(e.B);
        }
        _begins.Clear();
    }

    static int ContactPoints(World world, Collider a, Collider b, Span<Vector3> points)
    {
        var sa = a.Shape!;
        var sb = b.Shape!;
        if (sb.ShapeId < sa.ShapeId) (sa, sb) = (sb, sa);
        if (!world.GetArbiter(sa.ShapeId, sb.ShapeId, out var arbiter)) return 0;
        ref var data = ref arbiter.Handle.Data;
        Vector3 p1 = arbiter.Body1.Position, p2 = arbiter.Body2.Position;
        int n = 0;
        if ((data.UsageMask & ContactData.MaskContact0) != 0) points[n++] = Mid(p1, p2, data.Contact0);
        if ((data.UsageMask & ContactData.MaskContact1) != 0) points[n++] = Mid(p1, p2, data.Contact1);
        if ((data.UsageMask & ContactData.MaskContact2) != 0) points[n++] = Mid(p1, p2, data.Contact2);
        if ((data.UsageMask & ContactData.MaskContact3) != 0) points[n++] = Mid(p1, p2, data.Contact3);
        return n;
    }

    static Vector3 Mid(Vector3 p1, Vector3 p2, in ContactData.Contact c) =>
        (p1 + (Vector3)c.RelativePosition1 + p2 + (Vector3)c.RelativePosition2) * 0.5f;

    /// <summary>Whether a callback raised for <paramref name="receiver"/> reaches some component that overrides it.</summary>
    static bool Heard(Collider receiver, CallbackMask callback)
    {
        if (Listens(receiver.SceneObject, callback)) return true;
        var rbObject = BodyObjectBeyond(receiver);
        return rbObject != null && Listens(rbObject, callback);
    }

    /// <summary>The object of the collider's rigidbody when it is not the collider's own: it hears the collider's callbacks too.</summary>
    static SceneObject? BodyObjectBeyond(Collider receiver)
    {
        var rbObject = receiver.Owner?.Rigidbody?.SceneObject;
        return rbObject != receiver.SceneObject ? rbObject : null;
    }

    static bool Listens(SceneObject obj, CallbackMask callback)
    {
        var components = obj.ComponentList;
        for (int i = 0; i < components.Count; i++)
            if ((components[i].OverriddenCallbacks & callback) != 0 && components[i].IsActiveAndEnabled) return true;
        return false;
    }

    void RaiseContact(Collider receiver)
    {
        RaiseOn(receiver.SceneObject, receiver, trigger: false);
        if (BodyObjectBeyond(receiver) is { } rbObject) RaiseOn(rbObject, receiver, trigger: false);
    }

    void RaiseTrigger(Collider receiver, Collider other)
    {
        RaiseOn(receiver.SceneObject, other, trigger: true);
        if (BodyObjectBeyond(receiver) is { } rbObject) RaiseOn(rbObject, other, trigger: true);
    }

    void RaiseOn(SceneObject obj, Collider argument, bool trigger)
    {
        var components = obj.ComponentList;
        var callback = trigger ? CallbackMask.TriggerEnter : CallbackMask.ContactEnter;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            // A component that does not override the callback would only run the empty default.
            if ((c.OverriddenCallbacks & callback) == 0 || !c.IsActiveAndEnabled) continue;
            try
            {
                if (trigger) c.CallTriggerEnter(argument);
                else c.CallContactEnter(_contact);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"{c} {(trigger ? "trigger enter" : "contact enter")}");
            }
        }
    }

    public void Clear()
    {
        _pairs.Clear();
        _live.Clear();
        _lastSeen.Clear();
        _begins.Clear();
        _step = 0;
    }
}
