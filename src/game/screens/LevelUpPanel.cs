/*
 * Plays the level-up banner's entrance and sends the button's click to GameManager.NextArena.
 * OnPrepare builds four tweens once and stops them; each OnEnabled puts text and banner back to
 * their starting state and restarts all four together, so they run side by side for 0.3 s. Both
 * steps are skipped when the banner or the text is missing.
 */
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

    // The banner's drop-in, played again at every level-up.
    Tween? _textFade, _bannerFade, _bannerGrow, _bannerDrop;

    protected override void OnPrepare()
    {
        nextLevelButton?.OnClick.AddListener(() => GameManager.Instance?.NextArena());
        if (levelUpBanner == null || levelUpText == null) return;
        MakeEntrance(levelUpBanner, levelUpText);
        // MakeEntrance has just set all four, so none is null. They are stopped here because a new
        // tween would play before the panel is shown.
        foreach (var t in (ReadOnlySpan<Tween?>)[_textFade, _bannerFade, _bannerGrow, _bannerDrop]) t!.Kill();
    }

    protected override void OnEnabled()
    {
        if (levelUpBanner == null || levelUpText == null) return;
        var rect = levelUpBanner.RectTransform;
        // Stops every tween targeting this panel before the values are reset, so an unfinished
        // entrance cannot write over them.
        Tweens.Kill(this);
        levelUpText.Color = levelUpText.Color with { A = 0 };
        levelUpBanner.Color = levelUpBanner.Color with { A = 0 };
        levelUpBanner.Transform.LocalScale = Vector3.Zero;
        rect.AnchoredPosition = rect.AnchoredPosition with { Y = _levelUpTextMinPosY };
        _textFade!.Restart();
        _bannerFade!.Restart();
        _bannerGrow!.Restart();
        _bannerDrop!.Restart();
    }

    // Apart from OnPrepare, so the tweens' captured banner and text are made only when there are both.
    void MakeEntrance(Image banner, Label text)
    {
        var rect = banner.RectTransform;
        _textFade = Tweens.To(() => text.Color.A, a => text.Color = text.Color with { A = a }, 1f, _levelUpTextAnim).SetTarget(this);
        _bannerFade = Tweens.To(() => banner.Color.A, a => banner.Color = banner.Color with { A = a }, 1f, _levelUpTextAnim).SetTarget(this);
        _bannerGrow = banner.Transform.ScaleTo(Vector3.One, _levelUpTextAnim).SetTarget(this);
        _bannerDrop = Tweens.To(() => rect.AnchoredPosition.Y, y => rect.AnchoredPosition = rect.AnchoredPosition with { Y = y }, _levelUpTextMaxPosY, _levelUpTextAnim).SetTarget(this);
    }
}
