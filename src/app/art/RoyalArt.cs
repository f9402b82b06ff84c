/*
 * Builds the island with its throne, then the king and the princess, and returns the two handles
 * that the scene needs to drive them. Both characters are HumanFigures dressed with extra solids
 * parented to their bones, so beard, mantle, skirt, hair and crowns follow the animation. Only the
 * island takes a world position; the rest is placed relative to its parent, so the scene moves as
 * one.
 */
using Vextrel.Game;

namespace Vextrel.App.Art;

/// <summary>The revive scene: a king on a little island who decides, thumb turning, whether the player gets the princess's blessing.</summary>
internal static class RoyalArt
{
    /// <summary>
    /// Princess is the root of her figure, not the spot it stands on, so her local position and
    /// rotation are relative to that spot.
    /// </summary>
    public sealed record Royals(Animator KingAnimator, Transform Princess);

    public static Royals Build(Vector3 at, Transform parent)
    {
        var island = new SceneObject("Royal Island", parent);
        island.Transform.Position = at;
        // The king view looks straight at the island's centre; a portrait phone sees about 2.2 units to either side at
        // the king's distance, so the throne and the princess stand within that.
        const float throneX = -1.25f, princessX = 1.3f;
        // The heights are tied together: the isle is centred at -1.6 and 2 high, so its top is at
        // -0.6, where the princess stands. The dais fills -0.6 to -0.3, and the king stands at
        // -0.3. Move one and the others must follow.
        Parts.Solid(island.Transform, "isle", Meshes.Cylinder(40), Parts.Flat("#7BD35A"), new Vector3(0, -1.6f, 0), new Vector3(14, 2f, 9));
        Parts.Solid(island.Transform, "sand", Meshes.Cylinder(40), Parts.Flat("#F2D28A"), new Vector3(0, -2.2f, 0), new Vector3(15.5f, 1.4f, 10.5f));
        Parts.Solid(island.Transform, "carpet", Meshes.Cube, Parts.Flat("#D9304A"), new Vector3(0, -0.58f, -1.2f), new Vector3(2.4f, 0.04f, 6f));
        Parts.Solid(island.Transform, "dais", Meshes.Cylinder(32), Parts.Flat("#FFFFFF"), new Vector3(throneX, -0.45f, 1f), new Vector3(3f, 0.3f, 3f));
        Parts.Solid(island.Transform, "throneBack", Meshes.Cube, Parts.Flat("#FFC933"), new Vector3(throneX, 1.2f, 2.1f), new Vector3(2f, 3.2f, 0.4f));
        Parts.Solid(island.Transform, "throneSeat", Meshes.Cube, Parts.Flat("#B03048"), new Vector3(throneX, 0, 1.5f), new Vector3(1.9f, 0.6f, 1.2f));

        var king = new SceneObject("King", island.Transform);
        king.Transform.LocalPosition = new Vector3(throneX, -0.3f, 0.9f);
        // Figures face +Z, so half a turn sets the king's back to the throne. The princess gets
        // 200 degrees, which turns her slightly towards his side.
        king.Transform.LocalRotation = Parts.Euler(0, 180, 0);
        king.Transform.LocalScale = new Vector3(1.25f);
        var skin = Parts.Flat("#FFDCC2");
        // The robe has a material of its own; one from Parts.Flat is shared by everything of that
        // colour, so recolouring it would spread.
        var kf = HumanFigure.Build("KingModel", new HumanLook(new Material("King Robe", Color.FromHex("#9B2FD6")), skin, Parts.Flat("#2A2C36")), king.Transform);
        var animator = kf.Animator;
        Crown(kf.Bone(HumanBone.Head));
        Parts.Solid(kf.Bone(HumanBone.Head), "beard", Meshes.Sphere(16), Parts.Flat("#FFFFFF"), new Vector3(0, 0.06f, 0.14f), new Vector3(0.4f, 0.34f, 0.26f));
        Parts.Solid(kf.Bone(HumanBone.Chest), "mantle", Meshes.Cube, Parts.Flat("#D9304A"), new Vector3(0, -0.1f, -0.27f), new Vector3(0.7f, 0.95f, 0.05f));
        // The hand the king holds out: the revive offer turns it from thumb up to thumb down.
        var handTarget = Parts.Node(king.Transform, "rightHandTarget", new Vector3(0.45f, 1.25f, 0.45f));
        Parts.Solid(handTarget, "thumb", Meshes.Sphere(10), skin, new Vector3(0, 0.12f, 0), new Vector3(0.09f, 0.22f, 0.09f));
        kf.Root.AddComponent<CustomIK>().rightHandTarget = handTarget;

        var spot = Parts.Node(island.Transform, "PrincessSpot", new Vector3(princessX, -0.6f, 0.2f), Parts.Euler(0, 200, 0));
        var dress = new Material("Princess Dress", Color.FromHex("#FF7FC4"));
        var pf = HumanFigure.Build("Princess", new HumanLook(dress, skin, Parts.Flat("#2A2C36")), spot);
        Parts.Solid(pf.Bone(HumanBone.Hips), "skirt", Meshes.Cone(24), dress, new Vector3(0, -0.35f, 0), new Vector3(0.9f, 1.0f, 0.9f));
        Parts.Solid(pf.Bone(HumanBone.Head), "longHair", Meshes.Sphere(16), Parts.Flat("#FFD24D"), new Vector3(0, 0.17f, -0.09f), new Vector3(0.56f, 0.62f, 0.44f));
        Crown(pf.Bone(HumanBone.Head), 0.75f);
        return new Royals(animator, pf.Root.Transform);
    }

    /// <summary>
    /// Size scales the crown about its own node, while the node's height of 0.42 above the head
    /// bone stays the same.
    /// </summary>
    static void Crown(Transform head, float size = 1f)
    {
        var gold = Parts.Flat("#FFC933");
        var crown = Parts.Node(head, "crown", new Vector3(0, 0.42f, 0));
        crown.LocalScale = new Vector3(size);
        Parts.Solid(crown, "band", Meshes.Cylinder(24), gold, Vector3.Zero, new Vector3(0.56f, 0.12f, 0.56f));
        for (int i = 0; i < 5; i++)
        {
            // Dividing by 5f avoids integer division, which would put the five points in one
            // place. They stand 72 degrees apart: the first at the front (0, 0.24), the second at
            // about (0.228, 0.074) in x and z.
            float a = i / 5f * MathF.Tau;
            Parts.Solid(crown, "point", ArtMeshes.Spike, gold, new Vector3(MathF.Sin(a) * 0.24f, 0.05f, MathF.Cos(a) * 0.24f), new Vector3(0.1f, 0.22f, 0.1f));
        }
        Parts.Solid(crown, "jewel", Meshes.Sphere(10), Parts.Flat("#3DA5FF"), new Vector3(0, 0.02f, 0.28f), new Vector3(0.08f));
    }
}
