namespace com.quorvex.sdk;

/// <summary>
/// Names of the SDK's bus events, by area. "Plain" events are sent without data; the payload of the others is given
/// on each constant, and listeners cast it themselves.
/// </summary>
public static class QuorvexEvent
{
    /// <summary>Plain; sent once, on the first frame on which mediation, remote config, attribution and analytics are all up.</summary>
    public const string ON_SDK_READY = "OnSDKReady";

    public static class Advertisement
    {
        private const string PREFIX = "";
        /// <summary>Plain.</summary>
        public const string ON_SDK_INITIALIZED_EVENT = PREFIX + "OnMediationSdkInitializedEvent";
        public const string USER_CONSENTED = PREFIX + "UserConsented";
        public const string USER_DID_NOT_CONSENT = PREFIX + "UserDidNotConsent";
        /// <summary>Data: the impression data record.</summary>
        public const string ON_IMPRESSION_DATA_READY = PREFIX + "ImpressionDataReady";

        /// <summary>Rewarded ad life cycle; data is the ad record unless noted.</summary>
        public static class Rewarded
        {
            private const string PREFIX = "MediationRV_";
            public const string ON_AD_LOAD_REQUESTED = PREFIX + "OnAdLoadRequested";
            /// <summary>Plain.</summary>
            public const string ON_JUST_BEFORE_AD_START = PREFIX + "OnJustBeforeAdStartEvent";
            public const string ON_AD_LOADED_EVENT = PREFIX + "OnAdLoadedEvent";
            /// <summary>Data: the ad error record.</summary>
            public const string ON_AD_LOAD_FAILED_EVENT = PREFIX + "OnAdLoadFailedEvent";
            public const string ON_AD_DISPLAYED_EVENT = PREFIX + "OnAdDisplayedEvent";
            /// <summary>Data: the ad error record.</summary>
            public const string ON_AD_DISPLAY_FAILED_EVENT = PREFIX + "OnAdDisplayFailedEvent";
            public const string ON_AD_CLICKED_EVENT = PREFIX + "OnAdClickedEvent";
            public const string ON_AD_REVENUE_PAID_EVENT = PREFIX + "OnAdRevenuePaidEvent";
            public const string ON_AD_HIDDEN_EVENT = PREFIX + "OnAdHiddenEvent";
            public const string ON_AD_RECEIVED_REWARD_EVENT = PREFIX + "OnAdReceivedRewardEvent";
        }

        public static class RewardHandling
        {
            private const string PREFIX = "MediationRVHandle_";
            /// <summary>Data: the pair <c>(string watchingFor, bool rewarded)</c> as a boxed value tuple.</summary>
            public const string ON_REWARDED_RESULTED = PREFIX + "OnRewardedResulted";
        }

        /// <summary>Interstitial ad life cycle; data is the ad record unless noted.</summary>
        public static class Interstitial
        {
            private const string PREFIX = "MediationInt_";
            public const string ON_AD_LOAD_REQUESTED = PREFIX + "OnAdLoadRequested";
            /// <summary>Plain.</summary>
            public const string ON_JUST_BEFORE_AD_START = PREFIX + "OnJustBeforeAdStartEvent";
            public const string ON_AD_LOADED_EVENT = PREFIX + "OnAdLoadedEvent";
            /// <summary>Data: the ad error record.</summary>
            public const string ON_AD_LOAD_FAILED_EVENT = PREFIX + "OnAdLoadFailedEvent";
            public const string ON_AD_DISPLAYED_EVENT = PREFIX + "OnAdDisplayedEvent";
            public const string ON_AD_CLICKED_EVENT = PREFIX + "OnAdClickedEvent";
            /// <summary>Data: the ad record, or the empty string when the facade answers for a missing mediation module.</summary>
            public const string ON_AD_HIDDEN_EVENT = PREFIX + "OnAdHiddenEvent";
            /// <summary>Data: the ad error record.</summary>
            public const string ON_AD_DISPLAY_FAILED_EVENT = PREFIX + "OnAdDisplayFailedEvent";
            public const string ON_AD_REVENUE_PAID_EVENT = PREFIX + "OnAdRevenuePaidEvent";
        }

