/*
 * Exercises popups by booting the SDK, showing windows through InGamePopups.ShowPopup, running a
 * few frames and then reading labels, tapping buttons or measuring rectangles. The constructor
 * boots the host, and xUnit builds a new instance for each case, so each starts from its own boot.
 * Buttons and TextOf turn a popup into what the player can press, and closing is observed as
 * IsDestroyed right after a tap.
 */
using com.quorvex.ingamepopups;

namespace Quorvex.Sdk.Tests;

/// <summary>Popups made from the shipped template: their buttons, their closing, and their fit inside the safe area.</summary>
public sealed class InGamePopupTests : SdkTest
{
    public InGamePopupTests() => Boot();

    /// <summary>
    /// Filters on each button's own active flag, so a button object that is switched off under
    /// ButtonsField does not count towards the expected numbers.
    /// </summary>
    static List<Button> Buttons(InGamePopup popup) =>
        popup.ButtonsField.SceneObject.GetComponentsInChildren<Button>().Where(b => b.SceneObject.ActiveSelf).ToList();

    static string TextOf(Button button) => button.GetComponentInChildren<Label>(true)!.Text;

    [Fact]
    public void A_popup_without_extra_buttons_has_one_OK_button_that_closes_it()
    {
        var popup = InGamePopups.ShowPopup(new TitleInfo("Hello"), new ContentInfo("World"));
        Host.RunFrames(2);
        Assert.Equal(("Hello", "World"), (popup.TitleText.Text, popup.ContentText.Text));
        var ok = Assert.Single(Buttons(popup));
        Assert.Equal("OK", TextOf(ok));
        Tap(ok);
        Assert.True(popup.IsDestroyed);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_extra_button_runs_its_action_while_the_popup_is_up_and_closes_it_only_when_asked(bool closes)
    {
        var seenOpen = new List<bool>();
        // Declared before the call because the button's lambda captures it; the lambda reads it
        // only on the tap, when ShowPopup has already returned.
        InGamePopup popup = null!;
        popup = InGamePopups.ShowPopup(new TitleInfo("T"), new ContentInfo("C"), new ButtonInfo("Done"),
            [new ButtonInfo("A", () => seenOpen.Add(popup.SceneObject.ActiveInHierarchy), closesPopup: closes)]);
        Host.RunFrames(2);
        var buttons = Buttons(popup);
        // The extra button comes before the closing one, although the closing one is passed first.
        Assert.Equal(["A", "Done"], buttons.Select(TextOf));
        Tap(buttons[0]);
        // A single true means the action ran once with the window still active, so closing has to
        // come after the action even when closes is true.
        Assert.Equal([true], seenOpen);
        Assert.Equal(closes, popup.IsDestroyed);
    }

    [Fact]
    public void Every_call_makes_its_own_window_closed_by_its_own_buttons_and_stylings_are_applied()
    {
        var first = InGamePopups.ShowPopup(new TitleInfo("One", l => l.Color = Color.FromHex("#FF0000")), new ContentInfo("1"));
        var second = InGamePopups.ShowPopup(new TitleInfo("Two"), new ContentInfo("2"),
            new ButtonInfo("Shut", styling: l => l.Bold = false));
        Host.RunFrames(2);
        Assert.NotSame(first.SceneObject, second.SceneObject);
        Assert.Equal(Color.FromHex("#FF0000"), first.TitleText.Color);
        var shut = Assert.Single(Buttons(second));
        Assert.False(shut.GetComponentInChildren<Label>(true)!.Bold);
        Tap(shut);
        Assert.True(second.IsDestroyed);
        Assert.False(first.IsDestroyed);
        Tap(Assert.Single(Buttons(first)));
        Assert.True(first.IsDestroyed);
    }

    [Fact]
    public void A_null_template_is_refused_with_an_error_and_the_template_in_use_stays()
    {
        var shipped = InGamePopups.currentTemplate;
        InGamePopups.SetPopupTemplate(null, true);
        Assert.Equal(["Popup Template is NULL!"], LinesAt(LogLevel.Error).Select(l => l.Text));
        // With false as the second argument, even a valid template does not replace the one in
        // use.
        InGamePopups.SetPopupTemplate(InGamePopupTemplate.Create(), false);
        Assert.Same(shipped, InGamePopups.currentTemplate);
    }

    [Theory]
    [InlineData(540, 960, 0)]
    [InlineData(1080, 1920, 120)]
    [InlineData(1600, 500, 0)]
    public void A_long_text_with_three_buttons_wraps_and_the_window_stays_inside_the_safe_area(int width, int height, int topInset)
    {
        // The inset is cut from the top only: 1080 by 1920 with 120 leaves y from 120 to 1920, a
        // height of 1800.
        var safe = new Rect(0, topInset, width, height - topInset);
        Screen.Set(width, height, 160, safe);
        var text = string.Join(" ", Enumerable.Repeat("A long line of popup text that has to wrap inside the window.", 40));
        // The main button is left as default and still appears, which is why three extras give
        // four buttons below.
        var popup = InGamePopups.ShowPopup(new TitleInfo("Terms"), new ContentInfo(text), default,
            [new ButtonInfo("First"), new ButtonInfo("Second"), new ButtonInfo("Third")]);
        Host.RunFrames(3);
        var window = popup.WindowRect.ScreenRect;
        Assert.True(window.X >= safe.X - 0.5f && window.XMax <= safe.XMax + 0.5f, $"window {window} leaves {safe} sideways");
        Assert.True(window.Y >= safe.Y - 0.5f && window.YMax <= safe.YMax + 0.5f, $"window {window} leaves {safe} vertically");
        // The text holds no line breaks, so more than three lines can only come from wrapping.
        Assert.True(popup.ContentText.Layout.LineCount > 3);
        Assert.Equal(4, Buttons(popup).Count);
        Assert.All(Buttons(popup), b => Assert.True(window.Contains(b.RectTransform.ScreenRect.Center)));
    }
}
