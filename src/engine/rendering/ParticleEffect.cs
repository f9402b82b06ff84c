namespace Vextrel.Engine;

/// <summary>A value picked uniformly between <see cref="Min"/> and <see cref="Max"/> for each particle.</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    public static implicit operator FloatRange(float value) => new(value, value);
}

/// <summary>A number of particles emitted at once, <see cref="Time"/> seconds into each cycle of the effect.</summary>
public readonly record struct ParticleBurst(float Time, int Count);

/// <summary>Where particles start and which way they fly.</summary>
public enum ParticleShape
{
    /// <summary>From the centre in every direction.</summary>
    Sphere,
    /// <summary>Away from the centre over the half facing the object's up.</summary>
    Hemisphere,
    /// <summary>Along the object's up, spread by <see cref="ParticleEffect.ConeAngle"/>.</summary>
    Cone,
}

/// <summary>One live particle, in world space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public Color Color;
    public float Size;
    // Only the alpha of a particle's colour changes over its life: the start's alpha is all it keeps of it.
    internal float StartAlpha, StartSize, Age, Lifetime, InverseLifetime;
}

/// <summary>
/// A particle effect: Play starts a cycle of <see cref="Duration"/> seconds that emits at <see cref="RateOverTime"/>
/// and fires its <see cref="Bursts"/>; looping effects start the next cycle until stopped. Particles move in world
/// space under gravity and drag, shrink toward <see cref="EndSize"/> and fade out. Playing or stopping an effect also
/// plays or stops the effects on its child objects. Simulated here, drawn by the backend.
/// </summary>
public sealed class ParticleEffect : Component
{
    const float Gravity = 9.81f;
    // Every human carries several effects, and a crowded match switches them on by the hundred: sized so that the
    // lists do not grow when a level starts or a kill plays its effects.
    static readonly FrameSystem<ParticleEffect> System = new("particle effect", null, capacity: 1024);
    // Only the effects with something to do are updated: most effects wait for a kill or a level-up far more often
    // than they play.
    static readonly FrameSystem<ParticleEffect> Busy = new("particle effect", static p => p.Advance(Clock.DeltaTime), capacity: 1024);

    Particle[] _particles = new Particle[64];
    int _alive;
    float _cycleTime, _emitDebt;
    int _nextBurst;
    bool _emitting, _autoPlayPending;
    uint _random;
    ParticleBurst[] _bursts = Array.Empty<ParticleBurst>();
    readonly List<ParticleEffect> _children = new(4);

    /// <summary>Every enabled, active effect, for backends.</summary>
    public static IReadOnlyList<ParticleEffect> Live => System.Items;

    public float Duration { get; set; } = 1f;
    public bool Looping { get; set; }
    /// <summary>Plays at the first update after the effect becomes enabled (so it can be set up right after it is added).</summary>
    public bool PlayOnEnable { get; set; }
    public int MaxParticles
    {
        get => _particles.Length;
        set
        {
            if (value < 1) throw new ArgumentOutOfRangeException(nameof(value), "An effect needs room for at least one particle.");
            Array.Resize(ref _particles, value);
            _alive = Math.Min(_alive, value);
        }
    }
    public float RateOverTime { get; set; }
    public ParticleBurst[] Bursts
    {
        get => _bursts;
        set => _bursts = value.OrderBy(b => b.Time).ToArray();
    }
    public FloatRange StartLifetime { get; set; } = new(0.6f, 1f);
    public FloatRange StartSpeed { get; set; } = new(2f, 4f);
    public FloatRange StartSize { get; set; } = new(0.2f, 0.35f);
    public Color StartColor { get; set; } = Color.White;
    /// <summary>Particles start at a random colour between <see cref="StartColor"/> and this one.</summary>
    public Color? StartColorAlt { get; set; }
    /// <summary>Size at the end of a particle's life, as a multiple of its start size.</summary>
    public float EndSize { get; set; } = 0.3f;
    /// <summary>Multiple of the world's gravity (9.81 downward).</summary>
    public float GravityScale { get; set; } = 1f;
    /// <summary>Share of speed lost per second.</summary>
    public float Drag { get; set; }
    public ParticleShape Shape { get; set; } = ParticleShape.Sphere;
    public float ConeAngle { get; set; } = 25f;
    /// <summary>Particles start this far from the centre at most.</summary>
    public float Radius { get; set; }
    /// <summary>Drawn with additive blending (sparks, glows) instead of plain transparency.</summary>
    public bool Additive { get; set; }

    /// <summary>True from <see cref="Play"/> until the effect stops emitting and its last particle dies.</summary>
    public bool IsPlaying => _emitting || _alive > 0;
    public bool IsEmitting => _emitting;
    public int AliveCount => _alive;
    /// <summary>The live particles, for backends.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _alive);

    protected override void OnCreated() => _random = (uint)SceneObject.InstanceId * 2654435761u | 1u;

    protected override void OnEnabled()
    {
        System.Add(this);
        _autoPlayPending = true;
        Wake();
    }

    protected override void OnDisabled()
    {
        System.Remove(this);
        Rest();
        _emitting = false;
        _alive = 0;
    }

    void Wake()
    {
        if (IsActiveAndEnabled) Busy.Add(this);
    }

    void Rest() => Busy.Remove(this);

    /// <summary>Starts a new cycle (restarting a running one) here and on the effects of the child objects.</summary>
    public void Play()
    {
        foreach (var effect in ChildEffects()) effect.Restart();
        Restart();
    }

