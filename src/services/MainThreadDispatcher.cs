using System.Collections.Concurrent;

namespace Quorvex.Services;

/// <summary>
/// Where the local services' answers wait until they are due; they are run on the main thread by the services' scene
/// object, one frame after they are posted at the earliest. Posting is allowed from any thread.
/// </summary>
internal sealed class MainThreadDispatcher
{
    readonly ConcurrentQueue<(double Delay, Action Work)> _incoming = new();
    readonly List<(double Due, long Order, Action Work)> _pending = new();
    long _order;

    /// <summary>Runs <paramref name="work"/> on the main thread once <paramref name="delaySeconds"/> of real time have passed.</summary>
    public void Post(double delaySeconds, Action work) => _incoming.Enqueue((Math.Max(0, delaySeconds), work));

    /// <summary>Runs every answer that is due, in the order of its due time, then of posting.</summary>
    public void RunDue(double now)
    {
        while (_incoming.TryDequeue(out var item)) _pending.Add((now + item.Delay, _order++, item.Work));
        while (true)
        {
            int best = -1;
            for (int i = 0; i < _pending.Count; i++)
            {
                var p = _pending[i];
                if (p.Due > now) continue;
                if (best < 0 || p.Due < _pending[best].Due || (p.Due == _pending[best].Due && p.Order < _pending[best].Order)) best = i;
            }
            if (best < 0) return;
            var work = _pending[best].Work;
            _pending.RemoveAt(best);
            try { work(); }
            catch (Exception e) { Log.Exception(e, "local service callback"); }
        }
    }

    public void Clear()
    {
        _incoming.Clear();
        _pending.Clear();
    }
}

/// <summary>The persistent scene object that runs the services' answers and hosts their screens.</summary>
internal sealed class ServicesHost : Component
{
    internal MainThreadDispatcher Dispatcher = null!;

    /// <summary>Makes the host of <paramref name="dispatcher"/> when there is none yet, or when it was destroyed.</summary>
    internal static ServicesHost Ensure(ServicesHost? host, string name, MainThreadDispatcher dispatcher)
    {
        if (host != null && !host.IsDestroyed) return host;
        var obj = new SceneObject(name);
        SceneObject.KeepAcrossLoads(obj);
        var created = obj.AddComponent<ServicesHost>();
        created.Dispatcher = dispatcher;
        return created;
    }

    // Answers are due by the host's real clock, so latency is the same in a window and, repeatably, without one.
    protected override void OnFrame() => Dispatcher.RunDue(Clock.RealtimeSinceStartup);
}

/// <summary>
/// Answers of local services, run on the main thread by a persistent scene object of their own, made by the first
/// call that posts one (calls come on the main thread).
/// </summary>
internal sealed class LocalAnswers(string hostName)
{
    readonly MainThreadDispatcher _dispatcher = new();
    ServicesHost? _host;

    public void Post(double delaySeconds, Action work)
    {
        _host = ServicesHost.Ensure(_host, hostName, _dispatcher);
        _dispatcher.Post(delaySeconds, work);
    }

    public void Clear() => _dispatcher.Clear();
}
