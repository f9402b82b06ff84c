/*
 * Drives the HUD shown during a match. OnPrepare builds the combo and kill badge animations ahead
 * of play and stops them, and fills the counter's text cache; after that a kill or combo only
 * resets the visible state and restarts a kept animation. OnEnabled puts the HUD in its starting
 * state and OnDisabled stops what is running. UpdateObjectiveBar only stores a target fill, which
 * OnFrame then approaches a little each frame. The combo, objective and hint fields come in pairs:
 * one keeps the animation for reuse, the other points to it while it may be playing.
 */
using System.Globalization;

namespace Vextrel.Game;

/// <summary>
/// The match HUD: current and next level, the level bar toward the kill objective, the "kills to upgrade" counter,
/// floating kill indicators, the combo banner, the steering hint and the continue button of the death scene.
/// </summary>
public sealed class GamePanel : Panel
{
    public Label? currentLevelText, nextLevelText, objectiveText, comboText;
    public RectTransform? comboParentRectTransform;
    public RectTransform? objectiveBackgroundRectTransform;
    public Button? continueButton;
    public RectTransform? killIndicatorTextsParent;
    public Image? levelBar;
    public SceneObject? controlsAnimation;
    public float _comboAnimStartTime = 0.25f;

    static readonly Color _whiteTransparentColor = new(1, 1, 1, 0);
    static readonly Vector2 _killIndicatorFirstPos = new(0, 200);
    /// <summary>
    /// Ready-made texts for 0 to 999, so Number makes no string for them; a value outside that
    /// range is formatted on each call.
    /// </summary>
    static readonly string[] _numbers = Enumerable.Range(0, 1000).Select(i => i.ToString(CultureInfo.InvariantCulture)).ToArray();

    Image? _comboImage;
    /// <summary>
    /// _targetFill is the true progress, set at once by UpdateObjectiveBar; _currentFill is what
    /// the bar shows and trails behind it in OnFrame.
    /// </summary>
    float _currentFill, _targetFill;
    /// <summary>
    /// The animations that may be running now, null after a reset. They refer to the same objects
    /// as _comboAnim and _objectiveAnim, so killing one here stops the kept one without giving it
    /// up.
    /// </summary>
    Sequence? _comboSequence, _objectiveSequence;
    Tween? _controlsHide;
    // The HUD's animations play at every kill: each is made once and played again.
    Sequence? _comboAnim, _objectiveAnim;
    ValueTween<Vector3>? _comboGrow, _comboSettle;
    /// <summary>
    /// The cooldown and entry time _comboAnim was built with. ComboIndicatorAnim compares them with
    /// the present tuning to decide whether to build it again.
    /// </summary>
    float _comboAnimCooldown, _comboAnimEntry;
    Tween? _controlsHideTimer;

    public float LevelBarTarget => _targetFill;
    public string ObjectiveText => objectiveText?.Text ?? "";
    public string ComboText => comboText?.Text ?? "";
    public bool IsComboVisible => comboParentRectTransform?.SceneObject.ActiveSelf ?? false;

