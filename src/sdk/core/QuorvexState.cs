using System.Runtime.CompilerServices;
using com.quorvex.sdk.utilities.instanced;
using Vextrel.Engine;

namespace com.quorvex.sdk;

/// <summary>
/// The SDK's process-wide state, put back to where a fresh process starts whenever the engine is reset: every static
/// module of the SDK has its row in the table below. The table joins the engine's reset as soon as any SDK code runs.
/// </summary>
internal static class QuorvexState
{
    /// <summary>
    /// In order: writes of the user data still under way finish first, while everything they read is there; the
    /// modules next; the settings table is read again; the bus, the binder and the bound pipelines, which every
    /// module above used, go last.
    /// </summary>
    static readonly (string Name, Action Reset)[] Table =
    [
        ("user data", UserData.Shutdown),
        ("ad mediation", QuorvexIronSource.ResetClassState),
        ("mediation clients", MediationClients.Reset),
        ("attribution clients", AttributionClients.Reset),
        ("analytics clients", FirebaseClients.Reset),
        ("GameAnalytics client", GameAnalyticsClients.Reset),
        ("local IP-to-country address", IPLocationService.Reset),
        ("game analytics provider", InGameAnalyticsProvider.ResetState),
        ("Firebase bridge", QuorvexFirebase.ResetState),
        ("GameAnalytics bridge", QuorvexGAnalytics.Reset),
        ("IP location", QuorvexLocation.Reset),
        ("attribution bridge", QuorvexAdjust.Reset),
        ("app tracking", QuorvexAppTracking.ResetState),
        ("ROAS goals", QuorvexRoasGoalTracking.Reset),
        ("level tracking", QuorvexLevelTracking.ResetState),
        ("quality tracking", QuorvexQualityTracking.Reset),
        ("session tracking", QuorvexSessionTracking.Reset),
        ("background tracking", QuorvexBackgroundTracking.Reset),
        ("consent", QuorvexConsent.Reset),
        ("rating", RatingSystem.Reset),
        ("review clients", ReviewClients.Reset),
        ("popups", com.quorvex.ingamepopups.InGamePopups.Reset),
#if DEVELOPER_TOOLS
        ("debug overlay", Internal.Debugging.Reset),
#endif
        ("timers", Timer.ResetCache),
        ("runtime", QuorvexRuntime.Reset),
        ("routine runner", QuorvexCoroutineRunner.Reset),
        ("touch tracking", TouchTrackingUtility.Reset),
        ("global data", GlobalData.Reset),
        ("session data", UserSessionData.Reset),
        ("settings", SDKConfig.Reset),
        ("bus, binder and pipelines", QuorvexSDK.ResetState),
    ];

#pragma warning disable CA2255 // The SDK's state must join the engine's reset before any of it exists; the loader is the one place that runs first.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void JoinEngineReset() => EngineState.AddLayer("SDK", Table);
}
