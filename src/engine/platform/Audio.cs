namespace Vextrel.Engine;

/// <summary>A short sound as mono samples in -1..1 at <see cref="SampleRate"/>; made in code, never read from a file.</summary>
public sealed class SoundClip
{
    public SoundClip(string name, float[] samples, int sampleRate)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), "A sample rate must be positive.");
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    public string Name { get; }
    public float[] Samples { get; }
    public int SampleRate { get; }
    public float Duration => (float)Samples.Length / SampleRate;
}

/// <summary>
/// The sound output of the device. The window backend installs one over its audio device; headless runs keep the silent
/// default, which never opens a device. Called on the main thread only.
/// </summary>
public interface IAudioService
{
    /// <summary>False when there is no output device: every sound is then dropped.</summary>
    bool IsAvailable { get; }
    /// <summary>Prepares a clip for playing; called once per clip.</summary>
    void Load(SoundClip clip);
    /// <summary>Starts a loaded clip; a clip already playing plays again over itself.</summary>
    void Play(SoundClip clip, float volume, float pitch);
}

/// <summary>No output at all: what headless runs and machines without an audio device get.</summary>
public sealed class SilentAudio : IAudioService
{
    public bool IsAvailable => false;
    public void Load(SoundClip clip) { }
    public void Play(SoundClip clip, float volume, float pitch) { }
}

/// <summary>
/// Sound effects by name. The app registers its clips at start-up; the game plays them. <see cref="Enabled"/> is the
/// player's sound switch; plays are counted whether or not a device makes them heard, so headless runs can check them.
/// </summary>
public static class Audio
{
    /// <summary>The clips, the device and the switch of this run; a reset goes back to silence with nothing registered.</summary>
    sealed class State
    {
        public readonly Dictionary<string, SoundClip> Clips = new(StringComparer.Ordinal);
        public readonly HashSet<string> Loaded = new(StringComparer.Ordinal);
        public IAudioService Service = new SilentAudio();
        public bool Enabled = true;
        public int PlayedCount;
        public string? LastPlayed;
        public Action<string>? Played;
    }

    static State _state = new();

    public static IAudioService Service
    {
        get => _state.Service;
        set
        {
            _state.Service = value ?? new SilentAudio();
            _state.Loaded.Clear();
        }
    }

    public static bool Enabled { get => _state.Enabled; set => _state.Enabled = value; }
    public static int PlayedCount => _state.PlayedCount;
    public static string? LastPlayed => _state.LastPlayed;
    public static event Action<string>? Played { add => _state.Played += value; remove => _state.Played -= value; }

    public static void Register(SoundClip clip) => _state.Clips[clip.Name] = clip;

    public static bool IsRegistered(string name) => _state.Clips.ContainsKey(name);

    /// <summary>Plays a registered sound; an unknown name or a switched-off sound plays nothing.</summary>
    public static void Play(string name, float volume = 1f, float pitch = 1f)
    {
        var s = _state;
        if (!s.Enabled || !s.Clips.TryGetValue(name, out var clip)) return;
        s.PlayedCount++;
        s.LastPlayed = name;
        s.Played?.Invoke(name);
        if (!s.Service.IsAvailable) return;
        if (s.Loaded.Add(name)) s.Service.Load(clip);
        s.Service.Play(clip, Math.Clamp(volume, 0f, 1f), Math.Clamp(pitch, 0.25f, 4f));
    }

    internal static void Reset() => _state = new();
}