    protected override void OnPrepare()
    {
        // Must come before MakeComboAnim below, which adds the image's fades only if this is set.
        _comboImage = comboParentRectTransform?.SceneObject.GetComponent<Image>();
        continueButton?.OnClick.AddListener(OnClickContinue);
        // The first combo and the first kills come in the middle of play: their animations are made now, stopped,
        // and the counter's texts for every count a level can ask for.
        var configs = GameManager.Instance?.gameConfigs;
        if (configs != null)
        {
            // Counts run from the level's objective down to 0, so an objective of 3 prepares the
            // texts for 0, 1, 2 and 3. The result is dropped here because the call itself fills
            // the cache.
            foreach (int objective in configs.levelKillObjectiveArray)
                for (int left = 0; left <= objective; left++) KillsToUpgrade(left);
        }
        if (configs != null && comboParentRectTransform != null && comboText != null)
        {
            MakeComboAnim(comboParentRectTransform, configs);
            // A new sequence plays without a Restart, so it is stopped at once; ComboIndicatorAnim
            // restarts it when a combo comes.
            _comboAnim!.Kill();
        }
        var indicators = PoolManager.Instance?.GetObjectPool(GameManager.KillIndicatorPoolName);
        if (indicators == null) return;
        var badgesParent = killIndicatorTextsParent?.Transform ?? Transform;
        // Makes room for as many badges as the pool may hold on top of the children already there,
        // so the child list need not grow during play.
        badgesParent.EnsureChildCapacity(badgesParent.ChildCount + indicators.maximumInstances);
        foreach (var obj in indicators.passiveObjectsDictionary.Values)
        {
            var indicator = obj.GetComponent<KillIndicator>();
            // Badges without an image cannot fade, and those that already have an animation keep
            // it.
            if (indicator?.image == null || indicator.Anim != null) continue;
            indicator.Anim = MakeKillIndicatorAnim(obj, indicator, indicator.image);
            indicator.Anim.Kill();
        }
    }

    void OnClickContinue()
    {
        GameManager.Instance?.OnClickGamePanelContinueButton();
        SetActiveContinueButton(false);
    }

    protected override void OnEnabled()
    {
        ResetComboIndicator();
        ResetObjectiveBackgroundAnim();
        SetActiveContinueButton(false);
        _controlsHide?.Kill();
        _controlsHide = null;
        // The steering hint shows for three seconds while the play count is 5 or less, and from 6
        // on it stays hidden. With no SaveManager the count is taken as 0, so the hint shows.
        if ((SaveManager.Instance?.GetPlayCount() ?? 0) > 5) SetActiveControlsAnimation(false);
        else
        {
            SetActiveControlsAnimation(true);
            _controlsHide = (_controlsHideTimer ??= Tweens.DelayedCall(3f, () => SetActiveControlsAnimation(false)).SetTarget(this)).Restart();
        }
    }

    protected override void OnDisabled()
    {
        // Stops the running animations so none goes on changing a hidden HUD. The kept sequences
        // stay in their own fields for the next showing.
        _comboSequence?.Kill();
        _objectiveSequence?.Kill();
        _controlsHide?.Kill();
        _comboSequence = _objectiveSequence = null;
        _controlsHide = null;
    }

    public void SetIngameLevelTexts(int currentLevel)
    {
        if (currentLevelText != null) currentLevelText.Text = Number(currentLevel);
        if (nextLevelText != null) nextLevelText.Text = Number(currentLevel + 1);
    }

    public void UpdateObjectiveBar(int currentKillCount, int targetKillCount)
    {
        // The cast keeps the fraction: 3 kills of 12 give 0.25, where integer division would give
        // 0.
        _targetFill = (float)currentKillCount / targetKillCount;
        if (objectiveText != null) objectiveText.Text = KillsToUpgrade(targetKillCount - currentKillCount);
    }

    // The counter's texts, made the first time each count is shown.
    static readonly string?[] _killsToUpgrade = new string?[256];

    static string KillsToUpgrade(int left)
    {
        // Only counts from 0 to 255 have a slot. Others, such as 256 or a negative count when
        // kills pass the target, are formatted anew each time instead of indexing outside the
        // array.
        if (left < 0 || left >= _killsToUpgrade.Length) return Format(left);
        return _killsToUpgrade[left] ??= Format(left);
        static string Format(int n) => string.Format(CultureInfo.InvariantCulture, "{0} kills to upgrade!", n);
    }

    public void PlayObjectiveBarAnim()
    {
        // Stops a pulse still running and returns the scale to one, so quick kills do not start a
        // pulse from a half-grown size.
        ResetObjectiveBackgroundAnim();
        var target = objectiveBackgroundRectTransform;
        if (target == null) return;
        // The first call builds the pulse, 0.2 s up to 1.7 and 0.2 s back, and it plays on its
        // own; later calls restart it.
        if (_objectiveAnim == null)
        {
            var seq = Tweens.Sequence();
            seq.Append(target.Transform.ScaleTo(Vector3.One * 1.7f, 0.2f).SetEase(Ease.Linear));
            seq.Append(target.Transform.ScaleTo(Vector3.One, 0.2f).SetEase(Ease.Linear));
            seq.SetTarget(this);
            _objectiveAnim = seq;
        }
        else _objectiveAnim.Restart();
        _objectiveSequence = _objectiveAnim;
    }

