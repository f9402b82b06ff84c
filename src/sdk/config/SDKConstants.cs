/*
 * Holds compile-time strings that code in different places must spell alike, grouped in nested
 * classes by where they are used. QuorvexRoasGoalTracking, for instance, loads the lifetime value
 * and registers its change callback under the same constant. The strings matter more than the
 * identifiers: renaming an identifier is a plain refactoring, but changing the text of a data key
 * cuts the code off from values saved under the old text. Being const, the values are copied into
 * assemblies that use them, so those must be rebuilt after a change.
 */
namespace com.quorvex.sdk;

/// <summary>The SDK's fixed names: ad-tracking analytics events, analytics platforms and data-store keys.</summary>
public static class SDKConstants
{
    public static class AdTrackingEvents
    {
        public const string AD_MED_SDK_INITIALIZED = "AD_MED_SDK_INITIALIZED";

        public static class Interstitial
        {
            public const string START_INT = "AD_INT_START";
            /// <summary>
            /// The three opportunity names have counterparts on the event bus, but the texts
            /// differ: here AD_INT_GOPP, there InternalAnalytic_OnAdIntGOpp. One cannot stand in
            /// for the other.
            /// </summary>
            public const string OPP_INT = "AD_INT_OPP";
            public const string G_OPP_INT = "AD_INT_GOPP";
            public const string M_OPP_INT = "AD_INT_MOPP";
            public const string AD_INT_LOAD_REQUESTED = "AD_INT_LOAD_REQUESTED";
            public const string AD_INT_LOADED = "AD_INT_LOADED";
            public const string AD_INT_DISPLAYED = "AD_INT_DISPLAYED";
            public const string AD_INT_CLICKED = "AD_INT_CLICKED";
            public const string AD_INT_REVENUE_PAID = "AD_INT_REVENUE_PAID";
            public const string AD_INT_NO_FILL = "AD_INT_NO_FILL";
            public const string AD_INT_HIDDEN = "AD_INT_HIDDEN";
        }

        public static class Rewarded
        {
            public const string START_REW = "AD_REW_START";
            /// <summary>
            /// Rewarded ads have a single opportunity name, so code shared with interstitials
            /// cannot count on G and M variants.
            /// </summary>
            public const string OPP_REW = "AD_REW_OPP";
            public const string AD_REW_LOAD_REQUESTED = "AD_REW_LOAD_REQUESTED";
            public const string AD_REW_LOADED = "AD_REW_LOADED";
            public const string AD_REW_DISPLAYED = "AD_REW_DISPLAYED";
            public const string AD_REW_CLICKED = "AD_REW_CLICKED";
            public const string AD_REW_REVENUE_PAID = "AD_REW_REVENUE_PAID";
            public const string AD_REW_NO_FILL = "AD_REW_NO_FILL";
            public const string AD_REW_HIDDEN = "AD_REW_HIDDEN";
        }

        public static class Banner
        {
            public const string START_BANNER = "AD_BANNER_START";
            public const string AD_BANNER_LOAD_REQUESTED = "AD_BANNER_LOAD_REQUESTED";
            public const string AD_BANNER_LOADED = "AD_BANNER_LOADED";
            public const string AD_BANNER_CLICKED = "AD_BANNER_CLICKED";
            public const string AD_BANNER_DISPLAYED = "AD_BANNER_DISPLAYED";
            /// <summary>
            /// The text ends in _EVENT, unlike AD_INT_REVENUE_PAID and AD_REW_REVENUE_PAID, so a
            /// name assembled from the ad type by pattern would miss it.
            /// </summary>
            public const string AD_BANNER_REVENUE_PAID_EVENT = "AD_BANNER_REVENUE_PAID_EVENT";
        }
    }

    public static class PrivacyEvents
    {
        public static class Consent
        {
            /// <summary>
            /// Joined at compile time, the prefix gives texts such as CONSENT_PP_OPEN.
            /// QuorvexEvent.Consent builds the same three strings from its own prefix, so a change
            /// on one side does not carry over to the other.
            /// </summary>
            private const string PREFIX = "CONSENT_";
            public const string PRIVACY_POLICY_OPENED = PREFIX + "PP_OPEN";
            public const string ACCEPTED = PREFIX + "ACCEPTED";
            public const string SHOWN = PREFIX + "SHOWN";
        }
    }

    public static class AnalyticPlatforms
    {
        /// <summary>
        /// QuorvexEvent.InternalAnalytics.EVENT_OCCURED_FOR_PLATFORM is completed by a platform
        /// name; with this one it becomes InternalAnalytic_EventOccuredForPlatform_FIREBASE. Sender
        /// and listener must therefore use the same text.
        /// </summary>
        public const string FIREBASE = "FIREBASE";
        public const string GAME_ANALYTICS = "GAME_ANALYTICS";
    }

