using Vextrel.Engine;

namespace com.quorvex.sdk;

/// <summary>
/// The attribution bridge. On the first frame it announces that the tracking-authorisation step is over, which is
/// what lets the mediation module start; this platform has no authorisation prompt.
/// </summary>
public static class QuorvexAdjust
{
    [Startup(StartupStage.BeforeFirstScene)]
    public static void Initialize() => QuorvexSDK.AddListener(QuorvexEvent.Unity.ON_UPDATE, OnFirstUpdate);

    static void OnFirstUpdate()
    {
        QuorvexSDK.RemoveListener(QuorvexEvent.Unity.ON_UPDATE, OnFirstUpdate);
        QuorvexSDK.SendSDKEvent(QuorvexEvent.InternalAppTracking.APP_TRACKER_ATT_RESULTED);
    }
}
