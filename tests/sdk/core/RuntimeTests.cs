/*
 * Checks the SDK's runtime from boot to quit: when the ready event is sent, at which stage entry
 * points run, how engine callbacks reach the event bus, and how the persistent objects and the
 * coroutine runner behave. Tests boot the SDK assembly, then drive time by hand through Host and
 * GameLoop, so an effect that belongs to a frame appears only after one has been run.
 * StageTwoModule, at the end, is a start-up module that the stage test boots along with the SDK.
 */
namespace Quorvex.Sdk.Tests;

public sealed class RuntimeTests : SdkTest
{
    /// <summary>
    /// Order matters: the theory's numbers index into this array, and the mediation test uses
    /// Skip(1) to leave out the first entry.
    /// </summary>
    static readonly string[] ReadinessEvents =
    [
        QuorvexEvent.Advertisement.ON_SDK_INITIALIZED_EVENT,
        QuorvexEvent.RemoteConfig.FETCHING_COMPLETED,
        QuorvexEvent.InternalAppTracking.APP_TRACKER_INITIALIZED,
        QuorvexEvent.Analytics.ANALYTICS_INITIALIZED,
    ];

    void BootSdk() => Boot(null, typeof(QuorvexSDK).Assembly);

    [Theory]
    [InlineData(0, 1, 2, 3)]
    [InlineData(3, 2, 1, 0)]
    [InlineData(2, 0, 3, 1)]
    public void OnSDKReady_is_sent_once_on_the_first_frame_after_the_last_readiness_event(int first, int second, int third, int fourth)
    {
        BootSdk();
        int ready = 0;
        QuorvexSDK.AddListener(QuorvexEvent.ON_SDK_READY, () => ready++);
        Host.RunFrames(3);
        foreach (var index in new[] { first, second, third })
        {
            QuorvexSDK.SendSDKEvent(ReadinessEvents[index]);
            Host.RunFrames(5);
        }
        // Three of the four events, each followed by five frames, must not be enough.
        Assert.Equal(0, ready);

        QuorvexSDK.SendSDKEvent(ReadinessEvents[fourth]);
        // Still zero: sending the last event does not raise the ready event within the same call,
        // only in the next frame.
        Assert.Equal(0, ready);
        Host.RunFrame();
        Assert.Equal(1, ready);

        // Sending all four again must not announce readiness a second time.
        foreach (var name in ReadinessEvents) QuorvexSDK.SendSDKEvent(name);
        Host.RunFrames(30);
        Assert.Equal(1, ready);
    }

    [Fact]
    public void OnSDKReady_never_comes_while_mediation_has_not_initialised()
    {
        BootSdk();
        foreach (var name in ReadinessEvents.Skip(1)) QuorvexSDK.SendSDKEvent(name);
        Host.RunSeconds(5);
        Assert.False(QuorvexSDK.IsEventEmitted(QuorvexEvent.ON_SDK_READY));
    }

    [Theory]
    [InlineData(typeof(UserData), nameof(UserData.Init), StartupStage.CodeLoaded)]
    [InlineData(typeof(QuorvexCoroutineRunner), nameof(QuorvexCoroutineRunner.Init), StartupStage.BeforeFirstScene)]
    [InlineData(typeof(QuorvexRuntime), nameof(QuorvexRuntime.Initialize), StartupStage.BeforeFirstScene)]
    [InlineData(typeof(com.quorvex.sdk.utilities.instanced.TouchTrackingUtility), "Initialize", StartupStage.AfterFirstScene)]
    public void Entry_points_run_at_their_stage(Type type, string method, StartupStage stage)
    {
        // Assert.Single with a predicate fails on no match and on several, so this also proves
        // that the entry point is registered exactly once.
        var entry = Assert.Single(Startup.Discover([typeof(QuorvexSDK).Assembly]), e => e.Method.DeclaringType == type && e.Method.Name == method);
        Assert.Equal(stage, entry.Stage);
    }

    [Fact]
    public void A_stage_two_module_waiting_for_awake_is_called_during_stage_four_and_a_late_one_at_once()
    {
        // The list is static and outlives a test, so calls from an earlier boot have to be
        // cleared.
        StageTwoModule.CalledAt.Clear();
        // StageTwoModule lives in the test assembly, which must be passed as well for its Startup
        // method to be discovered.
        Boot(null, typeof(QuorvexSDK).Assembly, typeof(StageTwoModule).Assembly);
        Assert.Equal([StartupStage.BeforeFirstScene], StageTwoModule.CalledAt);

        // Starts from a non-null stage so that the null below proves two things: the callback ran
        // immediately, and no start-up stage was current by then.
        StartupStage? lateCall = StartupStage.Registration;
        QuorvexSDK.DoIfOrWhenOccured(QuorvexEvent.Unity.ON_AWAKE, () => lateCall = Startup.CurrentStage);
        Assert.Null(lateCall);
    }

