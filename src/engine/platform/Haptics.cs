namespace Vextrel.Engine;

public enum HapticKind { Vibrate, LightImpact, HeavyImpact }

/// <summary>Haptic feedback. The window backend turns it into a short camera and screen feedback.</summary>
public static class Haptics
{
    /// <summary>Who listens and how many were played in this run.</summary>
    sealed class State
    {
        public Action<HapticKind>? Played;
        public int PlayedCount;
    }

    static State _state = new();

    public static event Action<HapticKind>? Played { add => _state.Played += value; remove => _state.Played -= value; }
    public static int PlayedCount => _state.PlayedCount;

    public static void Vibrate() => Play(HapticKind.Vibrate);
    public static void LightImpact() => Play(HapticKind.LightImpact);
    public static void HeavyImpact() => Play(HapticKind.HeavyImpact);

    static void Play(HapticKind kind)
    {
        _state.PlayedCount++;
        _state.Played?.Invoke(kind);
    }

    internal static void Reset() => _state = new();
}