    void Restart()
    {
        Wake();
        _emitting = true;
        _cycleTime = 0;
        _emitDebt = 0;
        _nextBurst = 0;
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/>. Child effects stop too.</summary>
    public void Stop(bool clear = false)
    {
        foreach (var effect in ChildEffects()) effect.Halt(clear);
        Halt(clear);
    }

    void Halt(bool clear)
    {
        _emitting = false;
        if (clear) _alive = 0;
    }

    /// <summary>Emits <paramref name="count"/> particles now, playing or not.</summary>
    public void Emit(int count)
    {
        if (count <= 0) return;
        Wake();
        var origin = Transform.Position;
        var up = Shape == ParticleShape.Sphere ? Vector3.UnitY : Transform.Up;
        for (int i = 0; i < count; i++) Spawn(origin, up);
    }

    /// <summary>The effects on the active objects below this one.</summary>
    List<ParticleEffect> ChildEffects()
    {
        _children.Clear();
        SceneObject.GetComponentsInChildren(_children, includeInactive: false);
        _children.Remove(this);
        return _children;
    }

    internal void Advance(float dt)
    {
        if (_autoPlayPending)
        {
            _autoPlayPending = false;
            if (PlayOnEnable && !_emitting) Restart();
        }
        if (_emitting) Emit(dt);
        float g = Gravity * GravityScale * dt;
        float keep = MathF.Max(0f, 1f - Drag * dt);
        float shrink = EndSize - 1f;
        var particles = _particles;
        int alive = Math.Min(_alive, particles.Length);
        for (int i = 0; i < alive; i++)
        {
            ref var p = ref particles[i];
            float age = p.Age + dt;
            if (age >= p.Lifetime)
            {
                p = particles[--alive];
                i--;
                continue;
            }
            p.Age = age;
            var v = p.Velocity;
            v.Y -= g;
            v *= keep;
            p.Velocity = v;
            p.Position += v * dt;
            float life = age * p.InverseLifetime;
            p.Size = p.StartSize * (1f + shrink * life);
            p.Color = p.Color with { A = p.StartAlpha * FadeAlpha(life) };
        }
        _alive = alive;
        if (!_emitting && _alive == 0) Rest();
    }

    // A particle is fully opaque for most of its life and fades over the last third.
    static float FadeAlpha(float life) => Math.Clamp((1f - life) * 3f, 0f, 1f);

    void Emit(float dt)
    {
        float before = _cycleTime;
        _cycleTime += dt;
        while (_nextBurst < _bursts.Length && _bursts[_nextBurst].Time <= MathF.Min(_cycleTime, Duration))
            Emit(_bursts[_nextBurst++].Count);
        _emitDebt += RateOverTime * (MathF.Min(_cycleTime, Duration) - MathF.Min(before, Duration));
        if (_emitDebt >= 1f)
        {
            var origin = Transform.Position;
            var up = Shape == ParticleShape.Sphere ? Vector3.UnitY : Transform.Up;
            while (_emitDebt >= 1f) { Spawn(origin, up); _emitDebt -= 1f; }
        }
        if (_cycleTime < Duration) return;
        if (Looping)
        {
            _cycleTime -= Duration;
            _nextBurst = 0;
            while (_nextBurst < _bursts.Length && _bursts[_nextBurst].Time <= _cycleTime) Emit(_bursts[_nextBurst++].Count);
        }
        else _emitting = false;
    }

    void Spawn(Vector3 origin, Vector3 up)
    {
        if (_alive == _particles.Length) return;
        var dir = Direction(up);
        ref var p = ref _particles[_alive++];
        p.Position = origin + dir * (Radius * Next01());
        p.Velocity = dir * Pick(StartSpeed);
        p.StartSize = p.Size = Pick(StartSize);
        p.Lifetime = MathF.Max(0.01f, Pick(StartLifetime));
        p.InverseLifetime = 1f / p.Lifetime;
        p.Age = 0;
        p.Color = StartColorAlt is { } alt ? Color.Lerp(StartColor, alt, Next01()) : StartColor;
        p.StartAlpha = p.Color.A;
    }

    Vector3 Direction(Vector3 up)
    {
        Vector3 d;
        do d = new Vector3(Next01() * 2 - 1, Next01() * 2 - 1, Next01() * 2 - 1);
        while (d.LengthSquared() > 1f || d.LengthSquared() < 1e-4f);
        d = Vector3.Normalize(d);
        switch (Shape)
        {
            case ParticleShape.Hemisphere:
                if (Vector3.Dot(d, up) < 0) d = -d;
                break;
            case ParticleShape.Cone:
                // A random direction within the cone: bend the up axis toward a random side by up to the angle.
                var side = Vector3.Normalize(d - up * Vector3.Dot(d, up) + new Vector3(1e-5f, 0, 0));
                float angle = ConeAngle * MathX.Deg2Rad * MathF.Sqrt(Next01());
                d = up * MathF.Cos(angle) + side * MathF.Sin(angle);
                break;
        }
        return d;
    }

    float Pick(FloatRange r) => r.Min + (r.Max - r.Min) * Next01();

    // xorshift: each effect draws from its own sequence, so effects never disturb the game's random numbers.
    float Next01()
    {
        _random ^= _random << 13; _random ^= _random >> 17; _random ^= _random << 5;
        return (_random >> 8) * (1f / 16777216f);
    }
}
