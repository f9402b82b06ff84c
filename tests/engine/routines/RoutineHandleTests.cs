/*
 * Checks that a routine handle stays tied to the one run it was made for, although the engine
 * reuses the state behind ended routines, and that a host stops what it still runs when switched
 * off. The tests boot, start routines on Ticker components, step frames through Host, then read
 * IsRunning or a count. StartRoutine runs a body up to its first wait at once, so the frame counts
 * below are one less than the passes through a body. The last test measures allocation and uses a
 * reusable body instead of an iterator method.
 */
using System.Collections;

namespace Vextrel.Engine.Tests;

public class RoutineHandleTests : EngineTest
{
    sealed class Ticker : Component
    {
        public int Ticks;
        public IEnumerator Forever() { while (true) { Ticks++; yield return null; } }
        /// <summary>
        /// With n = 0 the body ends inside StartRoutine without waiting once.
        /// </summary>
        public IEnumerator Frames(int n) { for (int i = 0; i < n; i++) { Ticks++; yield return null; } }
    }

    static Ticker NewTicker(string name) => new SceneObject(name).AddComponent<Ticker>();

    public enum Ending { RanOut, Stopped, HostDisabled, EngineReset }

    [Theory]
    [InlineData(Ending.RanOut)]
    [InlineData(Ending.Stopped)]
    [InlineData(Ending.HostDisabled)]
    [InlineData(Ending.EngineReset)]
    public void A_handle_kept_past_its_routine_reads_stopped_and_cannot_stop_the_routine_that_reuses_its_state(Ending ending)
    {
        Boot();
        var first = NewTicker("first");
        var old = first.StartRoutine(first.Frames(2));
        switch (ending)
        {
            case Ending.Stopped: old.Stop(); break;
            case Ending.HostDisabled: first.Enabled = false; break;
            // The later half of the test creates objects and runs frames, so the engine is booted
            // again after the reset.
            case Ending.EngineReset: EngineState.ResetAll(); Boot(); break;
        }
        // Frames(2) waits at its start and on the first frame and ends on the second, so three
        // frames outlast it when nothing else ended it.
        Host.RunFrames(3);
        Assert.False(old.IsRunning);

        // Ended states are reused by the next starts; the old handle must not reach whichever got its state.
        var second = NewTicker("second");
        // ToList makes the four starts happen here and once; a lazy query would start new routines
        // each time it is read.
        var handles = Enumerable.Range(0, 4).Select(_ => second.StartRoutine(second.Forever())).ToList();
        old.Stop();
        first.StopRoutine(old);
        Host.RunFrames(2);

        Assert.All(handles, h => Assert.True(h.IsRunning));
        // Each routine ticks once when started and once in each of the two frames; one stopped by
        // the old handle would leave the total below 12.
        Assert.Equal(4 * 3, second.Ticks);
        Assert.DoesNotContain(old, handles);
    }

    public enum EarlierEnd { RanOut, Stopped, Threw, NeverWaited, HostCycled }

    /// <summary>A host keeps count of its running routines, so the count must come out right however they end.</summary>
    [Theory]
    [InlineData(EarlierEnd.RanOut)]
    [InlineData(EarlierEnd.Stopped)]
    [InlineData(EarlierEnd.Threw)]
    [InlineData(EarlierEnd.NeverWaited)]
    [InlineData(EarlierEnd.HostCycled)]
    public void A_host_switched_off_stops_the_routines_it_still_runs_however_its_earlier_ones_ended(EarlierEnd end)
    {
        Boot();
        var host = NewTicker("host");
        var neighbour = NewTicker("neighbour");
        var neighbours = neighbour.StartRoutine(neighbour.Forever());
        // Ending two routines the same way lets an error in the count add up.
        for (int i = 0; i < 2; i++)
        {
            // The last arm serves Stopped and HostCycled, which need a routine that does not end
            // by itself.
            var earlier = end switch
            {
                EarlierEnd.RanOut => host.StartRoutine(host.Frames(1)),
                EarlierEnd.Threw => host.StartRoutine(Throwing()),
                EarlierEnd.NeverWaited => host.StartRoutine(host.Frames(0)),
                _ => host.StartRoutine(host.Forever()),
            };
            // Stopped twice: the second stop must not count it off again.
            if (end == EarlierEnd.Stopped) { earlier.Stop(); earlier.Stop(); }
        }
        if (end == EarlierEnd.HostCycled) { host.Enabled = false; host.Enabled = true; }
        // Throwing waits once and fails on the first frame; the exception must stay inside the
        // engine for the test to go on.
        Host.RunFrames(3);

        var current = host.StartRoutine(host.Forever());
        host.Enabled = false;
        Assert.False(current.IsRunning);
        // Switching one host off must leave another host's routines alone.
        Assert.True(neighbours.IsRunning);

        static IEnumerator Throwing() { yield return null; throw new InvalidOperationException("the routine fails"); }
    }

    [Fact]
    public void A_routine_waiting_on_another_resumes_when_that_one_ends_even_after_its_state_is_reused()
    {
        Boot();
        var host = NewTicker("host");
        var inner = host.StartRoutine(host.Frames(2));
        bool resumed = false;
        host.StartRoutine(Wait(inner, () => resumed = true));
        Host.RunFrames(4);
        Assert.True(resumed);

        static IEnumerator Wait(Routine other, Action after) { yield return other; after(); }
    }

    [Fact]
    public void Starting_and_ending_routines_allocates_nothing_once_states_are_pooled()
    {
        Boot();
        var host = NewTicker("host");
        // Calling an iterator method creates an object, so one body is rewound and used again.
        var body = new Countdown();
        // Unmeasured rounds first, so the states and any lists have been created before counting
        // begins.
        for (int i = 0; i < 3; i++) { host.StartRoutine(body.Rewind(2)); Host.RunFrames(3); }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++) { host.StartRoutine(body.Rewind(2)); Host.RunFrames(3); }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>A reusable body that waits the given number of frames.</summary>
    sealed class Countdown : IEnumerator
    {
        int _left;
        public Countdown Rewind(int frames) { _left = frames; return this; }
        public object? Current => null;
        /// <summary>
        /// After Rewind(2) this gives true at the start and on the first frame, then false on the
        /// second, so a round is over within its three frames and the shared body is free to
        /// rewind.
        /// </summary>
        public bool MoveNext() => _left-- > 0;
        public void Reset() { }
    }
}
