using Vextrel.Game;

namespace Vextrel.App.Art;

/// <summary>The spear: a shaft that stretches with the spear size, a butt end and a tip whose collider kills.</summary>
internal static class SpearArt
{
    public const int SpearLayer = 11;

    /// <summary>Builds the spear under the holder (whose scale is the spear's base proportions) and returns it.</summary>
    public static Spear Build(Transform holder)
    {
        var obj = new SceneObject("spear", holder);
        obj.Layer = SpearLayer;
        var rb = obj.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        rb.UseGravity = false;

        var cylinder = Meshes.Cylinder(12);
        var shaftMaterial = Parts.Flat("#FFFFFF");
        var scalePart = Parts.Node(obj.Transform, "scalePart", Vector3.Zero);
        // The shaft spans 0..0.52 along y at scale 1, so scaling y lengthens it from the hand forward.
        Parts.Solid(scalePart, "shaft", cylinder, shaftMaterial, new Vector3(0, 0.26f, 0), new Vector3(0.09f, 0.52f, 0.09f));
        Parts.Solid(obj.Transform, "butt", cylinder, shaftMaterial, new Vector3(0, -0.12f, 0), new Vector3(0.1f, 0.24f, 0.1f));

        var top = Parts.Node(obj.Transform, "topPart", new Vector3(0, 0.508f, 0));
        Parts.Solid(top, "collar", Meshes.Sphere(12), shaftMaterial, Vector3.Zero, new Vector3(0.16f, 0.08f, 0.16f));
        Parts.Solid(top, "tip", Meshes.Cone(12), shaftMaterial, new Vector3(0, 0.12f, 0), new Vector3(0.2f, 0.26f, 0.2f));
        var tipCollider = top.SceneObject.AddComponent<BoxCollider>();
        tipCollider.Size = new Vector3(0.3f, 0.35f, 0.3f);

        var hitGround = Effects.Dust(new SceneObject("hitGroundParticle", top).AddComponent<ParticleEffect>());
        var spear = obj.AddComponent<Spear>();
        spear.scalePart = scalePart;
        spear.topPart = top;
        spear.hitGroundParticle = hitGround;
        return spear;
    }
}
