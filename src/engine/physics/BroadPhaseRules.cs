using Jitter2.Collision;

namespace Vextrel.Engine;

/// <summary>
/// Decides, for each pair of shapes whose bounds overlap, whether Jitter's narrow phase should look at it.
/// Bodies joined by a joint with collision off never touch. Triggers against a sphere are tested here exactly and
/// cheaply and never reach the narrow phase: an arena has hundreds of trigger pieces.
/// </summary>
internal sealed class BroadPhaseRules : IBroadPhaseFilter
{
    readonly ContactTracker _tracker;

    public BroadPhaseRules(ContactTracker tracker) => _tracker = tracker;

    // Each body keeps the few bodies it passes through (a ragdoll bone: its parent and children), once per joint
    // that says so: the filter runs for every overlapping pair in every step, and a scan of two or three references
    // costs far less than a look-up in a table of pairs.
    public void Ignore(PhysicsBody a, PhysicsBody b)
    {
        int group = a.IgnoreGroup != 0 ? a.IgnoreGroup : b.IgnoreGroup != 0 ? b.IgnoreGroup : ++_groups;
        JoinGroup(a, group);
        JoinGroup(b, group);
        a.Ignored.Add(b);
        b.Ignored.Add(a);
    }

    int _groups;

    /// <summary>The body and all it passes through, and all they pass through, take the group.</summary>
    static void JoinGroup(PhysicsBody body, int group)
    {
        if (body.IgnoreGroup == group) return;
        body.SetIgnoreGroup(group);
        for (int i = 0; i < body.Ignored.Count; i++) JoinGroup(body.Ignored[i], group);
    }

    public void Unignore(PhysicsBody a, PhysicsBody b)
    {
        if (a.Ignored.Remove(b)) b.Ignored.Remove(a);
    }

    static bool Ignores(PhysicsBody a, PhysicsBody b)
    {
        if (b.Ignored.Count < a.Ignored.Count) (a, b) = (b, a);
        var ignored = a.Ignored;
        for (int i = 0; i < ignored.Count; i++)
            if (ignored[i] == b) return true;
        return false;
    }

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not ColliderShape a || proxyB is not ColliderShape b) return true;
        // Bodies that stop passing through one another keep their group, which only costs the odd needless scan.
        if (a.IgnoreGroup == b.IgnoreGroup && a.IgnoreGroup != 0 && Ignores(a.Owner, b.Owner)) return false;
        if (!(a.IsTrigger | b.IsTrigger)) return true;

        ColliderShape? sphere = a.IsSphere ? a : b.IsSphere ? b : null;
        if (sphere == null) return true; // left to the narrow phase, which the tracker watches
        if (a.IsStatic && b.IsStatic) return false;
        // As in Jitter's own detection: pairs where neither body moves are not looked at (the tracker keeps them).
        if (!a.RigidBody.IsActive && !b.RigidBody.IsActive) return false;
        var other = sphere == a ? b : a;
        if (other.OverlapsSphere(sphere.WorldCenter, sphere.Geometry.Radius)) _tracker.TouchTrigger(a, b);
        return false;
    }
}
