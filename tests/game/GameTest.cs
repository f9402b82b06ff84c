global using System.Numerics;
global using Xunit;
global using Vextrel.Engine;

namespace Vextrel.Game.Tests;

/// <summary>
/// Base of the game's tests: a clean engine, a private data folder, shipped resources of its own (names and the save
/// pass phrase) and a stand-in for the ad mediation module.
/// </summary>
public abstract class GameTest : IDisposable
{
    public const string TestPassPhrase = "Test#Phrase!1234a";

    protected readonly HeadlessHost Host;
    protected readonly string DataDir;
    protected readonly MediationStandIn Ads = new();

    protected GameTest()
    {
        EngineState.ResetAll();
        Log.Reset();
        Log.ToConsole = false;
        Rng.Seed(1234);
        DataDir = Path.Combine(Path.GetTempPath(), "vextrel-game-tests", Guid.NewGuid().ToString("N"));
        DataFolder.Use(DataDir);
        Preferences.Reload();
        var resources = Path.Combine(DataDir, "resources");
        Directory.CreateDirectory(resources);
        File.WriteAllText(Path.Combine(resources, "nickNames.txt"),
            string.Join("\r\n", Enumerable.Range(1, 260).Select(i => $"Bot{i:000}")) + "\r\n\r\n");
        File.WriteAllText(Path.Combine(resources, "saveSettings.json"), $$"""{ "passPhrase": "{{TestPassPhrase}}" }""");
        TextResources.UseRoot(resources);
        SaveSettings.Forget();
        Host = new HeadlessHost(1f / 60f);
    }

    /// <summary>Boots with a scene built by <paramref name="build"/>; the ad stand-in is bound first.</summary>
    protected void Boot(Action? build = null)
    {
        Ads.Install();
        Scene.SetBuilder(build ?? (() => { }));
        Host.Boot(Array.Empty<System.Reflection.Assembly>());
    }

    /// <summary>Ends this run and starts the engine again on the same data folder: an app restart.</summary>
    protected void Relaunch(Action build)
    {
        Host.Quit();
        EngineState.ResetAll();
        Preferences.Reload();
        Boot(build);
    }

    protected static int LogCount(string text, List<LogMessage> log) => log.Count(m => m.Text == text);

    public virtual void Dispose()
    {
        EngineState.ResetAll();
        try { Directory.Delete(DataDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
