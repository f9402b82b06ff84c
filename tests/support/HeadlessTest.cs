using System.Reflection;
using Vextrel.Engine;
using Xunit;

namespace Vextrel.Testing;

/// <summary>
/// Base of every test that runs the engine: a clean engine, a private data folder removed afterwards, a quiet console
/// and the log's lines collected in <see cref="Lines"/>, a headless host on a fixed 60 Hz clock, and helpers to boot
/// with chosen assemblies and to run until something holds.
/// </summary>
public abstract class HeadlessTest : IDisposable
{
    protected readonly string DataDir;
    protected readonly List<LogMessage> Lines = [];

    protected HeadlessTest(string folder = "vextrel-tests")
    {
        DataDir = Path.Combine(Path.GetTempPath(), folder, Guid.NewGuid().ToString("N"));
        Host = Restart();
    }

    protected HeadlessHost Host { get; private set; }

    /// <summary>
    /// Resets the engine and starts a fresh host on the same data folder, as the process would after a restart;
    /// the log starts empty again.
    /// </summary>
    protected HeadlessHost Restart()
    {
        EngineState.ResetAll();
        Log.Reset();
        Log.ToConsole = false;
        Lines.Clear();
        Log.MessageReceived += Lines.Add;
        DataFolder.Use(DataDir);
        Preferences.Reload();
        Host = new HeadlessHost(1f / 60f);
        return Host;
    }

    /// <summary>Boots with a scene built by <paramref name="build"/>, running the start-up entries of <paramref name="assemblies"/> only.</summary>
    protected void Boot(Action? build = null, params Assembly[] assemblies)
    {
        Scene.SetBuilder(build ?? (() => { }));
        Host.Boot(assemblies);
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds, failing the test if it does not within <paramref name="maxSeconds"/> of host time.</summary>
    protected void RunUntil(Func<bool> condition, double maxSeconds = 10, string what = "the condition")
    {
        Assert.True(Host.RunUntil(condition, maxSeconds), $"{what} did not hold within {maxSeconds} s");
    }

    /// <summary>Presses and releases the pointer at a screen point (pixels), one frame each.</summary>
    protected void Tap(System.Numerics.Vector2 at)
    {
        Input.SetPointer(0, at, true);
        Host.RunFrame();
        Input.SetPointer(0, at, false);
        Host.RunFrame();
    }

    /// <summary>Taps the middle of a UI element as it is laid out now.</summary>
    protected void Tap(Component element)
    {
        Ui.UpdateLayout();
        Tap(RectTransform.Of(element.SceneObject).ScreenRect.Center);
    }

    protected IEnumerable<LogMessage> LinesAt(LogLevel level) => Lines.Where(l => l.Level == level);

    protected int LogCount(string text) => Lines.Count(m => m.Text == text);

    public virtual void Dispose()
    {
        EngineState.ResetAll();
        Log.Reset();
        try { Directory.Delete(DataDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        GC.SuppressFinalize(this);
    }
}
