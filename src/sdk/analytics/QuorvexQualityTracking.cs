using Vextrel.Engine;
using com.quorvex.sdk.utilities.instanced;
using Keys = com.quorvex.sdk.SDKConstants.GlobalDataKeys.QuorvexQualityTracking;

namespace com.quorvex.sdk;

/// <summary>
/// Stamps each start-up stage, measures how long remote config took to answer, and reports how long the app took to
/// become interactive and to get its first touch. Time spent in the background is left out of those two spans: it
/// says nothing about how fast the app starts.
/// </summary>
public static class QuorvexQualityTracking
{
    const string RC_RESPONSE_TIME_EVENT = "RC_ResponseTime";
    const string READY_TO_INTERACT_EVENT = "AppIsReadyToInteract";
    const string FIRST_INTERACTION_EVENT = "FirstUserInteraction";

    /// <summary>Background time of this run; a reset starts with none.</summary>
    sealed class State
    {
        public DateTime BackgroundSince;
        public double BackgroundSeconds;
    }

    static State _state = new();

    internal static void Reset()
    {
        TouchTrackingUtility.TouchDownTracked -= OnFirstTouch;
        _state = new();
    }

    [Startup(StartupStage.Registration)]
    public static void OnSubSystemRegistration() => Stamp(Keys.SUBSYSTEM_REGISTRATION_DATE_TIME);

    [Startup(StartupStage.CodeLoaded)]
    public static void OnAfterAssembliesLoaded()
    {
        Stamp(Keys.ASSEMBLY_LOAD_DATE_TIME);
        QuorvexSDK.AddListener(QuorvexEvent.RemoteConfig.FETCHING_STARTED, OnFetchingStarted);
        QuorvexSDK.AddListener(QuorvexEvent.RemoteConfig.FETCHING_COMPLETED, OnFetchingCompleted);
        QuorvexSDK.AddListener(QuorvexEvent.QualityTracking.APP_READY_TO_INTERACT, OnReadyToInteract);
        QuorvexSDK.AddListener(QuorvexEvent.BackgroundHandling.APP_WENT_BACKGROUND, OnBackground);
        QuorvexSDK.AddListener(QuorvexEvent.BackgroundHandling.APP_CAME_FOREGROUND, OnForeground);
    }

    [Startup(StartupStage.BeforeSplash)]
    public static void OnBeforeSplashScreen() => Stamp(Keys.BEFORE_SPLASH_SCREEN_DATE_TIME);

    [Startup(StartupStage.BeforeFirstScene)]
    public static void OnBeforeSceneLoad() => Stamp(Keys.BEFORE_SCENE_LOAD_DATE_TIME);

    [Startup(StartupStage.AfterFirstScene)]
    public static void OnAfterSceneLoad() => Stamp(Keys.AFTER_SCENE_LOAD_DATE_TIME);

    static void Stamp(string key) => GlobalData.Set(key, Clock.UtcNow);

    static DateTime Stamped(string key) => GlobalData.Get(key).GetData<DateTime>();

    static void OnFetchingStarted() => Stamp(Keys.RC_FETCHING_START_DATE_TIME);

    static void OnFetchingCompleted(object successful)
    {
        Stamp(Keys.RC_FETCHING_COMPLETE_DATE_TIME);
        double seconds = (Stamped(Keys.RC_FETCHING_COMPLETE_DATE_TIME) - Stamped(Keys.RC_FETCHING_START_DATE_TIME)).TotalSeconds;
        GlobalData.Set(Keys.RC_FETCHING_DURATION, seconds);
        if (successful is true)
            QuorvexSDK.SendAnalyticEvent(RC_RESPONSE_TIME_EVENT, new Dictionary<string, object> { ["rsp_time"] = seconds });
    }

    static void OnBackground() => _state.BackgroundSince = Clock.UtcNow;

    static void OnForeground() => _state.BackgroundSeconds += (Clock.UtcNow - _state.BackgroundSince).TotalSeconds;

    static void OnReadyToInteract()
    {
        // A second ready report before any touch must not make that one touch count twice.
        TouchTrackingUtility.TouchDownTracked -= OnFirstTouch;
        TouchTrackingUtility.TouchDownTracked += OnFirstTouch;
        QuorvexSDK.SendAnalyticEvent(READY_TO_INTERACT_EVENT, Durations(Clock.UtcNow, "m_duration_SceneLoadToInteractable", "m_duration_AppOpenToInteractable"));
    }

    static void OnFirstTouch(int touchCount)
    {
        TouchTrackingUtility.TouchDownTracked -= OnFirstTouch;
        var now = Clock.UtcNow;
        GlobalData.Set(Keys.USER_FIRST_TOUCH_TIME, now);
        QuorvexSDK.SendAnalyticEvent(FIRST_INTERACTION_EVENT, Durations(now, "m_duration_SceneLoadToTouch", "m_duration_AppOpenToTouch"));
    }

    // The stages all run before the first frame, so every background span lies after the first scene has loaded.
    static Dictionary<string, object> Durations(DateTime until, string fromSceneLoad, string fromAppOpen)
    {
        DateTime r = Stamped(Keys.SUBSYSTEM_REGISTRATION_DATE_TIME), a = Stamped(Keys.ASSEMBLY_LOAD_DATE_TIME),
            s = Stamped(Keys.BEFORE_SPLASH_SCREEN_DATE_TIME), b = Stamped(Keys.BEFORE_SCENE_LOAD_DATE_TIME), l = Stamped(Keys.AFTER_SCENE_LOAD_DATE_TIME);
        return new Dictionary<string, object>
        {
            ["m_duration_AssemblyLoad"] = (a - r).TotalSeconds,
            ["m_duration_AssemblyToSplash"] = (s - a).TotalSeconds,
            ["m_duration_SplashToSceneLoadStart"] = (b - s).TotalSeconds,
            ["m_duration_FirstSceneLoad"] = (l - b).TotalSeconds,
            [fromSceneLoad] = (until - l).TotalSeconds - _state.BackgroundSeconds,
            [fromAppOpen] = (until - r).TotalSeconds - _state.BackgroundSeconds,
        };
    }
}
