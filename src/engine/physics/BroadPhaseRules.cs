using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Vextrel.Engine;

/// <summary>
/// Decides, for each pair of shapes whose bounds overlap, whether Jitter's narrow phase should look at it.
/// Bodies joined by a joint with collision off never touch. Triggers against a sphere are tested here exactly and
/// cheaply and never reach the narrow phase: an arena has hundreds of trigger pieces.
/// </summary>
internal sealed class BroadPhaseRules : IBroadPhaseFilter
{
    readonly Dictionary<(ulong, ulong), int> _ignored = new();
    readonly ContactTracker _tracker;

    public BroadPhaseRules(ContactTracker tracker) => _tracker = tracker;

    static (ulong, ulong) Key(ulong a, ulong b) => a < b ? (a, b) : (b, a);

    public void Ignore(ulong bodyA, ulong bodyB)
    {
        var key = Key(bodyA, bodyB);
        _ignored[key] = _ignored.GetValueOrDefault(key) + 1;
    }

    public void Unignore(ulong bodyA, ulong bodyB)
    {
        var key = Key(bodyA, bodyB);
        if (!_ignored.TryGetValue(key, out int n)) return;
        if (n <= 1) _ignored.Remove(key);
        else _ignored[key] = n - 1;
    }

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not ColliderShape a || proxyB is not ColliderShape b) return true;
        var ba = a.RigidBody;
        var bb = b.RigidBody;
        if (_ignored.Count > 0 && _ignored.ContainsKey(Key(ba.RigidBodyId, bb.RigidBodyId))) return false;
        if (!a.Collider.IsTrigger && !b.Collider.IsTrigger) return true;

        ColliderShape? sphere = a.Geometry.Kind == ColliderShapeKind.Sphere ? a : b.Geometry.Kind == ColliderShapeKind.Sphere ? b : null;
        if (sphere == null) return true; // left to the narrow phase, which the tracker watches
        // As in Jitter's own detection: pairs where neither body moves are not looked at (the tracker keeps them).
        if (!ba.IsActive && !bb.IsActive) return false;
        if (ba.MotionType == MotionType.Static && bb.MotionType == MotionType.Static) return false;
        var other = sphere == a ? b : a;
        if (other.OverlapsSphere(sphere.WorldCenter, sphere.Geometry.Radius)) _tracker.TouchTrigger(a.Collider, b.Collider);
        return false;
    }

    public void Clear() => _ignored.Clear();
}
