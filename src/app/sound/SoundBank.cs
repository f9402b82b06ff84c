using Vextrel.Game;

namespace Vextrel.App.Sound;

/// <summary>
/// The match's sound effects, synthesised here from tones, sweeps and noise: no sample files. Registered with the
/// engine before the first scene, under the names the game plays.
/// </summary>
public static class SoundBank
{
    const int Rate = 22050;

    [Startup(StartupStage.BeforeFirstScene)]
    public static void RegisterAll()
    {
        Register(GameSounds.Pickup, Pickup());
        Register(GameSounds.SpearKill, SpearKill());
        Register(GameSounds.Combo, Combo());
        Register(GameSounds.LevelUp, LevelUp());
        Register(GameSounds.Death, Death());
        Register(GameSounds.Splash, Splash());
        Register(GameSounds.Button, Button());
    }

    static void Register(string name, float[] samples) => Audio.Register(new SoundClip(name, samples, Rate));

    /// <summary>A bright rising blip.</summary>
    static float[] Pickup() => Render(0.09f, (t, d) => Sine(Sweep(t, d, 900, 1500)) * Decay(t, 30) * 0.35f);

    /// <summary>A punchy thud under a short scrape of noise.</summary>
    static float[] SpearKill()
    {
        var rng = new Random(11);
        return Render(0.22f, (t, d) =>
            Sine(Sweep(t, d, 190, 70)) * Decay(t, 14) * 0.7f + Noise(rng) * Decay(t, 45) * 0.35f);
    }

    /// <summary>Three quick rising notes.</summary>
    static float[] Combo() => Notes(0.075f, 0.3f, [659.3f, 880f, 1174.7f]);

    /// <summary>A rising major arpeggio that holds its last note.</summary>
    static float[] LevelUp() => Notes(0.11f, 0.42f, [523.3f, 659.3f, 784f, 1046.5f]);

    /// <summary>A falling, fading groan.</summary>
    static float[] Death() => Render(0.55f, (t, d) => Triangle(Sweep(t, d, 420, 110)) * Fade(t, d) * 0.45f);

    /// <summary>Water thrown up: a burst of noise that darkens as it settles, with two bubbles.</summary>
    static float[] Splash()
    {
        var rng = new Random(5);
        float low = 0;
        return Render(0.6f, (t, d) =>
        {
            float cutoff = 0.6f * MathF.Exp(-t * 5) + 0.04f;
            low += (Noise(rng) - low) * cutoff;
            float bubbles = Sine(Sweep(MathF.Max(0, t - 0.12f), 0.1f, 500, 900)) * Window(t, 0.12f, 0.2f)
                + Sine(Sweep(MathF.Max(0, t - 0.26f), 0.08f, 650, 1100)) * Window(t, 0.26f, 0.32f);
            return (low * 1.6f * Decay(t, 4) + bubbles * 0.2f) * Attack(t, 0.01f);
        });
    }

    /// <summary>A soft tick.</summary>
    static float[] Button() => Render(0.05f, (t, d) => Sine(Sweep(t, d, 1400, 900)) * Decay(t, 80) * 0.3f);

    static float[] Notes(float step, float tail, float[] frequencies)
    {
        float length = step * (frequencies.Length - 1) + tail;
        return Render(length, (t, d) =>
        {
            float sum = 0;
            for (int i = 0; i < frequencies.Length; i++)
            {
                float local = t - i * step;
                if (local < 0) break;
                float hold = i == frequencies.Length - 1 ? 6 : 18;
                sum += (Sine(frequencies[i] * local) * 0.7f + Sine(frequencies[i] * 2 * local) * 0.15f) * Decay(local, hold) * Attack(local, 0.004f);
            }
            return sum * 0.3f;
        });
    }

    /// <summary>Samples of <paramref name="seconds"/> of sound; the voice gets the time and the length and gives a sample.</summary>
    static float[] Render(float seconds, Func<float, float, float> voice)
    {
        var samples = new float[(int)(seconds * Rate)];
        for (int i = 0; i < samples.Length; i++) samples[i] = Math.Clamp(voice((float)i / Rate, seconds), -1f, 1f);
        return samples;
    }

    /// <summary>The phase (in cycles) of a tone gliding from <paramref name="from"/> to <paramref name="to"/> Hz over <paramref name="length"/> s.</summary>
    static float Sweep(float t, float length, float from, float to) => from * t + (to - from) * t * t / (2 * length);

    static float Sine(float cycles) => MathF.Sin(cycles * MathF.Tau);
    static float Triangle(float cycles) => 4 * MathF.Abs(cycles - MathF.Floor(cycles + 0.5f)) - 1;
    static float Noise(Random rng) => (float)(rng.NextDouble() * 2 - 1);
    static float Decay(float t, float rate) => MathF.Exp(-t * rate);
    static float Attack(float t, float length) => MathF.Min(1, t / length);
    static float Fade(float t, float length) => MathF.Max(0, 1 - t / length) * Attack(t, 0.01f);
    static float Window(float t, float start, float end) => t < start || t > end ? 0 : MathF.Sin((t - start) / (end - start) * MathF.PI);
}
