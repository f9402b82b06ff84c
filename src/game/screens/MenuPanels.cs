/*
 * Draws the menu, settings, revive, lose, level-up and rating screens in the GUI pass. A panel
 * with state sets it in OnEnabled, and its OnGui lays out the screen from that state and acts on
 * presses in the same call. Delays and entrances are tweens that write fields which OnGui reads.
 * Sizes are scaled by Unit, while most vertical places are fractions of the screen height. Game
 * steps go to GameManager, and moves between panels to UIManager.
 */
using System.Globalization;

namespace Vextrel.Game;

/// <summary>The menu: the title, the player's name and the play and settings buttons.</summary>
public sealed class MainPanel : Panel
{
    readonly GuiStyle _title = new() { Bold = true, Alignment = TextAnchor.MiddleCenter, TextColor = Color.White };
    readonly GuiStyle _shadow = new() { Bold = true, Alignment = TextAnchor.MiddleCenter, TextColor = new Color(0, 0, 0, 0.3f) };
    readonly GuiStyle _name = new() { Bold = true, Alignment = TextAnchor.MiddleCenter, TextColor = new Color(0.2f, 0.22f, 0.3f) };
    /// <summary>
    /// The name as typed so far. It reaches the saved preference only through EndEditing, and
    /// OnEnabled loads it again from there.
    /// </summary>
    string _nameText = "";
    bool _editing;

    protected override void OnEnabled()
    {
        _nameText = Preferences.GetString(GameManager.PlayerNamePlayerPrefsKey);
        _editing = false;
    }

    protected override void OnFrame()
    {
        // Typed keys count only after a press on the name field has started editing.
        if (!_editing) return;
        var typed = Input.TypedText;
        if (typed.Length > 0 && _nameText.Length < 16) _nameText += typed;
        // The length check matters: cutting the last character from an empty name would throw.
        if (Input.GetKeyDown(Key.Backspace) && _nameText.Length > 0) _nameText = _nameText[..^1];
        if (Input.GetKeyDown(Key.Enter)) EndEditing();
    }

    void EndEditing()
    {
        _editing = false;
        GameManager.Instance?.SavePlayerName(_nameText);
    }

    protected override void OnGui()
    {
        float k = Unit, cx = Screen.Width / 2f;
        // Both styles share one size so that the shadow, drawn first and 5 units lower, matches
        // the title's letters.
        _title.FontSize = _shadow.FontSize = 64 * k;
        var title = new Rect(0, Screen.Height * 0.16f, Screen.Width, 80 * k);
        Gui.Label(title with { Y = title.Y + 5 * k }, "VEXTREL 3D", _shadow);
        Gui.Label(title, "VEXTREL 3D", _title);

        var field = new Rect(cx - 150 * k, Screen.Height * 0.56f, 300 * k, 56 * k);
        GuiShapes.RoundBox(field, _editing ? Color.White : new Color(1, 1, 1, 0.85f), 14 * k);
        _name.FontSize = 26 * k;
        // While editing, a bar marks the end of the text, so "Ann" shows as "Ann|" and an empty
        // name as "|". The prompt shows only when the name is empty and not being edited.
        Gui.Label(field, _nameText.Length > 0 || _editing ? _nameText + (_editing ? "|" : "") : "Your name", _name);
        // Editing goes on until Enter or PLAY; a touch elsewhere does not end it.
        if (GuiButton.WasPressed(field)) _editing = true;

        if (GuiButton.Draw(new Rect(cx - 140 * k, Screen.Height * 0.66f, 280 * k, 84 * k), "PLAY", Palette.Green, 40 * k))
        {
            // Saves a name still being edited before the game starts; otherwise pressing PLAY
            // without Enter would lose it.
            if (_editing) EndEditing();
            GameManager.Instance?.StartGame(false);
        }
        if (GuiButton.Draw(new Rect(Screen.Width - 90 * k, Screen.SafeArea.Y + 24 * k, 66 * k, 66 * k), "...", new Color(0, 0, 0, 0.35f), 30 * k))
            UIManager.Instance?.ShowPanel(Type.Settings, false, false);
    }
}

