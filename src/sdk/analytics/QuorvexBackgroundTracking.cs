using Vextrel.Engine;

namespace com.quorvex.sdk;

/// <summary>
/// Turns the engine's pause notifications into the SDK's background and foreground events. The bus event goes out
/// before the analytics report, so whatever its listeners report is routed first.
/// </summary>
public static class QuorvexBackgroundTracking
{
    const string WENT_BACKGROUND_EVENT = "SDK_APP_WENT_BG";
    const string CAME_FOREGROUND_EVENT = "SDK_APP_CAME_FG";

    static bool _paused;

    internal static void Reset() => _paused = false;

    public static bool IsInBackground => _paused;

    [Startup(StartupStage.BeforeFirstScene)]
    public static void Initialize()
    {
        QuorvexSDK.AddListener(QuorvexEvent.Unity.ON_APPLICATION_PAUSE_TRUE, OnPaused);
        QuorvexSDK.AddListener(QuorvexEvent.Unity.ON_APPLICATION_PAUSE_FALSE, OnResumed);
    }

    static void OnPaused()
    {
        if (_paused) return;
        _paused = true;
        QuorvexSDK.SendSDKEvent(QuorvexEvent.BackgroundHandling.APP_WENT_BACKGROUND);
        QuorvexSDK.SendAnalyticEvent(WENT_BACKGROUND_EVENT);
    }

    static void OnResumed()
    {
        if (!_paused) return;
        _paused = false;
        QuorvexSDK.SendSDKEvent(QuorvexEvent.BackgroundHandling.APP_CAME_FOREGROUND);
        QuorvexSDK.SendAnalyticEvent(CAME_FOREGROUND_EVENT);
    }
}
