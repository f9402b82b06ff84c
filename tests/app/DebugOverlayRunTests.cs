#if DEVELOPER_TOOLS
using com.quorvex.ingamepopups;
using com.quorvex.sdk;
using com.quorvex.sdk.Internal;
using com.quorvex.sdk.utilities;
using com.Quorvex.InGameConsole.ViewElements;
using Quorvex.Services;
using Vextrel.Engine;
using Vextrel.Testing;

namespace Vextrel.App.Tests;

/// <summary>The SDK's debug commands in the shipped game, used from the developer console's commands panel.</summary>
public sealed class DebugOverlayRunTests() : ConsoleSceneTest("vextrel-debug-overlay-run")
{
    [Fact]
    public void Every_binding_of_the_overlay_is_listed_under_its_group_as_its_kind()
    {
        OpenCommands();
        var expected = new (string Group, string Label, int UpdateMode, string Member)[]
        {
            ("App Info", "Version", 1, nameof(Debugging.AppVersion)),
            ("RESOLUTION", "CurrentResolution", 0, nameof(Debugging.Resolution)),
            ("RESOLUTION", "Incr Res", 0, nameof(Debugging.IncrResolution)),
            ("RESOLUTION", "Decr Res", 0, nameof(Debugging.DecrResolution)),
            ("SDK CONFIG", "Show Config Values", 0, nameof(Debugging.ShowConfigValues)),
            ("MEDIATION DEBUGGING", "Copy User Id", 0, nameof(Debugging.CopyUserId)),
            ("MEDIATION DEBUGGING", "IronSource Validator", 0, nameof(Debugging.ValidateIronSource)),
            ("MEDIATION DEBUGGING", "Show IronSrc Debugger", 0, nameof(Debugging.ShowMediationDebugger)),
            ("MEDIATION DEBUGGING", "AreBannerAdsEnabled", 0, nameof(Debugging.AreBannerAdsEnabled)),
            ("MEDIATION DEBUGGING", "AreInterstitialAdsEnabled", 0, nameof(Debugging.AreInterstitialAdsEnabled)),
            ("ANALYTICS DEBUGGING", "Show Analytic Events", 0, nameof(Debugging.ShowAnalyticEvents)),
            ("ANALYTICS DEBUGGING", "Firebase Log Level", 0, nameof(Debugging.SetFirebaseLogLevel)),
            ("ANALYTICS DEBUGGING", "Crashlytics-FakeCrash", 0, nameof(Debugging.FakeCrash)),
            ("TIMING DEBUGGING", "Toggle TimeScale Display", 0, nameof(Debugging.TimeScale)),
            ("PERFORMANCE DEBUGGING", "Toggle FPS Counter", 0, nameof(Debugging.ToggleFPSCounter)),
            ("USER DATA", "Delete User Data", 0, nameof(Debugging.DeleteUserData)),
        };
        var listed = InGameConsoleCommandsPanel.Commands.Values.SelectMany(c => c)
            .Where(c => c.Binding.DeclaringType == typeof(Debugging))
            .Select(c => (c.Group, c.Label, c.UpdateMode, c.Binding.Name))
            .ToList();
        Assert.Equal(expected.OrderBy(e => e.Label), listed.OrderBy(e => e.Label));
    }

    [Fact]
    public void The_overlay_commands_work_from_the_panel_while_the_game_runs()
    {
        var console = OpenCommands();
        // The version is read each time the commands panel is shown: show it once more.
        var view = InGameConsoleViewManager.View!;
        for (int i = 0; i < 3; i++) Tap(view.SwitchingButton!);
        Host.RunFrame();
        Assert.Contains(NativeUtilities.AppVersion + "(" + NativeUtilities.BuildNumber + ")", ConsoleCommandsDriver.TextsIn(console.Block("Version")));

        console.Press("Show Config Values", "Call");
        Host.RunFrame();
        var popup = Assert.Single(Scene.FindAll<InGamePopup>(), p => !p.SceneObject.IsDestroyed);
        Assert.Equal("SDK Configuration[1/11]", popup.TitleText.Text);
        popup.Close();

        UserData.Save(SDKConstants.UserDataKeys.USER_APP_WISE_UID, "uid-from-the-run");
        console.Press("Copy User Id", "Call");
        Assert.Equal("uid-from-the-run", Platform.Clipboard);

        // The setter's switch starts at False: calling it switches banner ads off.
        console.Press("AreBannerAdsEnabled", "Call Setter");
        Assert.True(QuorvexSDK.AreBannerAdsDisabled());
        console.Press("AreBannerAdsEnabled", "Call Getter");
        Assert.Contains("get result: False", ConsoleCommandsDriver.TextsIn(console.Block("AreBannerAdsEnabled")));

        console.Press("Firebase Log Level", "Call");
        Assert.Equal(FirebaseLogLevel.Verbose, ServicesStartup.FirebaseAnalytics!.LogLevel);

        console.Press("Toggle FPS Counter", "Call");
        console.Press("Toggle TimeScale Display", "Call");
        Assert.True(Debugging.IsFpsShown && Debugging.IsTimeScaleShown);

        int width = Screen.Width;
        console.Press("Incr Res", "Call");
        Assert.Equal((int)(width * 1.25f), Screen.Width);
        console.Press("CurrentResolution", "Call Getter");
        Assert.Contains($"get result: {Screen.Width} x {Screen.Height}", ConsoleCommandsDriver.TextsIn(console.Block("CurrentResolution")));

        console.Press("Show Analytic Events", "Call");
        Assert.True(Debugging.IsAnalyticsOpen);
        QuorvexSDK.SendAnalyticEvent("DEBUG_PROBE", new Dictionary<string, object> { ["m_value"] = 1 });
        Host.RunFrames(2);
        Assert.Contains(Debugging.OpenEventsWindow!.Events, e => e.Name == "DEBUG_PROBE");

        Assert.Empty(LinesAt(LogLevel.Exception));
        Assert.DoesNotContain(LinesAt(LogLevel.Error), l => !l.Text.StartsWith("Exception occured while trying to reach assembly: Microsoft."));

        // The events window covers the console until it is closed.
        Debugging.OpenEventsWindow!.Close();
        Host.RunFrame();
        // The fake crash leaves the button's handler as an exception for the crash reporter; the game runs on.
        console.Press("Crashlytics-FakeCrash", "Call");
        Assert.Contains(LinesAt(LogLevel.Exception), l => l.Text.Contains(Debugging.FakeCrashMessage));
        long frames = Clock.FrameCount;
        Host.RunSeconds(2);
        Assert.True(Clock.FrameCount > frames + 60);
    }
}
#endif
