using System.Reflection;
using com.quorvex.sdk;

namespace Vextrel.Game.Tests;

/// <summary>
/// Plays the ad mediation module for the game's tests: binds the readiness queries and the show operations the
/// facade runs, records what was asked, and delivers results on the bus as the module would.
/// </summary>
public sealed class MediationStandIn
{
    static readonly Type Binder = typeof(QuorvexSDK).GetNestedType("FunctionBinder", BindingFlags.NonPublic)!;

    public bool RewardedReady { get; set; }
    public bool InterstitialReady { get; set; }
    public bool InInterstitialGap { get; set; }
    public int InterstitialShows { get; private set; }
    public List<string?> RewardedShows { get; } = new();

    public void Install()
    {
        BindQuery("MediationQ_IsRewardedAdReady", () => RewardedReady);
        BindQuery("MediationQ_IsInterstitialAdReady", () => InterstitialReady);
        BindQuery("MediationQ_IsInterstitialAdInGap", () => InInterstitialGap);
        BindAction("MediationQ_ShowInterstitialAd", _ => InterstitialShows++);
        BindAction("MediationQ_ShowRewardedAd", p => RewardedShows.Add(p as string));
    }

    /// <summary>The interstitial closed.</summary>
    public void CloseInterstitial() => Send(GameManager.InterstitialHiddenEvent, string.Empty);

    /// <summary>A rewarded ad ended, watched to the end or not.</summary>
    public void FinishRewarded(string placement, bool granted) => Send(GameManager.RewardedResultEvent, (placement, granted));

    static void BindQuery(string key, Func<bool> query)
    {
        Func<object?> f = () => query();
        Binder.GetMethod("Bind", BindingFlags.Static | BindingFlags.NonPublic, [typeof(string), typeof(Func<object?>)])!.Invoke(null, [key, f]);
    }

    static void BindAction(string key, Action<object?> action) =>
        Binder.GetMethod("Bind", BindingFlags.Static | BindingFlags.NonPublic, [typeof(string), typeof(Action<object?>)])!.Invoke(null, [key, action]);

    static void Send(string eventName, object data) =>
        typeof(QuorvexSDK).GetMethod("SendSDKEvent", BindingFlags.Static | BindingFlags.NonPublic, [typeof(string), typeof(object)])!.Invoke(null, [eventName, data]);
}
