namespace Quorvex.Sdk.Tests;

/// <summary>A load request for an ad the service already holds must not take that ad away while it is answered.</summary>
public sealed class LoadedAdStaysReadyTests : MediationTest
{
    [Fact]
    public void Switching_interstitials_off_and_on_keeps_the_loaded_interstitial_showable()
    {
        UseServiceSettings(loadLatency: 1);
        BootUntilMediationReady();
        RunUntilBothAdsLoaded();

        QuorvexSDK.DisableInterstitial();
        QuorvexSDK.EnableInterstitial();
        for (int frame = 0; frame < 90; frame++)
        {
            Assert.True(QuorvexSDK.IsInterstitialAdReady(), $"not ready {frame} frames after the new load request");
            Host.RunFrame();
        }

        int before = Events.Count;
        QuorvexSDK.ShowInterstitialAdGapless("menu");
        Assert.Contains(QuorvexEvent.InternalAnalytics.AD_INT_START, NamesSince(before));
    }
}
