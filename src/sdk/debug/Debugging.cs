using com.Quorvex.InGameConsole;
using com.quorvex.sdk.utilities;
using Vextrel.Engine;

namespace com.quorvex.sdk.Internal;

/// <summary>
/// The SDK's developer commands for the in-game console: configuration pages, the app-wise user id, the mediation
/// client's test suite and integration check, ad types switched on and off, a live window of analytics events, the
/// frame-rate and time-scale readouts, window-size steps and a fake crash. Overlays are drawn by named
/// <see cref="OnGUIDrawer"/>s in the immediate-mode GUI.
/// </summary>
public static partial class Debugging
{
    public const string FakeCrashMessage = "[IGNORE] CRASHLYTICS FAKE EXCEPTION";
    public const string PleaseRestartDrawer = "__PleaseRestartApp";

    /// <summary>Everything the overlay keeps for the process; a reset of the engine starts from a fresh one.</summary>
    sealed class State
    {
        public bool MediationDebugSession;
        public bool IsAnalyticsOpen;
        public bool TimeScaleToggle;
        public OnGUIDrawer? TimeScaleDrawer;
        public bool FpsToggle;
        public Action? FpsToggleOnUpdate;
        public OnGUIDrawer? FpsDrawer;
        public readonly Dictionary<string, OnGUIDrawer> GuiDrawers = new(StringComparer.Ordinal);
        public EventsWindow? Events;
        public float FpsSum, FpsShown;
        public int FpsFrames;
    }

    static State _state = new();

    internal static void Reset() => _state = new();

    /// <summary>The drawers alive, by identifier.</summary>
    public static IReadOnlyDictionary<string, OnGUIDrawer> guiDrawers => _state.GuiDrawers;

    /// <summary>True when the test suite was asked for before this start (the second start of the procedure).</summary>
    public static bool MediationDebugSession => _state.MediationDebugSession;
    public static bool IsAnalyticsOpen => _state.IsAnalyticsOpen;
    public static bool IsTimeScaleShown => _state.TimeScaleToggle;
    public static bool IsFpsShown => _state.FpsToggle;
    /// <summary>The frame rate the readout shows: the average of the last ten frames.</summary>
    public static float ShownFps => _state.FpsShown;

    [Startup(StartupStage.CodeLoaded)]
    public static void HandleMediationDebug() =>
        _state.MediationDebugSession = UserData.Load(SDKConstants.UserSessionDataKeys.USER_MED_TEST_SUITE_STATUS, false);

    /// <summary>Width and height factors from the screen's resolution to its drawing surface; our surfaces are drawn at full resolution.</summary>
    static (float Width, float Height) ScreenFactors => (1f, 1f);

    [InGameConsoleBindAutoCallProperty("Version", "App Info", false, true)]
    public static string AppVersion => NativeUtilities.AppVersion + "(" + NativeUtilities.BuildNumber + ")";

    [InGameConsoleBindProperty("CurrentResolution", "RESOLUTION")]
    public static string Resolution => $"{Screen.Width} x {Screen.Height}";

    [InGameConsoleBindMethod("Incr Res", "RESOLUTION")]
    public static void IncrResolution() => ScaleResolution(1.25f);

    [InGameConsoleBindMethod("Decr Res", "RESOLUTION")]
    public static void DecrResolution() => ScaleResolution(0.75f);

    static void ScaleResolution(float factor) =>
        Screen.SetResolution((int)(Screen.Width * factor), (int)(Screen.Height * factor), fullScreen: true);

    /// <summary>Copies the app-wise user id to the clipboard and returns it.</summary>
    [InGameConsoleBindMethod("Copy User Id", "MEDIATION DEBUGGING")]
    public static string CopyUserId()
    {
        var id = UserData.Load(SDKConstants.UserDataKeys.USER_APP_WISE_UID, "");
        Platform.Clipboard = id;
        return id;
    }

    [InGameConsoleBindMethod("IronSource Validator", "MEDIATION DEBUGGING")]
    public static void ValidateIronSource() => MediationClients.Mediation?.ValidateIntegration();

    /// <summary>
    /// The test suite takes two starts: the first asks for it and says to reopen the app (the mediation client starts in
    /// test-suite mode only from the start of a run); the second opens it once mediation is up and clears the request.
    /// </summary>
    [InGameConsoleBindMethod("Show IronSrc Debugger", "MEDIATION DEBUGGING")]
    public static void ShowMediationDebugger()
    {
        if (!_state.MediationDebugSession)
        {
            UserData.Save(SDKConstants.UserSessionDataKeys.USER_MED_TEST_SUITE_STATUS, true);
            UserData.ForceSyncSaveData();
            var drawer = new OnGUIDrawer(PleaseRestartDrawer);
            drawer.SetOnGUI(DrawPleaseRestart);
            return;
        }
        QuorvexSDK.DoIfOrWhenOccured(QuorvexEvent.Advertisement.ON_SDK_INITIALIZED_EVENT, () =>
        {
            MediationClients.Mediation?.LaunchTestSuite();
            UserData.Save(SDKConstants.UserSessionDataKeys.USER_MED_TEST_SUITE_STATUS, false);
            UserData.ForceSyncSaveData();
        });
    }

    static GuiStyle? _restartStyle;

    static void DrawPleaseRestart()
    {
        var (fw, fh) = ScreenFactors;
        _restartStyle ??= new GuiStyle(Gui.Skin.Box)
        {
            FontSize = Gui.Skin.Box.FontSize * 4,
            Bold = true,
            WordWrap = true,
            Alignment = TextAnchor.MiddleCenter,
            CornerRadius = 0,
            Normal = { TextColor = new Color(1f, 0f, 1f, 1f), BackgroundTexture = GuiTexture.Solid(Color.Black) },
        };
        Gui.Box(new Rect(0, 0, Screen.Width * fw, Screen.Height * fh), "Please Re-Open The App", _restartStyle);
    }

    [InGameConsoleBindProperty("AreBannerAdsEnabled", "MEDIATION DEBUGGING")]
    public static bool AreBannerAdsEnabled
    {
        get => !QuorvexSDK.AreBannerAdsDisabled();
        set { if (value) QuorvexSDK.EnableBanner(); else QuorvexSDK.DisableBanner(); }
    }

    [InGameConsoleBindProperty("AreInterstitialAdsEnabled", "MEDIATION DEBUGGING")]
    public static bool AreInterstitialAdsEnabled
    {
        get => !QuorvexSDK.AreInterstitialAdsDisabled();
        set { if (value) QuorvexSDK.EnableInterstitial(); else QuorvexSDK.DisableInterstitial(); }
    }

    [InGameConsoleBindMethod("Firebase Log Level", "ANALYTICS DEBUGGING")]
    public static void SetFirebaseLogLevel(FirebaseLogLevel logLevel) => FirebaseClients.Analytics?.SetLogLevel(logLevel);

    [InGameConsoleBindMethod("Crashlytics-FakeCrash", "ANALYTICS DEBUGGING")]
    public static void FakeCrash() => throw new InvalidOperationException(FakeCrashMessage);

    [InGameConsoleBindMethod("Delete User Data", "USER DATA")]
    public static void DeleteUserData() => UserData.DeleteUserData();
}
