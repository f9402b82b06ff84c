/*
 * Checks calls made with Tweens.Call, which take a delegate and its state separately and reuse the
 * tween behind an ended call. The tests cover the delay on both clocks, old handles that must not
 * touch a reused tween, and allocation. Results gather in a Counter that travels in the state
 * tuple, so the delegates can be static and capture nothing.
 */
namespace Vextrel.Engine.Tests;

public class PooledCallTests : EngineTest
{
    sealed class Counter
    {
        public int Calls;
        public double LastAt;
        public readonly List<int> Seen = new();
    }

    static readonly Action<(Counter Counter, int Value)> Count = static s =>
    {
        s.Counter.Calls++;
        s.Counter.LastAt = Clock.RealtimeSinceStartup;
        s.Counter.Seen.Add(s.Value);
    };

    /// <summary>
    /// The delay is 1 s at half time scale: two real seconds when scaled, one when unscaled.
    /// </summary>
    [Theory]
    [InlineData(false, 1.99, 2.03)]
    [InlineData(true, 0.99, 1.03)]
    public void A_call_runs_once_with_its_state_after_its_delay_in_scaled_or_real_time(bool unscaled, double from, double to)
    {
        Boot();
        Host.FrameTime = 0.01f;
        Clock.TimeScale = 0.5f;
        var counter = new Counter();
        var call = Tweens.Call(1f, Count, (counter, 7), unscaled: unscaled);
        Assert.True(call.IsActive);
        // Three real seconds pass both delays by far, so a second run would show in Calls.
        Host.RunSeconds(3);
        Assert.Equal(1, counter.Calls);
        Assert.Equal([7], counter.Seen);
        Assert.InRange(counter.LastAt, from, to);
        Assert.False(call.IsActive);
    }

    public enum Ending { Ran, KilledByHandle, KilledWithItsTarget, EngineReset }

    [Theory]
    [InlineData(Ending.Ran)]
    [InlineData(Ending.KilledByHandle)]
    [InlineData(Ending.KilledWithItsTarget)]
    [InlineData(Ending.EngineReset)]
    public void A_handle_kept_past_its_call_reads_inactive_and_cannot_kill_the_call_that_reuses_its_tween(Ending ending)
    {
        Boot();
        var counter = new Counter();
        var target = new object();
        var old = Tweens.Call(0.1f, Count, (counter, 1), target);
        switch (ending)
        {
            case Ending.KilledByHandle: old.Kill(); break;
            // Kill by target returns how many it ended, here the one call made with that target.
            case Ending.KilledWithItsTarget: Assert.Equal(1, Tweens.Kill(target)); break;
            case Ending.EngineReset: EngineState.ResetAll(); Boot(); break;
        }
        // Runs past the delay of 0.1 s, so a killed call that still ran would be counted.
        Host.RunSeconds(0.3);
        Assert.False(old.IsActive);
        Assert.Equal(ending == Ending.Ran ? 1 : 0, counter.Calls);

        // Ended calls are reused by the next ones; the old handle must not reach whichever got its tween.
        var next = Enumerable.Range(2, 4).Select(i => Tweens.Call(0.1f, Count, (counter, i))).ToList();
        old.Kill();
        Assert.All(next, h => Assert.True(h.IsActive));
        Host.RunSeconds(0.3);
        // Calls with equal delays run in the order they were made; the 1 is there only when the
        // first call was left to run.
        Assert.Equal(ending == Ending.Ran ? [1, 2, 3, 4, 5] : [2, 3, 4, 5], counter.Seen);
        Assert.DoesNotContain(old, next);
    }

    /// <summary>
    /// Makes its next call from inside the running one, so a tween is requested while another is
    /// just ending. It leaves Seen alone, since a growing list would allocate.
    /// </summary>
    static readonly Action<(Counter Counter, int Left)> Chain = static s =>
    {
        s.Counter.Calls++;
        if (s.Left > 0) Tweens.Call(0.05f, Chain!, (s.Counter, s.Left - 1));
    };

    [Fact]
    public void Calls_made_and_run_again_and_again_allocate_nothing_once_warmed_up_even_when_a_call_makes_the_next()
    {
        Boot();
        Host.FrameTime = 0.01f;
        var counter = new Counter();
        // Left goes 3, 2, 1, 0, which makes four calls at about 0.05 s intervals; they also warm
        // up the pool before measuring.
        Tweens.Call(0.05f, Chain, (counter, 3));
        Host.RunSeconds(0.5);
        Assert.Equal(4, counter.Calls);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int round = 0; round < 3; round++)
        {
            Tweens.Call(0.05f, Chain, (counter, 3));
            // Killed before its delay, so it adds nothing to Calls but still has to give its tween
            // back without allocating.
            Tweens.Call(0.02f, Chain, (counter, 0)).Kill();
            Host.RunSeconds(0.5);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(4 + 3 * 4, counter.Calls);
    }
}
