global using Xunit;
global using Vextrel.Engine;
global using com.quorvex.sdk;

namespace Quorvex.Sdk.Tests;

/// <summary>
/// Base of SDK tests: a clean engine and SDK (the SDK forgets its listeners, emissions and bindings on engine reset),
/// a private data folder, a quiet console, and the engine's log lines collected in <see cref="Lines"/>.
/// </summary>
public abstract class SdkTest : IDisposable
{
    protected readonly HeadlessHost Host;
    protected readonly string DataDir;
    protected readonly List<LogMessage> Lines = [];

    protected SdkTest()
    {
        EngineState.ResetAll();
        QuorvexSDK.ResetState();
        Log.Reset();
        Log.ToConsole = false;
        Log.MessageReceived += Lines.Add;
        DataDir = Path.Combine(Path.GetTempPath(), "vextrel-tests", Guid.NewGuid().ToString("N"));
        DataFolder.Use(DataDir);
        Preferences.Reload();
        Host = new HeadlessHost(1f / 60f);
    }

    /// <summary>Boots with a scene built by <paramref name="build"/>, running the start-up entries of <paramref name="assemblies"/> only.</summary>
    protected void Boot(Action? build = null, params System.Reflection.Assembly[] assemblies)
    {
        Scene.SetBuilder(build ?? (() => { }));
        Host.Boot(assemblies);
    }

    protected IEnumerable<LogMessage> LinesAt(LogLevel level) => Lines.Where(l => l.Level == level);

    public virtual void Dispose()
    {
        EngineState.ResetAll();
        Log.Reset();
        try { Directory.Delete(DataDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
