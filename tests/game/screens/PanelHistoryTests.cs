/*
 * Drives the screen manager through the menu, settings, HUD and popups, and checks after each step
 * which panel is on top, which objects are active and what the history holds. Each test calls Boot
 * first, since the manager exists only in a built scene; those that need the HUD then call Play.
 * Some steps tap real buttons, others call the manager directly. Return values and visible state
 * are checked separately, because a delayed return names its target before it shows it.
 */
namespace Vextrel.Game.Tests;

/// <summary>The screen manager's history: what shows, what hides, what the close buttons return to.</summary>
public class PanelHistoryTests : ScreenScene
{
    /// <summary>
    /// SelectPanel answers with the menu for a value that has no screen, so asking about such a
    /// value would report the menu's visibility.
    /// </summary>
    bool Visible(Panel.Type type) => Ui.SelectPanel(type).SceneObject.ActiveSelf;

    [Fact]
    public void Closing_settings_opened_from_the_menu_brings_the_menu_back()
    {
        Boot();
        Tap(Ui.mainPanel!.settingsButton!);
        Assert.Equal(Panel.Type.Settings, Ui.GetTopPanelOrPopupType());
        Assert.False(Visible(Panel.Type.Main));

        Tap(Ui.settingsPanel!.exitButton!);

        Assert.Equal(Panel.Type.Main, Ui.GetTopPanelOrPopupType());
        Assert.Equal(Panel.Type.Settings, Ui.GetLastPanelType());
        Assert.True(Visible(Panel.Type.Main));
        Assert.False(Visible(Panel.Type.Settings));
        Assert.Equal(Panel.Type.None, Ui.GetFirstPreviousPanelType());
    }

    [Fact]
    public void A_popup_over_the_hud_leaves_it_visible_and_closing_it_does_not_activate_it_again()
    {
        Boot();
        Play();
        var hud = Ui.gamePanel!;
        hud.SetActiveContinueButton(true);
        // Rate is requested with isPopup: false and still opens as a popup, so the argument alone
        // does not decide it; the HUD remains the current panel underneath.
        Ui.ShowPanel(Panel.Type.Rate, isPopup: false, removePreviousPanels: false);
        Assert.True(Ui.ratePanel!.isCurrentlyPopup);
        Assert.True(Visible(Panel.Type.Game));
        Assert.Equal(Panel.Type.Game, Ui.GetCurrentPanelType());
        Assert.True(Ui.ratePanel.filterImage!.ActiveSelf);

        Assert.Equal(Panel.Type.Game, Ui.ReturnToPreviousPanel());

        Assert.Equal(Panel.Type.Game, Ui.GetTopPanelOrPopupType());
        Assert.False(Ui.ratePanel.filterImage.ActiveSelf);
        // The HUD's activation hides the continue button; it is still showing, so the HUD was never re-activated.
        Assert.True(hud.continueButton!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Returning_with_an_empty_history_changes_nothing()
    {
        Boot();
        Assert.Equal(Panel.Type.None, Ui.ReturnToPreviousPanel());
        Assert.Equal(Panel.Type.Main, Ui.GetTopPanelOrPopupType());
        Assert.True(Visible(Panel.Type.Main));
        Assert.Equal(Panel.Type.None, Ui.ReturnToPreviousPanelWithDelay(1f));
    }

    [Fact]
    public void Showing_the_hud_while_it_is_on_top_activates_it_again_and_pushes_it()
    {
        Boot();
        Play();
        var hud = Ui.gamePanel!;
        // The button is a marker: activating the HUD switches it off, so finding it off after
        // ShowPanel proves a second activation.
        hud.SetActiveContinueButton(true);

        Ui.ShowPanel(Panel.Type.Game, false, false);

        Assert.False(hud.continueButton!.SceneObject.ActiveSelf);
        Assert.True(Visible(Panel.Type.Game));
        Assert.Equal(Panel.Type.Game, Ui.GetFirstPreviousPanelType());
        Assert.Equal(Panel.Type.Game, Ui.GetLastPanelType());
    }

    [Theory]
    [InlineData(30, Panel.Type.Main)]
    [InlineData(0, Panel.Type.Main)]
    [InlineData(999, Panel.Type.Main)]
    [InlineData(170, Panel.Type.Empty)]
    [InlineData(120, Panel.Type.ConnectionLost)]
    public void Select_panel_falls_back_to_the_menu_for_values_without_a_screen(int value, Panel.Type expected)
    {
        Boot();
        Assert.Equal(expected, Ui.SelectPanel((Panel.Type)value).panelType);
    }

    [Fact]
    public void History_edits_keep_the_order_and_a_delayed_return_waits()
    {
        Boot();
        Ui.AddToPreviousPanels(Panel.Type.Game, false, false);
        Ui.AddToPreviousPanels(Panel.Type.Settings, false, false);
        Ui.AddToPreviousPanels(Panel.Type.LosePanel, false, false);
        Ui.AddToPreviousPanels(Panel.Type.Settings, false, false);
        Assert.Equal(Panel.Type.Main, Ui.GetTopPanelOrPopupType());

        // Settings was pushed twice and both entries go. The rest keeps its order, read newest
        // first: pushes of Game, Settings, LosePanel, Settings leave LosePanel, Game.
        Ui.RemoveFromPreviousPanels(Panel.Type.Settings);
        Assert.Equal([Panel.Type.LosePanel, Panel.Type.Game], Ui.previousPanels.Select(p => p.panelType));

        // The target is returned at once, but the menu stays on top until 0.5 s have passed; the
        // checks fall at about 0.3 s and 0.6 s.
        Assert.Equal(Panel.Type.LosePanel, Ui.ReturnToPreviousPanelWithDelay(0.5f));
        Host.RunSeconds(0.3);
        Assert.Equal(Panel.Type.Main, Ui.GetTopPanelOrPopupType());
        Host.RunSeconds(0.3);
        Assert.Equal(Panel.Type.LosePanel, Ui.GetTopPanelOrPopupType());
        Assert.False(Visible(Panel.Type.Main));

        Ui.AddToPreviousPanels(Panel.Type.Game, false, removePreviousPanels: true);
        Assert.Single(Ui.previousPanels);
    }
}
