using Vextrel.Game;

namespace Vextrel.App;

/// <summary>
/// Plays the game as a finger would, for demos, screenshots and soak runs. It reads the game's state to decide and acts
/// only through simulated touches: taps at the screens' buttons (which reach them through the event system) and a held
/// finger that works the joystick toward pieces and weaker humans, away from stronger ones and the water.
/// </summary>
internal sealed class Autopilot : Component
{
    public static AutopilotTally Tally { get; private set; } = new();
    /// <summary>The record of each game played; its last game is closed when the run ends.</summary>
    public static AutopilotGames Games { get; private set; } = new(null);

    const float JoystickReach = 90f;
    /// <summary>
    /// Longer than any screen should hold a player who is not playing: a menu, a death scene, an offer or a test ad. A stay
    /// past it is logged as an error, so a run that gets stuck cannot end with a clean summary.
    /// </summary>
    const float StallLimit = 30f;
    /// <summary>
    /// A test ad holds the game clock for as long as the services are set to show it; only a clock held longer than
    /// that is a freeze. Time with the clock held is counted apart from the rest of the wait.
    /// </summary>
    readonly float _longestTestAd = LongestTestAd();
    float _heldFor;

    static float LongestTestAd()
    {
        var mediation = Quorvex.Services.ServicesStartup.Settings.Mediation;
        return (float)Math.Max(mediation.HeadlessCloseAfterSeconds ?? 0, Math.Max(mediation.InterstitialSeconds, mediation.RewardedSeconds));
    }
    readonly Queue<(Vector2 Position, bool Down)> _steps = new();
    readonly Piece[] _pieces = new Piece[64];
    Vector3[] _botAt = Array.Empty<Vector3>();
    bool[] _botWeak = Array.Empty<bool>();
    Panel.Type _screen;
    float _onScreenFor, _alertFor, _stalledFor;
    bool _stallReported;
    double _lastKillTime = double.NegativeInfinity;
    int _visits;
    bool _holding, _tappedRevive, _wasDead, _sawPlayerAlive, _toMiddle;
    int _lastKillCount, _reviveOffers, _rateOffers, _menuVisits;
    Vector2 _anchor;

    protected override void OnCreated()
    {
        Tally = new AutopilotTally();
        Games.Dispose();
        Games = new AutopilotGames(DataFolder.Combine(AutopilotGames.FileName));
        Input.Simulated = true;
    }

    protected override void OnDestroyed() => Games.Dispose();

    protected override void OnFrame()
    {
        var ui = UIManager.Instance;
        var game = GameManager.Instance;
        if (ui == null || game == null) return;
        Count(ui, game);
        Watch();
        _onScreenFor += Clock.UnscaledDeltaTime;
        if (_steps.Count > 0)
        {
            var (position, down) = _steps.Dequeue();
            Input.SetPointer(0, position, down);
            return;
        }
        if (Platform.OpenAlertButtons is { } alert)
        {
            AnswerAlert(alert.Positive);
            return;
        }
        _alertFor = 0;
        switch (_screen)
        {
            case Panel.Type.Main: OnMenu(ui); break;
            case Panel.Type.Settings: OnSettings(ui); break;
            case Panel.Type.Game: OnPlay(ui, game); break;
            case Panel.Type.Revive: OnReviveOffer(ui); break;
            case Panel.Type.LosePanel when _onScreenFor > 1.5f + _visits % 3: Tap(ui.losePanel?.restartButton); break;
            case Panel.Type.LevelUpPanel when _onScreenFor > 2f: Tap(ui.levelUpPanel?.nextLevelButton); break;
            case Panel.Type.Rate: OnRate(ui); break;
        }
    }

    /// <summary>A device alert (the consent question) is answered with its positive button after a moment's reading.</summary>
    void AnswerAlert(Rect positive)
    {
        Release();
        _alertFor += Clock.UnscaledDeltaTime;
        if (_alertFor < 1f) return;
        _alertFor = 0;
        Input.SetPointer(0, positive.Center, true);
        _steps.Enqueue((positive.Center, false));
    }

    void Count(UIManager ui, GameManager game)
    {
        var screen = ui.GetTopPanelOrPopupType();
        if (screen != _screen)
        {
            int level = (SaveManager.Instance?.GetLastLevelIndex() ?? 0) + 1;
            if (screen == Panel.Type.LosePanel) Games.End("lost");
            if (screen == Panel.Type.Main && Games.Playing) Games.End("menu");
            if (screen == Panel.Type.Game && _screen is Panel.Type.Main or Panel.Type.LosePanel)
            {
                Tally.Games++;
                Games.Start(level);
            }
            if (screen == Panel.Type.Game && _screen == Panel.Type.Empty && _tappedRevive)
            {
                Tally.Revives++;
                Games.Revived();
            }
            if (screen == Panel.Type.LevelUpPanel) Tally.LevelUps++;
            Games.Level(level);
            if (screen == Panel.Type.Main) _menuVisits++;
            if (screen != Panel.Type.Empty) _tappedRevive = false;
            _screen = screen;
            _onScreenFor = 0;
            _visits++;
            _sawPlayerAlive = false;
            _stalledFor = 0;
            _heldFor = 0;
            _stallReported = false;
        }
        int kills = game.playerKillCount;
        if (kills > _lastKillCount)
        {
            Tally.Kills += kills - _lastKillCount;
            Games.Kills(kills - _lastKillCount);
            _lastKillTime = Clock.UnscaledTime;
        }
        _lastKillCount = kills;
        var player = game.player;
        bool dead = player != null && player.isDead;
        if (dead && !_wasDead)
        {
            Tally.Deaths++;
            Games.Died(player!.spearSize);
        }
        _wasDead = dead;
    }

