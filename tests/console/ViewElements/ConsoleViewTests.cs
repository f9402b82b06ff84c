/*
 * Checks the overlay as a player meets it: panel cycling by button and by key, size and place of
 * the button, and its colour after an exception. Most tests start from BootShown, run a couple of
 * frames and then tap or press. The last one boots without a client, because the main-thread
 * routine queue has to work when no view is shown.
 */
namespace Quorvex.InGameConsole.Tests;

/// <summary>The console's overlay: its canvas, the corner button that cycles the panels, and the exception colour.</summary>
public sealed class ConsoleViewTests : ConsoleTest
{
    [Fact]
    public void Each_press_of_the_corner_button_shows_logs_then_commands_then_nothing()
    {
        var view = BootShown();
        Host.RunFrames(2);
        var shown = new List<string>();
        // Four presses go once round the three states and one step further, which shows that the
        // cycle wraps.
        for (int press = 0; press < 4; press++)
        {
            Tap(view.SwitchingButton!);
            // Joining the names makes two panels open at once visible as
            // "~LogsPanel+~CommandsPanel" instead of hiding one of them.
            shown.Add(string.Join("+", new[] { view.LogsPanel!.SceneObject, view.CommandsPanel!.SceneObject }
                .Where(o => o.ActiveInHierarchy).Select(o => o.Name).DefaultIfEmpty("none")));
        }
        Assert.Equal(["~LogsPanel", "~CommandsPanel", "none", "~LogsPanel"], shown);
    }

    [Fact]
    public void The_desktop_key_cycles_the_panels_like_the_button_but_not_while_a_text_field_is_typed_in()
    {
        var view = BootShown();
        Host.RunFrames(2);
        // The key is down for one frame and up for the next, so each call counts as a separate
        // press.
        void Press()
        {
            Input.SetKey(InGameConsoleView.SwitchKey, true);
            Host.RunFrame();
            Input.SetKey(InGameConsoleView.SwitchKey, false);
            Host.RunFrame();
        }
        Press();
        Assert.Equal(ActivePanelTypes.Logs, view.ActivePanel);
        Press();
        Assert.Equal(ActivePanelTypes.Commands, view.ActivePanel);

        var field = new SceneObject("Typing", view.Canvas!.Transform).AddComponent<InputField>();
        field.TextComponent = UiBuilder.CreateLabel("Text", field.RectTransform, "", 20, Color.White);
        EventSystem.SetSelected(field.SceneObject);
        // Focus follows the selection only after a frame has run, hence the check before the key
        // is pressed.
        Host.RunFrame();
        Assert.True(field.IsFocused);
        Press();
        Assert.Equal(ActivePanelTypes.Commands, view.ActivePanel);

        EventSystem.SetSelected(null);
        Host.RunFrame();
        Press();
        Assert.Equal(ActivePanelTypes.None, view.ActivePanel);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(1920, 1080)]
    public void The_overlay_sits_above_everything_and_the_button_side_is_an_eighth_of_the_smaller_screen_side(int width, int height)
    {
        // Set before the boot, so the view is built for this size. At 540 by 960 the side is 0.125
        // * 540 = 67.5, and both 1080 cases give 135.
        Screen.Set(width, height, 160);
        var view = BootShown();
        Host.RunFrames(2);
        Assert.Equal(32766, view.Canvas!.SortingOrder);
        var button = RectTransform.Of(view.SwitchingButton!.SceneObject);
        float side = 0.125f * Math.Min(width, height);
        Assert.Equal(new Vector2(side, side), button.SizeDelta);
        Assert.True(button.ScreenRect.Min.Length() < 0.01f, $"the button starts at {button.ScreenRect.Min}");
    }

    [Fact]
    public void After_an_exception_the_corner_button_turns_magenta_and_stays_so()
    {
        var view = BootShown();
        InGameConsoleConfig.StopAfterAnyException = false;
        var graphic = view.SwitchingButton!.TargetGraphic!;
        Assert.Equal(new Color(1, 1, 1, 0.05f), graphic.Color);
        Log.Exception(new InvalidOperationException("boom"));
        // The exception reaches the view by way of the main thread, so frames must pass before the
        // colour can change.
        Host.RunFrames(3);
        // Three taps visit each panel state once, so none of them may put the old colour back.
        for (int i = 0; i < 3; i++)
        {
            Tap(view.SwitchingButton!);
            Assert.Equal(new Color(1, 0, 1, 1), graphic.Color);
        }
    }

    [Fact]
    public void A_queued_routine_whose_factory_throws_is_reported_and_later_routines_still_run()
    {
        BootConsole(client: null);
        Host.RunFrames(2);
        var logged = new List<LogMessage>();
        Log.MessageReceived += logged.Add;
        bool ranAfter = false;
        // The lambda throws when the queue invokes it, not in this call.
        InGameConsoleViewManager.StartCoroutineOnMain(() => throw new InvalidOperationException("bad factory"));
        InGameConsoleViewManager.StartCoroutineOnMain(() => Mark());
        Host.RunFrames(4);
        Log.MessageReceived -= logged.Add;

        Assert.True(ranAfter, "the routine queued after the throwing one never ran");
        Assert.Contains(logged, m => m.Level == LogLevel.Exception && m.Text.Contains("bad factory"));

        System.Collections.IEnumerator Mark()
        {
            // An iterator body runs only when it is advanced, so this flag proves that the routine
            // was run and not merely created.
            ranAfter = true;
            yield break;
        }
    }
}
