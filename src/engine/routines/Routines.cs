/*
 * Runs coroutine bodies for components: a start runs the body at once up to its first wait, and
 * each tick then resumes those whose wait is over. Stopping only marks a state as ended; the next
 * tick's sweep takes it out of the running list and returns it to the pool. Routines started
 * during a tick are held in a second list and join the running one after the sweep, so the list
 * does not grow while it is walked.
 */
using System.Collections;

namespace Vextrel.Engine;

/// <summary>Schedules timed routines between frames. Routines stop with their host component.</summary>
internal static class Routines
{
    static readonly List<RoutineState> _running = new(128);
    static readonly List<RoutineState> _added = new(32);
    // Ended routines' states, reused by the next starts so that starting one allocates nothing. Made up front for a
    // crowded match's deaths, level-ups and screens at once: a start that finds none free makes one in the middle of play.
    const int PreparedStates = 256;
    static readonly Stack<RoutineState> _free = Prepared();
    static bool _ticking;

    public static int Count => _running.Count + _added.Count;

    public static Routine Start(Component host, IEnumerator body)
    {
        var r = _free.Count > 0 ? _free.Pop() : new RoutineState();
        r.Begin(host, body);
        // Taken before the body runs, because recycling raises the generation: a body that ends
        // without waiting then leaves a handle that reads as stopped.
        var handle = new Routine(r);
        Advance(r);
        if (!r.IsRunning) Recycle(r);
        else if (_ticking) _added.Add(r);
        else _running.Add(r);
        return handle;
    }

    static void Recycle(RoutineState r)
    {
        r.Release();
        _free.Push(r);
    }

    public static void StopAll(Component host)
    {
        // Only marks them, leaving both lists intact, so a routine body may call this in the
        // middle of a tick.
        foreach (var r in _running) if (r.Host == host) r.Finish();
        foreach (var r in _added) if (r.Host == host) r.Finish();
    }

    public static void Tick()
    {
        _ticking = true;
        try
        {
            for (int i = 0; i < _running.Count; i++)
            {
                var r = _running[i];
                if (r.IsRunning && Ready(r)) Advance(r);
            }
        }
        finally
        {
            _ticking = false;
        }
        // Compacts in place, keeping the order: with A, B, C and B ended, C moves to index 1, kept
        // is 2 and the one leftover slot is cut.
        int kept = 0;
        for (int i = 0; i < _running.Count; i++)
        {
            var r = _running[i];
            if (r.IsRunning) _running[kept++] = r;
            else Recycle(r);
        }
        _running.RemoveRange(kept, _running.Count - kept);
        _running.AddRange(_added);
        _added.Clear();
    }

    static bool Ready(RoutineState r)
    {
        switch (r.Wait)
        {
            case null: return true;
            // The tiny tolerance keeps rounding in the summed clock from costing a wait one more
            // frame.
            case WaitSeconds: return Clock.Time + 1e-9 >= r.ResumeAt;
            case WaitRealtime: return Clock.RealtimeSinceStartup + 1e-9 >= r.ResumeAt;
            case WaitUntil u: return u.Condition();
            case WaitWhile w: return !w.Condition();
            case Routine other: return !other.IsRunning;
            default: return true;
        }
    }

    /// <summary>Runs the routine until its next wait.</summary>
    static void Advance(RoutineState r)
    {
        while (r.IsRunning)
        {
            var top = r.Top;
            if (top == null) { r.Finish(); return; }
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                Log.Exception(e, $"routine on {r.Host}");
                r.Finish();
                return;
            }
            // A finished nested body hands control back to the one that yielded it within the same
            // frame; when the outermost ends, Top is null and the loop finishes the routine.
            if (!moved) { r.Pop(); r.Wait = null; continue; }
            var current = top.Current;
            switch (current)
            {
                case IEnumerator nested:
                    r.Push(nested);
                    continue;
                case WaitSeconds s:
                    r.Wait = s; r.ResumeAt = Clock.Time + s.Seconds;
                    return;
                case WaitRealtime rt:
                    r.Wait = rt; r.ResumeAt = Clock.RealtimeSinceStartup + rt.Seconds;
                    return;
                case WaitUntil u:
                    r.Wait = u;
                    // A condition that already holds costs no frame.
                    if (u.Condition()) continue;
                    return;
                case WaitWhile w:
                    r.Wait = w;
                    if (!w.Condition()) continue;
                    return;
                // Null and unrecognised values resume next tick, while a Routine handle holds this
                // one until that routine ends.
                default:
                    r.Wait = current;
                    return;
            }
        }
    }

    /// <summary>Ends every routine; their states, released (so old handles read as ended), go back to the pool.</summary>
    public static void Clear()
    {
        foreach (var r in _running) Recycle(r);
        foreach (var r in _added) Recycle(r);
        _running.Clear();
        _added.Clear();
    }

    static Stack<RoutineState> Prepared()
    {
        var free = new Stack<RoutineState>(PreparedStates);
        for (int i = 0; i < PreparedStates; i++) free.Push(new RoutineState());
        return free;
    }
}
