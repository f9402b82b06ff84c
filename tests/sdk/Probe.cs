namespace Quorvex.Sdk.Tests;

/// <summary>A component that runs the given action from its per-frame callback.</summary>
public sealed class Probe : Component
{
    public Action? Frame;

    public static Probe Create(string name = "Probe")
    {
        var probe = new SceneObject(name).AddComponent<Probe>();
        return probe;
    }

    protected override void OnFrame() => Frame?.Invoke();
}

/// <summary>
/// Stands in for the SDK runtime in these tests: delivers "Unity_OnUpdate" through its invoker every frame.
/// </summary>
public sealed class UpdateEvents : Component
{
    Action? _onUpdate;

    protected override void OnCreated() => QuorvexSDK.BindSDKEventInvoker(QuorvexEvent.Unity.ON_UPDATE, out _onUpdate);
    protected override void OnFrame() => _onUpdate?.Invoke();
}
