using System.Collections;

namespace Vextrel.Engine;

/// <summary>Schedules timed routines between frames. Routines stop with their host component.</summary>
internal static class Routines
{
    static readonly List<Routine> _running = new(128);
    static readonly List<Routine> _added = new(32);
    static bool _ticking;

    public static int Count => _running.Count + _added.Count;

    public static Routine Start(Component host, IEnumerator body)
    {
        var r = new Routine(host, body);
        Advance(r);
        if (r.IsRunning)
        {
            if (_ticking) _added.Add(r);
            else _running.Add(r);
        }
        return r;
    }

    public static void StopAll(Component host)
    {
        foreach (var r in _running) if (r.Host == host) r.Stop();
        foreach (var r in _added) if (r.Host == host) r.Stop();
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
        _running.RemoveAll(static r => !r.IsRunning);
        _running.AddRange(_added);
        _added.Clear();
    }

    static bool Ready(Routine r)
    {
        switch (r.Wait)
        {
            case null: return true;
            case WaitSeconds: return Clock.Time + 1e-9 >= r.ResumeAt;
            case WaitRealtime: return Clock.RealtimeSinceStartup + 1e-9 >= r.ResumeAt;
            case WaitUntil u: return u.Condition();
            case WaitWhile w: return !w.Condition();
            case Routine other: return !other.IsRunning;
            default: return true;
        }
    }

    /// <summary>Runs the routine until its next wait.</summary>
    static void Advance(Routine r)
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
                    if (u.Condition()) continue;
                    return;
                case WaitWhile w:
                    r.Wait = w;
                    if (!w.Condition()) continue;
                    return;
                default:
                    r.Wait = current;
                    return;
            }
        }
    }

    public static void Clear()
    {
        _running.Clear();
        _added.Clear();
    }
}
