namespace Vextrel.Game;

/// <summary>The translucent figure that rises and sways from a dead human, then fades.</summary>
public sealed class Ghost : Component
{
    public const string AlphaProperty = "_Alpha";

    public MeshRenderer? skinnedMeshRenderer;
    public MeshRenderer? hareMeshRenderer;
    Rigidbody? _rigidbody;
    float _xVelocity;
    float _alpha;
    Sequence? _sway;
    Vector3 _velocity;
    Tween? _despawnDelay;
    Tween? _fade;

    protected override void OnCreated()
    {
        _rigidbody = GetComponent<Rigidbody>();
        // Each ghost fades on its own.
        if (skinnedMeshRenderer != null) skinnedMeshRenderer.SharedMaterial = skinnedMeshRenderer.Material;
        if (hareMeshRenderer != null) hareMeshRenderer.SharedMaterial = hareMeshRenderer.Material;
    }

    protected override void OnEnabled()
    {
        _sway?.Kill();
        _xVelocity = 0;
        var seq = Tweens.Sequence();
        seq.Append(Tweens.To(() => _xVelocity, v => _xVelocity = v, -1f, 0.5f));
        seq.Append(Tweens.To(() => _xVelocity, v => _xVelocity = v, 1f, 0.5f));
        seq.SetLoops(-1).SetTarget(this);
        _sway = seq;
        _velocity = new Vector3(_xVelocity, 4, 0);
    }

    protected override void OnPhysicsStep()
    {
        _velocity.X = _xVelocity;
        Transform.LocalPosition += Transform.TransformDirection(_velocity * Clock.FixedStep);
    }

    public void Spawn(Vector3 startPosition)
    {
        if (skinnedMeshRenderer != null) skinnedMeshRenderer.Enabled = true;
        if (hareMeshRenderer != null) hareMeshRenderer.Enabled = true;
        Transform.LocalPosition = new Vector3(startPosition.X, -4f, startPosition.Z);
        _fade?.Kill();
        SetAlpha(0.4f);
        SceneObject.SetActive(true);
        _despawnDelay?.Kill();
        _despawnDelay = Tweens.DelayedCall(3f, () => Despawn(false)).SetTarget(this);
    }

    public void Despawn(bool isImmediately)
    {
        _sway?.Kill();
        _sway = null;
        if (isImmediately) { SceneObject.SetActive(false); return; }
        _alpha = 0.4f;
        _fade = Tweens.To(() => _alpha, SetAlpha, 0f, 1f).SetTarget(this).OnComplete(() => SceneObject.SetActive(false));
    }

    void SetAlpha(float value)
    {
        _alpha = value;
        skinnedMeshRenderer?.SharedMaterial.SetFloat(AlphaProperty, value);
        hareMeshRenderer?.SharedMaterial.SetFloat(AlphaProperty, value);
    }
}
