/*
 * Checks what start-up sets in place and how emitted event names live across frames. Init must run
 * once the code is loaded and set the invariant culture. ConsumeIfEmitted only marks names, and a
 * sweep in the late update removes them, so the order of listeners within a frame decides who
 * still sees a consumed name. The last test confirms that an engine reset drops listeners, emitted
 * names and bindings together.
 */
using System.Globalization;

namespace Quorvex.Sdk.Tests;

public class StartupAndFrameTests : SdkTest
{
    [Fact]
    public void Init_is_a_start_up_entry_once_the_code_is_loaded_and_sets_invariant_conventions()
    {
        var entry = Assert.Single(Startup.Discover([typeof(QuorvexSDK).Assembly]), e => e.Method.DeclaringType == typeof(QuorvexSDK) && e.Method.Name == nameof(QuorvexSDK.Init));
        Assert.Equal(StartupStage.CodeLoaded, entry.Stage);

        // InvariantCulture itself is read-only, so a clone is altered. With the comma set before
        // Boot, 1.5 would print as "1,5" unless Init replaced the culture.
        var comma = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        comma.NumberFormat.NumberDecimalSeparator = ",";
        CultureInfo.CurrentCulture = comma;
        Boot(assemblies: typeof(QuorvexSDK).Assembly);

        Assert.Same(CultureInfo.InvariantCulture, CultureInfo.CurrentCulture);
        Assert.Equal("1.5", 1.5.ToString());
    }

    [Fact]
    public void A_consumed_name_reads_as_emitted_until_the_sweep_among_the_after_frame_listeners()
    {
        var seen = new List<string>();
        var consumed = false;
        Probe probe = null!;
        Boot(() => probe = Probe.Create(), typeof(QuorvexSDK).Assembly);
        QuorvexSDK.SendSDKEvent("A");
        QuorvexSDK.SendSDKEvent("B");
        probe.Frame = () =>
        {
            // Consumes both names in frame 2, yet the AreEventsEmitted call right after it still
            // answers True, because the sweep has not run.
            if (Clock.FrameCount == 2) consumed = QuorvexSDK.ConsumeIfEmitted("A", "B");
            seen.Add($"{Clock.FrameCount} frame {QuorvexSDK.AreEventsEmitted("A", "B")}");
        };
        // The sweep is a plain listener registered at start-up: one put in front of it still sees the frame's
        // consumed names, one added behind it no longer does.
        QuorvexSDK.AddListener(QuorvexEvent.Unity.ON_LATE_UPDATE, () => seen.Add($"{Clock.FrameCount} before sweep {QuorvexSDK.IsEventEmitted("A")}"), 0);
        QuorvexSDK.AddListener(QuorvexEvent.Unity.ON_LATE_UPDATE, () => seen.Add($"{Clock.FrameCount} after sweep {QuorvexSDK.IsEventEmitted("B")}"));

        Host.RunFrames(3);

        Assert.True(consumed);
        Assert.Equal(
            ["1 frame True", "1 before sweep True", "1 after sweep True",
             "2 frame True", "2 before sweep True", "2 after sweep False",
             "3 frame False", "3 before sweep False", "3 after sweep False"], seen);
    }

    [Fact]
    public void A_consumed_name_sent_again_reads_as_emitted_again()
    {
        Boot(assemblies: typeof(QuorvexSDK).Assembly);
        QuorvexSDK.SendSDKEvent("A");

        // Consuming is all or nothing: "Missing" was not sent, so the call returns false and "A"
        // survives the next sweep.
        Assert.False(QuorvexSDK.ConsumeIfEmitted("A", "Missing"));
        Host.RunFrame();
        Assert.True(QuorvexSDK.IsEventEmitted("A"));

        Assert.True(QuorvexSDK.ConsumeIfEmitted("A"));
        Host.RunFrame();
        Assert.False(QuorvexSDK.IsEventEmitted("A"));

        // Sending again after the sweep makes the name count as emitted, and the following frame's
        // sweep leaves it alone.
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
        // The one call dates from before the reset; the second send finds no listener.
        Assert.Equal(1, calls);
    }
}
