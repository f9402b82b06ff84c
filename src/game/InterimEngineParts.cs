// Interim stand-ins for engine parts being built on other branches (physics, animation, effects).
// Deleted when those branches are merged; the game code is written against the same members.
namespace Vextrel.Engine;

public sealed class Animator : Component
{
    public float Speed { get; set; } = 1f;
    /// <summary>
    /// Holds only the latest trigger name; a second SetTrigger overwrites the first.
    /// </summary>
    public string? LastTrigger { get; private set; }
    public void SetTrigger(string name) => LastTrigger = name;
}

/// <summary>
/// FreezeRotation is three bits (16 + 32 + 64), so it combines with FreezePositionY by OR: 2 | 112
/// = 114.
/// </summary>
[Flags]
public enum RigidbodyConstraints { None = 0, FreezePositionY = 2, FreezeRotation = 112 }

public sealed class Rigidbody : Component
{
    public Vector3 Velocity { get; set; }
    public bool UseGravity { get; set; } = true;
    public bool IsKinematic { get; set; }
    public RigidbodyConstraints Constraints { get; set; }
    /// <summary>
    /// Changes velocity at once by a thousandth of the force, whatever the step length: a force of
    /// 500 adds 0.5.
    /// </summary>
    public void AddForce(Vector3 force) => Velocity += force * 0.001f;
    public void AddTorque(Vector3 torque) { }
    public float Drag { get; set; }
    protected override void OnPhysicsStep() => Transform.Position += Velocity * Clock.FixedStep;
}

public sealed class SphereCollider : Collider { public float Radius { get; set; } = 0.5f; }
public sealed class CapsuleCollider : Collider { public float Radius { get; set; } = 0.5f; public float Height { get; set; } = 2f; }
public sealed class BoxCollider : Collider { public Vector3 Size { get; set; } = Vector3.One; }
public sealed class CharacterJoint : Component { }

public static class Physics
{
    /// <summary>
    /// Fills the caller's array from index 0 and returns the count. Entries from that count on keep
    /// their old contents, so read only below it.
    /// </summary>
    public static int OverlapSphere(Vector3 center, float radius, Collider[] results, int layerMask)
    {
        int n = 0;
        foreach (var root in Scene.Roots)
            Collect(root.Transform, center, radius * radius, results, layerMask, ref n);
        return n;
    }

    /// <summary>
    /// Walks depth first; n is shared by reference through the recursion, as both the next free
    /// slot and the running count.
    /// </summary>
    static void Collect(Transform t, Vector3 c, float r2, Collider[] results, int mask, ref int n)
    {
        // An inactive object hides its whole subtree, and a full array ends the search.
        if (!t.SceneObject.ActiveSelf || n >= results.Length) return;
        if ((mask & (1 << t.SceneObject.Layer)) != 0)
        {
            var col = t.SceneObject.GetComponent<Collider>();
            // Compares squares, so radius 2 accepts up to 4, edge included. The distance runs to
            // the object's position; the collider's own size plays no part.
            if (col != null && col.IsActiveAndEnabled && Vector3.DistanceSquared(t.Position, c) <= r2) results[n++] = col;
        }
        // Children are searched even when their parent's layer or distance ruled it out.
        foreach (var child in t.Children) Collect(child, c, r2, results, mask, ref n);
    }
}

public sealed class TrailRenderer : Component { public bool Emitting { get; set; } public Color StartColor { get; set; } public Color EndColor { get; set; } }
public sealed class ParticleEffect : Component { public Color StartColor { get; set; } public void Play() { } public void Stop() { } }
public sealed class WorldLabel : Component { public string Text { get; set; } = ""; public Color Color { get; set; } = Color.White; }
