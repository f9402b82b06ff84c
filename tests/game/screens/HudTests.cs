/*
 * Plays a match and calls the HUD's methods directly, without staging real kills, then steps time
 * to look at its texts and animations midway and at the end. Much of it concerns state left
 * behind: banners have to return to their reset scale, indicators to their pool, and a restarted
 * animation must not be ended by the one before it. Expected times and scales come from Configs
 * where the HUD takes them from there.
 */
namespace Vextrel.Game.Tests;

/// <summary>The match HUD: level texts, the objective counter and bar, the combo banner, kill indicators and the hint.</summary>
public class HudTests : ScreenScene
{
    GamePanel Hud => Ui.gamePanel!;

    [Fact]
    public void Objective_counter_reads_the_kills_left_and_the_bar_glides_to_the_share_done()
    {
        Boot();
        Play();
        Assert.Equal("1", Hud.currentLevelText!.Text);
        Assert.Equal("2", Hud.nextLevelText!.Text);
        Assert.Equal("3 kills to upgrade!", Hud.objectiveText!.Text);

        // Two of five done leaves 5 - 2 = 3 in the text and sets the bar's goal to 2 / 5 = 0.4.
        Hud.UpdateObjectiveBar(2, 5);
        Assert.Equal("3 kills to upgrade!", Hud.objectiveText.Text);
        Host.RunFrames(6);
        // Taken after six frames, while the bar must have started but not arrived; a jump straight
        // to 0.4 would fall outside the range below.
        float partWay = Hud.levelBar!.FillAmount;
        Host.RunSeconds(2);

        Assert.InRange(partWay, 0.05f, 0.35f);
        Assert.Equal(0.4f, Hud.levelBar.FillAmount, 2);
    }

    [Fact]
    public void Counter_pulse_grows_the_background_and_settles_back()
    {
        Boot();
        Play();
        var background = Hud.objectiveBackgroundRectTransform!.Transform;
        Hud.PlayObjectiveBarAnim();
        Host.RunSeconds(0.2);
        // Near the peak of the pulse, compared to one decimal because the exact value depends on
        // the frame step.
        Assert.Equal(1.7f, background.LocalScale.X, 1);
        Host.RunSeconds(0.25);
        Assert.Equal(Vector3.One, background.LocalScale);
    }

    [Fact]
    public void A_combo_of_7_with_seven_texts_shows_the_last_text_at_five_sixths_of_the_scale_range()
    {
        // Seven entries, so that a combo of 7 reaches the last text while its scale is still below
        // the maximum. With a range from 1 to 2, for example, the scale would be 1 + 5/6, about
        // 1.83.
        Configs.comboStringArray = ["2", "3", "4", "5", "6", "7", "LEGENDARY!"];
        Boot();
        Play();
        Hud.ComboIndicatorAnim(7);
        var banner = Hud.comboParentRectTransform!;
        Assert.True(banner.SceneObject.ActiveSelf);
        Assert.Equal("LEGENDARY!", Hud.comboText!.Text);

        // Waits out the banner's shrink from its reset scale of 3 to the combo's own scale.
        Host.RunSeconds(Hud._comboAnimStartTime + 0.15);
        float expected = Configs.comboMinScale + (Configs.comboMaxScale - Configs.comboMinScale) * 5f / 6f;
        Assert.Equal(expected, banner.Transform.LocalScale.X, 3);
        Assert.True(Hud.comboText.Color.A > 0.5f);

        Host.RunSeconds(Configs.comboCooldown);
        Assert.False(banner.SceneObject.ActiveSelf);
        // The scale is put back to 3 on hiding, ready for the next combo to shrink from.
        Assert.Equal(new Vector3(3, 3, 3), banner.Transform.LocalScale);
    }

    /// <summary>
    /// From 4 upwards the last text is used, so a streak longer than the list, such as 9, still has
    /// a text.
    /// </summary>
    [Theory]
    [InlineData(2, "DOUBLE KILL!")]
    [InlineData(3, "TRIPLE KILL!")]
    [InlineData(4, "RAMPAGE!")]
    [InlineData(9, "RAMPAGE!")]
    public void Combo_texts_by_streak(int combo, string text)
    {
        Boot();
        Play();
        Hud.ComboIndicatorAnim(combo);
        Assert.Equal(text, Hud.comboText!.Text);
    }

