using Jitter2.Collision;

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

    public void Ignore(PhysicsBody a, PhysicsBody b)
    {
        var key = Key(a.Body.RigidBodyId, b.Body.RigidBodyId);
        _ignored[key] = _ignored.GetValueOrDefault(key) + 1;
        a.IgnoreCount++;
        b.IgnoreCount++;
    }

    public void Unignore(PhysicsBody a, PhysicsBody b)
    {
        var key = Key(a.Body.RigidBodyId, b.Body.RigidBodyId);
        if (!_ignored.TryGetValue(key, out int n)) return;
        if (n <= 1) _ignored.Remove(key);
        else _ignored[key] = n - 1;
        a.IgnoreCount--;
        b.IgnoreCount--;
    }

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not ColliderShape a || proxyB is not ColliderShape b) return true;
        if (a.Owner.IgnoreCount > 0 && b.Owner.IgnoreCount > 0 && _ignored.ContainsKey(Key(a.RigidBody.RigidBodyId, b.RigidBody.RigidBodyId))) return false;
        if (!a.IsTrigger && !b.IsTrigger) return true;

        ColliderShape? sphere = a.IsSphere ? a : b.IsSphere ? b : null;
        if (sphere == null) return true; // left to the narrow phase, which the tracker watches
        if (a.IsStatic && b.IsStatic) return false;
        // As in Jitter's own detection: pairs where neither body moves are not looked at (the tracker keeps them).
        if (!a.RigidBody.IsActive && !b.RigidBody.IsActive) return false;
        var other = sphere == a ? b : a;
        if (other.OverlapsSphere(sphere.WorldCenter, sphere.Geometry.Radius)) _tracker.TouchTrigger(a.Collider, b.Collider);
        return false;
    }

    public void Clear() => _ignored.Clear();
}
