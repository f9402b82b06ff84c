/*
 * Builds the table that SDKConfig answers its lookups from. SDKConfig passes in what
 * SDKSettingsFile read; Build lays down the literals and then writes the file's values over them.
 * The Settings array steers both sides: the reader ignores a table key that is not in it, and
 * Build copies just the keys in it. Nothing is kept between calls, so a rebuild drops values
 * changed through SetConfig.
 */
using Vextrel.Engine;
using static com.quorvex.sdk.SDKConfig;

namespace com.quorvex.sdk;

/// <summary>The defaults of the build, with the values of the settings file in place of the per-build settings.</summary>
internal static class SDKConfigDefaults
{
    /// <summary>Keys whose values are settings of the build: they come from the settings file, never from code.</summary>
    internal static readonly SDKConfigKeys[] Settings =
    {
        SDKConfigKeys.STR_IRON_SRC_APP_KEY_IOS,
        SDKConfigKeys.STR_IRON_SRC_APP_KEY_ANDROID,
        SDKConfigKeys.STR_IRON_SRC_URL_PRIVACY_POLICY,
        SDKConfigKeys.STR_ADJUST_APP_TOKEN,
        SDKConfigKeys.STR_ADJUST_INTERSTITIAL_EVENT_ID,
        SDKConfigKeys.STR_ADJUST_INTERSTITIAL_OPP_EVENT_ID,
        SDKConfigKeys.STR_ADJUST_BANNER_EVENT_ID,
        SDKConfigKeys.STR_ADJUST_REWARDED_EVENT_ID,
        SDKConfigKeys.STR_ADJUST_REWARDED_OPP_EVENT_ID,
        SDKConfigKeys.STR_ADJUST_UCS_ID,
        SDKConfigKeys.STR_ADJUST_REMOTE_CONFIG_ID,
        SDKConfigKeys.STR_APPLE_APP_ID,
        SDKConfigKeys.STR_FACEBOOK_APP_ID,
        SDKConfigKeys.STR_FACEBOOK_CLIENT_TOKEN,
        SDKConfigKeys.STR_GAMEANALYTICS_GAME_KEY_ANDROID,
        SDKConfigKeys.STR_GAMEANALYTICS_SECRET_KEY_ANDROID,
        SDKConfigKeys.STR_GAMEANALYTICS_GAME_KEY_IOS,
        SDKConfigKeys.STR_GAMEANALYTICS_SECRET_KEY_IOS,
        SDKConfigKeys.STR_ADMOB_APP_ID_ANDROID,
        SDKConfigKeys.STR_ADMOB_APP_ID_IOS,
        SDKConfigKeys.STR_APP_NAME_EN,
        SDKConfigKeys.STR_APP_NAME_CH,
    };

    /// <summary>The table: fixed defaults, then each setting from <paramref name="settings"/> (empty text when missing).</summary>
    internal static Dictionary<SDKConfigKeys, object?> Build(IReadOnlyDictionary<SDKConfigKeys, string> settings)
    {
        // The runtime type of each value is part of the contract, because GetConfig casts without
        // converting: the boxed 30 can be read as int, but GetConfig of float throws. The two BOOL
        // keys and STR_BANNER_CUSTOM_POSITION are in neither this list nor Settings, so GetConfig
        // throws for them until SetConfig adds them, while GetConfigSafe returns the caller's
        // default.
        var table = new Dictionary<SDKConfigKeys, object?>
        {
            [SDKConfigKeys.STR_IRON_SRC_URL_TERMS_OF_SERVICE] = "",
            [SDKConfigKeys.STR_IRON_SRC_ATT_DESCR_EN] = "Please allow for personalized advertisement and game experience",
            [SDKConfigKeys.STR_IRON_SRC_ATT_DESCR_DE] = "Bitte erlauben Sie personalisierte Werbung und ein personalisiertes Spielerlebnis",
            [SDKConfigKeys.STR_IRON_SRC_ATT_DESCR_ES] = "Permita publicidad personalizada y experiencia de juego",
            [SDKConfigKeys.STR_IRON_SRC_ATT_DESCR_FR] = "Veuillez permettre une publicité personnalisée et une expérience de jeu",
            [SDKConfigKeys.STR_IRON_SRC_ATT_DESCR_JA] = "パーソナライズされた広告とゲーム体験を考慮してください",
            [SDKConfigKeys.STR_IRON_SRC_ATT_DESCR_KO] = "개인화된 광고 및 게임 경험을 허용해주세요.",
            [SDKConfigKeys.STR_IRON_SRC_ATT_DESCR_CH_SIMP] = "请允许个性化广告和游戏体验",
            [SDKConfigKeys.STR_IRON_SRC_ATT_DESCR_CH_TRAD] = "請允許個性化廣告和遊戲體驗",
            [SDKConfigKeys.INT_INTERSTITIAL_SHOW_GAP] = 30,
            [SDKConfigKeys.INT_INTERSTITIAL_SHOW_GAP_AFTER_REWARDED] = 30,
            [SDKConfigKeys.ARRAY_INT_AD_REQUEST_GAPS] = new[] { 1, 2, 4, 8, 16, 32, 64 },
            [SDKConfigKeys.STR_ADJUST_FACEBOOK_ILRD_EVENT_ID] = "",
            [SDKConfigKeys.STR_FACEBOOK_APP_NAME] = "Vextrel 3D",
            [SDKConfigKeys.COLOR_BANNER_BACKGROUND_COLOR] = new Color(1f, 1f, 1f, 1f),
            [SDKConfigKeys.STR_SPECIAL_FORMATTED_ROAS_GOAL_POINTS] = "",
            [SDKConfigKeys.STR_SPECIAL_FORMATTED_LEVEL_COMPLETE_GOAL_POINTS] = "",
        };
        // Running after the literals lets this loop win for a key present in both places. A key
        // the file lacks is still added with empty text, so GetConfig finds it. GetConfigSafe then
        // returns that empty text and not the caller's default, which it uses just for an absent
        // or null value.
        foreach (var key in Settings) table[key] = settings.GetValueOrDefault(key, "");
        return table;
    }
}
