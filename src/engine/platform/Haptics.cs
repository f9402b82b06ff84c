namespace Vextrel.Engine;

public enum HapticKind { Vibrate, LightImpact, HeavyImpact }

/// <summary>Haptic feedback. The window backend turns it into a short camera and screen feedback.</summary>
public static class Haptics
{
    public static event Action<HapticKind>? Played;
    public static int PlayedCount { get; private set; }

    public static void Vibrate() => Play(HapticKind.Vibrate);
    public static void LightImpact() => Play(HapticKind.LightImpact);
    public static void HeavyImpact() => Play(HapticKind.HeavyImpact);

    static void Play(HapticKind kind)
    {
        PlayedCount++;
        Played?.Invoke(kind);
    }

    internal static void Reset() { Played = null; PlayedCount = 0; }
}
