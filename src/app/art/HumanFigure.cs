namespace Vextrel.App.Art;

/// <summary>
/// A jointed, rounded human figure: bones named hips, spine, chest, neck, head, upperArm/lowerArm/hand and
/// upperLeg/lowerLeg/foot (.L/.R). Every skin part is recorded so the figure can be painted in one colour.
/// The figure stands on y = -1.1 of its root, faces +Z, and is about 2.3 units tall.
/// </summary>
internal sealed class HumanFigure
{
    public required Transform Root { get; init; }
    public required Dictionary<string, Transform> Bones { get; init; }
    public required List<MeshRenderer> Skin { get; init; }
    public required MeshRenderer Torso { get; init; }

    public Transform this[string bone] => Bones[bone];

    /// <summary>Builds the figure under <paramref name="parent"/> in <paramref name="skin"/>.</summary>
    public static HumanFigure Build(Transform parent, Material skin, bool rightArmForward = true)
    {
        var bones = new Dictionary<string, Transform>();
        var skinParts = new List<MeshRenderer>();
        var sphere = Meshes.Sphere(20);
        var dark = Parts.Flat("#23252E");
        var white = Parts.Flat("#FFFFFF");
        var face = Parts.Flat("#FFE2C8");

        Transform Bone(string name, Transform p, Vector3 at, Quaternion? rot = null)
        {
            var t = Parts.Node(p, name, at, rot);
            bones[name] = t;
            return t;
        }
        MeshRenderer Skin(Transform p, string name, Vector3 at, Vector3 size)
        {
            var r = Parts.Solid(p, name, sphere, skin, at, size);
            skinParts.Add(r);
            return r;
        }

        var hips = Bone("hips", parent, new Vector3(0, -0.28f, 0));
        Skin(hips, "pelvis", new Vector3(0, 0, 0), new Vector3(0.62f, 0.36f, 0.46f));
        var spine = Bone("spine", hips, new Vector3(0, 0.12f, 0));
        var torso = Skin(spine, "torso", new Vector3(0, 0.28f, 0), new Vector3(0.78f, 0.9f, 0.58f));
        var chest = Bone("chest", spine, new Vector3(0, 0.42f, 0));
        var neck = Bone("neck", chest, new Vector3(0, 0.2f, 0));
        var head = Bone("head", neck, new Vector3(0, 0.3f, 0));
        Parts.Solid(head, "face", sphere, face, new Vector3(0, 0, 0), new Vector3(0.64f, 0.62f, 0.62f));
        Skin(head, "hair", new Vector3(0, 0.1f, -0.05f), new Vector3(0.68f, 0.5f, 0.62f));
        foreach (float side in new[] { -1f, 1f })
        {
            Parts.Solid(head, side < 0 ? "eye.L" : "eye.R", sphere, white, new Vector3(0.12f * side, 0.02f, 0.27f), new Vector3(0.15f, 0.17f, 0.1f));
            Parts.Solid(head, side < 0 ? "pupil.L" : "pupil.R", sphere, dark, new Vector3(0.125f * side, 0.01f, 0.32f), new Vector3(0.08f, 0.1f, 0.05f));
        }

        foreach (var (side, s) in new[] { ("L", -1f), ("R", 1f) })
        {
            bool forward = rightArmForward && side == "R";
            var upperArm = Bone("upperArm." + side, chest, new Vector3(0.42f * s, 0.08f, 0),
                forward ? Parts.Euler(-75, 0, 0) : Parts.Euler(0, 0, -12 * s));
            Skin(upperArm, "upperArmSkin." + side, new Vector3(0, -0.17f, 0), new Vector3(0.2f, 0.42f, 0.2f));
            var lowerArm = Bone("lowerArm." + side, upperArm, new Vector3(0, -0.34f, 0));
            Skin(lowerArm, "lowerArmSkin." + side, new Vector3(0, -0.15f, 0), new Vector3(0.18f, 0.36f, 0.18f));
            var hand = Bone("hand." + side, lowerArm, new Vector3(0, -0.32f, 0));
            Parts.Solid(hand, "handSkin." + side, sphere, face, Vector3.Zero, new Vector3(0.2f, 0.2f, 0.2f));

            var upperLeg = Bone("upperLeg." + side, hips, new Vector3(0.17f * s, -0.1f, 0));
            Skin(upperLeg, "upperLegSkin." + side, new Vector3(0, -0.18f, 0), new Vector3(0.25f, 0.44f, 0.25f));
            var lowerLeg = Bone("lowerLeg." + side, upperLeg, new Vector3(0, -0.36f, 0));
            Parts.Solid(lowerLeg, "lowerLegSkin." + side, sphere, dark, new Vector3(0, -0.16f, 0), new Vector3(0.21f, 0.4f, 0.21f));
            var foot = Bone("foot." + side, lowerLeg, new Vector3(0, -0.34f, 0.05f));
            Parts.Solid(foot, "shoe." + side, sphere, white, new Vector3(0, -0.06f, 0.04f), new Vector3(0.24f, 0.16f, 0.36f));
        }
        return new HumanFigure { Root = parent, Bones = bones, Skin = skinParts, Torso = torso };
    }
}
