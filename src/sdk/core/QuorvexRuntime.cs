using Vextrel.Engine;

namespace com.quorvex.sdk;

/// <summary>
/// Turns the engine's lifecycle into bus events from a persistent scene object, and declares the SDK ready once
/// mediation, remote config, attribution and analytics have all announced initialisation.
/// </summary>
public sealed class QuorvexRuntime : Component
{
    public const string ObjectName = "QuorvexRuntime";

    /// <summary>The invokers bound and the readiness gate of this run; a reset starts with none.</summary>
    sealed class State
    {
        public Action? OnUpdate, OnLateUpdate;
        /// <summary>Bound so that its name counts as emitted; the engine has no callback that would deliver it.</summary>
        public Action? OnApplicationResume;
        public Action? OnApplicationFocusTrue, OnApplicationFocusFalse;
        public Action? OnApplicationPauseTrue, OnApplicationPauseFalse;
        public QuorvexSDK.Pipeline? ReadinessPipeline;
    }

    static State _state = new();

    internal static void Reset() => _state = new();

    /// <summary>Start-up entry before the first scene loads.</summary>
    [Startup(StartupStage.BeforeFirstScene)]
    public static void Initialize()
    {
        QuorvexSDK.BindSDKEventInvoker(QuorvexEvent.Unity.ON_UPDATE, out _state.OnUpdate);
        QuorvexSDK.BindSDKEventInvoker(QuorvexEvent.Unity.ON_LATE_UPDATE, out _state.OnLateUpdate);
        QuorvexSDK.BindSDKEventInvoker(QuorvexEvent.Unity.ON_APPLICATION_RESUME, out _state.OnApplicationResume);
        QuorvexSDK.BindSDKEventInvoker(QuorvexEvent.Unity.ON_APPLICATION_FOCUS_TRUE, out _state.OnApplicationFocusTrue);
        QuorvexSDK.BindSDKEventInvoker(QuorvexEvent.Unity.ON_APPLICATION_FOCUS_FALSE, out _state.OnApplicationFocusFalse);
        QuorvexSDK.BindSDKEventInvoker(QuorvexEvent.Unity.ON_APPLICATION_PAUSE_TRUE, out _state.OnApplicationPauseTrue);
        QuorvexSDK.BindSDKEventInvoker(QuorvexEvent.Unity.ON_APPLICATION_PAUSE_FALSE, out _state.OnApplicationPauseFalse);
        QuorvexSDK.SendSDKEvent(QuorvexEvent.Unity.ON_AWAKE);
        var host = new SceneObject(ObjectName);
        host.AddComponent<QuorvexRuntime>();
        SceneObject.KeepAcrossLoads(host);
    }

    protected override void OnFirstFrame()
    {
        QuorvexSDK.SendSDKEvent(QuorvexEvent.Unity.ON_START);
        _state.ReadinessPipeline = QuorvexSDK.Pipeline.Create()
            .AddSuccessCondition(static () => QuorvexSDK.IsEventEmitted(QuorvexEvent.Advertisement.ON_SDK_INITIALIZED_EVENT))
            .AddSuccessCondition(static () => QuorvexSDK.IsEventEmitted(QuorvexEvent.RemoteConfig.FETCHING_COMPLETED))
            .AddSuccessCondition(static () => QuorvexSDK.IsEventEmitted(QuorvexEvent.InternalAppTracking.APP_TRACKER_INITIALIZED))
            .AddSuccessCondition(static () => QuorvexSDK.IsEventEmitted(QuorvexEvent.Analytics.ANALYTICS_INITIALIZED))
            .AddSuccessCallback(OnReady)
            .SetRunRepeatedly()
            .BindEvaluationToUnityUpdate();
    }

    static void OnReady()
    {
        QuorvexSDK.SendSDKEvent(QuorvexEvent.ON_SDK_READY);
        _state.ReadinessPipeline?.UnbindEvaluationFromUnityUpdate();
        _state.ReadinessPipeline = null;
    }

    protected override void OnFrame() => _state.OnUpdate?.Invoke();

    protected override void OnAfterFrame() => _state.OnLateUpdate?.Invoke();

    protected override void OnFocus(bool focused) =>
        (focused ? _state.OnApplicationFocusTrue : _state.OnApplicationFocusFalse)?.Invoke();

    protected override void OnPause(bool paused) =>
        (paused ? _state.OnApplicationPauseTrue : _state.OnApplicationPauseFalse)?.Invoke();

    protected override void OnQuit() => QuorvexSDK.SendSDKEvent(QuorvexEvent.Unity.ON_APPLICATION_QUIT);
}
