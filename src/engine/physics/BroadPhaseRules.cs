using Jitter2.Collision;

namespace Vextrel.Engine;

/// <summary>
/// Decides, for each pair of shapes whose bounds overlap, whether Jitter's narrow phase should look at it, and keeps
/// which bodies pass through each other (joined by a joint with collision off), which the tree's filter turns away.
/// Triggers against a sphere are tested here exactly and cheaply and never reach the narrow phase: an arena has
/// hundreds of trigger pieces.
/// </summary>
internal sealed class BroadPhaseRules : IBroadPhaseFilter
{
    readonly ContactTracker _tracker;

    public BroadPhaseRules(ContactTracker tracker) => _tracker = tracker;

    // Each body keeps the few bodies it passes through (a ragdoll bone: its parent and children), once per joint
    // that says so: the filters run for every overlapping pair in every step, and a scan of two or three references
    // costs far less than a look-up in a table of pairs.
    //
    // The tree's filter knows the relation too, so such pairs never sit in its table of pairs (a crowd's ragdolls
    // had hundreds there, all overlapping, each read in every step). The tree consults its filter both when it takes
    // a pair and when it lets one go, so a pair taken while the bodies still collided would stay: the shapes of one
    // body leave the tree before the relation is made and come back after it, which takes their pairs along.
    public void Ignore(PhysicsBody a, PhysicsBody b, DynamicTree tree)
    {
        bool reenter = InTree(a) && InTree(b);
        bool active = reenter && TakeOut(a, tree);
        int group = a.IgnoreGroup != 0 ? a.IgnoreGroup : b.IgnoreGroup != 0 ? b.IgnoreGroup : NewGroup();
        JoinGroup(a, group);
        JoinGroup(b, group);
        a.Ignored.Add(b);
        b.Ignored.Add(a);
        // Bodies that came over from another group have new bits: every mask in the group is worked out again.
        _walk++;
        RefreshMasks(a);
        if (reenter) PutBack(a, tree, active);
    }

    // The places each group has handed out so far, by group number. A place is never handed out twice in a group,
    // so two bodies of one group never share a bit, even after the bodies between them have let go of each other.
    readonly List<int> _placesTaken = new() { 0 };
    int _walk;

    int NewGroup()
    {
        _placesTaken.Add(0);
        return _placesTaken.Count - 1;
    }

    /// <summary>The body and all it passes through, and all they pass through, take the group.</summary>
    void JoinGroup(PhysicsBody body, int group)
    {
        if (body.IgnoreGroup == group) return;
        int place = _placesTaken[group]++;
        body.SetIgnoreGroup(group, place < 64 ? 1UL << place : 0);
        for (int i = 0; i < body.Ignored.Count; i++) JoinGroup(body.Ignored[i], group);
    }

    /// <summary>Works out the masks of the body and of all it passes through, and all they pass through.</summary>
    void RefreshMasks(PhysicsBody body)
    {
        if (body.IgnoreWalk == _walk) return;
        body.IgnoreWalk = _walk;
        RefreshMask(body);
        for (int i = 0; i < body.Ignored.Count; i++) RefreshMasks(body.Ignored[i]);
    }

    static void RefreshMask(PhysicsBody body)
    {
        ulong mask = 0;
        bool exact = true;
        var ignored = body.Ignored;
        for (int i = 0; i < ignored.Count; i++)
        {
            mask |= ignored[i].IgnoreBit;
            if (ignored[i].IgnoreBit == 0) exact = false;
        }
        body.SetIgnoreMask(mask, exact);
    }

    /// <summary>Lets the two collide again; the tree then takes the pairs of their overlapping shapes.</summary>
    public void Unignore(PhysicsBody a, PhysicsBody b, DynamicTree tree)
    {
        if (!a.Ignored.Remove(b)) return;
        b.Ignored.Remove(a);
        RefreshMask(a);
        RefreshMask(b);
        if (Ignores(a, b) || !InTree(a) || !InTree(b)) return;
        var colliders = a.Colliders;
        for (int i = 0; i < colliders.Count; i++) tree.Update(colliders[i].Shape!);
    }

    static bool InTree(PhysicsBody body)
    {
        if (body.Removed || body.Colliders.Count == 0) return false;
        return ((IDynamicTreeProxy)body.Colliders[0].Shape!).NodePtr >= 0;
    }

    /// <summary>Takes the body's shapes out of the tree with their pairs, and tells whether they were tracked as moving.</summary>
    static bool TakeOut(PhysicsBody body, DynamicTree tree)
    {
        var colliders = body.Colliders;
        bool active = tree.IsActive(colliders[0].Shape!);
        for (int i = 0; i < colliders.Count; i++) tree.RemoveProxy(colliders[i].Shape!);
        return active;
    }

    static void PutBack(PhysicsBody body, DynamicTree tree, bool active)
    {
        var colliders = body.Colliders;
        for (int i = 0; i < colliders.Count; i++) tree.AddProxy(colliders[i].Shape!, active);
    }

    static bool Ignores(PhysicsBody a, PhysicsBody b)
    {
        if (b.Ignored.Count < a.Ignored.Count) (a, b) = (b, a);
        var ignored = a.Ignored;
        for (int i = 0; i < ignored.Count; i++)
            if (ignored[i] == b) return true;
        return false;
    }

    static bool Resting(ColliderShape s) => !s.RigidBody.IsActive || (s.IsStatic && s.AtRest(PhysicsWorld.StepIndex));

    /// <summary>True when the shapes' bodies are joined with collision off.</summary>
    // Bodies that stop passing through one another keep their group; their bits still tell them apart.
    public static bool PassThrough(ColliderShape a, ColliderShape b)
    {
        if (a.IgnoreGroup != b.IgnoreGroup || a.IgnoreGroup == 0) return false;
        // Read off the shapes the library has in hand; the lists only for a group too large for the bits.
        if (a.IgnoreMaskExact && b.IgnoreBit != 0) return (a.IgnoreMask & b.IgnoreBit) != 0;
        return Ignores(a.Owner, b.Owner);
    }

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not ColliderShape a || proxyB is not ColliderShape b) return true;
        // Bodies that pass through each other never get here: the tree's filter, which runs first on every pair,
        // turns them away.
        // As in Jitter's own detection: pairs where neither body moves are not looked at (the tracker keeps them).
        // A static body that stays where it is counts as resting even while the library has it awake: a static made
        // awake sleeps only after a step in which no contact with it was made or removed, so in a crowd the ground
        // never sleeps, and every body asleep on it (hundreds of pieces) was tested against it in every step.
        if (Resting(a) && Resting(b)) return false;
        if (!(a.IsTrigger | b.IsTrigger)) return true;

        ColliderShape? sphere = a.IsSphere ? a : b.IsSphere ? b : null;
        if (sphere == null) return true; // left to the narrow phase, which the tracker watches
        var other = sphere == a ? b : a;
        if (other.OverlapsSphere(sphere.WorldCenter, sphere.Geometry.Radius)) _tracker.TouchTrigger(a, b);
        return false;
    }
}
