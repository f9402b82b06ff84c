using System.Reflection;
using BenchmarkDotNet.Attributes;
using com.quorvex.sdk;
using Vextrel.Engine;

namespace Vextrel.Bench;

/// <summary>
/// One bus send and one invoker call to N plain listeners, beside a plain multicast delegate and a loop over the same
/// listeners. Sending is internal to the SDK, so it is reached through a delegate bound once to the method.
/// Each counter is also registered as a data listener, which only the send with data calls: a plain send calls N
/// delegates, like the loop. Both the loop and the bus's walk see a single listener method, so the JIT treats their
/// calls alike. The send to two names in turn never finds its name in the one-name cache of the bus (two sends).
/// </summary>
[MemoryDiagnoser]
public class SdkBusBench
{
    [Params(1, 10, 100)]
    public int Listeners;

    sealed class Counter
    {
        public int Hits;
        public void Hit() => Hits++;
        public void HitWith(object data) => Hits++;
    }

    Action<string> _send = null!;
    Action<string, string, object?> _sendWithData = null!;
    Action _invoker = null!;
    Action _multicast = null!;
    Action[] _listeners = null!;
    string _eventName = null!;
    string _otherName = null!;
    readonly object _data = new();

    [GlobalSetup]
    public void Setup()
    {
        Log.ToConsole = false;
        var sdk = typeof(QuorvexSDK);
        const BindingFlags Internal = BindingFlags.Static | BindingFlags.NonPublic;
        _send = sdk.GetMethod("SendSDKEvent", Internal, [typeof(string)])!.CreateDelegate<Action<string>>();
        _sendWithData = sdk.GetMethod("SendSDKEvent", Internal, [typeof(string), typeof(string), typeof(object)])!
            .CreateDelegate<Action<string, string, object?>>();

        _eventName = "Bench_" + Listeners;
        _listeners = new Action[Listeners];
        for (int i = 0; i < Listeners; i++)
        {
            var counter = new Counter();
            _listeners[i] = counter.Hit;
            QuorvexSDK.AddListener(_eventName, _listeners[i]);
            QuorvexSDK.AddListener(_eventName, counter.HitWith);
        }
        _multicast = (Action)Delegate.Combine(_listeners)!;

        _otherName = "Other_" + Listeners;
        for (int i = 0; i < Listeners; i++) QuorvexSDK.AddListener(_otherName, new Counter().Hit);

        object?[] args = [_eventName, null];
        sdk.GetMethod("BindSDKEventInvoker", Internal, [typeof(string), typeof(Action).MakeByRefType()])!.Invoke(null, args);
        _invoker = (Action)args[1]!;
    }

    [Benchmark(Baseline = true)]
    public void MulticastDelegate() => _multicast();

    [Benchmark]
    public void DelegateLoop()
    {
        var listeners = _listeners;
        for (int i = 0; i < listeners.Length; i++) listeners[i]();
    }

    [Benchmark]
    public void SendSDKEvent() => _send(_eventName);

    [Benchmark]
    public void SendSDKEventToTwoNamesInTurn()
    {
        _send(_eventName);
        _send(_otherName);
    }

    [Benchmark]
    public void SendSDKEventWithData() => _sendWithData(_eventName, QuorvexSDK.NO_FILTER_KEY, _data);

    [Benchmark]
    public void Invoker() => _invoker();
}
