using com.quorvex.sdk.utilities;
using Vextrel.Engine;
using static com.quorvex.sdk.SDKConfig;

namespace com.quorvex.sdk;

/// <summary>
/// Turns the Firebase bridge's remote-config outcome into the SDK's milestones: applies the interstitial pacing gaps
/// and the configuration identifier, tells analytics and attribution which configuration is in force, then announces
/// "RConf_FetchingCompleted". Every outcome is applied, also a second one when a fetch answers after its time-out,
/// so the pacing follows the configuration in force. Main thread only.
/// </summary>
public static class QuorvexRemoteConfig
{
    public const string InterstitialShowGapKey = "InterstitialShowGap";
    public const string AfterRewardedShowGapKey = "AftRewIntShowGap";
    public const string ConfigIdKey = "ConfigID";
    public const string ConfigTagEvent = "ConfigTag";
    public const string NoConfigId = "Failed";
    public const string FirstTime = "FirstTime";

    [Startup(StartupStage.CodeLoaded)]
    public static void Initialize()
    {
        QuorvexSDK.AddListener(QuorvexEvent.ThirdParties.Firebase.REMOTE_CONFIG_FECTHING_STARTED,
            static () => QuorvexSDK.SendSDKEvent(QuorvexEvent.RemoteConfig.FETCHING_STARTED));
        QuorvexSDK.AddListener(QuorvexEvent.ThirdParties.Firebase.REMOTE_CONFIG_INITIALIZED, (Action<object>)RCInitializedCallback);
    }

    public static void RCInitializedCallback(object isSuccessful)
    {
        int gap = QuorvexSDK.RC_GetInt(InterstitialShowGapKey, GetConfig<int>(SDKConfigKeys.INT_INTERSTITIAL_SHOW_GAP));
        SetConfig(SDKConfigKeys.INT_INTERSTITIAL_SHOW_GAP, gap);
        int afterRewardedDefault = GetConfigSafe(SDKConfigKeys.INT_INTERSTITIAL_SHOW_GAP_AFTER_REWARDED) is int current ? current : gap;
        SetConfig(SDKConfigKeys.INT_INTERSTITIAL_SHOW_GAP_AFTER_REWARDED, QuorvexSDK.RC_GetInt(AfterRewardedShowGapKey, afterRewardedDefault));

        var configId = QuorvexSDK.RC_GetString(ConfigIdKey, NoConfigId) ?? NoConfigId;
        QuorvexSDK.UpdateUserProperty(SDKConstants.UserDataKeys.UserProperties.USER_CONFIG_APPLIED, configId);
        QuorvexSDK.SendAnalyticEvent(ConfigTagEvent, new Dictionary<string, object>
        {
            ["InCacheConfig"] = UserData.Load(SDKConstants.UserDataKeys.USER_CONFIG_IN_CACHE, FirstTime),
            ["AppliedConfig"] = configId,
            ["CountryCode"] = QuorvexSDK.GetCountry()!,
        });
        QuorvexSDK.UpdateUserProperty(SDKConstants.UserDataKeys.USER_CONFIG_IN_CACHE, configId);
        QuorvexSDK.SendAppTrackingEvent(GetConfigSafe(SDKConfigKeys.STR_ADJUST_REMOTE_CONFIG_ID, ""), new Dictionary<string, object>
        {
            ["CT"] = configId,
            ["AV"] = NativeUtilities.AppVersion,
        });

        QuorvexSDK.SendSDKEvent(QuorvexEvent.RemoteConfig.FETCHING_COMPLETED, isSuccessful);
        QuorvexSDK.SendSDKEvent(QuorvexEvent.RemoteConfig.FETCHING_COMPLETED);
    }
}
