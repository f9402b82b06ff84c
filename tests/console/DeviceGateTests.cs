namespace Quorvex.InGameConsole.Tests;

/// <summary>Which devices see the console: the advertising identifier's digest against the shipped list.</summary>
public sealed class DeviceGateTests : ConsoleTest
{
    /// <summary>
    /// Logs is null once a device has been refused; that counts as "not stored", so the check can
    /// be polled in either state.
    /// </summary>
    static bool Stored(string message) => com.Quorvex.InGameConsole.InGameConsole.Logs?.Any(l => l.Message == message) ?? false;

    [Theory]
    [InlineData(AllowedId, AdIdAnswer.WorkerThread, true)]
    [InlineData(AllowedId, AdIdAnswer.MainThread, true)]
    [InlineData(AllowedId, AdIdAnswer.TwiceThenOther, true)]
    [InlineData("00000000-0000-0000-0000-000000000000", AdIdAnswer.WorkerThread, false)]
    [InlineData("", AdIdAnswer.MainThread, false)]
    public void The_view_is_built_only_for_an_identifier_on_the_list_and_elsewhere_capturing_stops(string adId, AdIdAnswer answer, bool shown)
    {
        BootConsole(new StandInAttributionClient(adId, answer));
        Log.Info("before the identifier");
        // Either outcome ends the wait: an allowed identifier shows the view and a refused one
        // stops the tracking. Waiting for only one of them would never finish in the other cases.
        Await(() => Console.IsShown || !Console.IsActivelyTracking, "the identifier's verdict");
        Host.RunFrames(3);

        Assert.Equal(shown, InGameConsoleViewManager.View!.Canvas != null);
        Assert.Equal(shown, Console.IsActivelyTracking);
        Assert.Equal(shown, Console.IsAttached);
        Log.Info("after the identifier");
        if (shown) Await(() => Stored("after the identifier"), "the later line");
        else
        {
            // An absence cannot be awaited, so a few frames give the late line its chance to turn
            // up before the store is checked.
            Host.RunFrames(5);
            Assert.Null(com.Quorvex.InGameConsole.InGameConsole.Logs);
            Assert.False(com.Quorvex.InGameConsole.InGameConsole.TryGetLogItem(0, out _));
        }
        // The console's object and its queues exist on every device.
        Assert.NotNull(SceneObject.Find(InGameConsoleViewManager.ObjectName));
    }

    [Fact]
    public void A_list_entry_that_is_not_a_digest_allows_nobody_even_when_it_is_the_identifier_itself()
    {
        // The list holds the plain identifier and its digest in upper case. Sha256 gives lower
        // case, so a view here would mean that entries are matched undigested or without regard to
        // case.
        ShipConfig($"{{ \"_hashedIDFAs\": [\"{AllowedId}\", \"{AllowedId.Sha256().ToUpperInvariant()}\"] }}");
        BootConsole(new StandInAttributionClient(AllowedId));
        Await(() => !Console.IsActivelyTracking, "the verdict");
        Assert.Null(InGameConsoleViewManager.View!.Canvas);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Without_an_identifier_the_console_keeps_waiting_and_capturing_and_the_game_plays_on(bool clientInstalled)
    {
        var client = clientInstalled ? new StandInAttributionClient(AllowedId, AdIdAnswer.Never) : null;
        BootConsole(client);
        long frames = Clock.FrameCount;
        Host.RunSeconds(30);
        Log.Warning("still here");
        Await(() => Stored("still here"), "the warning to be stored");

        Assert.True(Clock.FrameCount > frames + 1000);
        // One request is expected in the whole 30 seconds, so the console must not ask again while
        // it waits.
        Assert.Equal(clientInstalled ? 1 : 0, client?.Asked ?? 0);
        Assert.True(Console.IsActivelyTracking);
        Assert.False(Console.IsShown);
        Assert.Null(InGameConsoleViewManager.View!.Canvas);
    }

    [Theory]
    [InlineData("{ broken")]
    [InlineData("""{ "_hashedIDFAs": "one" }""")]
    [InlineData("""{ "_hashedIDFAs": [7] }""")]
    [InlineData("""{ "hashedIDFAs": [] }""")]
    [InlineData("null")]
    public void A_missing_or_broken_configuration_allows_no_device(string config)
    {
        ShipConfig(config);
        BootConsole(new StandInAttributionClient(AllowedId));
        Await(() => !Console.IsActivelyTracking, "the verdict");
        Host.RunFrames(2);
        Assert.Null(InGameConsoleViewManager.View!.Canvas);
        Assert.Contains(LinesAt(LogLevel.Error), l => l.Text.Contains(InGameConsoleConfig.ResourceName));
    }
}
