using Vextrel.Engine;

namespace com.quorvex.sdk;

/// <summary>
/// The persistent session number: one more at every start of the process, and one more when the app comes back
/// after more than two minutes in the background, which also starts the analytics sequence again at 0.
/// </summary>
public static class QuorvexSessionTracking
{
    public const int BG_TIME_FOR_A_NEW_SESSION = 120;
    const string NEW_SESSION_EVENT = "SDK_NEW_SESSION_AFTER_BG";

    static DateTime _userLeftAppDT;

    internal static void Reset() => _userLeftAppDT = default;

    public static int userSessionNumber
    {
        get => UserData.Load(SDKConstants.UserDataKeys.UserProperties.USER_SESSION_COUNT, -1);
        set => UserData.Save(SDKConstants.UserDataKeys.UserProperties.USER_SESSION_COUNT, value);
    }

    [Startup(StartupStage.CodeLoaded)]
    public static void RegisterSessionHandling()
    {
        userSessionNumber = userSessionNumber + 1;
        QuorvexSDK.AddListener(QuorvexEvent.BackgroundHandling.APP_WENT_BACKGROUND, OnWentBG);
        QuorvexSDK.AddListener(QuorvexEvent.BackgroundHandling.APP_CAME_FOREGROUND, OnCameFG);
    }

    static void OnWentBG() => _userLeftAppDT = Clock.UtcNow;

    static void OnCameFG()
    {
        if ((Clock.UtcNow - _userLeftAppDT).TotalSeconds <= BG_TIME_FOR_A_NEW_SESSION) return;
        userSessionNumber += 1;
        UserSessionData.SetUserSessionValue(SDKConstants.UserSessionDataKeys.TOTAL_EVENT_COUNT, 0);
        QuorvexSDK.SendAnalyticEvent(NEW_SESSION_EVENT);
    }
}
