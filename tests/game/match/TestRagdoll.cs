/*
 * Gives a test human enough bones and joints for ragdoll behaviour. Add makes the hips first and
 * then the chest, because each joint needs the rigidbody it hangs from: the human's own for the
 * hips, the hips' for the chest.
 */
namespace Vextrel.Game.Tests;

/// <summary>A two-bone ragdoll for the test humans: hips hanging from the body, a chest on the hips.</summary>
public static class TestRagdoll
{
    /// <summary>
    /// Differs from the layers 8 to 11 in TestMatch, so the AI's masks don't pick up bones.
    /// </summary>
    public const int Layer = 12;

    public static void Add(Rigidbody body, Transform model)
    {
        var hips = Bone("hips", model, Vector3.Zero, body);
        hips.AddComponent<BoxCollider>().Size = new Vector3(0.44f, 0.3f, 0.32f);
        var chest = Bone("chest", hips.Transform, new Vector3(0, 0.45f, 0), hips.GetComponent<Rigidbody>()!);
        chest.AddComponent<SphereCollider>().Radius = 0.25f;
    }

    static SceneObject Bone(string name, Transform parent, Vector3 at, Rigidbody connected)
    {
        var bone = new SceneObject(name, parent);
        bone.Layer = Layer;
        // The same tag as the human's root, so a check by tag treats a bone as a human.
        bone.Tag = GameManager.HumanTag;
        bone.Transform.LocalPosition = at;
        var rb = bone.AddComponent<Rigidbody>();
        rb.Mass = 5;
        // While kinematic, the bones follow the model and the joint limits don't move them.
        rb.IsKinematic = true;
        var joint = bone.AddComponent<CharacterJoint>();
        joint.ConnectedBody = connected;
        joint.LowTwistLimit = new SoftJointLimit(-20);
        joint.HighTwistLimit = new SoftJointLimit(20);
        joint.Swing1Limit = new SoftJointLimit(30);
        joint.Swing2Limit = new SoftJointLimit(25);
        return bone;
    }
}
