/*
 * Compares the answer of the Try show calls with the events that follow. Each case brings the SDK
 * into one situation, makes one request, runs the clock long enough for an ad to finish, and then
 * looks for the hidden or result event. The last test covers an accepted interstitial that ends in
 * a failure.
 */
using Quorvex.Services;

namespace Quorvex.Sdk.Tests;

/// <summary>What a caller learns from a show request: either an outcome event follows (or already came), or it was refused.</summary>
public sealed class MediationRefusalTests : MediationTest
{
    /// <summary>
    /// Shared by both theories, each of which uses only the situations that concern its kind of ad.
    /// </summary>
    public enum Situation { BeforeReady, InGap, Gapless, Disabled, NoAdLoaded, Available, SpacedTooClosely }

    /// <summary>
    /// InGap and Gapless make their request at the same moment, 2 s after mediation is ready, so
    /// only the chosen call differs. BeforeReady answers true because a hidden event comes even
    /// without an ad.
    /// </summary>
    [Theory]
    [InlineData(Situation.BeforeReady, true, true)]
    [InlineData(Situation.InGap, false, false)]
    [InlineData(Situation.Gapless, true, true)]
    [InlineData(Situation.Disabled, false, false)]
    [InlineData(Situation.NoAdLoaded, false, false)]
    public void An_interstitial_request_answers_whether_a_hidden_event_comes(Situation situation, bool answered, bool hiddenComes)
    {
        UseServiceSettings(interstitialSeconds: 1, fillRate: situation == Situation.NoAdLoaded ? 0 : 1);
        if (situation == Situation.BeforeReady) BootAds();
        else
        {
            BootUntilMediationReady();
            Host.RunSeconds(2);
        }
        if (situation == Situation.Disabled) QuorvexSDK.DisableInterstitial();
        if (situation == Situation.NoAdLoaded) Host.RunSeconds(31);

        bool result = situation == Situation.Gapless ? QuorvexSDK.TryShowInterstitialAdGapless("Game") : QuorvexSDK.TryShowInterstitialAd("Game");
        Host.RunSeconds(3);

        Assert.Equal(answered, result);
        // Looks through the whole recording, so an event emitted during the call itself is also
        // found.
        Assert.Equal(hiddenComes, Named(QuorvexEvent.Advertisement.Interstitial.ON_AD_HIDDEN_EVENT).Any());
    }

    [Theory]
    [InlineData(Situation.BeforeReady, false)]
    [InlineData(Situation.NoAdLoaded, false)]
    [InlineData(Situation.SpacedTooClosely, false)]
    [InlineData(Situation.Available, true)]
    public void A_rewarded_request_answers_whether_a_result_comes(Situation situation, bool resultComes)
    {
        UseServiceSettings(rewardedSeconds: 0.5, fillRate: situation == Situation.NoAdLoaded ? 0 : 1);
        if (situation == Situation.BeforeReady) BootAds();
        else
        {
            BootUntilMediationReady();
            Host.RunSeconds(2);
        }
        if (situation == Situation.SpacedTooClosely)
        {
            Assert.True(QuorvexSDK.TryShowRewardedAd("other"));
            // The first ad lasts 0.5 s, so 0.2 s later it is still on screen.
            Host.RunSeconds(0.2);
        }
        int results = Named(QuorvexEvent.Advertisement.RewardHandling.ON_REWARDED_RESULTED).Count();

        bool answered = QuorvexSDK.TryShowRewardedAd("revive");
        Host.RunSeconds(3);

        Assert.Equal(resultComes, answered);
        // Results from before the request are skipped, and the rest are filtered by placement,
        // because the result of "other" also arrives within these 3 s.
        var revive = Named(QuorvexEvent.Advertisement.RewardHandling.ON_REWARDED_RESULTED).Skip(results)
            .Where(e => e.Data is ValueTuple<string?, bool> { Item1: "revive" }).ToList();
        Assert.Equal(resultComes ? 1 : 0, revive.Count);
        if (resultComes) Assert.Equal(("revive", true), revive[0].Data);
        // A request refused while another ad is on screen leaves that ad's placement alone.
        if (situation == Situation.SpacedTooClosely)
            Assert.Equal(("other", true), Named(QuorvexEvent.Advertisement.RewardHandling.ON_REWARDED_RESULTED).Single().Data);
    }

    [Fact]
    public void An_interstitial_the_service_fails_to_show_ends_with_a_display_failure_instead_of_a_hidden_event()
    {
        UseServiceSettings(failures: new InjectedFailure { Ad = "interstitial", On = "show", Count = 1, Code = 509 });
        BootUntilMediationReady();
        RunUntilBothAdsLoaded();
        int mark = Events.Count;
        // The gapless call keeps the gap from refusing the request, which has to reach the service
        // to fail there.
        QuorvexSDK.ShowInterstitialAdGapless("Menu");
        Host.RunSeconds(1);
        var names = NamesSince(mark);
        Assert.Contains(QuorvexEvent.Advertisement.Interstitial.ON_AD_DISPLAY_FAILED_EVENT, names);
        Assert.DoesNotContain(QuorvexEvent.Advertisement.Interstitial.ON_AD_HIDDEN_EVENT, names);
        // Code 509 on a show is reported as a no-fill. A new load is requested as well, so the
        // failed ad is replaced.
        Assert.Contains("AD_INT_NO_FILL", ReportsSince(mark));
        Assert.Contains(QuorvexEvent.Advertisement.Interstitial.ON_AD_LOAD_REQUESTED, names);
    }
}
