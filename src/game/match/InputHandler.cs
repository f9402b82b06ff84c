/*
 * Adds the keyboard axes to the values of one joystick, so that steering code reads a single
 * input. SetJoystick fills the static field, and Forget or Reset empties it. While it is null its
 * share counts as zero, which leaves the touch side value at 0.
 */
namespace Vextrel.Game;

/// <summary>The player's input: the keyboard axes merged with the one registered joystick.</summary>
public static class InputHandler
{
    static DynamicJoystick? _joystick;

    internal static void Reset() => _joystick = null;

    /// <summary>Registers the first joystick; a later one removes its own scene object.</summary>
    public static void SetJoystick(DynamicJoystick dynamicJoystick)
    {
        // A destroyed joystick gives up its place to the new one.
        if (_joystick != null && _joystick != dynamicJoystick && !_joystick.IsDestroyed)
        {
            SceneObject.Destroy(dynamicJoystick.SceneObject);
            return;
        }
        _joystick = dynamicJoystick;
    }

    internal static void Forget(DynamicJoystick joystick)
    {
        // A rejected joystick that is forgotten leaves the registered one in place.
        if (_joystick == joystick) _joystick = null;
    }

    public static float GetHorizontalClamped() => Math.Clamp(Input.GetAxis("Horizontal") + (_joystick?.GetHorizontalClamped() ?? 0f), -1f, 1f);
    public static float GetVerticalClamped() => Math.Clamp(Input.GetAxis("Vertical") + (_joystick?.GetVerticalClamped() ?? 0f), -1f, 1f);
    public static Vector3 Get3DInputClamped() => new(GetHorizontalClamped(), 0, GetVerticalClamped());
    /// <summary>
    /// Not clamped: a key at 1 and a stick at 0.5 give 1.5 here, but 1 in GetHorizontalClamped.
    /// </summary>
    public static float GetHorizontal() => Input.GetAxis("Horizontal") + (_joystick?.GetHorizontal() ?? 0f);

    public static bool IsActive() =>
        (_joystick?.IsActive ?? false) || Input.GetKey(Key.A) || Input.GetKey(Key.W) || Input.GetKey(Key.S) || Input.GetKey(Key.D);

    public static float GetTouchSideValue() => _joystick?.GetTouchSideValue() ?? 0f;
}
