using System.Text.Json.Nodes;
using com.quorvex.ingamepopups;
using com.Quorvex.InGameConsole.ViewElements;
using Quorvex.Services;
using Vextrel.Engine;
using Vextrel.Testing;

namespace Vextrel.App.Tests;

/// <summary>The developer console in the shipped game: it shows for the developer identifier and its commands drive the game.</summary>
public sealed class ConsoleRunTests() : ShippedSceneTest("vextrel-console-run")
{
    const string DeveloperId = "c0de0000-0000-4000-8000-000000000001";

    void Await(Func<bool> condition, string what)
    {
        var end = DateTime.UtcNow.AddSeconds(20);
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < end, $"{what} did not hold within 20 s");
            Host.RunFrame();
            Thread.Sleep(1);
        }
    }

    void AllowThisMachine(string? adId)
    {
        var settings = JsonNode.Parse(File.ReadAllText(ServicesSettings.ShippedPath))!;
        settings["attribution"]!["googleAdId"] = adId;
        Directory.CreateDirectory(DataDir);
        File.WriteAllText(Path.Combine(DataDir, ServicesSettings.FileName), settings.ToJsonString());
    }

    [Fact]
    public void On_the_developer_device_every_kind_of_bound_command_works_from_the_panel_while_the_game_runs()
    {
        AllowThisMachine(DeveloperId);
        Boot(7, GameScene.Build);
        Await(() => InGameConsoleViewManager.View?.Canvas != null, "the console view");
        var view = InGameConsoleViewManager.View!;
        Tap(view.SwitchingButton!);
        Tap(view.SwitchingButton!);
        var panel = view.CommandsPanel!;
        Await(() => panel.IsBuilt, "the command rows");
        var console = new ConsoleCommandsDriver(panel, Tap, Host.RunFrame);

        // A property setter and an auto-call property refreshed every frame.
        ConsoleCommandsDriver.Field(console.Block("Set Time Scale")).Text = "2";
        console.Press("Set Time Scale", "Call Setter");
        Assert.Equal(2f, Clock.TimeScale);
        Host.RunFrames(2);
        Assert.Equal("2", ConsoleCommandsDriver.TextsIn(console.Block("Game Time Scale")).Last());

        // A property getter.
        console.Press("Saved Level Index", "Call Getter");
        Assert.Contains("get result: 0", ConsoleCommandsDriver.TextsIn(console.Block("Saved Level Index")));

        // A field set through its row, then a method with parameters that uses it.
        ConsoleCommandsDriver.Field(console.Block("Test Popup Title")).Text = "From the console";
        console.Press("Test Popup Title", "Set");
        console.Press("Show A Test Popup", "Call");
        var popup = Assert.Single(Scene.Roots.Select(r => r.GetComponent<InGamePopup>()).OfType<InGamePopup>());
        Assert.Equal("From the console", popup.TitleText.Text);
        Assert.Equal(4, popup.ButtonsField.SceneObject.GetComponentsInChildren<Button>().Count);

        // A method of the local services: the next interstitial loads fail as asked.
        console.Press("Fail The Next Ads", "Call");
        Assert.Empty(LinesAt(LogLevel.Exception));
        // The test runner's own assemblies may not all be readable; the game's are.
        Assert.Empty(LinesAt(LogLevel.Error).Where(l => !l.Text.StartsWith("Exception occured while trying to reach assembly: Microsoft.")));
    }

    [Fact]
    public void On_any_other_device_the_console_shows_nothing_and_the_game_plays_on()
    {
        AllowThisMachine(null);
        Boot(7, GameScene.Build);
        Host.RunSeconds(5);
        Assert.Null(InGameConsoleViewManager.View!.Canvas);
        Assert.Contains(Lines, l => l.Text == "[InGameConsole] This device is not on the allowed list; the console stays off.");
        Assert.NotNull(SceneObject.Find(InGameConsoleViewManager.ObjectName));
    }
}