/// <summary>Settings: the vibration switch.</summary>
public sealed class SettingsPanel : Panel
{
    readonly GuiStyle _title = new() { Bold = true, Alignment = TextAnchor.MiddleCenter, TextColor = Color.White };
    bool _vibration;

    /// <summary>
    /// Read from the save at each showing; vibration counts as on when there is no SaveManager.
    /// </summary>
    protected override void OnEnabled() => _vibration = SaveManager.Instance?.GetIsActiveVibration() ?? true;

    /// <summary>
    /// Changes the shown state and the saved one together, so the button's text agrees with what
    /// was stored.
    /// </summary>
    public void SetVibration(bool isActive)
    {
        _vibration = isActive;
        SaveManager.Instance?.SetIsActiveVibration(isActive);
    }

    protected override void OnGui()
    {
        float k = Unit, cx = Screen.Width / 2f;
        // Covers the whole screen with a half-clear layer, drawn first so that the title and
        // buttons lie on top.
        Gui.Box(new Rect(0, 0, Screen.Width, Screen.Height), new Color(0.1f, 0.12f, 0.2f, 0.6f));
        _title.FontSize = 48 * k;
        Gui.Label(new Rect(0, Screen.Height * 0.3f, Screen.Width, 60 * k), "SETTINGS", _title);
        var toggle = new Rect(cx - 150 * k, Screen.Height * 0.45f, 300 * k, 72 * k);
        if (GuiButton.Draw(toggle, _vibration ? "VIBRATION: ON" : "VIBRATION: OFF", _vibration ? Palette.Green : Palette.Grey, 28 * k))
            SetVibration(!_vibration);
        if (GuiButton.Draw(new Rect(cx - 110 * k, Screen.Height * 0.6f, 220 * k, 64 * k), "CLOSE", Palette.Blue, 28 * k))
            UIManager.Instance?.ReturnToPreviousPanel();
    }
}

/// <summary>The revive offer: a countdown while the king raises his hand; watching an ad brings the player back.</summary>
public sealed class RevivePanel : Panel
{
    readonly GuiStyle _title = new() { Bold = true, Alignment = TextAnchor.MiddleCenter, TextColor = Color.White };
    readonly string[] _numbers = Enumerable.Range(0, 100).Select(i => i.ToString(CultureInfo.InvariantCulture)).ToArray();
    float _reviveTimer;
    /// <summary>
    /// Set by whichever comes first: the time running out, REVIVE or the exit. From then on the
    /// timer stands still and the other answers are ignored, so the offer ends only once per
    /// showing.
    /// </summary>
    bool _isAnswered;
    bool _exitVisible;
    Tween? _exitDelay;

    public string CounterText { get; private set; } = "";
    public float CounterFill { get; private set; }
    public bool IsExitVisible => _exitVisible;

    protected override void OnEnabled()
    {
        _reviveTimer = 0;
        _isAnswered = false;
        GameManager.Instance?.kingCustomIK?.SetActiveIK(true);
        _exitVisible = false;
        // Stops the delay of an earlier showing, which could otherwise reveal the exit before this
        // showing's two seconds are over.
        _exitDelay?.Kill();
        _exitDelay = Tweens.DelayedCall(2f, () => _exitVisible = true).SetTarget(this);
        // Fills the text and the disc now, so the first drawing does not show the values of the
        // last showing.
        UpdateCounter();
    }

    protected override void OnFrame()
    {
        if (_isAnswered) return;
        _reviveTimer += Clock.DeltaTime;
        UpdateCounter();
        var g = GameManager.Instance!;
        // The hand's rotation follows the elapsed share of the time: halfway through the countdown
        // it is 45 of 90.
        g.kingCustomIK?.SetKingIKRightHandRotation(_reviveTimer / g.gameConfigs.reviveTime * 90f, false);
        if (_reviveTimer > g.gameConfigs.reviveTime)
        {
            // Marked before the call, so the next frame returns early and does not cancel again.
            _isAnswered = true;
            g.CancelRevive(false);
        }
    }