        /// <summary>Banner life cycle; data is the ad record unless noted.</summary>
        public static class Banner
        {
            private const string PREFIX = "MediationBan_";
            public const string ON_AD_LOAD_REQUESTED = PREFIX + "OnAdLoadRequested";
            public const string ON_AD_LOADED_EVENT = PREFIX + "OnAdLoadedEvent";
            /// <summary>Data: the ad error record, then a second, plain send.</summary>
            public const string ON_AD_LOAD_FAILED_EVENT = PREFIX + "OnAdLoadFailedEvent";
            public const string ON_AD_REVENUE_PAID_EVENT = PREFIX + "OnAdRevenuePaidEvent";
            public const string ON_AD_CLICKED_EVENT = PREFIX + "OnAdClickedEvent";
        }
    }

    /// <summary>The engine's life cycle as the runtime delivers it; all plain.</summary>
    public static class Unity
    {
        private const string PREFIX = "Unity_";
        public const string ON_AWAKE = PREFIX + "OnAwake";
        public const string ON_START = PREFIX + "OnStart";
        public const string ON_UPDATE = PREFIX + "OnUpdate";
        public const string ON_LATE_UPDATE = PREFIX + "OnLateUpdate";
        public const string ON_APPLICATION_RESUME = PREFIX + "OnApplicationResume";
        public const string ON_APPLICATION_FOCUS_TRUE = PREFIX + "OnApplicationFocusTrue";
        public const string ON_APPLICATION_FOCUS_FALSE = PREFIX + "OnApplicationFocusFalse";
        public const string ON_APPLICATION_PAUSE_TRUE = PREFIX + "OnApplicationPauseTrue";
        public const string ON_APPLICATION_PAUSE_FALSE = PREFIX + "OnApplicationPauseFalse";
        public const string ON_APPLICATION_QUIT = PREFIX + "OnApplicationQuit";

        public static class CoroutineRunner
        {
            private const string PREFIX = "Unity_CoroutineRunner_";
            /// <summary>Plain; the routine runner exists.</summary>
            public const string ON_COROUTINE_RUNNER_READY = PREFIX + "OnReady";
        }
    }

    public static class IPLocation
    {
        private const string PREFIX = "IPLocation_";
        /// <summary>Plain; sent after every fetch attempt of the country.</summary>
        public const string ON_OBTAINED = PREFIX + "OnObtained";
    }

    public static class AppRating
    {
        private const string PREFIX = "AppRating_";
        /// <summary>Plain.</summary>
        public const string ON_RATE = PREFIX + "OnRateEvent";
    }

    public static class InternalAnalytics
    {
        private const string PREFIX = "InternalAnalytic_";
        public const string AD_STATUS = PREFIX + "OnAdStatusEvent";
        /// <summary>Data: <c>(string eventName, Dictionary&lt;string, object&gt; parameters)</c>.</summary>
        public const string AD_ERROR = PREFIX + "OnAdErrorEvent";
        /// <summary>Data: the ad record.</summary>
        public const string AD_BANNER_START = PREFIX + "OnAdBannerStart";
        /// <summary>Data: the ad record.</summary>
        public const string AD_INT_START = PREFIX + "OnAdIntStart";
        /// <summary>Data: the ad record.</summary>
        public const string AD_REW_START = PREFIX + "OnAdRewStart";
        /// <summary>Plain.</summary>
        public const string AD_INT_OPP = PREFIX + "OnAdIntOpp";
        /// <summary>Plain.</summary>
        public const string AD_INT_G_OPP = PREFIX + "OnAdIntGOpp";
        /// <summary>Plain.</summary>
        public const string AD_INT_M_OPP = PREFIX + "OnAdIntMOpp";
        /// <summary>Plain.</summary>
        public const string AD_REW_OPP = PREFIX + "OnAdRewOPP";
        /// <summary>Data: the ad record.</summary>
        public const string ROAS = PREFIX + "OnROASUpdateEvent";
        /// <summary>Data: <c>(string propertyName, object value)</c>.</summary>
        public const string USER_PROPERTY_UPDATED = PREFIX + "UserPropertyUpdated";
        /// <summary>Data: <c>(string eventName, Dictionary&lt;string, object&gt;? parameters, Dictionary&lt;string, object&gt;? options)</c>.</summary>
        public const string EVENT_OCCURED = PREFIX + "EventOccured";
        /// <summary>A prefix, followed by a platform name; data <c>(string eventName, Dictionary&lt;string, object&gt; parameters)</c>.</summary>
        public const string EVENT_OCCURED_FOR_PLATFORM = PREFIX + "EventOccuredForPlatform_";
        /// <summary>Data: <c>(string eventName, Dictionary&lt;string, object&gt; parameters)</c>.</summary>
        public const string EVENT_OCCURED_FOR_ALL_PLATFORMS = PREFIX + "EventOccuredForAllPlatforms";
    }