    void Watch()
    {
        bool waiting = _screen switch
        {
            Panel.Type.Game => _wasDead,
            // The autopilot leaves the menu and the settings card within seconds, so a stay there is a stall too
            // (a control drawn over PLAY, say).
            _ => Platform.OpenAlertButtons == null,
        };
        bool held = Clock.TimeScale == 0;
        _stalledFor = waiting && !held ? _stalledFor + Clock.UnscaledDeltaTime : waiting ? _stalledFor : 0;
        _heldFor = waiting && held ? _heldFor + Clock.UnscaledDeltaTime : waiting ? _heldFor : 0;
        bool stuck = _stalledFor >= StallLimit || _heldFor >= StallLimit + _longestTestAd;
        if (!stuck || _stallReported) return;
        _stallReported = true;
        Log.Error($"autopilot: stuck on the {_screen} screen for {(_heldFor >= StallLimit + _longestTestAd ? $"{_heldFor:0} s with the clock held" : $"{StallLimit:0} s")}{(_wasDead ? " after the player's death" : "")}");
    }

    void OnMenu(UIManager ui)
    {
        var menu = ui.mainPanel;
        if (menu == null || _onScreenFor < 1.2f) return;
        if (_menuVisits % 3 == 2 && _onScreenFor < 3f && _onScreenFor > 1.5f) { Tap(menu.settingsButton); _menuVisits++; return; }
        if (_onScreenFor > 1.8f) Tap(menu.playButton);
    }

    void OnSettings(UIManager ui)
    {
        var settings = ui.settingsPanel;
        if (settings == null) return;
        if (_onScreenFor > 0.8f && _onScreenFor < 2f && _steps.Count == 0 && !_holding) { Tap(settings.vibrationToggle); _onScreenFor = 2f; return; }
        if (_onScreenFor > 3f) Tap(settings.exitButton);
    }

    void OnReviveOffer(UIManager ui)
    {
        var offer = ui.revivePanel;
        if (offer == null) return;
        bool takeIt = _reviveOffers % 2 == 0;
        if (takeIt && _onScreenFor > 1f)
        {
            _reviveOffers++;
            _tappedRevive = true;
            Tap(offer.reviveButton);
        }
        else if (!takeIt && _onScreenFor > 2.5f)
        {
            _reviveOffers++;
            Tap(offer.exitButton);
        }
    }

    void OnRate(UIManager ui)
    {
        var rate = ui.ratePanel;
        if (rate == null) return;
        bool rateIt = _rateOffers % 2 == 0;
        if (rateIt && _onScreenFor > 0.8f) { _rateOffers++; Tap(rate.rateButton); }
        else if (!rateIt && _onScreenFor > 1.6f) { _rateOffers++; Tap(rate.cancelButton); }
    }

    void OnPlay(UIManager ui, GameManager game)
    {
        var player = game.player;
        if (player == null) return;
        if (player.isDead)
        {
            Release();
            // Now and then the death scene is skipped with the continue button.
            var next = ui.gamePanel?.continueButton;
            if (_visits % 2 == 0 && next is { SceneObject.ActiveInHierarchy: true } && _onScreenFor > 1.5f) Tap(next);
            return;
        }
        if (player.isUntouchable || !player.SceneObject.ActiveInHierarchy) { Release(); return; }
        if (!_sawPlayerAlive) { _sawPlayerAlive = true; Release(); return; }
        var p = player.Transform.Position;
        var goal = Goal(game, player, p);
        var dir = MathX.SafeNormalize(new Vector3(goal.X - p.X, 0, goal.Z - p.Z));
        if (!_holding)
        {
            _anchor = new Vector2(Screen.Width / 2f, Screen.Height * 0.84f);
            Input.SetPointer(0, _anchor, true);
            _holding = true;
            return;
        }
        Input.SetPointer(0, _anchor + new Vector2(dir.X, -dir.Z) * JoystickReach, true);
    }

    Vector3 Goal(GameManager game, Human player, Vector3 p)
    {
        // Near the water it heads for the middle until it is well inside again; without that margin between the two
        // edges it would turn back and forth on the line, chasing prey beyond it and fleeing the edge by turns.
        if (!Inside(game, p, 12f)) _toMiddle = true;
        else if (Inside(game, p, 22f)) _toMiddle = false;
        if (_toMiddle) return new Vector3((game.minXPosition + game.maxXPosition) / 2, 0, (game.minZPosition + game.maxZPosition) / 2);
        // Right after a kill the next one makes a combo, so the hunt reaches further for a while.
        bool streak = Clock.UnscaledTime - _lastKillTime < 2.0;
        Human? prey = null, threat = null;
        float preyScore = float.MaxValue, threatDistance = 6f, reach = streak ? 22f : 14f;
        NoteWeakBots(game, player.spearSize);
        var bots = game.humanList;
        for (int i = 0; i < bots.Count; i++)
        {
            var bot = bots[i];
            if (bot.isDead || !bot.SceneObject.ActiveInHierarchy) continue;
            var at = _botAt[i];
            float d = Vector3.Distance(at, p);
            bool weaker = bot.spearSize < player.spearSize - 0.2f && !bot.isInvincible;
            if (!weaker)
            {
                if (d < threatDistance) { threat = bot; threatDistance = d; }
                continue;
            }
            if (d > reach || !Inside(game, at, 13f)) continue;
            // A weak bot with other weak bots around it is worth more: one kill can lead to the next.
            float score = d - 4f * WeakNeighbours(i, bots.Count);
            if (score < preyScore) { prey = bot; preyScore = score; }
        }
        float preyDistance = prey == null ? float.MaxValue : Vector3.Distance(prey.Transform.Position, p);
        if (threat != null && (prey == null || threatDistance < preyDistance)) return p + (p - threat.Transform.Position) * 3f;
        if (prey != null) return AimAt(player, p, prey.Transform.Position);
        int n = Piece.OnArena.Overlap(p, 14f, _pieces);
        Vector3? best = null;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < n; i++)
        {
            var at = _pieces[i].Transform.Position;
            if (!Inside(game, at, 13f)) continue;
            float d = Vector3.DistanceSquared(at, p);
            if (d < bestDistance) { bestDistance = d; best = at; }
        }
        if (best is Vector3 piece) return piece;
        float t = (float)Clock.Time * 0.25f;
        return new Vector3(MathF.Cos(t) * 25f, 0, MathF.Sin(t) * 25f);
    }

