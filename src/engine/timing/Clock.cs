namespace Vextrel.Engine;

/// <summary>The engine's clocks. Hosts advance them once per frame; everything else only reads.</summary>
public static class Clock
{
    public const float DefaultFixedStep = 0.02f;
    public const float DefaultMaxDeltaTime = 1f / 3f;

    /// <summary>Scaled seconds of the current frame, clamped to <see cref="MaxDeltaTime"/>. During a physics step it is the fixed step.</summary>
    public static float DeltaTime { get; internal set; }
    /// <summary>Unclamped, unscaled seconds of the current frame.</summary>
    public static float UnscaledDeltaTime { get; internal set; }
    /// <summary>Scaled game seconds since start.</summary>
    public static double Time { get; internal set; }
    /// <summary>Unscaled game seconds since start (paused time not counted).</summary>
    public static double UnscaledTime { get; internal set; }
    /// <summary>Seconds since start by the host's clock (real time in the window, fixed increments headless).</summary>
    public static double RealtimeSinceStartup { get; internal set; }
    public static float FixedStep { get; set; } = DefaultFixedStep;
    public static float MaxDeltaTime { get; set; } = DefaultMaxDeltaTime;
    public static long FrameCount { get; internal set; }

    /// <summary>
    /// The date and time in UTC. In the window it is the computer's clock; headless it is the boot's moment advanced by
    /// the host's clock, so spans measured in dates (a level's length, time in background) are repeatable.
    /// </summary>
    public static DateTime UtcNow => _hostUtcStart is { } start ? start.AddSeconds(RealtimeSinceStartup) : DateTime.UtcNow;

    static DateTime? _hostUtcStart;

    /// <summary>From now on <see cref="UtcNow"/> follows the host's clock, starting from the present moment.</summary>
    internal static void FollowHostClock() => _hostUtcStart = DateTime.UtcNow.AddSeconds(-RealtimeSinceStartup);
    public static bool InPhysicsStep { get; internal set; }

    static float _timeScale = 1f;
    public static float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0 ? throw new ArgumentOutOfRangeException(nameof(value), "Time scale cannot be negative.") : value;
    }

    internal static void Reset()
    {
        DeltaTime = UnscaledDeltaTime = 0;
        Time = UnscaledTime = RealtimeSinceStartup = 0;
        FixedStep = DefaultFixedStep;
        MaxDeltaTime = DefaultMaxDeltaTime;
        FrameCount = 0;
        _timeScale = 1f;
        InPhysicsStep = false;
        _hostUtcStart = null;
    }
}