    public static class InternalAppTracking
    {
        private const string PREFIX = "InternalAppTracking_";
        /// <summary>Plain.</summary>
        public const string APP_TRACKER_ATT_RESULTED = PREFIX + "ATTResulted";
        /// <summary>Plain.</summary>
        public const string APP_TRACKER_INITIALIZED = PREFIX + "AppTrackerInitialized";
        /// <summary>Data: <c>(string eventToken, Dictionary&lt;string, object&gt;? parameters, Dictionary&lt;string, object&gt;? options)</c>.</summary>
        public const string APP_TRACKER_CUSTOM_EVENT = PREFIX + "AppTrackerCustomEvent";
    }

    public static class Analytics
    {
        private const string PREFIX = "Analytics_";
        /// <summary>Plain.</summary>
        public const string ANALYTICS_INITIALIZED = PREFIX + "ANALYTICS_INITIALIZED";
    }

    public static class RemoteConfig
    {
        private const string PREFIX = "RConf_";
        /// <summary>Plain.</summary>
        public const string FETCHING_STARTED = PREFIX + "FetchingStarted";
        /// <summary>Data: the boxed success flag, then a second, plain send.</summary>
        public const string FETCHING_COMPLETED = PREFIX + "FetchingCompleted";
    }

    public static class QualityTracking
    {
        private const string PREFIX = "QT_";
        /// <summary>Plain.</summary>
        public const string APP_READY_TO_INTERACT = PREFIX + "AppReadyToInteract";
    }

    /// <summary>All plain.</summary>
    public static class LevelTracking
    {
        private const string PREFIX = "LT_";
        public const string BEGIN_TRACKING = PREFIX + "BeginTracking";
        public const string FIRST_TOUCH = PREFIX + "FirstTouch";
        public const string END_TRACKING = PREFIX + "EndTracking";
    }

    /// <summary>All plain.</summary>
    public static class Consent
    {
        private const string PREFIX = "CONSENT_";
        public const string PRIVACY_POLICY_OPENED = PREFIX + "PP_OPEN";
        public const string ACCEPTED = PREFIX + "ACCEPTED";
        public const string SHOWN = PREFIX + "SHOWN";
    }

    public static class ThirdParties
    {
        public static class Firebase
        {
            private const string PREFIX = "FBase_";
            /// <summary>Plain.</summary>
            public const string INITIALIZED = PREFIX + "Initialized";
            /// <summary>Plain.</summary>
            public const string INITIALIZATION_ERROR = PREFIX + "InitializationError";
            /// <summary>Plain.</summary>
            public const string REMOTE_CONFIG_FECTHING_STARTED = PREFIX + "RemoteConfigInitializationStarted";
            /// <summary>Data: the boxed success flag.</summary>
            public const string REMOTE_CONFIG_INITIALIZED = PREFIX + "RemoteConfigInitialized";
            /// <summary>Plain.</summary>
            public const string ANALYTICS_INITIALIZED = PREFIX + "AnalyticsInitialized";
        }
    }

    /// <summary>All plain.</summary>
    public static class BackgroundHandling
    {
        private const string PREFIX = "BGHANDLE_";
        public const string APP_WENT_BACKGROUND = PREFIX + "OnBackground";
        public const string APP_CAME_FOREGROUND = PREFIX + "OnForeground";
    }
}
