using System.Text.Json.Nodes;
using com.Quorvex.InGameConsole.ViewElements;
using Quorvex.Services;
using Vextrel.Testing;

namespace Vextrel.App.Tests;

/// <summary>A run of the shipped game in which the developer console may show: the device's identifier is chosen by the test.</summary>
public abstract class ConsoleSceneTest(string name) : ShippedSceneTest(name)
{
    /// <summary>The identifier the shipped allowed-device list holds.</summary>
    protected const string DeveloperId = "c0de0000-0000-4000-8000-000000000001";

    /// <summary>Runs frames until <paramref name="condition"/> holds, for up to 20 s of wall time (the console works on worker threads too).</summary>
    protected void Await(Func<bool> condition, string what)
    {
        var end = DateTime.UtcNow.AddSeconds(20);
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < end, $"{what} did not hold within 20 s");
            Host.RunFrame();
            Thread.Sleep(1);
        }
    }

    /// <summary>Makes the local attribution service answer <paramref name="adId"/> as this machine's advertising identifier.</summary>
    protected void AllowThisMachine(string? adId)
    {
        var settings = JsonNode.Parse(File.ReadAllText(ServicesSettings.ShippedPath))!;
        settings["attribution"]!["googleAdId"] = adId;
        Directory.CreateDirectory(DataDir);
        File.WriteAllText(Path.Combine(DataDir, ServicesSettings.FileName), settings.ToJsonString());
    }

    /// <summary>Boots the game on the developer device and opens the console's commands panel once its rows are built.</summary>
    protected ConsoleCommandsDriver OpenCommands()
    {
        AllowThisMachine(DeveloperId);
        Boot(7, GameScene.Build);
        Await(() => InGameConsoleViewManager.View?.Canvas != null, "the console view");
        var view = InGameConsoleViewManager.View!;
        Tap(view.SwitchingButton!);
        Tap(view.SwitchingButton!);
        var panel = view.CommandsPanel!;
        Await(() => panel.IsBuilt, "the command rows");
        return new ConsoleCommandsDriver(panel, Tap, Host.RunFrame);
    }
}