    [Fact]
    public void A_new_combo_while_the_banner_fades_restarts_it_from_the_reset_state()
    {
        Boot();
        Play();
        Hud.ComboIndicatorAnim(2);
        Host.RunSeconds(1);
        // Partly transparent, which proves that the first banner's animation is still running when
        // the second combo arrives.
        Assert.True(Hud.comboText!.Color.A is > 0f and < 1f);

        // No frame runs between this call and the checks, so the scale, alpha and text must be
        // reset inside the call.
        Hud.ComboIndicatorAnim(3);

        var banner = Hud.comboParentRectTransform!;
        Assert.Equal(new Vector3(3, 3, 3), banner.Transform.LocalScale);
        Assert.Equal(0f, Hud.comboText.Color.A);
        Assert.Equal("TRIPLE KILL!", Hud.comboText.Text);
        Host.RunSeconds(1.5);
        // The first banner's end no longer hides the second one early.
        Assert.True(banner.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(4f)]
    public void The_banner_fades_over_the_combo_cooldown_as_it_is_at_each_combo(float cooldown)
    {
        Boot();
        Play();
        var banner = Hud.comboParentRectTransform!.SceneObject;
        Hud.ComboIndicatorAnim(2);
        Host.RunSeconds(Configs.comboCooldown + 0.1);
        Assert.False(banner.ActiveSelf);

        // Changed after a first banner has run with the old value, so a duration remembered from
        // that run would fail the checks below.
        Configs.comboCooldown = cooldown;
        Hud.ComboIndicatorAnim(2);
        // For a cooldown of 1 the banner is checked at 0.85 seconds, still shown, and at 1.1
        // seconds, hidden.
        Host.RunSeconds(cooldown - 0.15);
        Assert.True(banner.ActiveSelf);
        Host.RunSeconds(0.25);
        Assert.False(banner.ActiveSelf);
    }

    [Fact]
    public void Kill_indicators_float_up_and_go_back_to_their_pool()
    {
        Boot();
        Play();
        Hud.CreateKillIndicatorAnim();
        Host.RunSeconds(0.5);
        Hud.CreateKillIndicatorAnim();
        // Copied to a list because the indicators leave this parent when they return to the pool,
        // and the test goes on using them.
        var flying = Hud.killIndicatorTextsParent!.Transform.Children.Select(c => c.SceneObject.GetComponent<KillIndicator>()!).ToList();
        Assert.Equal(2, flying.Count);
        var first = flying[0];
        // Half a second old and close to the final height of 250, still fully opaque.
        Assert.InRange(first.RectTransform.AnchoredPosition.Y, 220f, 245f);
        Assert.Equal(1f, first.image!.Color.A, 2);
        Assert.Equal(first.image.Color.A, first.text!.Color.A);

        // The first indicator is now 2.2 seconds old and gone, while the second, at 1.7, has
        // reached its full height. Another half second brings the second to the same age.
        Host.RunSeconds(1.7);
        Assert.Equal(250f, flying[1].RectTransform.AnchoredPosition.Y, 1);
        Assert.False(first.SceneObject.ActiveSelf);
        Host.RunSeconds(0.5);
        Assert.Empty(Hud.killIndicatorTextsParent.Transform.Children);
        Assert.Equal(0, Log.ErrorCount);
    }

    /// <summary>
    /// The number counts games already played, so 4 is the fifth game and the last with the hint,
    /// and 5 is the sixth.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(4, true)]
    [InlineData(5, false)]
    public void Steering_hint_shows_in_the_first_five_games_for_three_seconds(int gamesBefore, bool shown)
    {
        Boot(() => { });
        // Set between boot and play, since the hint is decided when the match starts.
        SaveManager.Instance!.saveState.playCount = gamesBefore;
        Play();
        var hint = Hud.controlsAnimation!;
        Assert.Equal(shown, hint.ActiveSelf);
        Host.RunSeconds(3.1);
        Assert.False(hint.ActiveSelf);
    }

    [Fact]
    public void Continue_button_hands_over_to_the_player_and_hides()
    {
        Boot();
        Play();
        Hud.SetActiveContinueButton(true);
        // Marks the player dead by hand, so the button is tested without a kill.
        Player.isDead = true;
        Tap(Hud.continueButton!);
        Assert.False(Hud.continueButton!.SceneObject.ActiveSelf);
        Assert.True(Player.isSkippedDie);
    }
}
