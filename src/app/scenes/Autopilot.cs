/*
 * Moves pointer 0 at most once a frame, according to which screen is on top. Menus and offers get
 * a tap at a position worked out from the screen size, once the screen has been up for a set
 * delay. The game screen goes to Steer, which holds a finger at an anchor and drags it toward the
 * point chosen by Goal. Tap and Steer share the one pointer, so a tap also drops the steering
 * state.
 */
using Vextrel.Game;

namespace Vextrel.App;

/// <summary>
/// Plays the game through simulated touches, as a finger would: presses the screens' buttons and steers the player
/// with the joystick toward pieces, smaller humans and away from the water. For demos, screenshots and soak runs.
/// </summary>
internal sealed class Autopilot : Component
{
    float _onScreenFor;
    Panel.Type _lastScreen;
    bool _steering;
    bool _tapPending;
    Vector2 _tapAt;
    Vector2 _anchor;

    protected override void OnCreated() => Input.Simulated = true;

    protected override void OnFrame()
    {
        var ui = UIManager.Instance;
        var game = GameManager.Instance;
        if (ui == null || game == null) return;
        var screen = ui.GetTopPanelOrPopupType();
        if (screen != _lastScreen) { _lastScreen = screen; _onScreenFor = 0; }
        _onScreenFor += Clock.UnscaledDeltaTime;

        // A finger that went down last frame comes up before anything else, and returning here
        // keeps press and release in separate frames.
        if (_tapPending) { Input.SetPointer(0, _tapAt, false); _tapPending = false; return; }

        float k = MathF.Min(Screen.Width / 540f, Screen.Height / 960f), cx = Screen.Width / 2f;
        switch (screen)
        {
            case Panel.Type.Main when _onScreenFor > 1.5f: Tap(new Vector2(cx, Screen.Height * 0.66f + 42 * k)); break;
            case Panel.Type.LosePanel when _onScreenFor > 2.5f: Tap(new Vector2(cx, Screen.Height * 0.7f + 42 * k)); break;
            case Panel.Type.Revive when _onScreenFor > 2.5f: Tap(new Vector2(cx, Screen.Height * 0.82f + 27 * k)); break;
            case Panel.Type.LevelUpPanel when _onScreenFor > 2f: Tap(new Vector2(cx, Screen.Height * 0.78f + 42 * k)); break;
            case Panel.Type.Rate when _onScreenFor > 1.5f: Tap(new Vector2(cx, Screen.Height * 0.3f + 293 * k)); break;
            case Panel.Type.Game: Steer(game); break;
        }
    }

    void Tap(Vector2 at)
    {
        _steering = false;
        _tapAt = at;
        _tapPending = true;
        // Restarts the delay, so a screen that stays up is tapped again only after the full wait.
        _onScreenFor = 0;
        Input.SetPointer(0, at, true);
    }

    void Steer(GameManager game)
    {
        var player = game.player;
        if (player == null || player.isDead || player.isUntouchable || !player.SceneObject.ActiveInHierarchy)
        {
            if (_steering) { Input.SetPointer(0, _anchor, false); _steering = false; }
            return;
        }
        var p = player.Transform.Position;
        var goal = Goal(game, player, p);
        var dir = MathX.SafeNormalize(new Vector3(goal.X - p.X, 0, goal.Z - p.Z));
        // The first frame only puts the finger down at the anchor; the drag starts on the next
        // one, from that point.
        if (!_steering)
        {
            _anchor = new Vector2(Screen.Width / 2f, Screen.Height * 0.75f);
            Input.SetPointer(0, _anchor, true);
            _steering = true;
            return;
        }
        // Screen y runs opposite to world z, hence the minus sign. The drag is not scaled by the
        // distance to the goal.
        Input.SetPointer(0, _anchor + new Vector2(dir.X, -dir.Z) * 70f, true);
    }

    static Vector3 Goal(GameManager game, Human player, Vector3 p)
    {
        const float margin = 14f;
        // Within 14 of an edge the origin wins over prey and pieces: with minXPosition at -50,
        // that begins below x = -36.
        if (p.X < game.minXPosition + margin || p.X > game.maxXPosition - margin || p.Z < game.minZPosition + margin || p.Z > game.maxZPosition - margin)
            return Vector3.Zero;
        var ai = AIManager.Instance;
        var prey = ai?.RequestClosestHuman(p, player.BodyCollider, 10f);
        // Prey may carry a slightly longer spear: against a player's 1.0, 1.3 is accepted and 1.5
        // is not. Only the closest human is considered; if it fails the test, the choice falls to
        // a piece.
        if (prey != null && prey.spearSize < player.spearSize + 0.4f && !prey.isInvincible) return prey.Transform.Position;
        var piece = ai?.RequestClosestPiece(p);
        if (piece != null) return piece.Position;
        // With nothing to chase, the goal circles the origin at radius 25, one lap in about 21
        // seconds.
        float t = (float)Clock.Time * 0.3f;
        return new Vector3(MathF.Cos(t) * 25f, 0, MathF.Sin(t) * 25f);
    }
}
