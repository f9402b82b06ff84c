/*
 * Covers the screens around the end of a life, plus the settings and the name field on the menu,
 * by tapping real buttons and letting simulated time pass. Most tests open a screen through
 * PlayAndShow, or use Boot and Play when they need the menu or an exact first frame. The timed
 * ones then step the host to just before and just after a limit. Outcomes are read from the top
 * panel type, the widgets, the preferences and the save.
 */
using com.quorvex.sdk;

namespace Vextrel.Game.Tests;

/// <summary>The revive offer, the lose, level-up and rating screens and the menu's name field, through their buttons.</summary>
public class EndOfLifeScreensTests : ScreenScene
{
    /// <summary>
    /// The frame at the end lets the panel take its first step, so its timers are one frame old
    /// when this returns.
    /// </summary>
    void PlayAndShow(Panel.Type type)
    {
        Boot();
        Play();
        Ui.ShowPanel(type, false, false);
        Host.RunFrames(1);
    }

    [Fact]
    public void Revive_countdown_reads_5_then_1_and_closes_itself_after_5_seconds()
    {
        Boot();
        Play();
        Ui.ShowPanel(Panel.Type.Revive, false, false);
        var offer = Ui.revivePanel!;
        // The frame that opens the offer is drawn before the countdown's first step: it shows 5 already, not 6.
        Assert.Equal("5", offer.counterText!.Text);
        Host.RunFrames(1);
        Assert.Equal("5", offer.counterText.Text);
        Assert.InRange(offer.counterImage!.FillAmount, 0.99f, 1f);

        Host.RunSeconds(2.5);
        // With 2.5 of 5 seconds left the number is rounded up to 3, while the ring shows the exact
        // share, 0.5.
        Assert.Equal("3", offer.counterText.Text);
        Assert.Equal(0.5f, offer.counterImage.FillAmount, 1);
        Host.RunSeconds(1.8);
        // About 4.3 seconds have passed; the remaining 0.7 rounds up to 1, so the offer does not
        // show 0 while it is still open.
        Assert.Equal("1", offer.counterText.Text);
        Assert.Equal(Panel.Type.Revive, Ui.GetTopPanelOrPopupType());

        Host.RunSeconds(0.75);
        // The offer closes just past 5 seconds and leaves no panel open for a moment; the menu
        // follows about a second later.
        Assert.Equal(Panel.Type.Empty, Ui.GetTopPanelOrPopupType());
        Host.RunSeconds(1.1);
        Assert.Equal(Panel.Type.Main, Ui.GetTopPanelOrPopupType());
    }

    [Fact]
    public void A_revive_offer_that_runs_out_opens_the_menu_on_the_arena_view_not_the_king_view()
    {
        PlayAndShow(Panel.Type.Game);
        Camera.ResetZoom(Configs.cameraStartZoom);
        Player.SceneObject.SetActive(false);
        Host.RunSeconds(3);
        // The reference position, taken after the zoom was reset and the camera had 3 seconds to
        // settle.
        var menuView = Camera.Transform.LocalPosition;

        Player.SceneObject.SetActive(true);
        Camera.GoToKing();
        Host.RunSeconds(2);
        // Makes sure the camera really left, as the closeness check at the end would otherwise
        // pass without any movement.
        Assert.True(Vector3.Distance(menuView, Camera.Transform.LocalPosition) > 30, "the camera went to the king");
        Ui.ShowPanel(Panel.Type.Revive, false, false);
        // The whole countdown plus the pause of about a second before the menu opens.
        Host.RunSeconds(Configs.reviveTime + 1.1);

        Assert.Equal(Panel.Type.Main, Ui.GetTopPanelOrPopupType());
        Assert.False(Camera.IsKingView);
        Assert.True(Vector3.Distance(menuView, Camera.Transform.LocalPosition) < 0.5f, $"camera at {Camera.Transform.LocalPosition}, menu view {menuView}");
    }

