using com.quorvex.ingamepopups;
using com.Quorvex.InGameConsole.ViewElements;
using Vextrel.Engine;
using Vextrel.Testing;

namespace Vextrel.App.Tests;

/// <summary>The developer console in the shipped game: it shows for the developer identifier and its commands drive the game.</summary>
public sealed class ConsoleRunTests() : ConsoleSceneTest("vextrel-console-run")
{
    [Fact]
    public void On_the_developer_device_every_kind_of_bound_command_works_from_the_panel_while_the_game_runs()
    {
        var console = OpenCommands();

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
        Assert.DoesNotContain(LinesAt(LogLevel.Error), l => !l.Text.StartsWith("Exception occured while trying to reach assembly: Microsoft."));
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