    void UpdateCounter()
    {
        float reviveTime = GameManager.Instance?.gameConfigs.reviveTime ?? 5f;
        float left = reviveTime - _reviveTimer;
        // Adding 1 after dropping the fraction makes the count end on 1: 4.9 s left shows 5 and
        // 0.3 s shows 1. The clamp keeps the index inside the table for longer revive times.
        int shown = Math.Clamp((int)left + 1, 0, _numbers.Length - 1);
        CounterText = _numbers[shown];
        // The share of time left. It can fall slightly below 0 on the last frame, so OnGui clamps
        // it before using it as a size.
        CounterFill = left / reviveTime;
    }

    public void OnClickRevive()
    {
        if (_isAnswered) return;
        _isAnswered = true;
        var g = GameManager.Instance!;
        g.StartRoutine(g.ReviveRoutine());
    }

    public void OnClickExit()
    {
        // Besides an offer already answered, this refuses an exit before the button has appeared,
        // for callers other than OnGui.
        if (_isAnswered || !_exitVisible) return;
        _isAnswered = true;
        GameManager.Instance?.CancelRevive(false);
    }

    protected override void OnGui()
    {
        float k = Unit, cx = Screen.Width / 2f;
        _title.FontSize = 46 * k;
        Gui.Label(new Rect(0, Screen.Height * 0.12f, Screen.Width, 60 * k), "SAVE THE PRINCESS?", _title);
        float d = 130 * k;
        var circle = new Rect(cx - d / 2, Screen.Height * 0.52f, d, d);
        GuiShapes.RoundBox(circle, new Color(0, 0, 0, 0.35f), d / 2);
        // The disc shrinks with the time left but never below 0.4 of the circle: full at the
        // start, 0.7 of the width at half time. Its place is worked out from inner, so it stays
        // centred.
        float inner = d * (0.4f + 0.6f * MathX.Clamp01(CounterFill));
        GuiShapes.RoundBox(new Rect(cx - inner / 2, circle.Y + (d - inner) / 2, inner, inner), Palette.Orange, inner / 2);
        _title.FontSize = 60 * k;
        Gui.Label(circle, CounterText, _title);
        if (GuiButton.Draw(new Rect(cx - 150 * k, Screen.Height * 0.7f, 300 * k, 84 * k), "REVIVE", Palette.Green, 38 * k)) OnClickRevive();
        // The flag is tested first, so until the two seconds have passed the button is neither
        // drawn nor able to take a touch.
        if (_exitVisible && GuiButton.Draw(new Rect(cx - 90 * k, Screen.Height * 0.82f, 180 * k, 54 * k), "No thanks", new Color(0, 0, 0, 0.35f), 24 * k)) OnClickExit();
    }
}

/// <summary>The lose screen: restart the level; after 3 seconds the camera backs off to the death view.</summary>
public sealed class LosePanel : Panel
{
    readonly GuiStyle _title = new() { Bold = true, Alignment = TextAnchor.MiddleCenter, TextColor = Color.White };
    Tween? _cameraDelay;

    public void ChangeCameraForDie()
    {
        // Only one delay is kept: calling again drops the pending one and the three seconds start
        // over.
        _cameraDelay?.Kill();
        _cameraDelay = Tweens.DelayedCall(3f, () => GameManager.Instance?.ChangeCameraForDie()).SetTarget(this);
    }

    public void OnClickRestart()
    {
        // Cancels a camera change still waiting, which would otherwise move the camera after the
        // level has restarted.
        _cameraDelay?.Kill();
        _cameraDelay = null;
        GameManager.Instance?.Restart();
    }

