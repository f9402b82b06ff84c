global using System.Numerics;
global using Xunit;
global using Vextrel.Engine;

namespace Vextrel.Engine.Tests;

/// <summary>Base of tests that run the engine: a clean engine, a private data folder, quiet console.</summary>
public abstract class EngineTest : IDisposable
{
    protected readonly HeadlessHost Host;
    protected readonly string DataDir;

    protected EngineTest()
    {
        EngineState.ResetAll();
        Log.Reset();
        Log.ToConsole = false;
        DataDir = Path.Combine(Path.GetTempPath(), "vextrel-tests", Guid.NewGuid().ToString("N"));
        DataFolder.Use(DataDir);
        Preferences.Reload();
        Host = new HeadlessHost(1f / 60f);
    }

    /// <summary>Boots with a scene built by <paramref name="build"/> and no start-up entries from other assemblies.</summary>
    protected void Boot(Action? build = null)
    {
        Scene.SetBuilder(build ?? (() => { }));
        Host.Boot(Array.Empty<System.Reflection.Assembly>());
    }

    public virtual void Dispose()
    {
        EngineState.ResetAll();
        try { Directory.Delete(DataDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
