namespace Vextrel.Game;

/// <summary>Turns the first touch into a joystick centre and a finger position (screen pixels) and draws the stick.</summary>
public sealed class DynamicJoystick : Component
{
    public RectTransform? joystickBackground;
    public RectTransform? joystickButton;

    static Vector2 _center, _finger;

    public bool IsActive { get; private set; }

    /// <summary>The joystick centre in screen pixels.</summary>
    public static Vector2 Center => _center;
    /// <summary>The finger position in screen pixels.</summary>
    public static Vector2 Finger => _finger;

    internal static void ResetPositions() => _center = _finger = Vector2.Zero;

    protected override void OnCreated()
    {
        InputHandler.SetJoystick(this);
        ShowImages(false);
    }

    protected override void OnDestroyed() => InputHandler.Forget(this);

    protected override void OnFrame()
    {
        if (Input.TouchCount > 0 && Input.GetTouch(0).Phase is not (TouchPhase.Ended or TouchPhase.Canceled))
            UpdateJoyStick(Input.GetTouch(0).Position);
        else DisableJoyStick();
    }

    public void UpdateJoyStick(Vector2 inputPosition)
    {
        var g = GameManager.Instance;
        var player = g?.player;
        // The stick belongs to play: a touch on the menu or its settings card, before the first game, steers nothing.
        if (g == null || g.gameState != GameManager.GameState.GAME || player == null || player.isDead || player.isUntouchable) return;
        var scheme = g.gameConfigs.controller;
        bool visible = scheme is GameManager.Controller.STATIC_VISIBLE_JOYSTICK or GameManager.Controller.DYNAMIC_VISIBLE_JOYSTICK;
        if (!IsActive)
        {
            _center = inputPosition;
            IsActive = true;
            if (visible) ShowImages(true);
        }
        else if (scheme is GameManager.Controller.DYNAMIC_VISIBLE_JOYSTICK or GameManager.Controller.DYNAMIC_INVISIBLE_JOYSTICK)
        {
            float max = g.gameConfigs.maxOffsetDynamicJoystick;
            if (Vector2.Distance(_finger, _center) > max)
                _center = _finger + Vector2.Normalize(_center - _finger) * max;
        }
        _finger = inputPosition;
        if (visible) PlaceImages(g);
    }

    public void DisableJoyStick()
    {
        IsActive = false;
        ShowImages(false);
    }

    /// <summary>The offset as a unit vector once the finger is more than 15 px from the centre (y up); zero otherwise.</summary>
    public Vector2 GetInputClamped()
    {
        var offset = _finger - _center;
        if (!IsActive || offset.Length() <= 15f) return Vector2.Zero;
        return ToUp(Vector2.Normalize(offset));
    }

    public float GetHorizontalClamped() => GetInputClamped().X;
    public float GetVerticalClamped() => GetInputClamped().Y;

    /// <summary>The raw offset in pixels (y up) once the finger is more than 20 px from the centre; zero otherwise.</summary>
    public Vector2 GetInput()
    {
        var offset = _finger - _center;
        return !IsActive || offset.Length() <= 20f ? Vector2.Zero : ToUp(offset);
    }

    public float GetHorizontal() => GetInput().X;

    public float GetTouchSideValue() => !IsActive ? 0f : _finger.X > Screen.Width / 2f ? 1f : -1f;

    // Screen pixels grow downward; pushing the finger up the screen steers forward.
    static Vector2 ToUp(Vector2 v) => new(v.X, -v.Y);

    void ShowImages(bool show)
    {
        joystickBackground?.SceneObject.SetActive(show);
        joystickButton?.SceneObject.SetActive(show);
    }

    void PlaceImages(GameManager g)
    {
        var scale = g.uiCanvas?.LocalScale ?? Vector3.One;
        // The images hang from the canvas's top-left corner, so a screen y becomes a negative anchored y.
        if (joystickBackground != null) joystickBackground.AnchoredPosition = new Vector2(_center.X / scale.X, -_center.Y / scale.Y);
        if (joystickButton != null) joystickButton.AnchoredPosition = new Vector2(_finger.X / scale.X, -_finger.Y / scale.Y);
    }
}
