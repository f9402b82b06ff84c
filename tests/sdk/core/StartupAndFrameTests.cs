using System.Globalization;

namespace Quorvex.Sdk.Tests;

public class StartupAndFrameTests : SdkTest
{
    [Fact]
    public void Init_is_a_start_up_entry_once_the_code_is_loaded_and_sets_invariant_conventions()
    {
        var entry = Assert.Single(Startup.Discover([typeof(QuorvexSDK).Assembly]), e => e.Method.DeclaringType == typeof(QuorvexSDK) && e.Method.Name == nameof(QuorvexSDK.Init));
        Assert.Equal(StartupStage.CodeLoaded, entry.Stage);

        var comma = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        comma.NumberFormat.NumberDecimalSeparator = ",";
        CultureInfo.CurrentCulture = comma;
        Boot(assemblies: typeof(QuorvexSDK).Assembly);

        Assert.Same(CultureInfo.InvariantCulture, CultureInfo.CurrentCulture);
        Assert.Equal("1.5", 1.5.ToString());
    }

    [Fact]
    public void A_consumed_name_reads_as_emitted_until_the_end_of_its_frame_only()
    {
        var seen = new List<string>();
        var consumed = false;
        Probe probe = null!;
        Boot(() => probe = Probe.Create(), typeof(QuorvexSDK).Assembly);
        QuorvexSDK.SendSDKEvent("A");
        QuorvexSDK.SendSDKEvent("B");
        probe.Frame = () =>
        {
            if (Clock.FrameCount == 2) consumed = QuorvexSDK.ConsumeIfEmitted("A", "B");
            seen.Add($"{Clock.FrameCount} frame {QuorvexSDK.AreEventsEmitted("A", "B")}");
        };
        probe.AfterFrame = () => seen.Add($"{Clock.FrameCount} after {QuorvexSDK.IsEventEmitted("A")}");
        probe.Gui = () => seen.Add($"{Clock.FrameCount} gui {QuorvexSDK.IsEventEmitted("B")}");

        Host.RunFrames(3);

        Assert.True(consumed);
        Assert.Equal(
            ["1 frame True", "1 after True", "1 gui True",
             "2 frame True", "2 after True", "2 gui True",
             "3 frame False", "3 after False", "3 gui False"], seen);
    }

    [Fact]
    public void A_consumed_name_sent_again_reads_as_emitted_again()
    {
        Boot(assemblies: typeof(QuorvexSDK).Assembly);
        QuorvexSDK.SendSDKEvent("A");

        Assert.False(QuorvexSDK.ConsumeIfEmitted("A", "Missing"));
        Host.RunFrame();
        Assert.True(QuorvexSDK.IsEventEmitted("A"));

        Assert.True(QuorvexSDK.ConsumeIfEmitted("A"));
        Host.RunFrame();
        Assert.False(QuorvexSDK.IsEventEmitted("A"));

        QuorvexSDK.SendSDKEvent("A");
        Host.RunFrame();
        Assert.True(QuorvexSDK.IsEventEmitted("A"));
    }

    [Fact]
    public void An_engine_reset_forgets_listeners_emissions_and_bindings()
    {
        var calls = 0;
        QuorvexSDK.AddListener("E", () => calls++);
        QuorvexSDK.SendSDKEvent("E");
        QuorvexSDK.FunctionBinder.Bind("K", () => { });

        EngineState.ResetAll();

        Assert.False(QuorvexSDK.IsEventEmitted("E"));
        Assert.False(QuorvexSDK.FunctionBinder.ContainsKey("K"));
        QuorvexSDK.SendSDKEvent("E");
        Assert.Equal(1, calls);
    }
}
