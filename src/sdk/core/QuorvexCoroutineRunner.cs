using System.Collections;
using com.quorvex.sdk.utilities;
using Vextrel.Engine;

namespace com.quorvex.sdk;

/// <summary>Runs timed routines for code without a scene object, on a persistent host object.</summary>
public sealed class QuorvexCoroutineRunner : ICoroutineRunner
{
    public const string ObjectName = "QuorvexCoroutineRunner";

    static ICoroutineRunner? _runnerInterfaceInstance;
    readonly QuorvexCoroutineRunnerBehaviour _runnerInstance;

    /// <summary>The component that hosts the runner's routines.</summary>
    public sealed class QuorvexCoroutineRunnerBehaviour : Component { }

    QuorvexCoroutineRunner()
    {
        var host = new SceneObject(ObjectName);
        _runnerInstance = host.AddComponent<QuorvexCoroutineRunnerBehaviour>();
        SceneObject.KeepAcrossLoads(host);
        QuorvexSDK.FunctionBinder.Bind(QuorvexSDK.SDKQuery.Coroutines.GET_COROUTINE_RUNNER, GetRunnerInstance);
    }

    /// <summary>Start-up entry before the first scene loads; modules that need the runner wait for "Unity_CoroutineRunner_OnReady".</summary>
    [Startup(StartupStage.BeforeFirstScene)]
    public static void Init()
    {
        _runnerInterfaceInstance = new QuorvexCoroutineRunner();
        QuorvexSDK.SendSDKEvent(QuorvexEvent.Unity.CoroutineRunner.ON_COROUTINE_RUNNER_READY);
    }

    /// <summary>The one runner (bound under "Coroutines_GetCoroutineRunner"); null before <see cref="Init"/>.</summary>
    public static ICoroutineRunner? GetRunnerInstance() => _runnerInterfaceInstance;

    internal static void Reset() => _runnerInterfaceInstance = null;

    public Routine DoAfterSecondsRealtime(float time, Action? onComplete) => CoroutineUtilities.DoAfterSecondsRealtime(_runnerInstance, time, onComplete);

    public Routine DoAfterSeconds(float time, Action? onComplete) => CoroutineUtilities.DoAfterSeconds(_runnerInstance, time, onComplete);

    public Routine DoAfterCondition(Func<bool> condition, Action? onComplete) => CoroutineUtilities.DoAfterCondition(_runnerInstance, condition, onComplete);

    public Routine StartCoroutine(IEnumerator enumerator) => _runnerInstance.StartRoutine(enumerator);

    public void StopCoroutine(Routine coroutine) => CoroutineUtilities.StopCoroutine(_runnerInstance, coroutine);
}
