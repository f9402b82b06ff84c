// Interim stand-in for the SDK facade being built on the sdkbus branch; deleted when it is merged.
namespace com.quorvex.sdk;

public static class QuorvexSDK
{
    /// <summary>
    /// Callbacks by event name, in the order added; a list stays in place once emptied.
    /// </summary>
    static readonly Dictionary<string, List<Action<object?>>> _listeners = new();
    public static void AddListener(string eventName, Action<object?> callback)
    {
        if (!_listeners.TryGetValue(eventName, out var list)) _listeners[eventName] = list = new();
        // Duplicates are kept: a callback added twice runs twice per Send.
        list.Add(callback);
    }
    public static void RemoveListener(string eventName, Action<object?> callback)
    {
        // Takes out one matching entry; an unknown event or callback is ignored.
        if (_listeners.TryGetValue(eventName, out var list)) list.Remove(callback);
    }
    public static void Send(string eventName, object? data)
    {
        // Iterates over a copy, so callbacks may add or remove listeners meanwhile; changes count
        // from the next Send. An exception stops the remaining callbacks and reaches the sender.
        if (_listeners.TryGetValue(eventName, out var list)) foreach (var l in list.ToArray()) l(data);
    }
    public static bool RewardedReady, InterstitialReady, InGap;
    public static int InterstitialRequests, RewardedRequests;
    public static bool IsRewardedAdReady() => RewardedReady;
    public static bool IsInterstitialAdReady() => InterstitialReady;
    public static bool IsInterstitialInGap() => InGap;
    /// <summary>
    /// Only counts the request; listeners hear nothing until Send is called.
    /// </summary>
    public static void ShowInterstitialAd(string? impressionSource) { InterstitialRequests++; }
    public static void ShowRewardedAd(string watchingFor) { RewardedRequests++; }
    public static void SendAnalyticEvent(string eventName, Dictionary<string, object>? data, Dictionary<string, object>? options) { }
    public static void ShowRateUs() { }
}