    [Fact]
    public void Engine_callbacks_become_bus_events()
    {
        BootSdk();
        var seen = new List<string>();
        foreach (var name in new[]
                 {
                     QuorvexEvent.Unity.ON_START, QuorvexEvent.Unity.ON_UPDATE, QuorvexEvent.Unity.ON_LATE_UPDATE,
                     QuorvexEvent.Unity.ON_APPLICATION_FOCUS_TRUE, QuorvexEvent.Unity.ON_APPLICATION_FOCUS_FALSE,
                     QuorvexEvent.Unity.ON_APPLICATION_PAUSE_TRUE, QuorvexEvent.Unity.ON_APPLICATION_PAUSE_FALSE,
                     QuorvexEvent.Unity.ON_APPLICATION_QUIT,
                 })
            QuorvexSDK.AddListener(name, () => seen.Add(name));

        // ON_START is delivered in the first frame, not during boot, so listeners added after
        // BootSdk still receive it.
        Host.RunFrame();
        GameLoop.RaiseFocus(false);
        GameLoop.RaisePause(true);
        GameLoop.RaisePause(false);
        GameLoop.RaiseFocus(true);
        Host.Quit();

        // Spelled out as literals, so a changed value of an event constant fails here.
        Assert.Equal(
        [
            "Unity_OnStart", "Unity_OnUpdate", "Unity_OnLateUpdate", "Unity_OnApplicationFocusFalse", "Unity_OnApplicationPauseTrue",
            "Unity_OnApplicationPauseFalse", "Unity_OnApplicationFocusTrue", "Unity_OnApplicationQuit",
        ], seen);
        Assert.True(QuorvexSDK.IsEventEmitted(QuorvexEvent.Unity.ON_APPLICATION_RESUME));
    }

    [Fact]
    public void A_failing_per_frame_listener_skips_the_rest_of_that_frame_only()
    {
        BootSdk();
        int frames = 0, after = 0;
        // Throws in frame 2 only. The listener behind it misses that frame and so counts 2 of 3,
        // while this one is still called in frame 3.
        QuorvexSDK.AddListener(QuorvexEvent.Unity.ON_UPDATE, () => { if (++frames == 2) throw new InvalidOperationException("boom"); });
        QuorvexSDK.AddListener(QuorvexEvent.Unity.ON_UPDATE, () => after++);
        Host.RunFrames(3);
        Assert.Equal(3, frames);
        Assert.Equal(2, after);
        // The exception ends up in the log and does not escape from RunFrames.
        Assert.Contains(LinesAt(LogLevel.Exception), l => l.Text.Contains("boom"));
    }

    [Fact]
    public void The_persistent_objects_survive_a_scene_reload()
    {
        BootSdk();
        Host.RunFrame();
        Scene.Reload();
        Host.RunFrame();
        Assert.NotNull(SceneObject.Find(QuorvexRuntime.ObjectName)?.GetComponent<QuorvexRuntime>());
        Assert.NotNull(SceneObject.Find(QuorvexCoroutineRunner.ObjectName));
    }

    [Fact]
    public void The_routine_runner_is_announced_and_runs_delayed_actions()
    {
        BootSdk();
        Assert.True(QuorvexSDK.IsEventEmitted(QuorvexEvent.Unity.CoroutineRunner.ON_COROUTINE_RUNNER_READY));
        var runner = QuorvexSDK.CoroutineRunner!;
        Assert.Same(QuorvexCoroutineRunner.GetRunnerInstance(), runner);
        bool scaled = false, real = false, condition = false, stopped = false, gate = false;

        // At half speed one scaled second takes two real ones. After 1.1 real seconds only about
        // 0.55 have passed for the scaled delay; after 2.1 it is about 1.05, so the action has
        // run.
        Clock.TimeScale = 0.5f;
        runner.DoAfterSeconds(1f, () => scaled = true);
        runner.DoAfterSecondsRealtime(1f, () => real = true);
        runner.DoAfterCondition(() => gate, () => condition = true);
        // Stopped through the returned handle before any frame runs, so the action must stay
        // silent although its half second passes.
        runner.StopCoroutine(runner.DoAfterSecondsRealtime(0.5f, () => stopped = true));

        Host.RunSeconds(1.1);
        Assert.True(real);
        Assert.False(scaled);
        gate = true;
        Host.RunSeconds(1.0);
        Assert.True(scaled);
        Assert.True(condition);
        Assert.False(stopped);
    }
}

/// <summary>A module that starts once the code is loaded and waits for the runtime's awake event.</summary>
public static class StageTwoModule
{
    /// <summary>
    /// Holds the start-up stage current at each call of the awake callback, and gains an entry with
    /// each boot that includes this assembly.
    /// </summary>
    public static readonly List<StartupStage?> CalledAt = [];

    [Startup(StartupStage.CodeLoaded)]
    public static void Initialize() => QuorvexSDK.DoIfOrWhenOccured(QuorvexEvent.Unity.ON_AWAKE, () => CalledAt.Add(Startup.CurrentStage));
}
