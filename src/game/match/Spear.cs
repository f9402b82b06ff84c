namespace Vextrel.Game;

/// <summary>The spear a human carries: its shaft stretches with the spear size; touching another human kills it.</summary>
public sealed class Spear : Component
{
    public Transform? scalePart;
    public Transform? topPart;
    public ParticleEffect? hitGroundParticle;
    public Color spearColor = Color.White;

    Human? _owner;
    Human? _lastHit;
    readonly List<MeshRenderer> _renderers = new();
    Sequence? _flash;
    Tween? _flashEnd;
    float _emission;

    public Human? Owner => _owner;
    public Human? LastHit => _lastHit;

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
        // Each spear keeps its own copy so its flash does not light up other spears of the same colour.
        var own = material.Clone();
        foreach (var r in _renderers) r.SharedMaterial = own;
        spearColor = material.Color;
    }

    public void StartInvincibility()
    {
        _flash?.Kill();
        _flashEnd?.Kill();
        var seq = Tweens.Sequence();
        seq.Append(Tweens.To(() => _emission, SetEmission, 1f, 0.3f));
        seq.Append(Tweens.To(() => _emission, SetEmission, 0f, 0.3f));
        seq.SetLoops(5).SetTarget(this);
        _flash = seq;
        _flashEnd = Tweens.DelayedCall(3f, () =>
        {
            _flash?.Kill();
            _flash = null;
            SetEmission(0f);
        }).SetTarget(this);
    }

    void SetEmission(float value)
    {
        _emission = value;
        foreach (var r in _renderers) r.SharedMaterial.SetFloat("_Emission", value);
    }

    public void PlayHitGroundParticle() => hitGroundParticle?.Play();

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
