/*
 * Connects the SDK facade's mediation queries to code in two stages. BindPlaceholders gives each
 * key an answer that needs no ready service: show, gap and readiness calls log an error, and the
 * yes-or-no ones among them also answer false. BindFinalFunctions later binds those same keys to
 * the module's real operations, which use its client, gaps and timer. The enable and disable
 * switches and their two queries are bound only in the first stage.
 */
using static com.quorvex.sdk.QuorvexSDK.SDKQuery;

namespace com.quorvex.sdk;

public sealed partial class QuorvexIronSource
{
    const string BeforeInit = "Called Before SDK Initialization : ";

    /// <summary>What answers the facade until the mediation service is ready; the enable switches are final from the start.</summary>
    static void BindPlaceholders()
    {
        // A key's delegate type is not fixed: this one gets a plain Action here and an Action
        // taking an argument in BindFinalFunctions. Code that invokes the bound functions has to
        // cope with both shapes.
        QuorvexSDK.FunctionBinder.Bind(Mediation.SHOW_INTERSTITIAL_AD, LogBeforeInit("ShowInterstitialAd"));
        QuorvexSDK.FunctionBinder.Bind(Mediation.SHOW_GAPLESS_INTERSTITIAL_AD, LogBeforeInit("ShowInterstitialAdGapless"));
        // Takes the argument so that the log can name what the ad was for: "coins" gives "Called
        // Before SDK Initialization : ShowRewardedAd : coins", and null leaves the end blank.
        QuorvexSDK.FunctionBinder.Bind(Mediation.SHOW_REWARDED_AD,
            (Action<object?>)(watchingFor => QuorvexSDK.LogError(string.Format(BeforeInit + "{0} : {1}", "ShowRewardedAd", watchingFor))));
        QuorvexSDK.FunctionBinder.Bind(Mediation.SHOW_BANNER_FIELD, LogBeforeInit("ShowBanner"));
        QuorvexSDK.FunctionBinder.Bind(Mediation.HIDE_BANNER_FIELD, LogBeforeInit("HideBanner"));
        QuorvexSDK.FunctionBinder.Bind(Mediation.SET_INTERSTITIAL_GAP_DURATION, LogBeforeInit("SetInterstitialGapDuration"));
        QuorvexSDK.FunctionBinder.Bind(Mediation.SET_INTERSTITIAL_AFTER_REWARDED_GAP_DURATION, LogBeforeInit("SetInterstitialGapDurationAfterRewarded"));
        QuorvexSDK.FunctionBinder.Bind(Mediation.GET_INTERSTITIAL_GAP_DURATION, LogBeforeInit("GetInterstitialGapDuration"));
        QuorvexSDK.FunctionBinder.Bind(Mediation.GET_INTERSTITIAL_AFTER_REWARDED_GAP_DURATION, LogBeforeInit("GetInterstitialGapDurationAfterRewarded"));
        QuorvexSDK.FunctionBinder.Bind(Mediation.IS_INTERSTITIAL_AD_IN_GAP, FalseBeforeInit("IsInterstitialInGap"));
        QuorvexSDK.FunctionBinder.Bind(Mediation.IS_INTERSTITIAL_AD_READY, FalseBeforeInit("IsInterstitialAdReady"));
        QuorvexSDK.FunctionBinder.Bind(Mediation.IS_REWARDED_AD_READY, FalseBeforeInit("IsRewardedAdReady"));
        // These four need no second binding because the enable methods check for a ready module
        // themselves and otherwise just set the flag.
        QuorvexSDK.FunctionBinder.Bind(Mediation.DISABLE_BANNER_ADS, (Action)DisableBanner);
        QuorvexSDK.FunctionBinder.Bind(Mediation.ENABLE_BANNER_ADS, (Action)EnableBanner);
        QuorvexSDK.FunctionBinder.Bind(Mediation.DISABLE_INTERSTITIAL_ADS, (Action)DisableInterstitial);
        QuorvexSDK.FunctionBinder.Bind(Mediation.ENABLE_INTERSTITIAL_ADS, (Action)EnableInterstitial);
        // The query asks about disabled while the state stores enabled, hence the negation. The
        // lambda reads the flag at each call, so later switches are seen.
        QuorvexSDK.FunctionBinder.Bind(Mediation.ARE_INTERSTITIAL_ADS_DISABLED, (Func<object?>)(() => Boxed(!_class.IsInterstitialEnabled)));
        QuorvexSDK.FunctionBinder.Bind(Mediation.ARE_BANNER_ADS_DISABLED, (Func<object?>)(() => Boxed(!_class.IsBannerEnabled)));
    }

