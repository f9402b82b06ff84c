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
    /// <summary>Interstitials asked for, shown or refused.</summary>
    public int InterstitialRequests { get; private set; }
    /// <summary>Interstitials that started (ready and outside the pause between ads).</summary>
    public int InterstitialShows { get; private set; }
    public List<string?> RewardedShows { get; } = new();

    public void Install()
    {
        BindQuery("MediationQ_IsRewardedAdReady", () => RewardedReady);
        BindQuery("MediationQ_IsInterstitialAdReady", () => InterstitialReady);
        BindQuery("MediationQ_IsInterstitialAdInGap", () => InInterstitialGap);
        BindAction("MediationQ_ShowInterstitialAd", _ =>
        {
            InterstitialRequests++;
            if (!InterstitialReady || InInterstitialGap) return;   // refused: nothing follows
            InterstitialShows++;
            Send(QuorvexEvent.Advertisement.Interstitial.ON_JUST_BEFORE_AD_START);
        });
        BindAction("MediationQ_ShowRewardedAd", p =>
        {
            if (!RewardedReady) return;
            RewardedShows.Add(p as string);
            Send(QuorvexEvent.Advertisement.Rewarded.ON_JUST_BEFORE_AD_START);
        });
    }

    /// <summary>The asked-for ad appeared on screen.</summary>
    public void DisplayInterstitial() => Send(GameManager.InterstitialDisplayedEvent, string.Empty);

    public void DisplayRewarded() => Send(GameManager.RewardedDisplayedEvent, string.Empty);

    /// <summary>The interstitial closed.</summary>
    public void CloseInterstitial() => Send(GameManager.InterstitialHiddenEvent, string.Empty);

    /// <summary>A started interstitial could not be displayed.</summary>
    public void FailInterstitialDisplay() => Send(GameManager.InterstitialDisplayFailedEvent, string.Empty);

    /// <summary>A rewarded ad ended, watched to the end or not.</summary>
    public void FinishRewarded(string placement, bool granted) => Send(GameManager.RewardedResultEvent, (placement, granted));

    static void BindQuery(string key, Func<bool> query)
    {
        Func<object?> f = () => query();
        Binder.GetMethod("Bind", BindingFlags.Static | BindingFlags.NonPublic, [typeof(string), typeof(Func<object?>)])!.Invoke(null, [key, f]);
    }

    static void BindAction(string key, Action<object?> action) =>
        Binder.GetMethod("Bind", BindingFlags.Static | BindingFlags.NonPublic, [typeof(string), typeof(Action<object?>)])!.Invoke(null, [key, action]);

    static void Send(string eventName) =>
        typeof(QuorvexSDK).GetMethod("SendSDKEvent", BindingFlags.Static | BindingFlags.NonPublic, [typeof(string)])!.Invoke(null, [eventName]);

    static void Send(string eventName, object data) =>
        typeof(QuorvexSDK).GetMethod("SendSDKEvent", BindingFlags.Static | BindingFlags.NonPublic, [typeof(string), typeof(object)])!.Invoke(null, [eventName, data]);
}
