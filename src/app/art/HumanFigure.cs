/*
 * Turns a HumanLook into a jointed figure: Build creates the bone objects first, then the
 * animator, then the meshes that hang from the bones, and last a blob shadow on the root. Two
 * local functions do the repeated work, Bone filling an array indexed by HumanBone and Part
 * reading it. The finished figure keeps the renderers made with the body material, so that
 * SetBodyMaterial can recolour them together later. Other code finds some pieces by object name,
 * so the names given here matter as much as the shapes.
 */
namespace Vextrel.App;

/// <summary>Colours of a procedural human.</summary>
public sealed record HumanLook(Material Body, Material Skin, Material Detail);

/// <summary>
/// Builds the procedural human on the <see cref="HumanoidRig"/>: a root object with an <see cref="Animator"/> playing
/// <see cref="HumanClips"/>, the bones below it named as the rig says, and rounded body parts on child objects of
/// the bones. About 1.8 units tall, standing on the root's origin and facing +Z.
/// </summary>
public sealed class HumanFigure
{
    /// <summary>
    /// Filled by Part when its body flag is true, which gives eight renderers: pelvis, torso, two
    /// upper arms and four leg segments. Head, eyes, lower arms, hands and feet wear skin or detail
    /// material and stay out, so recolouring leaves them alone.
    /// </summary>
    readonly List<MeshRenderer> _bodyRenderers = new();

    HumanFigure(SceneObject root, Animator animator)
    {
        Root = root;
        Animator = animator;
    }

    public SceneObject Root { get; }
    public Animator Animator { get; }
    /// <summary>The renderers coloured by the body material (torso, limbs, feet).</summary>
    public IReadOnlyList<MeshRenderer> BodyRenderers => _bodyRenderers;

    /// <summary>
    /// The null-forgiving mark only quiets the compiler: if the animator returned null, the caller
    /// would receive it.
    /// </summary>
    public Transform Bone(HumanBone bone) => Animator.GetBone(bone)!;

    /// <summary>Gives every body part this material (shared, so one change recolours the whole figure).</summary>
    public void SetBodyMaterial(Material material)
    {
        foreach (var r in _bodyRenderers) r.SharedMaterial = material;
    }