    /// <summary>
    /// Where to steer so that the spear, not the body, meets the prey: the spear is held beside the body, so heading
    /// straight at a close prey would only bump into it.
    /// </summary>
    static Vector3 AimAt(Human player, Vector3 p, Vector3 prey)
    {
        var tip = player.Spear?.topPart;
        var body = player.body;
        if (tip == null || body == null) return prey;
        var right = body.Right with { Y = 0 };
        float side = Vector3.Dot(tip.Position - p, MathX.SafeNormalize(right));
        return prey - MathX.SafeNormalize(right) * side;
    }

    static bool Inside(GameManager game, Vector3 q, float margin) =>
        q.X > game.minXPosition + margin && q.X < game.maxXPosition - margin && q.Z > game.minZPosition + margin && q.Z < game.maxZPosition - margin;

    /// <summary>Where every bot is and which are weak (alive, with a spear shorter than the player's by 0.2), read once a decision.</summary>
    void NoteWeakBots(GameManager game, float spearSize)
    {
        var bots = game.humanList;
        if (_botAt.Length < bots.Count)
        {
            _botAt = new Vector3[bots.Count * 2];
            _botWeak = new bool[bots.Count * 2];
        }
        for (int i = 0; i < bots.Count; i++)
        {
            var bot = bots[i];
            // A dead bot's place is never read: it is neither prey, threat nor a weak neighbour.
            _botWeak[i] = !bot.isDead && bot.spearSize < spearSize - 0.2f;
            if (!bot.isDead) _botAt[i] = bot.Transform.Position;
        }
    }

    /// <summary>The weak bots within 6 of bot <paramref name="around"/>.</summary>
    int WeakNeighbours(int around, int count)
    {
        int n = 0;
        var at = _botAt[around];
        for (int i = 0; i < count; i++)
            if (i != around && _botWeak[i] && Vector3.DistanceSquared(_botAt[i], at) < 36f) n++;
        return n;
    }

    void Release()
    {
        if (!_holding) return;
        Input.SetPointer(0, _anchor, false);
        _holding = false;
    }

    /// <summary>A tap at the middle of a control's screen rectangle: finger down this frame, up the next.</summary>
    void Tap(Selectable? control)
    {
        if (control == null || !control.SceneObject.ActiveInHierarchy) return;
        var at = control.RectTransform.ScreenRect.Center;
        if (_holding)
        {
            Input.SetPointer(0, _anchor, false);
            _holding = false;
            _steps.Enqueue((at, true));
        }
        else Input.SetPointer(0, at, true);
        _steps.Enqueue((at, false));
        _onScreenFor = -0.5f;
    }
}
