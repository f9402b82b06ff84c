using Raylib_cs;

namespace Vextrel.Desktop;

/// <summary>
/// Sound through raylib's audio device. Each clip gets a few voices (aliases sharing its samples) so quick repeats
/// overlap instead of cutting each other off. Without an output device it stays silent and says so once.
/// </summary>
internal sealed unsafe class RaylibAudio : IAudioService, IDisposable
{
    const int VoicesPerClip = 4;
    readonly Dictionary<SoundClip, (Sound[] Voices, int Next)> _sounds = new();
    bool _opened;

    public bool IsAvailable { get; private set; }

    /// <summary>Opens the default output device; false (and one information line) when the machine has none.</summary>
    public bool Open()
    {
        // On Linux the sound library prints a page of errors when it finds no card and no sound server: look first.
        if (!OperatingSystem.IsLinux() || LinuxHasOutput())
        {
            Raylib.InitAudioDevice();
            _opened = true;
            IsAvailable = Raylib.IsAudioDeviceReady();
        }
        if (!IsAvailable) Log.Info("Audio: no output device; the game plays without sound.");
        return IsAvailable;
    }

    static bool LinuxHasOutput()
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return true;
        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        if (!string.IsNullOrEmpty(runtime) && (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0"))))
            return true;
        try
        {
            return Directory.Exists("/dev/snd") && Directory.EnumerateFileSystemEntries("/dev/snd", "pcmC*p").Any();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    public void Load(SoundClip clip)
    {
        if (!IsAvailable || _sounds.ContainsKey(clip)) return;
        var pcm = new short[clip.Samples.Length];
        for (int i = 0; i < pcm.Length; i++) pcm[i] = (short)(Math.Clamp(clip.Samples[i], -1f, 1f) * short.MaxValue);
        Sound source;
        fixed (short* data = pcm)
        {
            var wave = new Wave { SampleCount = (uint)pcm.Length, SampleRate = (uint)clip.SampleRate, SampleSize = 16, Channels = 1, Data = data };
            source = Raylib.LoadSoundFromWave(wave);
        }
        var voices = new Sound[VoicesPerClip];
        voices[0] = source;
        for (int i = 1; i < voices.Length; i++) voices[i] = Raylib.LoadSoundAlias(source);
        _sounds[clip] = (voices, 0);
    }

    public void Play(SoundClip clip, float volume, float pitch)
    {
        if (!IsAvailable || !_sounds.TryGetValue(clip, out var entry)) return;
        var voice = entry.Voices[entry.Next];
        _sounds[clip] = (entry.Voices, (entry.Next + 1) % entry.Voices.Length);
        Raylib.SetSoundVolume(voice, volume);
        Raylib.SetSoundPitch(voice, pitch);
        Raylib.PlaySound(voice);
    }

    public void Dispose()
    {
        foreach (var (voices, _) in _sounds.Values)
        {
            for (int i = 1; i < voices.Length; i++) Raylib.UnloadSoundAlias(voices[i]);
            Raylib.UnloadSound(voices[0]);
        }
        _sounds.Clear();
        if (_opened) Raylib.CloseAudioDevice();
        _opened = IsAvailable = false;
    }
}