    public static HumanFigure Build(string name, HumanLook look, Transform? parent = null)
    {
        var root = new SceneObject(name, parent);
        var bones = new Transform[HumanoidRig.BoneCount];
        // Looks its parent up in the array, so a parent must be created before its children;
        // otherwise the slot is still null. A bone for which the rig names no parent hangs from
        // the root.
        void Bone(HumanBone bone, Vector3 localPosition)
        {
            var parentBone = HumanoidRig.ParentOf(bone) is { } p ? bones[(int)p] : root.Transform;
            var obj = new SceneObject(HumanoidRig.NameOf(bone), parentBone);
            obj.Transform.LocalPosition = localPosition;
            bones[(int)bone] = obj.Transform;
        }

        Bone(HumanBone.Hips, new(0, 0.95f, 0));
        Bone(HumanBone.Spine, new(0, 0.1f, 0));
        Bone(HumanBone.Chest, new(0, 0.2f, 0));
        Bone(HumanBone.Neck, new(0, 0.3f, 0));
        Bone(HumanBone.Head, new(0, 0.08f, 0));
        // The side factor mirrors the limb: -1 puts the left shoulder at x -0.3, and 1 puts the
        // right one at 0.3.
        foreach (var (side, upper, lower, hand) in new[]
        {
            (-1f, HumanBone.UpperArmL, HumanBone.LowerArmL, HumanBone.HandL),
            (1f, HumanBone.UpperArmR, HumanBone.LowerArmR, HumanBone.HandR),
        })
        {
            Bone(upper, new(0.3f * side, 0.22f, 0));
            Bone(lower, new(0, -0.29f, 0));
            Bone(hand, new(0, -0.27f, 0));
        }
        foreach (var (side, upper, lower, foot) in new[]
        {
            (-1f, HumanBone.UpperLegL, HumanBone.LowerLegL, HumanBone.FootL),
            (1f, HumanBone.UpperLegR, HumanBone.LowerLegR, HumanBone.FootR),
        })
        {
            Bone(upper, new(0.11f * side, -0.04f, 0));
            Bone(lower, new(0, -0.42f, 0));
            // With the legs under the hips, the foot bone ends 0.95 - 0.04 - 0.42 - 0.41 = 0.08
            // above the root's origin, which leaves room for the foot mesh to reach the ground.
            Bone(foot, new(0, -0.41f, 0));
        }

        var animator = root.AddComponent<Animator>();
        animator.Controller = HumanClips.CreateController();
        var figure = new HumanFigure(root, animator);

        // Puts the mesh on a child object of the bone, so that its scale shapes this piece alone
        // and doesn't stretch the bones further down the limb.
        MeshRenderer Part(string part, HumanBone bone, Mesh mesh, Material material, Vector3 at, Vector3 scale, bool body)
        {
            var obj = new SceneObject(part, bones[(int)bone]);
            obj.Transform.LocalPosition = at;
            obj.Transform.LocalScale = scale;
            var r = obj.AddComponent<MeshRenderer>();
            r.Mesh = mesh;
            r.SharedMaterial = material;
            if (body) figure._bodyRenderers.Add(r);
            return r;
        }

        var sphere = Meshes.Sphere(20);
        Part("Pelvis", HumanBone.Hips, sphere, look.Body, new(0, 0.02f, 0), new(0.46f, 0.34f, 0.36f), true);
        // HumanArt picks the renderer named "Torso" with First, which throws if the name changes.
        Part("Torso", HumanBone.Chest, Meshes.Capsule(0.25f, 0.68f), look.Body, new(0, 0.06f, 0), Vector3.One, true);
        Part("Head", HumanBone.Head, sphere, look.Skin, new(0, 0.2f, 0.01f), new(0.5f), false);
        // The ghost silhouette leaves out parts whose name starts with "Eye", so keep that prefix.
        Part("Eye.L", HumanBone.Head, sphere, look.Detail, new(-0.095f, 0.24f, 0.215f), new(0.065f, 0.09f, 0.05f), false);
        Part("Eye.R", HumanBone.Head, sphere, look.Detail, new(0.095f, 0.24f, 0.215f), new(0.065f, 0.09f, 0.05f), false);
        foreach (var (suffix, upper, lower, hand) in new[]
        {
            ("L", HumanBone.UpperArmL, HumanBone.LowerArmL, HumanBone.HandL),
            ("R", HumanBone.UpperArmR, HumanBone.LowerArmR, HumanBone.HandR),
        })
        {
            Part("UpperArmMesh." + suffix, upper, Meshes.Capsule(0.09f, 0.36f), look.Body, new(0, -0.14f, 0), Vector3.One, true);
            Part("LowerArmMesh." + suffix, lower, Meshes.Capsule(0.07f, 0.32f), look.Skin, new(0, -0.13f, 0), Vector3.One, false);
            Part("HandMesh." + suffix, hand, sphere, look.Skin, new(0, -0.04f, 0), new(0.14f), false);
        }
        foreach (var (suffix, upper, lower, foot) in new[]
        {
            ("L", HumanBone.UpperLegL, HumanBone.LowerLegL, HumanBone.FootL),
            ("R", HumanBone.UpperLegR, HumanBone.LowerLegR, HumanBone.FootR),
        })
        {
            Part("UpperLegMesh." + suffix, upper, Meshes.Capsule(0.12f, 0.48f), look.Body, new(0, -0.2f, 0), Vector3.One, true);
            Part("LowerLegMesh." + suffix, lower, Meshes.Capsule(0.1f, 0.44f), look.Body, new(0, -0.2f, 0), Vector3.One, true);
            Part("FootMesh." + suffix, foot, sphere, look.Detail, new(0, -0.01f, 0.05f), new(0.17f, 0.12f, 0.28f), false);
        }

        // Hangs from the root rather than a bone, so the animated hips don't carry it. HumanArt
        // finds it by this name.
        var shadow = new SceneObject("Shadow", root.Transform);
        shadow.AddComponent<BlobShadow>().Size = 1.1f;
        return figure;
    }
}