    public void ResetObjectiveBackgroundAnim()
    {
        _objectiveSequence?.Kill();
        _objectiveSequence = null;
        if (objectiveBackgroundRectTransform != null) objectiveBackgroundRectTransform.Transform.LocalScale = Vector3.One;
    }

    /// <summary>
    /// Shows the banner for a combo of comboValue kills, cutting short the one before. comboValue
    /// must be at least 2, because both the text index and the scale count from 2.
    /// </summary>
    public void ComboIndicatorAnim(int comboValue)
    {
        var c = GameManager.Instance!.gameConfigs;
        var texts = c.comboStringArray;
        int n = texts.Length;
        var banner = comboParentRectTransform;
        if (banner == null || comboText == null) return;
        _comboSequence?.Kill();
        _comboSequence = null;
        ResetComboIndicator();
        banner.SceneObject.SetActive(true);
        comboText.Text = comboValue <= n - 2 ? texts[comboValue - 2] : texts[n - 1];
        // A combo of 2 gets comboMinScale and each further kill adds one equal step. With 5 texts
        // and scales from 1 to 2 the step is 0.25, so a combo of 4 gives 1.5.
        float s = c.comboMinScale + (c.comboMaxScale - c.comboMinScale) / (n - 1) * (comboValue - 2);

        // The banner's timing follows the tuning as it is now; the sequence is made again only when it changed.
        if (_comboAnim == null || _comboAnimCooldown != c.comboCooldown || _comboAnimEntry != _comboAnimStartTime)
            MakeComboAnim(banner, c);
        // The kept tweens get this combo's scale before the restart. For s = 1.5 the banner goes
        // from the reset scale of 3 to 1.35, then settles at 1.5.
        _comboGrow!.SetEnd(Vector3.One * (s * 0.9f));
        _comboSettle!.SetEnd(Vector3.One * s);
        _comboAnim!.Restart();
        _comboSequence = _comboAnim;
    }

    /// <summary>The combo banner's grow, settle and fade for the tuning as it is now; each combo sets its scale.</summary>
    void MakeComboAnim(RectTransform banner, GameManager.GameConfigs c)
    {
        _comboAnimCooldown = c.comboCooldown;
        _comboAnimEntry = _comboAnimStartTime;
        var seq = Tweens.Sequence();
        // The cast keeps the typed tween so that ComboIndicatorAnim can call SetEnd on it; the end
        // given here is replaced before each combo plays.
        _comboGrow = (ValueTween<Vector3>)banner.Transform.ScaleTo(Vector3.One, _comboAnimStartTime).SetEase(Ease.InCubic);
        seq.Append(_comboGrow);
        seq.Join(FadeText(1f, _comboAnimStartTime));
        if (_comboImage != null) seq.Join(FadeImage(_comboImage, 1f, _comboAnimStartTime));
        _comboSettle = (ValueTween<Vector3>)banner.Transform.ScaleTo(Vector3.One, 0.1f);
        seq.Append(_comboSettle);
        // The fade starts together with the settle and takes what is left of the cooldown, so the
        // whole banner lasts comboCooldown: with 1.5 s and an entry of 0.25 s it fades for 1.25 s.
        float fadeOut = c.comboCooldown - _comboAnimStartTime;
        seq.Join(FadeText(0f, fadeOut).SetEase(Ease.Linear));
        if (_comboImage != null) seq.Join(FadeImage(_comboImage, 0f, fadeOut).SetEase(Ease.Linear));
        // Hides the banner when the fade ends and leaves it in the state the next combo starts
        // from.
        seq.OnComplete(ResetComboIndicator);
        seq.SetTarget(this);
        _comboAnim = seq;
    }

