/*
 * Takes the match through restarts and revives that wait on an ad, with Ads scripting the answer.
 * One of two setups leaves the game waiting or about to ask; the test then closes, fails, displays
 * or withholds the ad and checks the top panel, the game state and sometimes the clock.
 * AdAnswerTimeout limits the wait only until the ad is displayed, and it has to run out even while
 * Clock.TimeScale is 0.
 */
namespace Vextrel.Game.Tests;

/// <summary>Whatever the ad service does (closes, fails, refuses, says nothing), the match moves on and never waits on a blank screen.</summary>
public sealed class AdOutcomeTests : GameTest
{
    static GameManager Game => GameManager.Instance!;
    static UIManager Ui => UIManager.Instance!;

    /// <summary>
    /// Leaves a restart waiting on an interstitial. No frame runs after the ad is marked as loaded,
    /// so on return the ad has been asked for and nothing has answered yet.
    /// </summary>
    void RestartAfterALongLevel()
    {
        Boot(TestMatch.Builder());
        Host.RunFrames(2);
        Ads.InterstitialReady = true;
        Game.StartGame(false);
        Ui.ShowPanel(Panel.Type.LosePanel, false, false);
        // Long enough for Restart to ask for an interstitial first.
        Game.currentLevelTime = 40;
        Game.Restart();
    }

    /// <summary>A level under way and the revive button's routine started, with a rewarded ad loaded.</summary>
    void StartReviveWithARewardedAdReady()
    {
        Boot(TestMatch.Builder());
        Host.RunFrames(2);
        Ads.RewardedReady = true;
        Game.StartGame(false);
        // The routine asks for the ad only after a delay, so a test can still withdraw it after
        // this call.
        Game.StartRoutine(Game.ReviveRoutine());
    }

    /// <summary>
    /// The first two are events the test raises; with NoAnswer only the timeout can end the wait.
    /// </summary>
    public enum Outcome { Closed, DisplayFailed, NoAnswer }

    [Theory]
    [InlineData(Outcome.Closed)]
    [InlineData(Outcome.DisplayFailed)]
    [InlineData(Outcome.NoAnswer)]
    public void An_interstitial_the_restart_waits_for_leads_back_into_play(Outcome outcome)
    {
        RestartAfterALongLevel();
        Assert.Equal(1, Ads.InterstitialShows);
        // The restart holds on the lose panel until the ad's outcome is known.
        Assert.Equal(Panel.Type.LosePanel, Ui.GetTopPanelOrPopupType());

        if (outcome == Outcome.Closed) Ads.CloseInterstitial();
        else if (outcome == Outcome.DisplayFailed) Ads.FailInterstitialDisplay();
        else
        {
            Clock.TimeScale = 0; // the service stopped the clock for an ad it never shows
            // Stops one second short of the timeout to show the wait still holds; the two seconds
            // further down end one second past it.
            Host.RunSeconds(GameManager.AdAnswerTimeout - 1);
            Assert.Equal(Panel.Type.LosePanel, Ui.GetTopPanelOrPopupType());
            Host.RunSeconds(2);
        }
        // For a close or a failure no frame has run since, so the game must react inside the event
        // itself.
        Assert.Equal(1, Clock.TimeScale);
        Assert.Equal(Panel.Type.Game, Ui.GetTopPanelOrPopupType());
        Assert.Equal(GameManager.GameState.GAME, Game.gameState);
    }

    [Fact]
    public void A_hidden_event_nobody_waits_for_does_not_restart_the_level()
    {
        RestartAfterALongLevel();
        Ads.CloseInterstitial();
        // A mark on the level in play: a restart caused by the second close would lose it.
        Game.playerCurrentKillCount = 2;
        Ads.CloseInterstitial();  // a late or stray close, e.g. of an ad shown beside play
        Assert.Equal(2, Game.playerCurrentKillCount);
        Assert.Equal(Panel.Type.Game, Ui.GetTopPanelOrPopupType());
    }

    [Fact]
    public void A_rewarded_ad_refused_when_the_revive_button_fires_ends_the_offer_on_the_menu()
    {
        StartReviveWithARewardedAdReady();
        Ads.RewardedReady = false;   // gone before the button's timer ends
        Host.RunSeconds(3);
        // The list grows only when the module shows an ad, so empty means the request went no
        // further.
        Assert.Empty(Ads.RewardedShows);
        Assert.Equal(GameManager.GameState.MENU, Game.gameState);
        Assert.Equal(Panel.Type.Main, Ui.GetTopPanelOrPopupType());
    }

    [Fact]
    public void An_interstitial_on_screen_longer_than_the_watchdog_is_waited_for_until_it_closes()
    {
        RestartAfterALongLevel();
        // Reporting the ad as displayed is what lifts the time limit; without this line the wait
        // would end at the timeout.
        Ads.DisplayInterstitial();
        Clock.TimeScale = 0;
        Host.RunSeconds(GameManager.AdAnswerTimeout * 2);
        Assert.Equal(Panel.Type.LosePanel, Ui.GetTopPanelOrPopupType());

        Clock.TimeScale = 1;
        Ads.CloseInterstitial();
        Assert.Equal(Panel.Type.Game, Ui.GetTopPanelOrPopupType());
        Assert.Equal(GameManager.GameState.GAME, Game.gameState);
    }

    [Fact]
    public void A_rewarded_ad_watched_to_the_end_after_the_watchdog_time_still_revives()
    {
        StartReviveWithARewardedAdReady();
        Host.RunSeconds(2);
        // Two seconds cover the delay before the request, and the ad must have been shown before
        // the test can display it.
        Assert.Single(Ads.RewardedShows);
        Ads.DisplayRewarded();
        Clock.TimeScale = 0;
        Host.RunSeconds(GameManager.AdAnswerTimeout + 30);
        Assert.NotEqual(GameManager.GameState.MENU, Game.gameState);

        Clock.TimeScale = 1;
        // The reward is raised before the close, so the game knows of it when the ad ends.
        Ads.FinishRewarded(granted: true);
        Host.RunSeconds(1);
        Assert.Equal(GameManager.GameState.GAME, Game.gameState);
        Assert.Equal(Panel.Type.Game, Ui.GetTopPanelOrPopupType());
    }

    [Fact]
    public void A_rewarded_ad_that_never_appears_ends_on_the_menu_with_the_clock_running()
    {
        StartReviveWithARewardedAdReady();
        Host.RunSeconds(2);
        Clock.TimeScale = 0; // held for an ad that never shows
        Host.RunSeconds(GameManager.AdAnswerTimeout + 1);
        // Nothing in the test starts the clock again, so the game must have done it when it gave
        // up.
        Assert.Equal(1, Clock.TimeScale);
        Assert.Equal(GameManager.GameState.MENU, Game.gameState);
        Assert.Equal(Panel.Type.Main, Ui.GetTopPanelOrPopupType());
    }
}
