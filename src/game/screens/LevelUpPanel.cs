namespace Vextrel.Game;

/// <summary>The level-up screen: a banner that drops in and the next-level button.</summary>
public sealed class LevelUpPanel : Panel
{
    public Button? nextLevelButton;
    public Image? levelUpBanner;
    public Label? levelUpText;

    const float _levelUpTextMinPosY = -800f;
    const float _levelUpTextMaxPosY = -500f;
    const float _levelUpTextAnim = 0.3f;

    protected override void OnCreated() => nextLevelButton?.OnClick.AddListener(() => GameManager.Instance?.NextArena());

    protected override void OnEnabled()
    {
        if (levelUpBanner == null || levelUpText == null) return;
        var banner = levelUpBanner;
        var text = levelUpText;
        var rect = banner.RectTransform;
        Tweens.Kill(this);
        text.Color = text.Color with { A = 0 };
        banner.Color = banner.Color with { A = 0 };
        banner.Transform.LocalScale = Vector3.Zero;
        rect.AnchoredPosition = rect.AnchoredPosition with { Y = _levelUpTextMinPosY };
        Tweens.To(() => text.Color.A, a => text.Color = text.Color with { A = a }, 1f, _levelUpTextAnim).SetTarget(this);
        Tweens.To(() => banner.Color.A, a => banner.Color = banner.Color with { A = a }, 1f, _levelUpTextAnim).SetTarget(this);
        banner.Transform.ScaleTo(Vector3.One, _levelUpTextAnim).SetTarget(this);
        Tweens.To(() => rect.AnchoredPosition.Y, y => rect.AnchoredPosition = rect.AnchoredPosition with { Y = y }, _levelUpTextMaxPosY, _levelUpTextAnim).SetTarget(this);
    }
}