    Tween FadeText(float alpha, float duration)
    {
        // Callers check comboText first. The closures hold this label, not the field, so a kept
        // fade stays with the label it was made for.
        var label = comboText!;
        return Tweens.To(() => label.Color.A, a => label.Color = label.Color with { A = a }, alpha, duration);
    }

    static Tween FadeImage(Image image, float alpha, float duration) =>
        Tweens.To(() => image.Color.A, a => image.Color = image.Color with { A = a }, alpha, duration);

    /// <summary>
    /// Hides the banner and sets the start of its entrance: alpha 0 and scale 3, from which it
    /// shrinks into place. Used when the HUD opens, before each combo and at the end of its
    /// animation.
    /// </summary>
    public void ResetComboIndicator()
    {
        if (comboParentRectTransform == null) return;
        comboParentRectTransform.SceneObject.SetActive(false);
        if (_comboImage != null) _comboImage.Color = _comboImage.Color with { A = 0 };
        if (comboText != null) comboText.Color = comboText.Color with { A = 0 };
        comboParentRectTransform.Transform.LocalScale = new Vector3(3, 3, 3);
    }

    public void CreateKillIndicatorAnim()
    {
        var obj = PoolManager.Instance?.Spawn(GameManager.KillIndicatorPoolName, killIndicatorTextsParent?.Transform ?? Transform);
        var indicator = obj?.GetComponent<KillIndicator>();
        if (obj == null || indicator?.image == null) return;
        // A badge from the pool still has the state its last flight left, so scale, place and
        // colour are set back before its animation starts.
        obj.Transform.LocalScale = Vector3.One;
        indicator.RectTransform.AnchoredPosition = _killIndicatorFirstPos;
        indicator.image.Color = _whiteTransparentColor;
        // Each indicator of the pool keeps its rise and fade for its next kill.
        if (indicator.Anim != null) indicator.Anim.Restart();
        else indicator.Anim = MakeKillIndicatorAnim(obj, indicator, indicator.image);
    }

    // Apart from the kill itself, so the closures it makes are made only with the indicator's first animation.
    static Sequence MakeKillIndicatorAnim(SceneObject obj, KillIndicator indicator, Image image)
    {
        var rect = indicator.RectTransform;
        var seq = Tweens.Sequence();
        // Timeline of a badge: it rises from 200 to 250 during the first second while fading in
        // over half a second, then fades out from 1 s to 2 s.
        seq.Append(Tweens.To(() => rect.AnchoredPosition.Y, y => rect.AnchoredPosition = rect.AnchoredPosition with { Y = y }, 250f, 1f));
        seq.Join(FadeImage(image, 1f, 0.5f));
        seq.Insert(1f, FadeImage(image, 0f, 1f));
        // Gives the badge back to the pool once it has faded; its Anim stays on the component for
        // the next spawn.
        seq.OnComplete(() => PoolManager.Instance?.Despawn(GameManager.KillIndicatorPoolName, obj));
        seq.SetTarget(indicator);
        return seq;
    }

    public void SetActiveContinueButton(bool isActive) => continueButton?.SceneObject.SetActive(isActive);

    public bool IsContinueButtonVisible => continueButton != null && continueButton.SceneObject.ActiveSelf;

    public void SetActiveControlsAnimation(bool isActive) => controlsAnimation?.SetActive(isActive);

    protected override void OnFrame()
    {
        // Closes a share of the remaining gap each frame, fast at first and slower near the
        // target: at 0.02 s a frame the share is 8%, so from 0 toward 0.5 the bar moves 0.04. The
        // cap of 1 keeps frames longer than 0.25 s from overshooting.
        _currentFill += (_targetFill - _currentFill) * MathF.Min(Clock.DeltaTime * 4f, 1f);
        if (levelBar != null) levelBar.FillAmount = _currentFill;
    }

    static string Number(int n) => n >= 0 && n < _numbers.Length ? _numbers[n] : n.ToString(CultureInfo.InvariantCulture);
}
