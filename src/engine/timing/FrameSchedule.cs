namespace Vextrel.Engine;

/// <summary>
/// Paces a window's frames to fixed moments one period apart. Waiting out each frame's remainder ("16.7 ms minus what
/// this frame took") loses the overshoot of every wait and a whole frame at every hiccup, so the rate settles below
/// its target; keeping to a schedule makes up a short hiccup with the next frames instead. A window that falls more
/// than <see cref="MaxLagFrames"/> behind starts the schedule again from now rather than racing to catch up.
/// </summary>
public sealed class FrameSchedule
{
    public const int MaxLagFrames = 2;
    readonly long _period;
    long _next = long.MinValue;

    /// <param name="framesPerSecond">The target rate.</param>
    /// <param name="ticksPerSecond">Resolution of the timestamps given to <see cref="Delay"/>.</param>
    public FrameSchedule(int framesPerSecond, long ticksPerSecond)
    {
        if (framesPerSecond <= 0) throw new ArgumentOutOfRangeException(nameof(framesPerSecond));
        _period = ticksPerSecond / framesPerSecond;
    }

    /// <summary>Ticks to wait, at <paramref name="now"/> after a frame, before the next frame starts (zero when late).</summary>
    public long Delay(long now)
    {
        _next = _next == long.MinValue || now - (_next + _period) > MaxLagFrames * _period ? now : _next + _period;
        return Math.Max(0, _next - now);
    }
}
