namespace Vextrel.Game;

/// <summary>A body part that shows from <see cref="activateLevel"/> on, replacing simpler parts.</summary>
public sealed class UpgradePartActivator : Component
{
    public const string EmissionProperty = "_Emission";

    public ParticleEffect? thisParticleSystem;
    public MeshRenderer? meshRenderer;
    public int activateLevel;
    public SceneObject[] objectArrayToBeDeactivate = Array.Empty<SceneObject>();

    Material? _material;
    float _emission;
    Tween? _glow;

    readonly List<MeshRenderer> _renderers = new();

    public void Activate(Color color, bool playAnim)
    {
        Prepare(playAnim);
        foreach (var obj in objectArrayToBeDeactivate) obj.SetActive(false);
        SceneObject.SetActive(true);
        if (!playAnim) return;
        _emission = 1f;
        _material?.SetFloat(EmissionProperty, 1f);
        _glow!.Restart();
        thisParticleSystem?.Play();
    }

    /// <summary>
    /// Takes the part's own material and, for a part that will glow (the player's), makes its glow, stopped. Its
    /// human does this when it is made, so that a part first shown in the middle of play makes nothing then.
    /// </summary>
    public void Prepare(bool withGlow)
    {
        if (_material == null && meshRenderer != null) TakeOwnMaterial(meshRenderer);
        if (!withGlow || _glow != null) return;
        // Played again from full brightness at each glow.
        _glow = Tweens.To(() => _emission, SetEmission, 0f, 1.5f).SetEase(Ease.InQuart).SetTarget(this);
        _glow.Kill();
    }

    void SetEmission(float value)
    {
        _emission = value;
        _material?.SetFloat(EmissionProperty, value);
    }

    /// <summary>The part's own copy of its material, given to every renderer of the part that shares it, so the whole part glows.</summary>
    void TakeOwnMaterial(MeshRenderer main)
    {
        SceneObject.GetComponentsInChildren(_renderers, true);
        var shared = main.SharedMaterial;
        _material = shared.Clone();
        foreach (var r in _renderers)
            if (r.SharedMaterial == shared) r.SharedMaterial = _material;
    }

    public void Deactivate() => SceneObject.SetActive(false);
}
