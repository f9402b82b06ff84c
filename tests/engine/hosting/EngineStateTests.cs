/*
 * Runs the engine, changes one subsystem, resets everything and looks for the start values. The
 * names in Names feed the theory, which looks its pair of delegates up again by name, so a
 * subsystem is covered by adding one entry to the table. The second test covers layers that code
 * outside the engine registers for the same reset.
 */
namespace Vextrel.Engine.Tests;

/// <summary>A reset puts the engine back to where a fresh process starts, whatever the run before changed.</summary>
public sealed class EngineStateTests : EngineTest
{
    /// <summary>
    /// IsFresh has to be false after Change and one more frame, or the theory stops before the
    /// reset. So an entry needs values that differ from the defaults, such as FogEnd 7 against 120.
    /// </summary>
    static readonly Dictionary<string, (Action Change, Func<bool> IsFresh)> Subsystems = new()
    {
        ["clock"] = (() => { Clock.TimeScale = 0.5f; Clock.FixedStep = 0.01f; }, () => Clock.TimeScale == 1f && Clock.FixedStep == Clock.DefaultFixedStep && Clock.FrameCount == 0),
        ["input"] = (() => { Input.SetKey(Key.Space, true); Input.SetPointer(0, new Vector2(5, 5), true); }, () => !Input.GetKey(Key.Space) && Input.TouchCount == 0),
        ["render settings"] = (() => { RenderSettings.Fog = false; RenderSettings.FogEnd = 7; }, () => RenderSettings.Fog && RenderSettings.FogEnd == 120f),
        ["screen"] = (() => Screen.Set(100, 200, 320), () => Screen.Width == Screen.DefaultWidth && Screen.Height == Screen.DefaultHeight && Screen.Dpi == 160f),
        ["immediate-mode GUI"] = (() => { Gui.Enabled = false; Gui.Color = Color.Red; GuiLayout.Spacing = 9; }, () => Gui.Enabled && Gui.Color == Color.White && GuiLayout.Spacing == 4f),
        ["event system"] = (() => EventSystem.DragThreshold = 40, () => EventSystem.DragThreshold == 10f),
        ["platform"] = (() => { Platform.Install(new HeadlessPlatform { AlertAnswer = false }, headless: false); Platform.Quit(); },
            () => Platform.IsHeadless && !Platform.QuitRequested && ((HeadlessPlatform)Platform.Services).AlertAnswer == true),
        ["haptics"] = (() => Haptics.Vibrate(), () => Haptics.PlayedCount == 0),
        ["remote settings"] = (() => RemoteSettings.Set("k", 3), () => !RemoteSettings.HasKey("k")),
    };

    public static TheoryData<string> Names => [.. Subsystems.Keys];

    [Theory]
    [MemberData(nameof(Names))]
    public void A_reset_after_a_run_that_changed_a_subsystem_starts_it_fresh(string name)
    {
        var (change, isFresh) = Subsystems[name];
        Boot();
        Host.RunFrames(3);
        change();
        Host.RunFrame();
        Assert.False(isFresh(), "the change did not take");

        EngineState.ResetAll();

        Assert.True(isFresh());
    }

    [Fact]
    public void A_layer_above_the_engine_is_reset_with_it_and_registers_only_once()
    {
        // The registration outlives ResetAll, as the throw below shows, so a fixed name would
        // clash if this test ran twice in one process.
        var name = "test layer " + Guid.NewGuid().ToString("N");
        int resets = 0;
        EngineState.AddLayer(name, [("counter", () => resets++)]);
        EngineState.ResetAll();
        Assert.Equal(1, resets);
        Assert.Throws<InvalidOperationException>(() => EngineState.AddLayer(name, [("nothing", () => { })]));
    }
}
