/*
 * Drives the static Audio class with a recording device in place of a real one, then checks which
 * calls reached that device and what Audio counted itself. Each test installs its device through
 * Audio.Service before playing. Clips are registered by name, and playing looks them up by that
 * name.
 */
namespace Vextrel.Engine.Tests;

public class AudioTests : EngineTest
{
    /// <summary>
    /// Keeps calls in order, with the values that arrive after Audio has adjusted them.
    /// </summary>
    sealed class RecordingAudio(bool available) : IAudioService
    {
        public bool IsAvailable => available;
        public List<string> Loads { get; } = new();
        public List<(string Name, float Volume, float Pitch)> Plays { get; } = new();
        public void Load(SoundClip clip) => Loads.Add(clip.Name);
        public void Play(SoundClip clip, float volume, float pitch) => Plays.Add((clip.Name, volume, pitch));
    }

    static SoundClip Clip(string name) => new(name, new float[220], 22050);

    [Fact]
    public void A_registered_sound_is_loaded_once_and_played_each_time_with_its_settings_clamped()
    {
        var device = new RecordingAudio(available: true);
        Audio.Service = device;
        Audio.Register(Clip("blip"));

        Audio.Play("blip");
        Audio.Play("blip", volume: 3f, pitch: 0.01f);
        Audio.Play("unknown");

        Assert.Equal(["blip"], device.Loads);
        // Volume 3 is cut to 1 and pitch 0.01 raised to 0.25. The unknown name adds no entry here,
        // nor to the count or LastPlayed below.
        Assert.Equal([("blip", 1f, 1f), ("blip", 1f, 0.25f)], device.Plays);
        Assert.Equal(2, Audio.PlayedCount);
        Assert.Equal("blip", Audio.LastPlayed);
    }

    [Theory]
    [InlineData(true, false, 0)]   // switched off: nothing is played or counted
    [InlineData(false, true, 1)]   // no device: counted for the game, never sent to the device
    public void Sounds_are_dropped_when_switched_off_or_without_a_device(bool deviceAvailable, bool enabled, int counted)
    {
        var device = new RecordingAudio(deviceAvailable);
        Audio.Service = device;
        Audio.Register(Clip("blip"));
        Audio.Enabled = enabled;

        Audio.Play("blip");

        Assert.Equal(counted, Audio.PlayedCount);
        Assert.Empty(device.Plays);
        // Empty even with a device available, so registering alone loads nothing; loading waits
        // for a sound that will really be played.
        Assert.Empty(device.Loads);
    }

    [Fact]
    public void The_headless_default_opens_no_device()
    {
        Assert.IsType<SilentAudio>(Audio.Service);
        Assert.False(Audio.Service.IsAvailable);
    }

    [Fact]
    public void A_new_device_loads_the_clips_again()
    {
        Audio.Register(Clip("blip"));
        var first = new RecordingAudio(true);
        Audio.Service = first;
        Audio.Play("blip");
        var second = new RecordingAudio(true);
        Audio.Service = second;
        Audio.Play("blip");
        // The clip was registered once, before either device, so what has been loaded must be
        // tracked per device and not per clip.
        Assert.Equal(["blip"], second.Loads);
        Assert.Single(second.Plays);
    }
}
