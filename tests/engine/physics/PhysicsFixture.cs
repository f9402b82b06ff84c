/*
 * Builds the ground, balls and capsules the physics tests start from, and records their callbacks.
 * The builders create scene objects directly, so the tests call them inside Boot, then attach a
 * PhysicsProbe and read its lists after stepping.
 */
namespace Vextrel.Engine.Tests;

/// <summary>Small scene builders shared by the physics tests.</summary>
internal static class PhysicsFixture
{
    /// <summary>
    /// The box is 1 thick and centred half a unit below top, so top is the height of the surface:
    /// with 0 it fills y from -1 to 0.
    /// </summary>
    public static BoxCollider Ground(float top = 0, int layer = 0)
    {
        var o = new SceneObject("Ground") { Layer = layer };
        o.Transform.Position = new Vector3(0, top - 0.5f, 0);
        var box = o.AddComponent<BoxCollider>();
        box.Size = new Vector3(40, 1, 40);
        return box;
    }

    public static Rigidbody Ball(Vector3 position, float radius = 0.5f, int layer = 0, string name = "Ball")
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = position;
        o.AddComponent<SphereCollider>().Radius = radius;
        return o.AddComponent<Rigidbody>();
    }

    public static Rigidbody Capsule(Vector3 position, float radius = 0.25f, float height = 1f, CapsuleDirection direction = CapsuleDirection.Y, string name = "Capsule")
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        var c = o.AddComponent<CapsuleCollider>();
        c.Radius = radius;
        c.Height = height;
        c.Direction = direction;
        return o.AddComponent<Rigidbody>();
    }
}

/// <summary>Counts and records the physics callbacks its object receives.</summary>
public sealed class PhysicsProbe : Component
{
    public readonly List<Collider> Triggers = new();
    public readonly List<(Collider Mine, Collider Other, Vector3[] Points, Vector3 Normal)> Contacts = new();

    protected override void OnTriggerEnter(Collider other) => Triggers.Add(other);

    /// <summary>
    /// Copies the points so that the record does not share an array with the contact it came from.
    /// </summary>
    protected override void OnContactEnter(Contact contact) =>
        Contacts.Add((contact.Collider, contact.Other, (Vector3[])contact.Points.Clone(), contact.Normal));
}
