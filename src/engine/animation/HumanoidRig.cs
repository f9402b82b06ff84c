namespace Vextrel.Engine;

/// <summary>The bones of a humanoid figure, in parent-before-child order.</summary>
public enum HumanBone
{
    Hips, Spine, Chest, Neck, Head,
    UpperArmL, LowerArmL, HandL,
    UpperArmR, LowerArmR, HandR,
    UpperLegL, LowerLegL, FootL,
    UpperLegR, LowerLegR, FootR,
}

/// <summary>
/// The jointed figure the animator drives: bones are child transforms of the animator's object, found by these names.
/// Rest pose: every bone's local rotation is identity, the figure faces +Z with its right side toward +X, arms hang
/// down along -Y beside the chest and legs point down along -Y. Clips rotate bones relative to that rest pose and move
/// the hips, so any proportions work. Renderers hang on child objects of the bones, never on the bones' scale.
/// </summary>
public static class HumanoidRig
{
    public const int BoneCount = (int)HumanBone.FootR + 1;

    static readonly string[] Names =
    {
        "Hips", "Spine", "Chest", "Neck", "Head",
        "UpperArm.L", "LowerArm.L", "Hand.L",
        "UpperArm.R", "LowerArm.R", "Hand.R",
        "UpperLeg.L", "LowerLeg.L", "Foot.L",
        "UpperLeg.R", "LowerLeg.R", "Foot.R",
    };

    static readonly HumanBone?[] Parents =
    {
        null, HumanBone.Hips, HumanBone.Spine, HumanBone.Chest, HumanBone.Neck,
        HumanBone.Chest, HumanBone.UpperArmL, HumanBone.LowerArmL,
        HumanBone.Chest, HumanBone.UpperArmR, HumanBone.LowerArmR,
        HumanBone.Hips, HumanBone.UpperLegL, HumanBone.LowerLegL,
        HumanBone.Hips, HumanBone.UpperLegR, HumanBone.LowerLegR,
    };

    /// <summary>The transform name of a bone ("Hips", "UpperArm.L", "Hand.R"...).</summary>
    public static string NameOf(HumanBone bone) => Names[(int)bone];

    /// <summary>The bone a bone hangs from; null for the hips, which hang from the animator's object.</summary>
    public static HumanBone? ParentOf(HumanBone bone) => Parents[(int)bone];

    /// <summary>Finds every bone under <paramref name="root"/> by name into <paramref name="bones"/> (missing ones stay null).</summary>
    public static void FindBones(Transform root, Transform?[] bones)
    {
        if (bones.Length < BoneCount) throw new ArgumentException($"The bone array needs {BoneCount} entries.", nameof(bones));
        for (int i = 0; i < BoneCount; i++) bones[i] = root.FindDeep(Names[i]);
    }
}
