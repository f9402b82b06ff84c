global using System.Numerics;
global using Xunit;
global using Vextrel.Engine;
global using com.Quorvex.InGameConsole;
global using com.Quorvex.InGameConsole.ViewElements;
global using com.quorvex.sdk;
global using Vextrel.Testing;

namespace Quorvex.InGameConsole.Tests;

/// <summary>
/// Base of the console's tests: a shipped configuration in a private resource folder, a stand-in attribution client
/// (found by name, as the console finds the real one), and a boot that runs only the console's start-up entry.
/// </summary>
public abstract class ConsoleTest : Vextrel.Testing.HeadlessTest
{
    public const string AllowedId = "38400000-8cf0-11bd-b23e-10b96e40000d";
    static readonly string ShippedResources = TextResources.Root;
    readonly string _resources;

    protected ConsoleTest()
    {
        _resources = Path.Combine(DataDir, "resources");
        Directory.CreateDirectory(Path.Combine(_resources, "InGameConsole"));
        TextResources.UseRoot(_resources);
        ShipConfig($"{{ \"_hashedIDFAs\": [\"{AllowedId.Sha256()}\"] }}");
    }

    protected void ShipConfig(string json) => File.WriteAllText(Path.Combine(_resources, "InGameConsole", "Config.json"), json);

    protected static com.Quorvex.InGameConsole.InGameConsole Console => com.Quorvex.InGameConsole.InGameConsole.Instance!;

    /// <summary>Boots the console with the stand-in client answering <paramref name="adId"/> (or no client at all).</summary>
    protected void BootConsole(StandInAttributionClient? client)
    {
        com.quorvex.sdk.AttributionClients.Adjust = client;
        Boot(() => { }, typeof(com.Quorvex.InGameConsole.InGameConsole).Assembly);
    }

    /// <summary>Boots on an allowed device and runs until the view is built.</summary>
    protected InGameConsoleView BootShown()
    {
        BootConsole(new StandInAttributionClient(AllowedId));
        Await(() => InGameConsoleViewManager.View?.Canvas != null, "the console view");
        return InGameConsoleViewManager.View!;
    }

    /// <summary>
    /// Runs frames until <paramref name="condition"/> holds, giving the console's worker threads wall time between
    /// frames; fails after ten seconds of wall time.
    /// </summary>
    protected void Await(Func<bool> condition, string what, Func<string>? state = null)
    {
        var end = DateTime.UtcNow.AddSeconds(10);
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < end, $"{what} did not hold within 10 s{(state == null ? "" : "; held: " + state())}");
            Host.RunFrame();
            Thread.Sleep(1);
        }
    }

    public override void Dispose()
    {
        com.quorvex.sdk.AttributionClients.Adjust = null;
        TextResources.UseRoot(ShippedResources);
        base.Dispose();
    }
}
