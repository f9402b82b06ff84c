namespace Vextrel.Game;

/// <summary>A "+1" that floats up from the HUD's objective counter at every kill.</summary>
public sealed class KillIndicator : Component
{
    float _y, _alpha;
    readonly GuiStyle _style = new() { Bold = true, Alignment = TextAnchor.MiddleCenter, TextColor = Color.FromHex("#FF4D5E") };

    public void Play()
    {
        Transform.LocalScale = Vector3.One;
        _y = 200f;
        _alpha = 0f;
        var seq = Tweens.Sequence();
        seq.Append(Tweens.To(() => _y, v => _y = v, 250f, 1f));
        seq.Join(Tweens.To(() => _alpha, v => _alpha = v, 1f, 0.5f));
        seq.Insert(1f, Tweens.To(() => _alpha, v => _alpha = v, 0f, 1f));
        seq.OnComplete(() => PoolManager.Instance?.Despawn(GameManager.KillIndicatorPoolName, SceneObject));
        seq.SetTarget(this);
    }

    protected override void OnGui()
    {
        if (_alpha <= 0.01f) return;
        float k = MathF.Min(Screen.Width / 540f, Screen.Height / 960f);
        _style.FontSize = 40 * k;
        _style.TextColor = _style.TextColor with { A = _alpha };
        Gui.Label(new Rect(0, Screen.SafeArea.Y + (330f - _y) * k, Screen.Width, 50 * k), "+1 KILL", _style);
    }
}
