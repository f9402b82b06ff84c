using Vextrel.Engine;

namespace Vextrel.App.Tests;

/// <summary>
/// A run of the shipped game scene inside the test process, with the SDK and its local services, on a data folder of
/// its own that is removed afterwards.
/// </summary>
public abstract class ShippedSceneTest : IDisposable
{
    protected readonly string DataDir;

    protected ShippedSceneTest(string name) => DataDir = Path.Combine(Path.GetTempPath(), name, Guid.NewGuid().ToString("N"));

    /// <summary>Starts the engine afresh on <see cref="DataDir"/> with the given seed and first scene.</summary>
    protected HeadlessHost Boot(int seed, Action buildScene, Action<LogMessage>? onLog = null)
    {
        EngineState.ResetAll();
        Log.Reset();
        Log.ToConsole = false;
        DataFolder.Use(DataDir);
        Preferences.Reload();
        RemoteSettings.Refresh();
        Rng.Seed(seed);
        if (onLog != null) Log.MessageReceived += onLog;
        Scene.SetBuilder(buildScene);
        return new HeadlessHost(1f / 60f).Boot(AppAssemblies.All());
    }

    public void Dispose()
    {
        EngineState.ResetAll();
        try { Directory.Delete(DataDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        GC.SuppressFinalize(this);
    }
}
