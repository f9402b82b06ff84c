using Vextrel.Engine;
using com.quorvex.sdk.utilities;
using static com.quorvex.sdk.SDKConfig;

namespace com.quorvex.sdk;

public sealed partial class QuorvexIronSource
{
    static readonly Color MissingColor = new(1f, 0f, 1f, 1f);

    static GuiStyle? _bannerBGStyle;
    static float _bannerHeight = -1;
    static float _bannerNoScaledHeight = -1;
    static bool _bannerShown;
    bool _focused = true;

    static void EnableBanner()
    {
        if (_isBannerEnabled) return;
        _isBannerEnabled = true;
        if (_instance is not { _mediationReady: true } module) return;
        module.LoadBanner();
        // Shown as any banner is, so that it gets its strip and a later HideBanner takes it off the screen.
        if (ShowBannerAutomatically) ShowBanner();
    }

    static void DisableBanner()
    {
        if (!_isBannerEnabled) return;
        _isBannerEnabled = false;
        HideBanner();
        MediationClients.Mediation?.DestroyBanner();
    }

    static void ShowBanner()
    {
        if (_bannerShown || MediationClients.Mediation is not { } client) return;
        client.DisplayBanner();
        _bannerShown = true;
    }

    static void HideBanner()
    {
        if (!_bannerShown || MediationClients.Mediation is not { } client) return;
        client.HideBanner();
        _bannerShown = false;
    }

    static void EnableInterstitial()
    {
        if (_isInterstitialEnabled) return;
        _isInterstitialEnabled = true;
        if (_instance is { _mediationReady: true } module) module.LoadInterstitial();
    }

    static void DisableInterstitial() => _isInterstitialEnabled = false;

    protected override void OnFocus(bool focused) => _focused = focused;

    /// <summary>The strip behind the banner, 50 points high at the bottom, in the configured colour.</summary>
    protected override void OnGui()
    {
        if (!_focused) return;
        _bannerBGStyle ??= BannerBackgroundStyle();
        if (!_isBannerEnabled || !_bannerShown) return;
        _bannerNoScaledHeight = ScreenSizeUtils.DPToPixels(50);
        _bannerHeight = _bannerNoScaledHeight * (Screen.Height / _screenResolutionHeight);
        Gui.Box(new Rect(0, MathF.Ceiling(Screen.Height - _bannerHeight), Screen.Width, MathF.Ceiling(_bannerHeight)), null, _bannerBGStyle);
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
