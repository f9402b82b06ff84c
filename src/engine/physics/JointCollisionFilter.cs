/*
 * Counts outstanding Ignore calls for each unordered pair of body ids, and turns away broad-phase
 * pairs that still have an entry.
 */
using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace Vextrel.Engine;

/// <summary>Keeps bodies joined by a joint with collision switched off from touching each other.</summary>
internal sealed class JointCollisionFilter : IBroadPhaseFilter
{
    readonly Dictionary<(ulong, ulong), int> _ignored = new();

    /// <summary>
    /// Smaller id first, so (7, 3) and (3, 7) share one entry.
    /// </summary>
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
        // Filter tests only for the key, so a count must never rest at zero: after two Ignore
        // calls, the first Unignore leaves 1 and the second removes the entry.
        if (n <= 1) _ignored.Remove(key);
        else _ignored[key] = n - 1;
    }

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (_ignored.Count == 0) return true;
        if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b) return true;
        return !_ignored.ContainsKey(Key(a.RigidBody.RigidBodyId, b.RigidBody.RigidBodyId));
    }

    public void Clear() => _ignored.Clear();
}
