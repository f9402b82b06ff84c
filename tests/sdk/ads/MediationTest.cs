using System.Text.Json;
using Quorvex.Services;

namespace Quorvex.Sdk.Tests;

/// <summary>
/// Base of the ad tests: boots the SDK with the local mediation service configured by a services settings file in
/// the test's data folder, and records the bus events of interest in order, with the host time they came at.
/// </summary>
public abstract class MediationTest : SdkTest
{
    protected readonly List<(string Name, object? Data, double Time)> Events = [];

    protected static readonly string[] AdEvents =
    [
        QuorvexEvent.Advertisement.ON_SDK_INITIALIZED_EVENT,
        QuorvexEvent.Advertisement.Rewarded.ON_AD_LOAD_REQUESTED, QuorvexEvent.Advertisement.Rewarded.ON_AD_LOADED_EVENT,
        QuorvexEvent.Advertisement.Rewarded.ON_AD_LOAD_FAILED_EVENT, QuorvexEvent.Advertisement.Rewarded.ON_AD_DISPLAYED_EVENT,
        QuorvexEvent.Advertisement.Rewarded.ON_AD_HIDDEN_EVENT, QuorvexEvent.Advertisement.Rewarded.ON_AD_RECEIVED_REWARD_EVENT,
        QuorvexEvent.Advertisement.Rewarded.ON_AD_REVENUE_PAID_EVENT, QuorvexEvent.Advertisement.Rewarded.ON_AD_DISPLAY_FAILED_EVENT,
        QuorvexEvent.Advertisement.Rewarded.ON_JUST_BEFORE_AD_START,
        QuorvexEvent.Advertisement.RewardHandling.ON_REWARDED_RESULTED,
        QuorvexEvent.Advertisement.Interstitial.ON_AD_LOAD_REQUESTED, QuorvexEvent.Advertisement.Interstitial.ON_AD_LOADED_EVENT,
        QuorvexEvent.Advertisement.Interstitial.ON_AD_LOAD_FAILED_EVENT, QuorvexEvent.Advertisement.Interstitial.ON_AD_DISPLAYED_EVENT,
        QuorvexEvent.Advertisement.Interstitial.ON_AD_HIDDEN_EVENT, QuorvexEvent.Advertisement.Interstitial.ON_AD_DISPLAY_FAILED_EVENT,
        QuorvexEvent.Advertisement.Interstitial.ON_JUST_BEFORE_AD_START,
        QuorvexEvent.Advertisement.Banner.ON_AD_LOAD_REQUESTED, QuorvexEvent.Advertisement.Banner.ON_AD_LOADED_EVENT,
        QuorvexEvent.Advertisement.Banner.ON_AD_LOAD_FAILED_EVENT,
        QuorvexEvent.InternalAnalytics.AD_INT_OPP, QuorvexEvent.InternalAnalytics.AD_INT_G_OPP, QuorvexEvent.InternalAnalytics.AD_INT_M_OPP,
        QuorvexEvent.InternalAnalytics.AD_REW_OPP, QuorvexEvent.InternalAnalytics.AD_INT_START, QuorvexEvent.InternalAnalytics.AD_REW_START,
        QuorvexEvent.InternalAnalytics.AD_ERROR, QuorvexEvent.InternalAnalytics.EVENT_OCCURED,
        QuorvexEvent.Advertisement.ON_IMPRESSION_DATA_READY,
        QuorvexEvent.Consent.SHOWN, QuorvexEvent.Consent.PRIVACY_POLICY_OPENED, QuorvexEvent.Consent.ACCEPTED,
    ];

    protected static System.Reflection.Assembly SdkAssembly => typeof(QuorvexSDK).Assembly;
    protected static System.Reflection.Assembly ServicesAssembly => typeof(LocalMediationService).Assembly;
    protected static LocalMediationService Service => ServicesStartup.Mediation!;
    protected static QuorvexIronSource Module => QuorvexIronSource.Instance!;

    /// <summary>Writes the services settings the next boot reads (the data folder's file replaces the shipped one).</summary>
    protected void UseServiceSettings(double fillRate = 1, double bannerFillRate = 1, double loadLatency = 0.5,
        double interstitialSeconds = 3, double rewardedSeconds = 5, double? headlessCloseAfter = null, params InjectedFailure[] failures)
    {
        var settings = new ServicesSettings
        {
            Mediation = new MediationSettings
            {
                FillRate = fillRate, BannerFillRate = bannerFillRate, InitLatencySeconds = 0.25, LoadLatencySeconds = loadLatency,
                InterstitialSeconds = interstitialSeconds, RewardedSeconds = rewardedSeconds, HeadlessCloseAfterSeconds = headlessCloseAfter,
                Failures = failures.ToList(), Seed = 7,
            },
        };
        File.WriteAllText(Path.Combine(DataDir, ServicesSettings.FileName),
            JsonSerializer.Serialize(settings, new JsonSerializerOptions { PropertyNamingPolicy = JsonNamingPolicy.CamelCase }));
    }

    /// <summary>Boots the SDK and the local services and records <see cref="AdEvents"/> from the start.</summary>
    protected void BootAds(bool consentStored = true)
    {
        if (consentStored) UserData.Save(SDKConstants.UserDataKeys.USER_CONSENT, true);
        Boot(() => { }, SdkAssembly, ServicesAssembly);
        foreach (var name in AdEvents)
        {
            var n = name;
            QuorvexSDK.AddListener(n, () => Events.Add((n, null, Clock.RealtimeSinceStartup)));
            QuorvexSDK.AddListener(n, (Action<object>)(data => Events.Add((n, data, Clock.RealtimeSinceStartup))));
        }
    }

    protected void BootUntilMediationReady(bool consentStored = true)
    {
        BootAds(consentStored);
        Assert.True(Host.RunUntil(() => QuorvexSDK.IsEventEmitted(QuorvexEvent.Advertisement.ON_SDK_INITIALIZED_EVENT), 10));
    }

    /// <summary>Runs until both full-screen ads are loaded and the one-second spacing of rewarded shows has passed.</summary>
    protected void RunUntilBothAdsLoaded()
    {
        Assert.True(Host.RunUntil(() => QuorvexSDK.IsInterstitialAdReady() && QuorvexSDK.IsRewardedAdReady(), 10));
        Assert.True(Host.RunUntil(() => Module.RewardedSpamTimer.IsDone(), 2));
    }

    protected List<string> NamesSince(int index) => Events.Skip(index).Select(e => e.Name).ToList();

    /// <summary>As <see cref="NamesSince"/> without the analytics reports that app tracking makes of the signals.</summary>
    protected List<string> SignalsSince(int index) => NamesSince(index).Where(n => n != QuorvexEvent.InternalAnalytics.EVENT_OCCURED).ToList();

    /// <summary>Names of the analytics reports sent through the facade since <paramref name="index"/>.</summary>
    protected List<string> ReportsSince(int index) => Events.Skip(index)
        .Where(e => e.Name == QuorvexEvent.InternalAnalytics.EVENT_OCCURED && e.Data != null)
        .Select(e => ((ValueTuple<string, Dictionary<string, object>?, Dictionary<string, object>?>)e.Data!).Item1).ToList();

    protected IEnumerable<(string Name, object? Data, double Time)> Named(string name) => Events.Where(e => e.Name == name);
}
