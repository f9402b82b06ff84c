/*
 * Switches banners off and on through QuorvexSDK, then checks the mediation service, the drawn
 * strip and a final hide.
 */
namespace Quorvex.Sdk.Tests;

/// <summary>A banner that comes back when banners are switched on again behaves like any shown banner.</summary>
public sealed class BannerReenableTests : MediationTest
{
    [Fact]
    public void A_banner_shown_again_by_switching_banners_on_gets_its_strip_and_can_be_hidden()
    {
        UseServiceSettings();
        BootUntilMediationReady();
        Assert.True(Host.RunUntil(() => Service.IsBannerOnScreen, 5));

        QuorvexSDK.DisableBanner();
        Host.RunSeconds(1);
        Assert.False(Service.IsBannerOnScreen);

        QuorvexSDK.EnableBanner();
        Assert.True(Host.RunUntil(() => Service.IsBannerOnScreen, 5));
        // Gui.Commands is read next, so a frame must first draw the strip.
        Host.RunFrame();
        // The strip is 50 units at 160 dpi, scaled by density: 320 dpi would put its top 100
        // pixels above the bottom edge.
        Assert.Contains(Enumerable.Range(0, Gui.Commands.Count).Select(i => Gui.Commands[i]),
            c => c.Kind == DrawKind.Texture && c.Rect.Width == Screen.Width && c.Rect.Y == Screen.Height - 50f * Screen.Dpi / 160f);

        QuorvexSDK.HideBanner();
        Host.RunFrame();
        Assert.False(Service.IsBannerOnScreen);
    }
}
