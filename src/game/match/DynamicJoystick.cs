namespace Vextrel.Game;

/// <summary>Turns the first touch into a joystick centre and a finger position (screen pixels) and draws it.</summary>
public sealed class DynamicJoystick : Component
{
    static Vector2 _center, _finger;
    public bool IsActive { get; private set; }
    bool _visible;

    public Vector2 Center => _center;
    public Vector2 Finger => _finger;

    protected override void OnCreated() => InputHandler.SetJoystick(this);

    protected override void OnDestroyed() => InputHandler.Forget(this);

    protected override void OnFrame()
    {
        if (Input.TouchCount > 0 && Input.GetTouch(0).Phase is not (TouchPhase.Ended or TouchPhase.Canceled))
            UpdateJoyStick(Input.GetTouch(0).Position);
        else DisableJoyStick();
    }

    public void UpdateJoyStick(Vector2 inputPosition)
    {
        var player = GameManager.Instance?.player;
        if (player == null || player.isDead || player.isUntouchable) return;
        var scheme = GameManager.Instance!.gameConfigs.controller;
        if (!IsActive)
        {
            _center = inputPosition;
            IsActive = true;
            _visible = scheme is GameManager.Controller.STATIC_VISIBLE_JOYSTICK or GameManager.Controller.DYNAMIC_VISIBLE_JOYSTICK;
        }
        else if (scheme is GameManager.Controller.DYNAMIC_VISIBLE_JOYSTICK or GameManager.Controller.DYNAMIC_INVISIBLE_JOYSTICK)
        {
            float max = GameManager.Instance.gameConfigs.maxOffsetDynamicJoystick;
            if (Vector2.Distance(_finger, _center) > max)
                _center = _finger + Vector2.Normalize(_center - _finger) * max;
        }
        _finger = inputPosition;
    }

    public void DisableJoyStick()
    {
        IsActive = false;
        _visible = false;
    }

    public Vector2 GetInputClamped()
    {
        var offset = _finger - _center;
        if (!IsActive || offset.Length() <= 15f) return Vector2.Zero;
        return offset.Length() > 1f ? Vector2.Normalize(offset) : offset;
    }

    public float GetHorizontalClamped() => GetInputClamped().X;
    /// <summary>Screen y grows downward; pushing the finger up moves forward.</summary>
    public float GetVerticalClamped() => -GetInputClamped().Y;

    public Vector2 GetInput()
    {
        var offset = _finger - _center;
        return !IsActive || offset.Length() <= 20f ? Vector2.Zero : offset;
    }

    public float GetHorizontal() => GetInput().X;

    public float GetTouchSideValue() => !IsActive ? 0f : _finger.X > Screen.Width / 2f ? 1f : -1f;

    protected override void OnGui()
    {
        if (!_visible) return;
        float k = Screen.Height / 960f;
        float outer = 120 * k, inner = 56 * k;
        GuiShapes.RoundBox(new Rect(_center.X - outer / 2, _center.Y - outer / 2, outer, outer), new Color(1, 1, 1, 0.25f), outer / 2);
        var knob = _center + MathX2.ClampLength(_finger - _center, outer / 2);
        GuiShapes.RoundBox(new Rect(knob.X - inner / 2, knob.Y - inner / 2, inner, inner), new Color(1, 1, 1, 0.75f), inner / 2);
    }

    static class MathX2
    {
        public static Vector2 ClampLength(Vector2 v, float max) => v.Length() > max ? Vector2.Normalize(v) * max : v;
    }
}

/// <summary>Merges the joystick with the keyboard axes.</summary>
public static class InputHandler
{
    static DynamicJoystick? _joystick;

    public static void SetJoystick(DynamicJoystick joystick)
    {
        if (_joystick != null && _joystick != joystick && !_joystick.IsDestroyed) { SceneObject.Destroy(joystick.SceneObject); return; }
        _joystick = joystick;
    }

    internal static void Forget(DynamicJoystick joystick)
    {
        if (_joystick == joystick) _joystick = null;
    }

    public static float GetHorizontalClamped() => Math.Clamp(Input.GetAxis("Horizontal") + (_joystick?.GetHorizontalClamped() ?? 0f), -1f, 1f);
    public static float GetVerticalClamped() => Math.Clamp(Input.GetAxis("Vertical") + (_joystick?.GetVerticalClamped() ?? 0f), -1f, 1f);
    public static Vector3 Get3DInputClamped() => new(GetHorizontalClamped(), 0, GetVerticalClamped());
    public static float GetHorizontal() => Input.GetAxis("Horizontal") + (_joystick?.GetHorizontal() ?? 0f);
    public static bool IsActive() => (_joystick?.IsActive ?? false) || Input.GetKey(Key.A) || Input.GetKey(Key.W) || Input.GetKey(Key.S) || Input.GetKey(Key.D);
    public static float GetTouchSideValue() => _joystick?.GetTouchSideValue() ?? 0f;
}
