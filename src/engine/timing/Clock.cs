namespace Vextrel.Engine;

/// <summary>The engine's clocks. Hosts advance them once per frame; everything else only reads.</summary>
public static class Clock
{
    public const float DefaultFixedStep = 0.02f;
    public const float DefaultMaxDeltaTime = 1f / 3f;

    /// <summary>The clocks of one run; a reset starts a new one at zero.</summary>
    sealed class State
    {
        public float DeltaTime, UnscaledDeltaTime;
        public double Time, UnscaledTime, RealtimeSinceStartup;
        public float FixedStep = DefaultFixedStep;
        public float MaxDeltaTime = DefaultMaxDeltaTime;
        public long FrameCount;
        public bool InPhysicsStep;
        public float TimeScale = 1f;
        /// <summary>Set headless: the boot's moment, from which <see cref="UtcNow"/> follows the host's clock.</summary>
        public DateTime? HostUtcStart;
    }

    static State _state = new();

    /// <summary>Scaled seconds of the current frame, clamped to <see cref="MaxDeltaTime"/>. During a physics step it is the fixed step.</summary>
    public static float DeltaTime { get => _state.DeltaTime; internal set => _state.DeltaTime = value; }
    /// <summary>Unclamped, unscaled seconds of the current frame.</summary>
    public static float UnscaledDeltaTime { get => _state.UnscaledDeltaTime; internal set => _state.UnscaledDeltaTime = value; }
    /// <summary>Scaled game seconds since start.</summary>
    public static double Time { get => _state.Time; internal set => _state.Time = value; }
    /// <summary>Unscaled game seconds since start (paused time not counted).</summary>
    public static double UnscaledTime { get => _state.UnscaledTime; internal set => _state.UnscaledTime = value; }
    /// <summary>Seconds since start by the host's clock (real time in the window, fixed increments headless).</summary>
    public static double RealtimeSinceStartup { get => _state.RealtimeSinceStartup; internal set => _state.RealtimeSinceStartup = value; }
    public static float FixedStep { get => _state.FixedStep; set => _state.FixedStep = value; }
    public static float MaxDeltaTime { get => _state.MaxDeltaTime; set => _state.MaxDeltaTime = value; }
    public static long FrameCount { get => _state.FrameCount; internal set => _state.FrameCount = value; }
    public static bool InPhysicsStep { get => _state.InPhysicsStep; internal set => _state.InPhysicsStep = value; }

    /// <summary>
    /// The date and time in UTC. In the window it is the computer's clock; headless it is the boot's moment advanced by
    /// the host's clock, so spans measured in dates (a level's length, time in background) are repeatable.
    /// </summary>
    public static DateTime UtcNow => _state.HostUtcStart is { } start ? start.AddSeconds(RealtimeSinceStartup) : DateTime.UtcNow;

    /// <summary>The moment a seeded headless run starts at, so that its dates repeat too.</summary>
    public static readonly DateTime SeededHostStart = new(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// From now on <see cref="UtcNow"/> follows the host's clock, starting from the present moment, or from
    /// <see cref="SeededHostStart"/> when the generator was seeded: then two runs see the same dates.
    /// </summary>
    internal static void FollowHostClock() =>
        _state.HostUtcStart = (Rng.IsSeeded ? SeededHostStart : DateTime.UtcNow).AddSeconds(-RealtimeSinceStartup);

    static readonly long _processStart = System.Diagnostics.Stopwatch.GetTimestamp();

    /// <summary>Seconds since the process started, advancing between frames too, by the host's clock when it has one.</summary>
    public static double ElapsedSeconds => _state.HostUtcStart != null
        ? RealtimeSinceStartup
        : System.Diagnostics.Stopwatch.GetElapsedTime(_processStart).TotalSeconds;

    public static float TimeScale
    {
        get => _state.TimeScale;
        set => _state.TimeScale = value < 0 ? throw new ArgumentOutOfRangeException(nameof(value), "Time scale cannot be negative.") : value;
    }

    internal static void Reset() => _state = new();
}
