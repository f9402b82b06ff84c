/*
 * Checks value tweens, sequences, loops, delayed calls, killing and restarting against exact
 * moments on the clock. Tests boot, set a fixed frame time where timing matters, build tweens over
 * captured locals and advance with RunTo or Host. They then compare the locals, callback counts
 * and handles. The restart test also measures allocation, and the last test checks the easing
 * curves without running any frames.
 */
namespace Vextrel.Engine.Tests;

public class TweenTests : EngineTest
{
    const float Frame = 0.01f;

    /// <summary>
    /// Runs whole frames until Clock.Time reaches an absolute moment, not for a length of time:
    /// RunTo(1.5) after RunTo(0.5) adds one second, and a moment already passed runs nothing. The
    /// small tolerance keeps rounding in the summed frame times from adding an extra frame.
    /// </summary>
    void RunTo(double seconds)
    {
        while (Clock.Time < seconds - 1e-6) Host.RunFrame();
    }

    [Fact]
    public void Sequence_of_appended_joined_and_inserted_tweens_reaches_each_value_on_time()
    {
        Boot();
        Host.FrameTime = Frame;
        float a = 0, b = 0, c = 0;
        var events = new List<string>();
        var seq = Tweens.Sequence();
        seq.Append(Tweens.To(() => a, v => a = v, 10f, 1f).SetEase(Ease.Linear));   // 0..1
        seq.Join(Tweens.To(() => b, v => b = v, 4f, 0.5f).SetEase(Ease.Linear));     // 0..0.5
        seq.AppendInterval(0.5f);                                                     // 1..1.5
        double callbackAt = 0;
        seq.AppendCallback(() => { callbackAt = Clock.Time; events.Add("cb"); });    // 1.5
        seq.Insert(0.25f, Tweens.To(() => c, v => c = v, 1f, 0.5f).SetEase(Ease.Linear)); // 0.25..0.75
        seq.OnComplete(() => events.Add("done"));
        // The first tween gives 1 and the interval 0.5. The joined and inserted tweens end inside
        // that span and the callback takes no time.
        Assert.Equal(1.5f, seq.Duration, 4);

        RunTo(0.5);
        Assert.Equal(5f, a, 1);
        Assert.Equal(4f, b, 3);
        // The inserted tween runs from 0.25 to 0.75, so at 0.5 it is halfway to 1.
        Assert.Equal(0.5f, c, 1);
        RunTo(1.0);
        Assert.Equal(10f, a, 3);
        Assert.Equal(1f, c, 3);
        Assert.Empty(events);
        RunTo(1.52);
        // The callback sits at the very end of the sequence and must still run before OnComplete.
        Assert.Equal(new[] { "cb", "done" }, events);
        Assert.InRange(callbackAt, 1.5 - Frame, 1.5 + Frame);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void Endless_yoyo_goes_back_and_forth_until_killed()
    {
        Boot();
        Host.FrameTime = Frame;
        float x = 0;
        var killed = 0;
        var t = Tweens.To(() => x, v => x = v, 1f, 1f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo).OnKill(() => killed++);
        // Each pass takes 1 s: up until 1, down until 2, then up again. So 1.5 reads 0.5 on the
        // way down and 2.75 reads 0.75 on the third pass.
        RunTo(0.5); Near(0.5f, x);
        RunTo(1.5); Near(0.5f, x);
        RunTo(2.0); Near(0f, x);
        RunTo(2.75); Near(0.75f, x);
        Assert.True(t.IsActive);
        t.Kill();
        float frozen = x;
        RunTo(3.5);
        // Exact equality, because a killed tween must not write the value again.
        Assert.Equal(frozen, x);
        Assert.Equal(1, killed);
    }

    /// <summary>
    /// The margin equals two frames for a tween moving one unit a second. One that covers 10 units
    /// in 0.5 s moves 0.2 a frame, so there even one frame too many fails.
    /// </summary>
    static void Near(float expected, float actual) => Assert.InRange(actual, expected - 0.02f, expected + 0.02f);

    [Fact]
    public void Restart_loops_run_a_set_number_of_times()
    {
        Boot();
        Host.FrameTime = Frame;
        float x = 0; int completes = 0;
        Tweens.To(() => x, v => x = v, 2f, 0.5f).SetEase(Ease.Linear).SetLoops(3).OnComplete(() => completes++);
        // The second pass began at 0.5 and is halfway at 0.75. The three passes end at 1.5, after
        // which x rests on the end value instead of jumping back.
        RunTo(0.75); Assert.Equal(1f, x, 1);
        RunTo(1.6); Assert.Equal(2f, x, 3);
        // Completion is reported once for the whole run, not once per loop.
        Assert.Equal(1, completes);
    }

    [Theory]
    [InlineData(false, 0.3f)]
    [InlineData(true, 1f)]
    public void Kill_stops_or_completes(bool complete, float expected)
    {
        Boot();
        Host.FrameTime = Frame;
        float x = 0; int completes = 0;
        var t = Tweens.To(() => x, v => x = v, 1f, 1f).SetEase(Ease.Linear).OnComplete(() => completes++);
        RunTo(0.3);
        // Passing true jumps to the end value and runs OnComplete; passing false leaves the value
        // at about 0.3 with no callback.
        t.Kill(complete);
        RunTo(0.6);
        Assert.Equal(expected, x, 1);
        Assert.Equal(complete ? 1 : 0, completes);
    }

    [Fact]
    public void Delayed_calls_and_unscaled_tweens_ignore_or_follow_time_scale()
    {
        Boot();
        Host.FrameTime = Frame;
        Clock.TimeScale = 0.5f;
        double scaledAt = 0, unscaledAt = 0;
        Tweens.DelayedCall(1f, () => scaledAt = Clock.RealtimeSinceStartup);
        Tweens.DelayedCall(1f, () => unscaledAt = Clock.RealtimeSinceStartup).SetUnscaled();
        // RunSeconds counts real time here, so 2.1 s is enough for the scaled call, which needs
        // two.
        Host.RunSeconds(2.1);
        Assert.InRange(unscaledAt, 0.99, 1.03);
        Assert.InRange(scaledAt, 1.99, 2.03);
    }

    [Fact]
    public void Tweens_by_target_are_killed_together()
    {
        Boot();
        var obj = new SceneObject("o");
        obj.Transform.MoveTo(new Vector3(5, 0, 0), 1f);
        obj.Transform.ScaleTo(3f, 1f);
        // Both tweens have the Transform as their target, so one call ends the two.
        Assert.Equal(2, obj.Transform.KillTweens());
        Host.RunFrames(30);
        // No frame ran before the kill, so starting a move must not shift the position by itself.
        Assert.Equal(Vector3.Zero, obj.Transform.Position);
    }

    public enum Interrupted { No, ByKill, ByRestart }

    /// <summary>
    /// A delayed call, a value tween and a sequence made once and restarted each time, after they finished, were
    /// killed or while they still play: each replay starts from the values it finds, goes to its new end, runs its
    /// callbacks again, and allocates nothing.
    /// </summary>
    [Theory]
    [InlineData(Interrupted.No)]
    [InlineData(Interrupted.ByKill)]
    [InlineData(Interrupted.ByRestart)]
    public void Tweens_played_again_with_restart_replay_from_the_start_without_allocating(Interrupted interrupted)
    {
        Boot();
        Host.FrameTime = Frame;
        float x = 0, y = 0, z = 0;
        int calls = 0, seqCallbacks = 0, seqCompletes = 0;
        var call = Tweens.DelayedCall(0.2f, () => calls++);
        var move = Tweens.To(() => x, v => x = v, 1f, 0.5f).SetEase(Ease.Linear);
        var inner = Tweens.To(() => y, v => y = v, 2f, 0.4f).SetEase(Ease.Linear);
        var seq = Tweens.Sequence();
        seq.Append(inner).Append(Tweens.To(() => z, v => z = v, 3f, 0.2f).SetEase(Ease.Linear));
        seq.InsertCallback(0.3f, () => seqCallbacks++);
        seq.OnComplete(() => seqCompletes++);
        // The first play is over after 1 s and leaves x, y and z at 1, 2 and 3. It serves as the
        // warm-up for the measured rounds.
        RunTo(1);

        // Summed over two stretches per round, so that whatever the checks between them allocate
        // is not counted.
        long allocated = 0;
        for (int round = 1; round <= 3; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            if (interrupted != Interrupted.No)
            {
                call.Restart(); move.Restart(); seq.Restart();
                // The nearest callback is due 0.2 s after a restart, so the interrupted play must
                // not raise any of the counts.
                RunTo(Clock.Time + 0.1); // before any callback is due
                if (interrupted == Interrupted.ByKill) { call.Kill(); move.Kill(); seq.Kill(); }
            }
            double start = Clock.Time;
            // Whatever the last or interrupted play left in x is where this replay has to start.
            float from = x;
            // The sequence's tweens also start from the values they find; left at 2 and 3 they
            // would have no distance to cover and the midway checks would fail.
            y = z = 0;
            call.Restart();
            ((ValueTween<float>)move.Restart()).SetEnd(round * 10f);
            seq.Restart();
            RunTo(start + 0.25);
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            // Half of the 0.5 s has passed. In an uninterrupted first round x goes from 1 to 10
            // and reads about 5.5.
            Near(from + (round * 10f - from) * 0.5f, x);
            Near(2f * 0.25f / 0.4f, y);
            // The second tween in the sequence starts at 0.4 s, so z must be untouched at 0.25 s.
            Assert.Equal(0f, z);
            before = GC.GetAllocatedBytesForCurrentThread();
            RunTo(start + 1);
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.Equal(round * 10f, x);
            Assert.Equal(2f, y);
            Assert.Equal(3f, z);
        }
        // One first play plus three full replays; a restart that left its earlier play running
        // would push these above 4.
        Assert.Equal(4, calls);
        Assert.Equal(4, seqCallbacks);
        Assert.Equal(4, seqCompletes);
        Assert.Equal(0, allocated);
    }

    [Theory]
    [InlineData(Ease.Linear)] [InlineData(Ease.InQuad)] [InlineData(Ease.OutQuad)] [InlineData(Ease.InOutQuad)]
    [InlineData(Ease.InCubic)] [InlineData(Ease.OutCubic)] [InlineData(Ease.InOutCubic)]
    [InlineData(Ease.InQuart)] [InlineData(Ease.OutQuart)] [InlineData(Ease.InOutQuart)]
    public void Eases_start_at_zero_end_at_one_and_rise(Ease ease)
    {
        Assert.Equal(0f, Eases.Evaluate(ease, 0f), 5);
        Assert.Equal(1f, Eases.Evaluate(ease, 1f), 5);
        float prev = 0;
        for (int i = 1; i <= 20; i++)
        {
            float v = Eases.Evaluate(ease, i / 20f);
            // The slack of 1e-6 lets rounding pass where a curve is nearly flat.
            Assert.True(v >= prev - 1e-6f, $"{ease} falls at {i / 20f}");
            prev = v;
        }
    }
}
