/*
 * Tests the delayed-action routines: after game seconds, after real seconds and after a condition
 * holds. Each test boots a scene with one Probe as the routine's host, starts routines through
 * Start or directly, then advances the headless 60 Hz clock by hand. Complete records the frame in
 * which the action ran, and the assertions compare that frame number. BootHost must come before
 * any start, because it creates the host.
 */
using com.quorvex.sdk.utilities;

namespace Quorvex.Sdk.Tests;

public class CoroutineUtilitiesTests : SdkTest
{
    Probe _host = null!;
    /// <summary>
    /// Stays -1 until the action runs, so -1 also serves as the proof that a routine never
    /// completed.
    /// </summary>
    long _completedAt = -1;

    void BootHost() => Boot(() => _host = Probe.Create("Host"));

    /// <summary>
    /// The frame count is read when the action runs, not when the routine is started.
    /// </summary>
    Action Complete => () => _completedAt = Clock.FrameCount;

    /// <summary>
    /// The condition kind ignores the time, and without a condition it uses one that holds at once.
    /// </summary>
    Routine Start(string kind, float time, Func<bool>? condition = null) => kind switch
    {
        "seconds" => CoroutineUtilities.DoAfterSeconds(_host, time, Complete),
        "realtime" => CoroutineUtilities.DoAfterSecondsRealtime(_host, time, Complete),
        _ => CoroutineUtilities.DoAfterCondition(_host, condition ?? (() => true), Complete),
    };

    /// <summary>
    /// Started before any frame has run, the action comes in frame 1; started during frame 3, it
    /// comes in frame 4. A completion inside the start would record 0 or 3 instead.
    /// </summary>
    [Theory]
    [InlineData("seconds", false, 1)]
    [InlineData("seconds", true, 4)]
    [InlineData("realtime", false, 1)]
    [InlineData("realtime", true, 4)]
    [InlineData("condition", false, 1)]
    [InlineData("condition", true, 4)]
    public void A_zero_wait_completes_on_the_next_frame_never_inside_the_start(string kind, bool startInFrame, long completedAt)
    {
        BootHost();
        if (startInFrame) _host.Frame = () => { if (Clock.FrameCount == 3) Start(kind, 0); };
        else Start(kind, 0);
        Assert.Equal(-1, _completedAt);

        Host.RunFrames(6);

        Assert.Equal(completedAt, _completedAt);
    }

    /// <summary>
    /// One game second at half speed takes two real seconds, or 120 frames. At time scale 0 the
    /// game-time wait never ends, marked by -1, while the real-time wait still ends after 60
    /// frames.
    /// </summary>
    [Theory]
    [InlineData("seconds", 1f, 0.5f, 2.0)]
    [InlineData("seconds", 1f, 0f, -1.0)]
    [InlineData("realtime", 1f, 0f, 1.0)]
    [InlineData("realtime", 0.5f, 2f, 0.5)]
    public void Timed_waits_follow_game_time_or_real_time(string kind, float seconds, float timeScale, double completesAfter)
    {
        BootHost();
        Clock.TimeScale = timeScale;
        Start(kind, seconds);

        Host.RunSeconds(3);

        // One extra frame is accepted, so a 120-frame wait may end in frame 120 or 121, which
        // leaves room for rounding in the summed frame times.
        if (completesAfter < 0) Assert.Equal(-1, _completedAt);
        else Assert.InRange(_completedAt, (long)Math.Round(completesAfter * 60), (long)Math.Round(completesAfter * 60) + 1);
    }

    [Fact]
    public void A_condition_is_tested_once_a_frame_from_the_frame_after_the_start()
    {
        BootHost();
        var tests = new List<long>();
        // The recorded frames show that testing begins in frame 1, not inside the start, and stops
        // once the condition has held in frame 3.
        Start("condition", 0, () => { tests.Add(Clock.FrameCount); return Clock.FrameCount == 3; });

        Host.RunFrames(5);

        Assert.Equal([1, 2, 3], tests);
        Assert.Equal(3, _completedAt);
    }

    [Theory]
    [InlineData("stop")]
    [InlineData("disable")]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    public void A_routine_ended_early_never_completes(string how)
    {
        BootHost();
        // None of these can finish in the single frame run before the interruption: 0.1 seconds is
        // about six frames, and the condition first holds in frame 3. The full second run
        // afterwards would expose any that survived.
        var routines = new[] { Start("seconds", 0.1f), Start("realtime", 0.1f), Start("condition", 0, () => Clock.FrameCount > 2) };
        Host.RunFrame();

        switch (how)
        {
            case "stop": foreach (var r in routines) CoroutineUtilities.StopCoroutine(_host, r); break;
            case "disable": _host.Enabled = false; break;
            case "deactivate": _host.SceneObject.SetActive(false); break;
            case "destroy": SceneObject.Destroy(_host.SceneObject); break;
        }
        Host.RunSeconds(1);

        Assert.Equal(-1, _completedAt);
        Assert.All(routines, r => Assert.False(r.IsRunning));
    }

    [Fact]
    public void Without_an_action_the_routine_just_ends()
    {
        BootHost();
        var routines = new[]
        {
            CoroutineUtilities.DoAfterSeconds(_host, 0, null),
            CoroutineUtilities.DoAfterSecondsRealtime(_host, 0, null),
            CoroutineUtilities.DoAfterCondition(_host, () => true, null),
        };

        Host.RunFrames(2);

        Assert.All(routines, r => Assert.False(r.IsRunning));
        // A null action must pass silently: the routine ends without a log line.
        Assert.Empty(Lines);
    }
}