    protected override void OnGui()
    {
        float k = Unit, cx = Screen.Width / 2f;
        _title.FontSize = 56 * k;
        Gui.Label(new Rect(0, Screen.Height * 0.2f, Screen.Width, 70 * k), "YOU WERE SPEARED!", _title);
        if (GuiButton.Draw(new Rect(cx - 150 * k, Screen.Height * 0.7f, 300 * k, 84 * k), "RESTART", Palette.Orange, 38 * k)) OnClickRestart();
    }
}

/// <summary>The level-up screen: a banner that drops in and the next-level button.</summary>
public sealed class LevelUpPanel : Panel
{
    readonly GuiStyle _title = new() { Bold = true, Alignment = TextAnchor.MiddleCenter, TextColor = Color.FromHex("#FFE14D") };
    float _alpha, _scale, _y;

    protected override void OnEnabled()
    {
        // The starting values are set before the tweens are made, since those read and write these
        // same fields: the title fades in, grows to full size and moves from -800 to -500.
        _alpha = 0; _scale = 0; _y = -800;
        Tweens.To(() => _alpha, v => _alpha = v, 1f, 0.3f).SetTarget(this);
        Tweens.To(() => _scale, v => _scale = v, 1f, 0.3f).SetTarget(this);
        Tweens.To(() => _y, v => _y = v, -500f, 0.3f).SetTarget(this);
    }

    protected override void OnGui()
    {
        float k = Unit, cx = Screen.Width / 2f;
        // The title grows through its font size; the lower limit keeps that above zero while the
        // scale is still 0.
        _title.FontSize = 64 * k * MathF.Max(0.01f, _scale);
        _title.TextColor = _title.TextColor with { A = _alpha };
        // _y counts from the bottom edge in Unit steps, so the title's top goes from 1060 to 760
        // units above it, which is a drop of 300.
        Gui.Label(new Rect(0, Screen.Height + _y * k - 260 * k, Screen.Width, 90 * k), "LEVEL UP!", _title);
        if (GuiButton.Draw(new Rect(cx - 150 * k, Screen.Height * 0.78f, 300 * k, 84 * k), "NEXT LEVEL", Palette.Green, 36 * k))
            GameManager.Instance?.NextArena();
    }
}

/// <summary>Asks for a rating once, over the level-up screen.</summary>
public sealed class RatePanel : Panel
{
    readonly GuiStyle _title = new() { Bold = true, Alignment = TextAnchor.MiddleCenter, TextColor = Color.White, WordWrap = true };
    bool _cancelVisible;

    protected override void OnEnabled()
    {
        // The way out is hidden again at each showing and comes back after one second.
        _cancelVisible = false;
        Tweens.DelayedCall(1f, () => _cancelVisible = true).SetTarget(this);
    }

    protected override void OnGui()
    {
        float k = Unit, cx = Screen.Width / 2f;
        var card = new Rect(cx - 220 * k, Screen.Height * 0.3f, 440 * k, 340 * k);
        GuiShapes.RoundBox(card, new Color(0.12f, 0.14f, 0.24f, 0.92f), 28 * k);
        _title.FontSize = 34 * k;
        Gui.Label(card with { Height = 150 * k, Y = card.Y + 20 * k }, "Enjoying Vextrel 3D? Rate us!", _title);
        if (GuiButton.Draw(new Rect(cx - 130 * k, card.Y + 180 * k, 260 * k, 70 * k), "RATE", Palette.Gold, 32 * k))
        {
            // Asks for the rating first, then closes the popup, so RATE and "Later" both lead back
            // to the panel before.
            GameManager.Instance?.ShowRateUs();
            UIManager.Instance?.ReturnToPreviousPanel();
        }
        // As with the revive exit, the flag comes first, so a touch on the empty place does
        // nothing until the button shows.
        if (_cancelVisible && GuiButton.Draw(new Rect(cx - 90 * k, card.Y + 268 * k, 180 * k, 50 * k), "Later", new Color(1, 1, 1, 0.2f), 24 * k))
            UIManager.Instance?.ReturnToPreviousPanel();
    }
}
