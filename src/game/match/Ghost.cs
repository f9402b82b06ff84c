namespace Vextrel.Game;

/// <summary>The translucent figure that rises and sways from a dead human for three seconds, then fades.</summary>
public sealed class Ghost : Component
{
    public const string AlphaProperty = "_Alpha";
    const float StartAlpha = 0.4f;

    public MeshRenderer? skinnedMeshRenderer;
    public MeshRenderer? hareMeshRenderer;
    float _xVelocity;
    float _alpha;
    Tween? _sway;
    Vector3 _velocity;
    Tween? _despawnDelay;
    Tween? _fade;
    // Made once and played again after: a ghost comes back at every death.
    Tween? _swayAnim, _despawnTimer, _fadeAnim;

    readonly Func<float> _getSway;
    readonly Action<float> _setSway;
    readonly Func<float> _getAlpha;
    readonly Action<float> _setAlpha;
    readonly Action _despawnSlowly;
    readonly Action _hide;

    public Ghost()
    {
        _getSway = () => _xVelocity;
        _setSway = v => _xVelocity = v;
        _getAlpha = () => _alpha;
        _setAlpha = SetAlpha;
        _despawnSlowly = () => Despawn(false);
        _hide = () => SceneObject.SetActive(false);
    }

    public float Alpha => _alpha;
    public Vector3 Velocity => _velocity;

    protected override void OnCreated()
    {
        // Each ghost fades on its own.
        if (skinnedMeshRenderer != null) skinnedMeshRenderer.SharedMaterial = skinnedMeshRenderer.Material;
        if (hareMeshRenderer != null) hareMeshRenderer.SharedMaterial = hareMeshRenderer.Material;
        // Made now, stopped, rather than at the ghost's first rise and fade in the middle of play.
        _despawnTimer = Tweens.DelayedCall(3f, _despawnSlowly).SetTarget(this);
        _fadeAnim = Tweens.To(_getAlpha, _setAlpha, 0f, 1f).SetTarget(this).OnComplete(_hide);
        _despawnTimer.Kill();
        _fadeAnim.Kill();
    }

    protected override void OnEnabled()
    {
        StartSway();
        _velocity = new Vector3(_xVelocity, 4, 0);
    }

    void StartSway()
    {
        _sway?.Kill();
        if (_swayAnim == null)
        {
            var seq = Tweens.Sequence();
            seq.Append(Tweens.To(_getSway, _setSway, -1f, 0.5f));
            seq.Append(Tweens.To(_getSway, _setSway, 1f, 0.5f));
            seq.SetLoops(-1).SetTarget(this);
            _swayAnim = seq;
        }
        _sway = _swayAnim.Restart();
    }

    /// <summary>Rises 4 units a second along its own up axis and sways along its own right axis.</summary>
    protected override void OnPhysicsStep()
    {
        _velocity.X = _xVelocity;
        Transform.Position += Transform.TransformDirection(_velocity * Clock.FixedStep);
    }

    /// <summary>Shows the ghost below <paramref name="startPosition"/>, from where it rises; a ghost still showing starts a new life.</summary>
    public void Spawn(Vector3 startPosition)
    {
        if (skinnedMeshRenderer != null) skinnedMeshRenderer.Enabled = true;
        if (hareMeshRenderer != null) hareMeshRenderer.Enabled = true;
        Transform.LocalPosition = new Vector3(startPosition.X, -4f, startPosition.Z);
        _fade?.Kill();
        _fade = null;
        SetAlpha(StartAlpha);
        if (SceneObject.ActiveSelf && _sway == null) StartSway();
        SceneObject.SetActive(true);
        _despawnDelay?.Kill();
        _despawnDelay = _despawnTimer!.Restart();
    }

    public void Despawn(bool isImmediately)
    {
        _sway?.Kill();
        _sway = null;
        _despawnDelay?.Kill();
        _despawnDelay = null;
        _fade?.Kill();
        _fade = null;
        if (isImmediately) { SceneObject.SetActive(false); return; }
        _alpha = StartAlpha;
        _fade = _fadeAnim!.Restart();
    }

    void SetAlpha(float value)
    {
        _alpha = value;
        skinnedMeshRenderer?.SharedMaterial.SetFloat(AlphaProperty, value);
        hareMeshRenderer?.SharedMaterial.SetFloat(AlphaProperty, value);
    }
}
