using Vextrel.Game;

namespace Vextrel.App.Art;

/// <summary>
/// A complete human ready for the match: body with physics, jointed figure, spear, cap, unlockable upgrade parts,
/// dance platform and its shadow, blob shadow, name label, boost trail and effects.
/// </summary>
internal static class HumanArt
{
    public const int HumanLayer = 8;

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
        rb.Constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation;
        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.45f;
        capsule.Height = 2.2f;

        var body = Parts.Node(root.Transform, "body", Vector3.Zero);
        var model = Parts.Node(body, "model", Vector3.Zero);
        model.SceneObject.AddComponent<Animator>();
        var neutral = Parts.Flat("#CCCCCC");
        var figure = HumanFigure.Build(model, neutral);

        var holder = Parts.Node(figure["hand.R"], "spearHolder", new Vector3(0, -0.02f, 0), Parts.Euler(165, 0, 0));
        holder.LocalScale = new Vector3(1f, 2.4f, 1f);
        SpearArt.Build(holder);

        var hatsHome = Parts.Node(figure["head"], "hatsHome", new Vector3(0, 0.28f, -0.02f));
        HatArt.BuildCap(hatsHome);
        UpgradeArt.Build(figure);

        var platform = Parts.Node(root.Transform, "dancePlatform", new Vector3(0, -1.22f, 0));
        platform.LocalScale = new Vector3(2.6f, 0.25f, 2.6f);
        Parts.Solid(platform, "platformTop", Meshes.Cylinder(32), neutral, Vector3.Zero, Vector3.One);
        var platformShadow = Parts.Node(platform, "dancePlatformShadow", new Vector3(0, -0.45f, 0));
        Parts.Solid(platformShadow, "shadowDisc", Meshes.Disc(32), Parts.Translucent("#000000", 0.3f), Vector3.Zero, new Vector3(1.2f, 1f, 1.2f), castShadow: false);
        platform.SceneObject.SetActive(false);

        var shadow = Parts.Solid(root.Transform, "blobShadow", Meshes.Disc(24), Parts.Translucent("#000000", 0.28f),
            new Vector3(0, -1.19f, 0), new Vector3(1.3f, 1f, 1.3f), castShadow: false);

        var label = new SceneObject("playerName", root.Transform);
        label.Transform.LocalPosition = new Vector3(0, 2.1f, 0);
        var worldLabel = label.AddComponent<WorldLabel>();

        var trailObj = new SceneObject("trail", root.Transform);
        trailObj.Transform.LocalPosition = new Vector3(0, -0.6f, 0);
        var trail = trailObj.AddComponent<TrailRenderer>();

        var hit = new SceneObject("hitParticle", root.Transform);
        hit.AddComponent<ParticleEffect>();
        var dance = new SceneObject("danceParticle", root.Transform).AddComponent<ParticleEffect>();
        var danceChild = new SceneObject("danceChildParticle", dance.Transform).AddComponent<ParticleEffect>();
        var combo = new SceneObject("spearComboEffect", holder).AddComponent<ParticleEffect>();
        var levelUp = new SceneObject("levelUpParticle", root.Transform).AddComponent<ParticleEffect>();

        if (isPlayer) root.AddComponent<PlayerController>();
        else root.AddComponent<Brain>();
        var human = root.AddComponent<Human>();
        human.trail = trail;
        human.playerName = worldLabel;
        human.body = body;
        human.model = model;
        human.hitParticle = hit.Transform;
        human.dancePlatform = platform;
        human.dancePlatformShadow = platformShadow;
        human.shadowObject = shadow.SceneObject;
        human.characterRenderer = figure.Torso;
        human.characterPartRenderers.AddRange(figure.Skin);
        human.danceParticle = dance;
        human.danceChildParticle = danceChild;
        human.spearComboEffectParticleSystem = combo;
        human.levelUpParticle = levelUp;
        return human;
    }
}
