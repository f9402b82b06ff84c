/*
 * Switches banners and interstitials on and off and paints the strip behind a visible banner. The
 * enabled and shown flags live in the shared _class state, so the static methods work before a
 * module exists: enabling then only records the wish, and loading starts here only if the module
 * is ready. OnGui reads the same flags on each pass to decide whether to draw.
 */
using Vextrel.Engine;
using com.quorvex.sdk.utilities;
using static com.quorvex.sdk.SDKConfig;

namespace com.quorvex.sdk;

public sealed partial class QuorvexIronSource
{
    static readonly Color MissingColor = new(1f, 0f, 1f, 1f);

    bool _focused = true;

    static void EnableBanner()
    {
        if (_class.IsBannerEnabled) return;
        _class.IsBannerEnabled = true;
        if (_class.Instance is not { _mediationReady: true } module) return;
        module.LoadBanner();
        // Shown as any banner is, so that it gets its strip and a later HideBanner takes it off the screen.
        if (ShowBannerAutomatically) ShowBanner();
    }

    static void DisableBanner()
    {
        if (!_class.IsBannerEnabled) return;
        _class.IsBannerEnabled = false;
        // Hiding first resets BannerShown; if it stayed set, ShowBanner would return early after
        // banners are enabled again.
        HideBanner();
        MediationClients.Mediation?.DestroyBanner();
    }

    static void ShowBanner()
    {
        // Without a client the flag stays false, so a later call can still display the banner.
        if (_class.BannerShown || MediationClients.Mediation is not { } client) return;
        client.DisplayBanner();
        _class.BannerShown = true;
    }

    static void HideBanner()
    {
        if (!_class.BannerShown || MediationClients.Mediation is not { } client) return;
        client.HideBanner();
        _class.BannerShown = false;
    }

    static void EnableInterstitial()
    {
        if (_class.IsInterstitialEnabled) return;
        _class.IsInterstitialEnabled = true;
        if (_class.Instance is { _mediationReady: true } module) module.LoadInterstitial();
    }

    /// <summary>
    /// Only the flag changes; the client is not told.
    /// </summary>
    static void DisableInterstitial() => _class.IsInterstitialEnabled = false;

    protected override void OnFocus(bool focused) => _focused = focused;

    /// <summary>The strip behind the banner, 50 points high at the bottom, in the configured colour.</summary>
    protected override void OnGui()
    {
        if (!_focused) return;
        _class.BannerBGStyle ??= BannerBackgroundStyle();
        if (!_class.IsBannerEnabled || !_class.BannerShown) return;
        _class.BannerNoScaledHeight = ScreenSizeUtils.DPToPixels(50);
        // Rescales the strip from ScreenResolutionHeight to the current Screen.Height: 150 pixels
        // at a resolution height of 1200 become 300 when Screen.Height is 2400.
        _class.BannerHeight = _class.BannerNoScaledHeight * (Screen.Height / _class.ScreenResolutionHeight);
        // Rounding both values up leaves no gap at the bottom edge: for a height of 1000 and a
        // strip of 87.5, the box starts at 913 and is 88 high, ending at 1001.
        Gui.Box(new Rect(0, MathF.Ceiling(Screen.Height - _class.BannerHeight), Screen.Width, MathF.Ceiling(_class.BannerHeight)), null, _class.BannerBGStyle);
    }

    /// <summary>A one-pixel texture of the configured colour as the background of every state.</summary>
    static GuiStyle BannerBackgroundStyle()
    {
        var texture = GuiTexture.Solid(GetConfigSafe(SDKConfigKeys.COLOR_BANNER_BACKGROUND_COLOR, MissingColor));
        var style = new GuiStyle();
        foreach (var state in new[] { style.Normal, style.Hover, style.Active, style.OnNormal, style.Focused }) state.BackgroundTexture = texture;
        return style;
    }
}