    public static class UserSessionDataKeys
    {
        public const string INT_SHOW_COUNT = "INT_SHOW_COUNT";
        public const string REW_SHOW_COUNT = "REW_SHOW_COUNT";
        public const string USER_MED_TEST_SUITE_STATUS = "USER_MED_TEST_SUITE_STATUS";
        /// <summary>
        /// The text differs from the identifier, so look for USER_SESSION_EVENT_COUNT when
        /// inspecting data.
        /// </summary>
        public const string TOTAL_EVENT_COUNT = "USER_SESSION_EVENT_COUNT";
    }

    public static class UserDataKeys
    {
        public const string USER_CONSENT = "USER_CONSENT";
        public const string USER_COUNTRY = "USER_COUNTRY";
        public const string USER_APP_WISE_UID = "USER_APP_WISE_UID";
        public const string USER_FIRST_OPEN_DATE = "USER_FIRST_OPEN_DATE";
        public const string USER_DAY_ONE_CONVERSION_FINALIZED = "USER_DAY_ONE_CONVERSION_FINALIZED";
        public const string USER_LEVEL = "USER_LEVEL";
        /// <summary>A format: {0} is filled in.</summary>
        public const string USER_CONVERSION_VALUES_X_IN_MATRIX = "USER_CONVERSION_VALUES_{0}_IN_MATRIX";
        public const string USER_CONFIG_IN_CACHE = "TL_ConfigInCache";

        /// <summary>
        /// Nesting separates the C# names but not the strings, so a new key needs a text that
        /// differs from those in the enclosing class too.
        /// </summary>
        public static class UserProperties
        {
            public const string USER_SESSION_COUNT = "SDK_USER_SESSION_COUNT";
            public const string USER_INT_START_COUNT = "TL_count_INT";
            /// <summary>
            /// Texts here shorten rewarded to RV while the identifiers say REW; the same holds for
            /// EST_LTV_REW.
            /// </summary>
            public const string USER_REW_START_COUNT = "TL_count_RV";
            public const string USER_TRACKER_TOKEN = "TL_Tracker";
            public const string USER_TRACKER_NAME = "TL_TrackerName";
            public const string USER_TRACKER_UID = "TL_UID";
            public const string USER_TRACKER_CAMPAIGN = "TL_Campaign";
            public const string USER_CONVERSION_VALUE = "TL_ConversionValue";
            public const string USER_CONFIG_APPLIED = "TL_ConfigApplied";
            public const string USER_CAN_GATHER_INFORMATION = "TL_CGI";
            public const string EST_LTV_INT = "TL_estLTV_INT";
            public const string EST_LTV_REW = "TL_estLTV_RV";
            public const string EST_LTV_BANNER = "TL_estLTV_Banner";
            /// <summary>
            /// Revenue goals depend on this key keeping its text. With 1.2 stored, a goal of 1.0 is
            /// dropped at start-up; under a new text the load would fall back to 0, and the goal
            /// would be open again and could be sent a second time.
            /// </summary>
            public const string EST_LTV_ALL = "TL_estLTV_ALL";
        }
    }

    public static class Location
    {
        /// <summary>
        /// QuorvexEvent.IPLocation uses the same prefix for its bus event; the endings UserLocation
        /// and OnObtained keep the two strings apart.
        /// </summary>
        private const string PREFIX = "IPLocation_";
        public const string USER_LOCATION = PREFIX + "UserLocation";
    }

    public static class GlobalDataKeys
    {
        public static class LevelTracking
        {
            private const string PREFIX = "QuorvexLT_";
            public const string LEVEL_INDEX = PREFIX + "LevelIndex";
            public const string LEVEL_TAG = PREFIX + "LevelTag";
        }

        public static class QuorvexQualityTracking
        {
            /// <summary>
            /// Private to this class, so changing it renames the whole group of keys at once and
            /// leaves the level-tracking keys alone.
            /// </summary>
            private const string PREFIX = "QuorvexQT_";
            public const string USER_FIRST_TOUCH_TIME = PREFIX + "UserFirstTouchTime";
            public const string SUBSYSTEM_REGISTRATION_DATE_TIME = PREFIX + "SubsystemRegistrationDateTime";
            public const string ASSEMBLY_LOAD_DATE_TIME = PREFIX + "AssemblyLoadDateTime";
            public const string BEFORE_SPLASH_SCREEN_DATE_TIME = PREFIX + "BeforeSplashScreenLoadDateTime";
            public const string BEFORE_SCENE_LOAD_DATE_TIME = PREFIX + "BeforeSceneLoadDateTime";
            public const string AFTER_SCENE_LOAD_DATE_TIME = PREFIX + "AfterSceneLoadDateTime";
            public const string RC_FETCHING_START_DATE_TIME = PREFIX + "RC_FetchingStartDateTime";
            /// <summary>
            /// The text says Completed where the identifier says COMPLETE, so use the constant and
            /// do not derive the key from its name.
            /// </summary>
            public const string RC_FETCHING_COMPLETE_DATE_TIME = PREFIX + "RC_FetchingCompletedDateTime";
            public const string RC_FETCHING_DURATION = PREFIX + "RC_FetchingDuration";
        }
    }
}
