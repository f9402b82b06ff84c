using Vextrel.Game;

namespace Vextrel.App.Art;

/// <summary>
/// A complete human ready for the match: body with physics, the jointed figure, spear, cap, unlockable upgrade parts,
/// dance platform and its shadow, blob shadow, name label, boost trail and effects.
/// </summary>
internal static class HumanArt
{
    public const int HumanLayer = 8;
    /// <summary>Bones of the ragdoll: apart from the human layer, so nearest-human questions never count a dead body's limbs.</summary>
    public const int RagdollLayer = 12;
    /// <summary>The human's origin is 1.2 above the ground, where the figure stands.</summary>
    const float FeetY = -1.2f;
    /// <summary>
    /// The body and its ragdoll weigh about the same (20 and 25), so a spear hit of 10000 to 15000 throws the figure
    /// a few units along the hit and it comes to rest within two seconds; a much heavier body shakes its hips.
    /// </summary>
    const float BodyMass = 20f, BoneMassScale = 2f;

    /// <summary>Makes an inactive human; <paramref name="isPlayer"/> adds the player's steering, otherwise a brain.</summary>
    public static Human Build(string name, bool isPlayer, Transform? parent = null)
    {
        var root = new SceneObject(name, parent);
        root.SetActive(false);
        root.Tag = GameManager.HumanTag;
        root.Layer = HumanLayer;
        root.Transform.LocalPosition = new Vector3(0, 0.5f, 0);

        var rb = root.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        rb.Mass = BodyMass;
        rb.Constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation;
        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.45f;
        capsule.Height = 1.8f;
        capsule.Center = new Vector3(0, FeetY + 0.9f, 0);

        var body = Parts.Node(root.Transform, "body", Vector3.Zero);
        var neutral = Parts.Flat("#CCCCCC");
        var look = new HumanLook(neutral, Parts.Flat("#FFDCC2"), Parts.Flat("#2A2C36"));
        var figure = HumanFigure.Build("model", look, body);
        figure.Root.Transform.LocalPosition = new Vector3(0, FeetY, 0);
        figure.Animator.Play("Run");
        // Limp only in death: the hips hang from the human's body, so the hit that throws the body throws the figure.
        foreach (var bone in HumanRagdoll.Add(figure, rb).Bodies)
        {
            bone.SceneObject.Layer = RagdollLayer;
            bone.SceneObject.Tag = GameManager.HumanTag;
            bone.Mass *= BoneMassScale;
        }

        // The spear rides at the right hand, pointing ahead; the hand is pinned to its shaft.
        var holder = Parts.Node(body, "spearHolder", new Vector3(0.3f, FeetY + 1.02f, 0.12f), Parts.Euler(90, 0, 0));
        holder.LocalScale = new Vector3(1f, 2.4f, 1f);
        var spear = SpearArt.Build(holder);
        figure.Root.AddComponent<SpearGrip>().grip = spear.Transform;

        var hatsHome = Parts.Node(figure.Bone(HumanBone.Head), "hatsHome", new Vector3(0, 0.4f, 0.01f));
        HatArt.BuildCap(hatsHome);
        UpgradeArt.Build(figure);

        var platform = Parts.Node(root.Transform, "dancePlatform", new Vector3(0, FeetY - 0.02f, 0));
        platform.LocalScale = new Vector3(2.6f, 0.25f, 2.6f);
        Parts.Solid(platform, "platformTop", Meshes.Cylinder(32), neutral, Vector3.Zero, Vector3.One);
        var platformShadow = Parts.Node(platform, "dancePlatformShadow", new Vector3(0, -0.45f, 0));
        Parts.Solid(platformShadow, "shadowDisc", Meshes.Disc(32), Parts.Translucent("#000000", 0.3f), Vector3.Zero, new Vector3(1.2f, 1f, 1.2f), castShadow: false);
        platformShadow.SceneObject.SetActive(false);
        platform.SceneObject.SetActive(false);

        var shadow = figure.Root.Transform.Find("Shadow")!.SceneObject;
        shadow.GetComponent<BlobShadow>()!.GroundHeight = ArenaArt.GroundTop;

        var label = new SceneObject("playerName", root.Transform).AddComponent<WorldLabel>();
        label.Offset = new Vector3(0, 1.55f, 0);
        label.Size = 0.55f;

        var trailObj = new SceneObject("trail", root.Transform);
        trailObj.Transform.LocalPosition = new Vector3(0, FeetY + 0.25f, 0);
        var trail = trailObj.AddComponent<TrailRenderer>();
        trail.Time = 0.45f;
        trail.StartWidth = 0.7f;
        trail.Emitting = false;

        var hit = new SceneObject("hitParticle", root.Transform);
        Effects.Burst(hit.AddComponent<ParticleEffect>(), 26, 3f, 7f, 0.25f);
        var dance = Effects.Sparkles(new SceneObject("danceParticle", root.Transform).AddComponent<ParticleEffect>());
        var danceChild = Effects.Confetti(new SceneObject("danceChildParticle", dance.Transform).AddComponent<ParticleEffect>());
        var combo = Effects.Sparkles(new SceneObject("spearComboEffect", holder).AddComponent<ParticleEffect>());
        var levelUp = Effects.Confetti(new SceneObject("levelUpParticle", root.Transform).AddComponent<ParticleEffect>());

        if (isPlayer) root.AddComponent<PlayerController>();
        else root.AddComponent<Brain>();
        var human = root.AddComponent<Human>();
        human.trail = trail;
        human.playerName = label;
        human.body = body;
        human.model = figure.Root.Transform;
        human.hitParticle = hit.Transform;
        human.dancePlatform = platform;
        human.dancePlatformShadow = platformShadow;
        human.shadowObject = shadow;
        human.characterRenderer = figure.BodyRenderers.First(r => r.Name == "Torso");
        human.characterPartRenderers.AddRange(figure.BodyRenderers);
        human.danceParticle = dance;
        human.danceChildParticle = danceChild;
        human.spearComboEffectParticleSystem = combo;
        human.levelUpParticle = levelUp;
        return human;
    }

    /// <summary>Keeps the right hand on the spear shaft whatever the animation does with the arm.</summary>
    internal sealed class SpearGrip : Component
    {
        public Transform? grip;
        Animator? _animator;

        protected override void OnCreated() => _animator = GetComponent<Animator>();

        protected override void OnAnimatorIk(int layer)
        {
            if (_animator == null || grip == null || grip.Parent == null || !grip.SceneObject.ActiveInHierarchy) return;
            bool held = grip.Parent.SceneObject.Name == "spearHolder";
            _animator.SetIkPositionWeight(IkGoal.RightHand, held ? 1f : 0f);
            if (held) _animator.SetIkPosition(IkGoal.RightHand, grip.Position);
        }
    }
}