    [Theory]
    [InlineData(false, LosePanel.SpearedTitle, LosePanel.SpearedSubtitle)]
    [InlineData(true, LosePanel.DrownedTitle, LosePanel.DrownedSubtitle)]
    public void The_lose_title_says_how_the_player_died(bool fellInWater, string title, string subtitle)
    {
        PlayAndShow(Panel.Type.Game);
        // Set before the panel is shown, because the texts must already be right when ShowPanel
        // returns.
        Player.isFalling = fellInWater;
        Ui.ShowPanel(Panel.Type.LosePanel, false, false);
        Assert.Equal(title, Ui.losePanel!.titleText!.Text);
        Assert.Equal(subtitle, Ui.losePanel.subtitleText!.Text);
    }

    [Fact]
    public void Revive_exit_cannot_be_pressed_in_the_first_two_seconds()
    {
        PlayAndShow(Panel.Type.Revive);
        var exit = Ui.revivePanel!.exitButton!;
        Host.RunSeconds(1);
        Assert.False(exit.SceneObject.ActiveInHierarchy);
        // Where the button will be: its centre 155 layout units above the safe area's bottom edge, at half scale.
        var spot = new Vector2(Width / 2f, Height - 155 / 2f - 25);
        // The button is still inactive, so a tap at its future place must not answer the offer.
        TapAt(spot);
        Assert.Equal(Panel.Type.Revive, Ui.GetTopPanelOrPopupType());

        Host.RunSeconds(1.1);
        Assert.True(exit.SceneObject.ActiveInHierarchy);
        // Confirms that the early tap was aimed at the right place and did not simply miss.
        Assert.True(exit.RectTransform.ScreenRect.Contains(spot));
        Tap(exit);
        Assert.Equal(Panel.Type.Empty, Ui.GetTopPanelOrPopupType());
        // Far longer than the countdown, so a timer left running after the answer would show up
        // here.
        Host.RunSeconds(10);
        // Answered: the countdown does not cancel a second time.
        Assert.Equal(Panel.Type.Main, Ui.GetTopPanelOrPopupType());
        Assert.Equal(0, Log.ErrorCount);
    }

    [Fact]
    public void Rate_cancel_shows_after_a_second_and_rate_asks_for_a_review()
    {
        PlayAndShow(Panel.Type.Rate);
        var rate = Ui.ratePanel!;
        Assert.False(rate.cancelButton!.SceneObject.ActiveInHierarchy);
        // Just past the one second for which cancel stays hidden.
        Host.RunSeconds(1.05);
        Tap(rate.cancelButton);
        Assert.Equal(Panel.Type.Game, Ui.GetTopPanelOrPopupType());

        int asked = 0;
        QuorvexSDK.AddListener(QuorvexEvent.AppRating.ON_RATE, () => asked++);
        Ui.ShowPanel(Panel.Type.Rate, false, false);
        // The rate button takes a tap at once, without the wait that cancel has.
        Tap(rate.rateButton!);
        Assert.Equal(1, asked);
        Assert.Equal(Panel.Type.Game, Ui.GetTopPanelOrPopupType());
    }

    /// <summary>
    /// A negative time stands for no restart at all, the case in which the camera must move to the
    /// death view.
    /// </summary>
    [Theory]
    [InlineData(1.0, true)]
    [InlineData(2.9, true)]
    [InlineData(-1, false)]
    public void Restarting_within_3_seconds_keeps_the_camera_from_the_death_view(double restartAfter, bool keepsCamera)
    {
        PlayAndShow(Panel.Type.LosePanel);
        Ui.losePanel!.ChangeCameraForDie();
        // Read before any time passes, so this is still the offset of normal play: the change is
        // scheduled for later and not made by the call.
        var normal = Camera.GoalOffset;
        if (restartAfter >= 0)
        {
            Host.RunSeconds(restartAfter);
            Tap(Ui.losePanel.restartButton!);
            Assert.Equal(Panel.Type.Game, Ui.GetTopPanelOrPopupType());
        }
        // Goes beyond the 3 second delay in every case, so a change that was not cancelled would
        // have happened by now.
        Host.RunSeconds(4);

        Assert.Equal(keepsCamera, Vector3.Distance(normal, Camera.GoalOffset) < 0.01f);
    }

