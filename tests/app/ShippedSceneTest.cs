using Vextrel.Engine;

namespace Vextrel.App.Tests;

/// <summary>
/// A run of the shipped game scene inside the test process, with the SDK and its local services, on a data folder of
/// its own that is removed afterwards.
/// </summary>
public abstract class ShippedSceneTest(string name) : Vextrel.Testing.HeadlessTest(name)
{
    /// <summary>Starts the engine afresh on <see cref="Vextrel.Testing.HeadlessTest.DataDir"/> with the given seed and first scene.</summary>
    protected HeadlessHost Boot(int seed, Action buildScene, Action<LogMessage>? onLog = null)
    {
        Restart();
        RemoteSettings.Refresh();
        Rng.Seed(seed);
        if (onLog != null) Log.MessageReceived += onLog;
        Scene.SetBuilder(buildScene);
        return Host.Boot(AppAssemblies.All());
    }
}
