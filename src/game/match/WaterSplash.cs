namespace Vextrel.Game;

/// <summary>
/// Where a human drops into the water: a spray of droplets and a ripple that spreads and fades on the surface. One
/// splash serves the whole water; a second fall restarts it where that one lands.
/// </summary>
public sealed class WaterSplash : Component
{
    public ParticleEffect? spray;
    public Transform? ripple;
    public Material? rippleMaterial;
    public float rippleAlpha = 0.7f;

    Tween? _grow, _fade;

    public int PlayedCount { get; private set; }

    public void Play(Vector3 at)
    {
        PlayedCount++;
        Transform.Position = at;
        spray?.Stop(clear: true);
        spray?.Play();
        if (ripple == null) return;
        ripple.SceneObject.SetActive(true);
        var rippleTransform = ripple;
        var material = rippleMaterial;
        _grow = (_grow ?? Tweens.To(() => rippleTransform.LocalScale.X, s => rippleTransform.LocalScale = new Vector3(s, 1, s), 5f, 0.9f)
            .From(0.6f).SetEase(Ease.OutCubic).SetTarget(this)).Restart();
        _fade = (_fade ?? Tweens.To(() => material?.GetFloat("_Alpha") ?? 0, a => material?.SetFloat("_Alpha", a), 0f, 0.9f)
            .From(rippleAlpha).SetEase(Ease.InQuad).OnComplete(() => rippleTransform.SceneObject.SetActive(false)).SetTarget(this)).Restart();
    }
}
