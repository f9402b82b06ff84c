global using System.Numerics;
global using Xunit;
global using Vextrel.Engine;

namespace Vextrel.Game.Tests;

/// <summary>
/// Base of the game's tests: a clean engine, a private data folder, shipped resources of its own (names and the save
/// pass phrase), and the SDK booted with a scripted mediation service and a silent attribution service in place of the outside ones.
/// </summary>
public abstract class GameTest : Vextrel.Testing.HeadlessTest
{
    public const string TestPassPhrase = "Test#Phrase!1234a";

    protected readonly ScriptedMediation Ads = new();

    protected GameTest() : base("vextrel-game-tests")
    {
        Rng.Seed(1234);
        var resources = Path.Combine(DataDir, "resources");
        Directory.CreateDirectory(resources);
        File.WriteAllText(Path.Combine(resources, "nickNames.txt"),
            string.Join("\r\n", Enumerable.Range(1, 260).Select(i => $"Bot{i:000}")) + "\r\n\r\n");
        File.WriteAllText(Path.Combine(resources, "saveSettings.json"), $$"""{ "passPhrase": "{{TestPassPhrase}}" }""");
        TextResources.UseRoot(resources);
        SaveSettings.Forget();
    }

    /// <summary>
    /// Boots the SDK with a scene built by <paramref name="build"/>, the scripted mediation service installed and the
    /// player's consent given, and runs until the mediation module is ready with no pause between interstitials.
    /// </summary>
    protected void Boot(Action? build = null)
    {
        UserData.Save(com.quorvex.sdk.SDKConstants.UserDataKeys.USER_CONSENT, true);
        Ads.Install();
        com.quorvex.sdk.AttributionClients.Install(new SilentAttribution());
        Boot(build, typeof(com.quorvex.sdk.QuorvexSDK).Assembly);
        RunUntil(() => com.quorvex.sdk.QuorvexSDK.IsEventEmitted(com.quorvex.sdk.QuorvexEvent.Advertisement.ON_SDK_INITIALIZED_EVENT), 5, "the mediation module's start");
        ScriptedMediation.SetInterstitialPause(false);
        Host.RunFrame();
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
}
