namespace Vextrel.Game;

/// <summary>
/// What a vibration feels like without a motor: a short, small shake of the game camera for every haptic the game
/// plays, stronger for a heavy impact. Off when the player switched vibration off.
/// </summary>
public sealed class HapticFeedback : Component
{
    public CameraController? cameraController;

    protected override void OnEnabled() => Haptics.Played += OnPlayed;
    protected override void OnDisabled() => Haptics.Played -= OnPlayed;

    void OnPlayed(HapticKind kind)
    {
        if (cameraController == null || !(SaveManager.Instance?.GetIsActiveVibration() ?? true)) return;
        switch (kind)
        {
            case HapticKind.LightImpact: cameraController.Shake(0.12f, 0.06f, 6, 90f, true); break;
            case HapticKind.HeavyImpact: cameraController.Shake(0.25f, 0.22f, 10, 90f, true); break;
            default: cameraController.Shake(0.18f, 0.12f, 8, 90f, true); break;
        }
    }
}
