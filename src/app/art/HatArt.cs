/*
 * Assembles a cap under the given transform from three drawn parts and gives its Hat component the
 * pom-pom's renderer, the one part that Hat can then reach directly.
 */
using Vextrel.Game;

namespace Vextrel.App.Art;

/// <summary>The cap every human wears: a white crown with a pom-pom in the character colour.</summary>
internal static class HatArt
{
    public static Hat BuildCap(Transform home)
    {
        var obj = new SceneObject("cap", home);
        var rb = obj.AddComponent<Rigidbody>();
        // Kinematic, without gravity and with its collider off, the cap stays on its parent
        // instead of falling or bumping into things.
        rb.IsKinematic = true;
        rb.UseGravity = false;
        var col = obj.AddComponent<SphereCollider>();
        col.Radius = 0.3f;
        col.Enabled = false;
        var sphere = Meshes.Sphere(16);
        Parts.Solid(obj.Transform, "capDome", sphere, Parts.Flat("#FFFFFF"), new Vector3(0, -0.04f, 0), new Vector3(0.66f, 0.34f, 0.64f));
        Parts.Solid(obj.Transform, "capBrim", Meshes.Cylinder(20), Parts.Flat("#FFFFFF"), new Vector3(0, -0.1f, 0.2f), new Vector3(0.5f, 0.04f, 0.4f));
        var brush = Parts.Solid(obj.Transform, "pomPom", sphere, Parts.Flat("#CCCCCC"), new Vector3(0, 0.16f, 0), new Vector3(0.2f, 0.2f, 0.2f));
        var hat = obj.AddComponent<Hat>();
        hat.brushPart = brush;
        return hat;
    }
}
