namespace Vextrel.Game;

/// <summary>
/// The game's sound effects by name (the app registers a clip under each) and the player's sound switch, kept in the
/// preferences under <see cref="PreferenceKey"/>.
/// </summary>
public static class GameSounds
{
    public const string Pickup = "pickup", SpearKill = "spear-kill", Combo = "combo", LevelUp = "level-up",
        Death = "death", Splash = "splash", Button = "button";

    public const string PreferenceKey = "SoundOn";

    public static bool IsOn => Preferences.GetInt(PreferenceKey, 1) != 0;

    /// <summary>Switches sound on or off, remembered across runs.</summary>
    public static void SetOn(bool isOn)
    {
        Preferences.SetInt(PreferenceKey, isOn ? 1 : 0);
        Preferences.Save();
        Audio.Enabled = isOn;
    }

    /// <summary>Applies the stored switch; the match controller calls it when it is created.</summary>
    public static void ApplyStoredSetting() => Audio.Enabled = IsOn;

    // Its own generator: the pitch of a sound must not change what the match's seeded draws give.
    static readonly Random PitchRandom = new();

    /// <summary>Plays a sound with a slight random change of pitch, so repeats do not sound mechanical.</summary>
    public static void Play(string name, float volume = 1f) => Audio.Play(name, volume, 0.94f + (float)PitchRandom.NextDouble() * 0.12f);
}
