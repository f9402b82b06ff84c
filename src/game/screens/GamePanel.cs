namespace Vextrel.Game;

/// <summary>The match HUD: level bar toward the kill objective, the counter, kill indicators, combo banner, continue button.</summary>
public sealed class GamePanel : Panel
{
    public float _comboAnimStartTime = 0.25f;

    string _currentLevelText = "1", _nextLevelText = "2", _objectiveText = "";
    float _currentFill, _targetFill;
    float _objectivePulse = 1f;
    Sequence? _comboSequence;
    Sequence? _pulseSequence;
    string _comboText = "";
    float _comboScale = 3f, _comboAlpha;
    bool _comboVisible;
    bool _continueVisible;
    bool _controlsHintVisible;
    Tween? _controlsHintDelay;

    readonly GuiStyle _big = new() { Bold = true, Alignment = TextAnchor.MiddleCenter, TextColor = Color.White };
    readonly GuiStyle _small = new() { Bold = true, Alignment = TextAnchor.MiddleCenter, TextColor = Color.White };
    readonly GuiStyle _shadow = new() { Bold = true, Alignment = TextAnchor.MiddleCenter, TextColor = new Color(0, 0, 0, 0.35f) };
    readonly GuiStyle _combo = new() { Bold = true, Alignment = TextAnchor.MiddleCenter, TextColor = Color.FromHex("#FFE14D") };

    public float LevelBarFill => _currentFill;
    public float LevelBarTarget => _targetFill;
    public string ObjectiveText => _objectiveText;
    public string CurrentLevelText => _currentLevelText;
    public string ComboText => _comboText;
    public bool IsComboVisible => _comboVisible;
    public bool IsContinueButtonVisible => _continueVisible;
    public bool IsControlsHintVisible => _controlsHintVisible;

    protected override void OnEnabled()
    {
        ResetComboIndicator();
        ResetObjectiveBackgroundAnim();
        _continueVisible = false;
        _controlsHintDelay?.Kill();
        if ((SaveManager.Instance?.GetPlayCount() ?? 0) > 5) SetActiveControlsAnimation(false);
        else
        {
            SetActiveControlsAnimation(true);
            _controlsHintDelay = Tweens.DelayedCall(3f, () => SetActiveControlsAnimation(false)).SetTarget(this);
        }
    }