    [Fact]
    public void A_cleared_name_field_gives_the_default_name_again()
    {
        // Stored before the boot so that the menu's field starts with it.
        Preferences.SetString(GameManager.PlayerNamePlayerPrefsKey, "Zed");
        Boot();
        var field = Ui.mainPanel!.nameInputField!;
        Assert.Equal("Zed", field.Text);
        Tap(field);
        Assert.True(field.IsFocused);
        // End puts the caret behind the text, so three backspaces remove the three letters of
        // "Zed".
        Press(Key.End);
        for (int i = 0; i < 3; i++) Press(Key.Backspace);
        Assert.Equal("", field.Text);

        Play();

        // The empty field is replaced by the default when the match starts, both in the
        // preferences and on the player.
        Assert.Equal("vextrel", Preferences.GetString(GameManager.PlayerNamePlayerPrefsKey));
        Assert.Equal("vextrel", Player.humanName);
    }

    /// <summary>
    /// Separate frames for down and up make each call in the backspace loop a keystroke of its own.
    /// </summary>
    void Press(Key key)
    {
        Input.SetKey(key, true);
        Host.RunFrames(1);
        Input.SetKey(key, false);
        Host.RunFrames(1);
    }

    [Fact]
    public void A_typed_name_is_kept_when_editing_ends()
    {
        Boot();
        var field = Ui.mainPanel!.nameInputField!;
        Assert.Equal("", field.Text);
        Tap(field);
        Input.AddTypedText("Mira");
        Host.RunFrames(1);
        // The field still has the focus here, so starting the match has to end the edit and store
        // the name.
        Play();
        Assert.Equal("Mira", Preferences.GetString(GameManager.PlayerNamePlayerPrefsKey));
        Assert.Equal("Mira", Player.humanName);
    }

    [Fact]
    public void Vibration_switch_writes_the_save_and_shows_it_when_opened_again()
    {
        Boot();
        var save = SaveManager.Instance!;
        Assert.True(save.GetIsActiveVibration());
        Tap(Ui.mainPanel!.settingsButton!);
        var toggle = Ui.settingsPanel!.vibrationToggle!;
        Assert.True(toggle.IsOn);

        Tap(toggle);
        Assert.False(save.GetIsActiveVibration());
        Tap(Ui.settingsPanel.exitButton!);
        // Changed behind the closed panel: the switch was left off, so it can read on again just
        // by taking the value from the save when it opens.
        save.saveState.isActiveVibration = true;
        Tap(Ui.mainPanel.settingsButton!);
        Assert.True(toggle.IsOn);
    }

    [Fact]
    public void Sound_switch_sits_beside_vibration_and_is_kept_in_the_preferences()
    {
        Boot();
        Tap(Ui.mainPanel!.settingsButton!);
        var toggle = Ui.settingsPanel!.soundToggle!;
        Assert.True(toggle.IsOn);
        Assert.True(Audio.Enabled);

        Tap(toggle);
        Assert.False(Audio.Enabled);
        // The fallback is 1, so reading 0 proves that the key was written.
        Assert.Equal(0, Preferences.GetInt(GameSounds.PreferenceKey, 1));
        Tap(Ui.settingsPanel.exitButton!);
        Preferences.SetInt(GameSounds.PreferenceKey, 1);
        Tap(Ui.mainPanel.settingsButton!);
        Assert.True(toggle.IsOn);
    }

    [Fact]
    public void Level_up_banner_drops_in_from_transparent_in_a_third_of_a_second()
    {
        PlayAndShow(Panel.Type.LevelUpPanel);
        var screen = Ui.levelUpPanel!;
        var banner = screen.levelUpBanner!;
        // One frame has already run, hence small ranges near the start values and not exact zeros.
        Assert.InRange(banner.Color.A, 0f, 0.2f);
        Assert.InRange(banner.Transform.LocalScale.X, 0f, 0.2f);
        Assert.InRange(banner.RectTransform.AnchoredPosition.Y, -800f, -740f);

        // Slightly over a third of a second, after which the values must be exactly at their ends,
        // with no remainder of the motion.
        Host.RunSeconds(0.35);
        Assert.Equal(1f, banner.Color.A);
        Assert.Equal(1f, screen.levelUpText!.Color.A);
        Assert.Equal(Vector3.One, banner.Transform.LocalScale);
        Assert.Equal(-500f, banner.RectTransform.AnchoredPosition.Y);
    }
}
