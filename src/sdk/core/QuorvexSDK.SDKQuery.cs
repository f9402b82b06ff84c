/*
 * Constant strings under which modules bind operations in the function binder and the facade looks
 * them up. The binder compares keys ordinally and picks its table by the delegate's shape, so a
 * module must bind a key with the argument count the facade passes. A key bound under another
 * shape counts as unbound: Run and Get then throw KeyNotFoundException, while SafeRun returns
 * false.
 */
namespace com.quorvex.sdk;

public static partial class QuorvexSDK
{
    /// <summary>Keys of the function binder, by area. Keys and bus event names are separate name spaces.</summary>
    internal static class SDKQuery
    {
        internal static class Mediation
        {
            /// <summary>
            /// Keeps the areas apart in tables they share, where binding an equal key would replace
            /// the earlier operation.
            /// </summary>
            private const string PREFIX = "MediationQ_";
            internal const string IS_INTERSTITIAL_AD_READY = PREFIX + "IsInterstitialAdReady";
            internal const string IS_INTERSTITIAL_AD_IN_GAP = PREFIX + "IsInterstitialAdInGap";
            internal const string IS_REWARDED_AD_READY = PREFIX + "IsRewardedAdReady";
            internal const string ARE_BANNER_ADS_DISABLED = PREFIX + "AreBannerAdsDisabled";
            internal const string ARE_INTERSTITIAL_ADS_DISABLED = PREFIX + "AreInterstitialAdsDisabled";
            /// <summary>
            /// Bound as a one-argument action taking watchingFor; while unbound, the facade sends
            /// the rewarded result with false itself.
            /// </summary>
            internal const string SHOW_REWARDED_AD = PREFIX + "ShowRewardedAd";
            internal const string SHOW_INTERSTITIAL_AD = PREFIX + "ShowInterstitialAd";
            internal const string SHOW_GAPLESS_INTERSTITIAL_AD = PREFIX + "ShowGaplessInterstitialAd";
            internal const string SET_INTERSTITIAL_GAP_DURATION = PREFIX + "SetInterstitialGapTimerDuration";
            internal const string SET_INTERSTITIAL_AFTER_REWARDED_GAP_DURATION = PREFIX + "SetInterstitialAfterRewardedGapDuration";
            internal const string GET_INTERSTITIAL_GAP_DURATION = PREFIX + "GetInterstitialGapTimerDuration";
            internal const string GET_INTERSTITIAL_AFTER_REWARDED_GAP_DURATION = PREFIX + "GetInterstitialAfterRewardedGapDuration";
            internal const string DISABLE_INTERSTITIAL_ADS = PREFIX + "DisableInterstitialAds";
            internal const string ENABLE_INTERSTITIAL_ADS = PREFIX + "EnableInterstitialAds";
            /// <summary>
            /// Run through SafeRun, so showing a banner while this is unbound does nothing, whereas
            /// disabling or enabling banners throws.
            /// </summary>
            internal const string SHOW_BANNER_FIELD = PREFIX + "ShowBannerField";
            internal const string HIDE_BANNER_FIELD = PREFIX + "HideBannerField";
            internal const string DISABLE_BANNER_ADS = PREFIX + "DisableBannerAds";
            internal const string ENABLE_BANNER_ADS = PREFIX + "EnableBannerAds";
            /// <summary>
            /// Takes the scaled flag and must return a boxed float; a boxed int fails the unboxing
            /// cast.
            /// </summary>
            internal const string GET_BANNER_HEIGHT = PREFIX + "GetBannerHeight";
        }

        internal static class Analytics
        {
            private const string PREFIX = "Analytics_";
            internal const string UPDATE_USER_PROPERTY = PREFIX + "UpdateUserProperty";
        }

        internal static class Privacy
        {
            private const string PREFIX = "Privacy_";
            /// <summary>
            /// A one-argument action that receives the callback itself as its argument.
            /// </summary>
            internal const string CONSENT_CHECK_ACTION = PREFIX + "ConsentCheckAction";
        }

        internal static class Coroutines
        {
            private const string PREFIX = "Coroutines_";
            internal const string GET_COROUTINE_RUNNER = PREFIX + "GetCoroutineRunner";
        }

        internal static class RemoteConfig
        {
            private const string PREFIX = "RC_";
            internal const string GET_STRING = PREFIX + "GetString";
            internal const string GET_INT = PREFIX + "GetInt";
            /// <summary>
            /// Bound with two inputs, key then default, and must return a boxed long: returning 5
            /// instead of 5L throws InvalidCastException.
            /// </summary>
            internal const string GET_LONG = PREFIX + "GetLong";
            internal const string GET_FLOAT = PREFIX + "GetFloat";
            internal const string GET_DOUBLE = PREFIX + "GetDouble";
            internal const string GET_BOOL = PREFIX + "GetBool";
        }

        internal static class RemoteDocument
        {
            private const string PREFIX = "RD_";
            /// <summary>
            /// A three-argument action receiving path, callback, forceServerFetching, an order that
            /// differs from the facade method's parameters.
            /// </summary>
            internal const string GET_DOCUMENT = PREFIX + "GetDoc";
        }

        internal static class IPLocation
        {
            private const string PREFIX = "IPL_";
            /// <summary>
            /// A function without inputs; a null result reaches the caller as null.
            /// </summary>
            internal const string GET_IP_LOCATION = PREFIX + "GetIPLocation";
        }
    }
}
