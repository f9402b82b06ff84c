namespace Vextrel.Game;

/// <summary>The spear a human carries: its shaft stretches with the spear size; touching another human kills it.</summary>
public sealed class Spear : Component
{
    public const string EmissionProperty = "_Emission";

    public Transform? scalePart;
    public Transform? topPart;
    public ParticleEffect? hitGroundParticle;
    public Color spearColor = Color.White;

    Human? _owner;
    Human? _lastHit;
    readonly List<MeshRenderer> _renderers = new();
    readonly List<(Material Source, Material Copy)> _ownMaterials = new();
    Tween? _flash;
    Tween? _flashEnd;
    // The flash is made at the first spawn and played again at the next ones.
    Tween? _flashAnim, _flashTimer;
    float _emission;
    readonly Func<float> _getEmission;
    readonly Action<float> _setEmission;
    readonly Action _endFlash;

    public Spear()
    {
        _getEmission = () => _emission;
        _setEmission = SetEmission;
        _endFlash = EndFlash;
    }

    public Human? Owner => _owner;
    public Human? LastHit => _lastHit;
    public float Emission => _emission;

    protected override void OnCreated()
    {
        _owner = GetComponentInParent<Human>();
        SceneObject.GetComponentsInChildren(_renderers, true);
    }

    public void SetScale(float scale)
    {
        if (scalePart != null) scalePart.LocalScale = scalePart.LocalScale with { Y = scale };
        if (topPart != null) topPart.LocalPosition = topPart.LocalPosition with { Y = scale * 0.52f - 0.012f };
    }

    public void SetColor(Material material)
    {
        // Each spear keeps its own copy so its flash does not light up other spears of the same colour; a colour it
        // had before gets its copy back.
        int kept = KeptCopy(material);
        var own = kept >= 0 ? _ownMaterials[kept].Copy : null;
        if (own == null || own.Color != material.Color)
        {
            own = material.Clone();
            if (kept >= 0) _ownMaterials[kept] = (material, own);
            else _ownMaterials.Add((material, own));
        }
        own.SetFloat(EmissionProperty, _emission);
        foreach (var r in _renderers) r.SharedMaterial = own;
        spearColor = material.Color;
    }

    /// <summary>Makes the spear's copy of each of <paramref name="colors"/> up front, so a colour first worn at a level start copies nothing then.</summary>
    public void PrepareColors(IReadOnlyList<Material> colors)
    {
        foreach (var m in colors)
            if (KeptCopy(m) < 0) _ownMaterials.Add((m, m.Clone()));
    }

    int KeptCopy(Material source)
    {
        for (int i = 0; i < _ownMaterials.Count; i++)
            if (_ownMaterials[i].Source == source) return i;
        return -1;
    }

    /// <summary>The spawn protection's flash: five glows of 0.6 s, then dark again after 3 s.</summary>
    public void StartInvincibility()
    {
        StopFlash();
        if (_flashAnim == null)
        {
            var seq = Tweens.Sequence();
            seq.Append(Tweens.To(_getEmission, _setEmission, 1f, 0.3f));
            seq.Append(Tweens.To(_getEmission, _setEmission, 0f, 0.3f));
            seq.SetLoops(5).SetTarget(this);
            _flashAnim = seq;
        }
        _flash = _flashAnim.Restart();
        _flashEnd = (_flashTimer ??= Tweens.DelayedCall(3f, _endFlash).SetTarget(this)).Restart();
    }

    void EndFlash()
    {
        StopFlash();
        SetEmission(0f);
    }

    void StopFlash()
    {
        _flash?.Kill();
        _flash = null;
        _flashEnd?.Kill();
        _flashEnd = null;
    }

    void SetEmission(float value)
    {
        _emission = value;
        foreach (var r in _renderers) r.SharedMaterial.SetFloat(EmissionProperty, value);
    }

    public void PlayHitGroundParticle() => hitGroundParticle?.Play();

    /// <summary>The kill test: a spear that touches a living, unprotected human of another id kills it.</summary>
    protected override void OnContactEnter(Contact contact)
    {
        if (!contact.OtherObject.CompareTag(GameManager.HumanTag)) return;
        var victim = contact.OtherObject.GetComponentInParent<Human>();
        var owner = _owner;
        if (victim == null || owner == null) return;
        if (owner.isDead || owner.isUntouchable) return;
        if (victim.isDead || victim.isUntouchable || victim.isInvincible || victim.id == owner.id) return;
        var p = contact.Points.Length > 0 ? contact.Points[0] : victim.Transform.Position;
        _lastHit = victim;
        float victimSize = victim.spearSize;
        victim.Die(p, victim.Transform.Position - p, owner.Transform.Position);
        owner.GainExperience(victimSize, false, true);
    }
}
