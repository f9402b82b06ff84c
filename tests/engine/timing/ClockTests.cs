/*
 * Checks how the frame time set on Host becomes physics steps, clock readings and the end of
 * routine waits. Each test boots first, sets the time or scale, runs frames and then reads Clock,
 * GameLoop or what a component recorded.
 */
using System.Collections;

namespace Vextrel.Engine.Tests;

public class ClockTests : EngineTest
{
    /// <summary>
    /// The cases fit a step of 0.02 s: 0.05 holds two whole steps with 0.01 left over, and 0.01
    /// holds none.
    /// </summary>
    [Theory]
    [InlineData(0.04f, 2)]
    [InlineData(0.01f, 0)]
    [InlineData(0.02f, 1)]
    [InlineData(0.05f, 2)]
    public void Fixed_step_accumulator_runs_whole_steps(float frame, int steps)
    {
        Boot();
        Host.FrameTime = frame;
        Host.RunFrame();
        Assert.Equal(steps, GameLoop.PhysicsStepCount);
    }

    [Fact]
    public void Leftover_time_carries_into_the_next_frame()
    {
        Boot();
        Host.FrameTime = 0.01f;
        Host.RunFrame();
        Assert.Equal(0, GameLoop.PhysicsStepCount);
        // The second 0.01 joins the first to fill one step of 0.02.
        Host.RunFrame();
        Assert.Equal(1, GameLoop.PhysicsStepCount);
    }

    [Fact]
    public void Long_frames_are_clamped_to_the_maximum_frame_time()
    {
        Boot();
        Host.FrameTime = 2f;
        Host.RunFrame();
        // Only DeltaTime is cut; the unscaled delta and the real time keep the full two seconds.
        Assert.Equal(Clock.MaxDeltaTime, Clock.DeltaTime, 5);
        Assert.Equal(2f, Clock.UnscaledDeltaTime, 5);
        Assert.Equal(2.0, Clock.RealtimeSinceStartup, 5);
    }

    [Fact]
    public void Time_scale_slows_scaled_waits_but_not_real_time_waits()
    {
        Boot();
        Clock.TimeScale = 0.5f;
        var host = new SceneObject("h").AddComponent<Waiter>();
        host.StartRoutine(host.Scaled());
        host.StartRoutine(host.Real());
        // Both fields stay 0 until their routine finishes, so a value above 0 means done.
        Host.RunUntil(() => host.ScaledDoneAt > 0 && host.RealDoneAt > 0, 10);
        Assert.InRange(host.RealDoneAt, 0.99, 1.04);
        // At half speed one scaled second takes two real ones; the range leaves room for the
        // frames around the end.
        Assert.InRange(host.ScaledDoneAt, 1.99, 2.04);
    }

    sealed class Waiter : Component
    {
        public double ScaledDoneAt, RealDoneAt;
        public IEnumerator Scaled() { yield return new WaitSeconds(1f); ScaledDoneAt = Clock.RealtimeSinceStartup; }
        public IEnumerator Real() { yield return new WaitRealtime(1f); RealDoneAt = Clock.RealtimeSinceStartup; }
    }

    [Fact]
    public void Routines_wait_for_frames_conditions_and_nested_routines()
    {
        Boot();
        var w = new SceneObject("h").AddComponent<Steps>();
        w.StartRoutine(w.Run());
        Assert.Equal(new[] { "start" }, w.Log);     // runs up to its first wait at once
        Host.RunFrame();
        Assert.Equal(new[] { "start", "frame" }, w.Log);
        w.Go = true;
        // These frames let the condition be seen, Inner wait once, and Run resume.
        Host.RunFrames(3);
        Assert.Equal(new[] { "start", "frame", "until", "inner", "end" }, w.Log);
    }

    sealed class Steps : Component
    {
        public readonly List<string> Log = new();
        public bool Go;
        public IEnumerator Run()
        {
            Log.Add("start");
            yield return null;
            Log.Add("frame");
            yield return new WaitUntil(() => Go);
            Log.Add("until");
            // Yielding an enumerator runs it as a nested routine and holds this one until it ends.
            yield return Inner();
            Log.Add("end");
        }
        IEnumerator Inner() { Log.Add("inner"); yield return null; }
    }
}
