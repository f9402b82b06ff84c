using Vextrel.Engine;

namespace com.quorvex.sdk;

/// <summary>
/// Turns the engine's lifecycle into bus events from a persistent scene object, and declares the SDK ready once
/// mediation, remote config, attribution and analytics have all announced initialisation.
/// </summary>
public sealed class QuorvexRuntime : Component
{
    public const string ObjectName = "QuorvexRuntime";

    static Action? _onUpdateEventInvoker;
    static Action? _onLateUpdateEventInvoker;
    /// <summary>Bound so that its name counts as emitted; the engine has no callback that would deliver it.</summary>
    static Action? _onApplicationResumeEventInvoker;
    static Action? _onApplicationFocusTrueEventInvoker;
    static Action? _onApplicationFocusFalseEventInvoker;
    static Action? _onApplicationPauseTrueEventInvoker;
    static Action? _onApplicationPauseFalseEventInvoker;

    static QuorvexSDK.Pipeline? _readinessPipeline;

    /// <summary>Start-up entry before the first scene loads.</summary>
    [Startup(StartupStage.BeforeFirstScene)]
    public static void Initialize()
    {
        QuorvexSDK.BindSDKEventInvoker(QuorvexEvent.Unity.ON_UPDATE, out _onUpdateEventInvoker);
        QuorvexSDK.BindSDKEventInvoker(QuorvexEvent.Unity.ON_LATE_UPDATE, out _onLateUpdateEventInvoker);
        QuorvexSDK.BindSDKEventInvoker(QuorvexEvent.Unity.ON_APPLICATION_RESUME, out _onApplicationResumeEventInvoker);
        QuorvexSDK.BindSDKEventInvoker(QuorvexEvent.Unity.ON_APPLICATION_FOCUS_TRUE, out _onApplicationFocusTrueEventInvoker);
        QuorvexSDK.BindSDKEventInvoker(QuorvexEvent.Unity.ON_APPLICATION_FOCUS_FALSE, out _onApplicationFocusFalseEventInvoker);
        QuorvexSDK.BindSDKEventInvoker(QuorvexEvent.Unity.ON_APPLICATION_PAUSE_TRUE, out _onApplicationPauseTrueEventInvoker);
        QuorvexSDK.BindSDKEventInvoker(QuorvexEvent.Unity.ON_APPLICATION_PAUSE_FALSE, out _onApplicationPauseFalseEventInvoker);
        QuorvexSDK.SendSDKEvent(QuorvexEvent.Unity.ON_AWAKE);
        var host = new SceneObject(ObjectName);
        host.AddComponent<QuorvexRuntime>();
        SceneObject.KeepAcrossLoads(host);
    }

    protected override void OnFirstFrame()
    {
        QuorvexSDK.SendSDKEvent(QuorvexEvent.Unity.ON_START);
        _readinessPipeline = QuorvexSDK.Pipeline.Create()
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
        _readinessPipeline?.UnbindEvaluationFromUnityUpdate();
        _readinessPipeline = null;
    }

    protected override void OnFrame() => _onUpdateEventInvoker?.Invoke();

    protected override void OnAfterFrame() => _onLateUpdateEventInvoker?.Invoke();

    protected override void OnFocus(bool focused) =>
        (focused ? _onApplicationFocusTrueEventInvoker : _onApplicationFocusFalseEventInvoker)?.Invoke();

    protected override void OnPause(bool paused) =>
        (paused ? _onApplicationPauseTrueEventInvoker : _onApplicationPauseFalseEventInvoker)?.Invoke();

    protected override void OnQuit() => QuorvexSDK.SendSDKEvent(QuorvexEvent.Unity.ON_APPLICATION_QUIT);
}
