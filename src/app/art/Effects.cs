/*
 * Configures a ParticleEffect that the caller has already attached to a scene object and returns
 * the same instance, so a call can wrap the AddComponent that creates it. Dust and Spray start
 * from Burst and then overwrite what differs, while Sparkles and Confetti write their own settings
 * from scratch. A property that a preset doesn't mention keeps whatever value the effect had
 * before.
 */
namespace Vextrel.App.Art;

/// <summary>The effect presets of the match: hit bursts, sparkles and confetti.</summary>
internal static class Effects
{
    static readonly Color[] Confetti6 = { Color.FromHex("#FF4D5E"), Color.FromHex("#FFD23D"), Color.FromHex("#3DDC84"), Color.FromHex("#3DA5FF") };

    /// <summary>
    /// Emits the whole count at time zero; MaxParticles equals that count, so raising one without
    /// the other would cut the burst short or leave unused room. Sizes spread 30 percent around the
    /// given one: 0.25 gives 0.175 to 0.325. No colour is set here.
    /// </summary>
    public static ParticleEffect Burst(ParticleEffect p, int count, float minSpeed, float maxSpeed, float size)
    {
        p.Duration = 0.1f;
        p.MaxParticles = count;
        p.Bursts = [new ParticleBurst(0f, count)];
        p.StartLifetime = new FloatRange(0.35f, 0.7f);
        p.StartSpeed = new FloatRange(minSpeed, maxSpeed);
        p.StartSize = new FloatRange(size * 0.7f, size * 1.3f);
        p.EndSize = 0f;
        p.GravityScale = 1.2f;
        p.Shape = ParticleShape.Sphere;
        return p;
    }

    /// <summary>Earth thrown up where the spear is planted.</summary>
    public static ParticleEffect Dust(ParticleEffect p)
    {
        Burst(p, 18, 2f, 4.5f, 0.3f);
        p.StartColor = Color.FromHex("#E9DCC0");
        p.Shape = ParticleShape.Hemisphere;
        p.GravityScale = 0.8f;
        p.Drag = 1f;
        return p;
    }

    /// <summary>Water thrown up by a fall: white-blue droplets in a steep cone that rain back.</summary>
    public static ParticleEffect Spray(ParticleEffect p)
    {
        // Burst has to run first, because it also writes lifetime, shape and gravity and would
        // undo the values below.
        Burst(p, 42, 5f, 9f, 0.32f);
        p.StartLifetime = new FloatRange(0.5f, 1f);
        p.StartColor = Color.FromHex("#FFFFFF");
        p.StartColorAlt = Color.FromHex("#9FDCFF");
        p.Shape = ParticleShape.Cone;
        p.ConeAngle = 28f;
        p.GravityScale = 1.6f;
        return p;
    }

    public static ParticleEffect Sparkles(ParticleEffect p)
    {
        p.Duration = 0.6f;
        p.MaxParticles = 40;
        p.Bursts = [new ParticleBurst(0f, 24)];
        p.StartLifetime = new FloatRange(0.4f, 0.9f);
        p.StartSpeed = new FloatRange(1.5f, 3.5f);
        p.StartSize = new FloatRange(0.12f, 0.24f);
        p.EndSize = 0f;
        // A negative scale turns gravity round, so the sparkles drift upwards.
        p.GravityScale = -0.2f;
        p.StartColor = Color.FromHex("#FFF3A0");
        p.Additive = true;
        return p;
    }

    public static ParticleEffect Confetti(ParticleEffect p)
    {
        p.Duration = 0.3f;
        p.MaxParticles = 60;
        p.Bursts = [new ParticleBurst(0f, 60)];
        p.StartLifetime = new FloatRange(1f, 1.8f);
        p.StartSpeed = new FloatRange(4f, 8f);
        p.StartSize = new FloatRange(0.12f, 0.22f);
        p.EndSize = 0.1f;
        p.GravityScale = 0.6f;
        p.Drag = 1.5f;
        p.Shape = ParticleShape.Cone;
        p.ConeAngle = 35f;
        p.StartColor = Confetti6[0];
        // Index 3 is the last entry of the four-colour array; a shorter array would throw here.
        p.StartColorAlt = Confetti6[3];
        return p;
    }
}