    public void SetIngameLevelTexts(int currentLevel)
    {
        _currentLevelText = currentLevel.ToString(System.Globalization.CultureInfo.InvariantCulture);
        _nextLevelText = (currentLevel + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public void UpdateObjectiveBar(int currentKillCount, int targetKillCount)
    {
        _targetFill = (float)currentKillCount / targetKillCount;
        _objectiveText = string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0} kills to upgrade!", targetKillCount - currentKillCount);
    }

    public void PlayObjectiveBarAnim()
    {
        ResetObjectiveBackgroundAnim();
        var seq = Tweens.Sequence();
        seq.Append(Tweens.To(() => _objectivePulse, v => _objectivePulse = v, 1.7f, 0.2f).SetEase(Ease.Linear));
        seq.Append(Tweens.To(() => _objectivePulse, v => _objectivePulse = v, 1f, 0.2f).SetEase(Ease.Linear));
        seq.SetTarget(this);
        _pulseSequence = seq;
    }

    public void ResetObjectiveBackgroundAnim()
    {
        _pulseSequence?.Kill();
        _pulseSequence = null;
        _objectivePulse = 1f;
    }

    public void ComboIndicatorAnim(int comboValue)
    {
        var c = GameManager.Instance!.gameConfigs;
        var texts = c.comboStringArray;
        int n = texts.Length;
        if (n < 2) return;
        _comboSequence?.Kill();
        ResetComboIndicator();
        _comboVisible = true;
        _comboText = comboValue <= n - 2 ? texts[comboValue - 2] : texts[n - 1];
        float s = c.comboMinScale + (c.comboMaxScale - c.comboMinScale) / (n - 1) * (comboValue - 2);
        var seq = Tweens.Sequence();
        seq.Append(Tweens.To(() => _comboScale, v => _comboScale = v, s * 0.9f, _comboAnimStartTime).SetEase(Ease.InCubic));
        seq.Join(Tweens.To(() => _comboAlpha, v => _comboAlpha = v, 1f, _comboAnimStartTime));
        seq.Append(Tweens.To(() => _comboScale, v => _comboScale = v, s, 0.1f));
        seq.Join(Tweens.To(() => _comboAlpha, v => _comboAlpha = v, 0f, c.comboCooldown - _comboAnimStartTime).SetEase(Ease.Linear));
        seq.OnComplete(ResetComboIndicator);
        seq.SetTarget(this);
        _comboSequence = seq;
    }

    public void ResetComboIndicator()
    {
        _comboVisible = false;
        _comboAlpha = 0f;
        _comboScale = 3f;
    }

    public void CreateKillIndicatorAnim()
    {
        var obj = PoolManager.Instance?.Spawn(GameManager.KillIndicatorPoolName, Transform);
        obj?.GetComponent<KillIndicator>()?.Play();
    }

    public void SetActiveContinueButton(bool isActive) => _continueVisible = isActive;

    public void SetActiveControlsAnimation(bool isActive) => _controlsHintVisible = isActive;

    protected override void OnFrame()
    {
        _currentFill += (_targetFill - _currentFill) * MathF.Min(Clock.DeltaTime * 4f, 1f);
    }

    protected override void OnGui()
    {
        float k = Unit;
        float cx = Screen.Width / 2f, top = Screen.SafeArea.Y + 40 * k;
        float barW = 300 * k, barH = 26 * k;
        var bar = new Rect(cx - barW / 2, top, barW, barH);
        GuiShapes.RoundBox(bar, new Color(0, 0, 0, 0.3f), barH / 2);
        if (_currentFill > 0.001f) GuiShapes.RoundBox(bar with { Width = MathF.Max(barH, barW * MathX.Clamp01(_currentFill)) }, Palette.BarGreen, barH / 2);
        float r = 56 * k;
        DrawLevelBadge(new Rect(bar.X - r * 0.8f, top + barH / 2 - r / 2, r, r), _currentLevelText, Palette.Orange, k);
        DrawLevelBadge(new Rect(bar.XMax - r * 0.2f, top + barH / 2 - r / 2, r, r), _nextLevelText, Palette.Blue, k);

        float pw = 280 * k * _objectivePulse, ph = 40 * k * _objectivePulse;
        var objective = new Rect(cx - pw / 2, top + barH + 22 * k, pw, ph);
        GuiShapes.RoundBox(objective, new Color(0, 0, 0, 0.35f), ph / 2);
        _small.FontSize = 22 * k * _objectivePulse;
        Gui.Label(objective, _objectiveText, _small);

        if (_controlsHintVisible)
        {
            _small.FontSize = 26 * k;
            Gui.Label(new Rect(0, Screen.Height * 0.72f, Screen.Width, 40 * k), "Hold and drag to move", _small);
        }

        if (_comboVisible && _comboAlpha > 0.01f)
        {
            float size = 30 * k * _comboScale;
            var rect = new Rect(0, Screen.Height * 0.3f, Screen.Width, size * 1.4f);
            _combo.FontSize = size;
            _combo.TextColor = _combo.TextColor with { A = _comboAlpha };
            _shadow.FontSize = size;
            _shadow.TextColor = new Color(0, 0, 0, 0.4f * _comboAlpha);
            Gui.Label(rect with { Y = rect.Y + 4 * k }, _comboText, _shadow);
            Gui.Label(rect, _comboText, _combo);
        }

        if (_continueVisible)
        {
            var button = new Rect(cx - 130 * k, Screen.Height * 0.78f, 260 * k, 70 * k);
            if (GuiButton.Draw(button, "CONTINUE", Palette.Blue, 30 * k))
            {
                GameManager.Instance?.OnClickGamePanelContinueButton();
                SetActiveContinueButton(false);
            }
        }
    }

    void DrawLevelBadge(Rect rect, string text, Color color, float k)
    {
        GuiShapes.RoundBox(rect with { Y = rect.Y + 3 * k }, new Color(0, 0, 0, 0.25f), rect.Height / 2);
        GuiShapes.RoundBox(rect, color, rect.Height / 2);
        _big.FontSize = 28 * k;
        Gui.Label(rect, text, _big);
    }
}