    /// <summary>
    /// Binding logs nothing; the returned delegate logs each time it is called, with the operation
    /// name it captured.
    /// </summary>
    static Action LogBeforeInit(string operation) => () => QuorvexSDK.LogError(BeforeInit + operation);

    static Func<object?> FalseBeforeInit(string operation) => () =>
    {
        QuorvexSDK.LogError(BeforeInit + operation);
        // A boxed false gives the caller a real answer to unbox, where null would fail a cast to
        // bool.
        return False;
    };

    // The answers of the yes-or-no questions, boxed once: the match asks some of them at every death and restart.
    static readonly object True = true, False = false;

    /// <summary>
    /// Returning a bool directly as object would allocate a new box per call, so yes-or-no bindings
    /// go through here.
    /// </summary>
    static object Boxed(bool answer) => answer ? True : False;

    /// <summary>The real operations, bound once the mediation service is ready.</summary>
    void BindFinalFunctions()
    {
        // The delegates below that use instance members keep this module referenced and read its
        // fields when called, so _client and the gap timer must be set before the first call.
        QuorvexSDK.FunctionBinder.Bind(Mediation.SHOW_INTERSTITIAL_AD, (Action<object?>)ShowInterstitial);
        QuorvexSDK.FunctionBinder.Bind(Mediation.SHOW_GAPLESS_INTERSTITIAL_AD, (Action<object?>)ShowGaplessInterstitial);
        QuorvexSDK.FunctionBinder.Bind(Mediation.SHOW_REWARDED_AD, (Action<object?>)ShowRewarded);
        QuorvexSDK.FunctionBinder.Bind(Mediation.SHOW_BANNER_FIELD, (Action)ShowBanner);
        QuorvexSDK.FunctionBinder.Bind(Mediation.HIDE_BANNER_FIELD, (Action)HideBanner);
        QuorvexSDK.FunctionBinder.Bind(Mediation.SET_INTERSTITIAL_GAP_DURATION, (Action<object?>)SetInterstitialGapDuration);
        QuorvexSDK.FunctionBinder.Bind(Mediation.SET_INTERSTITIAL_AFTER_REWARDED_GAP_DURATION, (Action<object?>)SetInterstitialGapDurationAfterRewarded);
        // Reads the field at call time, so a duration set later is returned without binding again.
        QuorvexSDK.FunctionBinder.Bind(Mediation.GET_INTERSTITIAL_GAP_DURATION, (Func<object?>)(() => _intShowGap));
        QuorvexSDK.FunctionBinder.Bind(Mediation.GET_INTERSTITIAL_AFTER_REWARDED_GAP_DURATION, (Func<object?>)(() => _intShowGapAfterRewarded));
        // Being in the gap means that the timer is still running, so the answer is the opposite of
        // IsDone.
        QuorvexSDK.FunctionBinder.Bind(Mediation.IS_INTERSTITIAL_AD_IN_GAP, (Func<object?>)(() => Boxed(!_interstitialShowGapTimer.IsDone())));
        // Readiness is asked of the client on each call and not cached, as it can change between
        // calls.
        QuorvexSDK.FunctionBinder.Bind(Mediation.IS_INTERSTITIAL_AD_READY, (Func<object?>)(() => Boxed(_client.IsInterstitialReady())));
        QuorvexSDK.FunctionBinder.Bind(Mediation.IS_REWARDED_AD_READY, (Func<object?>)(() => Boxed(_client.IsRewardedVideoAvailable())));
    }
}
