/*
 * Drives the shipped game frame by frame through a death and the rewarded ad after it: watched to
 * the end, closed early, or longer than the game's ad timeout. Each test calls Boot first, because
 * it writes the ad settings and sets _host, which the other helpers need. SpearThePlayer then
 * brings the player to its death, and Tap presses the revive button. Logged errors gather in
 * _problems, and the mediation call log shows which ads were shown.
 */
using System.Numerics;
using Vextrel.Engine;
using Vextrel.Game;

namespace Vextrel.App.Tests;

/// <summary>
/// One revive from start to end on the shipped scene, with the SDK and the local ad service: a bot spears the player,
/// the revive offer comes up, its button plays a rewarded test ad, and the player comes back with the spear it had.
/// </summary>
public sealed class ReviveRoadTests() : ShippedSceneTest("vextrel-revive-road")
{
    HeadlessHost _host = null!;
    readonly List<string> _problems = new();

    static GameManager Game => GameManager.Instance!;
    static UIManager Ui => UIManager.Instance!;
    static Human Player => Game.player!;

    void Boot(double? rewardedCloseAfter, double rewardedSeconds = 4)
    {
        // The folder and its settings file are written before the engine boots, so that the ad
        // service starts with these values.
        Directory.CreateDirectory(DataDir);
        // Every request fills; the headless test ad ends by itself after the given time, or at the end of its countdown.
        string closeAfter = rewardedCloseAfter?.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "null";
        // Numbers are written in the invariant culture, since a decimal comma as in 1,5 would
        // break the JSON. Without a close time the word null goes in, and the ad runs to the end
        // of its countdown.
        File.WriteAllText(Path.Combine(DataDir, "services-settings.json"), $$"""
            { "mediation": { "fillRate": 1, "bannerFillRate": 1, "initLatencySeconds": 0.2, "loadLatencySeconds": 0.3,
              "rewardedSeconds": {{rewardedSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture)}}, "interstitialSeconds": 2, "headlessCloseAfterSeconds": {{closeAfter}} } }
            """);
        _host = Boot(5, () => GameScene.Build(), m => { if (m.Level is LogLevel.Error or LogLevel.Exception) _problems.Add(m.Text); });
        Input.Simulated = true;
        _host.RunSeconds(4); // start-up, consent, first loads
    }

    void Tap(Selectable? control)
    {
        Assert.NotNull(control);
        // The layout is brought up to date first, so that the centre read next is where the
        // control is now.
        Vextrel.Engine.Ui.UpdateLayout();
        var at = control!.RectTransform.ScreenRect.Center;
        // Press and release get a frame each; set within one frame, the press would be overwritten
        // before the UI could see it.
        Input.SetPointer(0, at, true);
        _host.RunFrames(1);
        Input.SetPointer(0, at, false);
        _host.RunFrames(1);
    }

    /// <summary>
    /// Steps one frame at a time, counting 1/60 second for each, and looks before every step. The
    /// last look after the loop catches a condition that came true on the final frame.
    /// </summary>
    bool RunUntil(Func<bool> done, double seconds)
    {
        for (double t = 0; t < seconds; t += 1.0 / 60)
        {
            if (done()) return true;
            _host.RunFrames(1);
        }
        return done();
    }

    /// <summary>Plays until the player's spawn shield is gone, grows its spear, then puts it on a still bot's spear.</summary>
    float SpearThePlayer()
    {
        Tap(Ui.mainPanel?.playButton);
        Assert.Equal(Panel.Type.Game, Ui.GetTopPanelOrPopupType());
        // With the brains off the bots stay where they are put, so the killer can be placed
        // exactly.
        foreach (var brain in Scene.FindAll<Brain>()) brain.Enabled = false;
        _host.RunSeconds(3.2);
        Player.GainExperience(4, false, false);
        float grown = Player.spearSize;
        // The spear must be larger than the minimum, or a revive that reset it to the minimum
        // would pass the later comparison.
        Assert.True(grown > Game.gameConfigs.minSpearSize);

        // Takes the first bot that is active, alive and unshielded; First throws if there is none.
        var killer = Game.humanList.First(h => h.SceneObject.ActiveInHierarchy && !h.isDead && !h.isInvincible && !h.isUntouchable);
        killer.Transform.Position = Player.Transform.Position + new Vector3(0, 0, -12);
        killer.body!.LocalRotation = Quaternion.Identity;
        // One frame runs before the tip is read, so that its position follows the moved killer.
        _host.RunFrames(1);
        var tip = killer.Spear!.topPart!.Position;
        // Puts the player at the killer's X and 0.3 past the tip in Z, where the spear touches it.
        // The kill must come within 0.2 seconds, about 12 frames.
        Player.Transform.Position = new Vector3(killer.Transform.Position.X, 0.5f, tip.Z + 0.3f);
        Assert.True(RunUntil(() => Player.isDead, 0.2), "the player was not killed by the spear");
        return grown;
    }

    /// <summary>
    /// Counts lines by plain text, so it relies on the log writing "call":"name" with no space
    /// after the colon.
    /// </summary>
    int Calls(string name) =>
        File.ReadLines(Path.Combine(DataDir, "mediation-calls.jsonl")).Count(l => l.Contains($"\"call\":\"{name}\"", StringComparison.Ordinal));

    [Fact]
    public void A_player_speared_by_a_bot_is_revived_by_a_watched_rewarded_ad_with_the_spear_it_had()
    {
        Boot(rewardedCloseAfter: null);
        float grown = SpearThePlayer();

        Assert.True(RunUntil(() => Ui.GetTopPanelOrPopupType() == Panel.Type.Revive, 8), "no revive offer");
        _host.RunSeconds(1);
        Tap(Ui.revivePanel?.reviveButton);

        Assert.True(RunUntil(() => Ui.GetTopPanelOrPopupType() == Panel.Type.Game && !Player.isDead, 20), "the player was not revived");
        Assert.True(Player.isStartedFromRevive);
        // Exact equality is meant: the spear size is carried over the revive unchanged.
        Assert.Equal(grown, Player.spearSize);
        Assert.Equal(GameManager.GameState.GAME, Game.gameState);
        Assert.Empty(_problems);
        Assert.Equal(1, Calls("ShowRewardedVideo"));
    }

    [Fact]
    public void A_rewarded_ad_closed_before_its_end_gives_no_revive_and_ends_on_the_menu()
    {
        // The ad would last 4 seconds and closes after 1, so no reward is earned.
        Boot(rewardedCloseAfter: 1);
        SpearThePlayer();

        Assert.True(RunUntil(() => Ui.GetTopPanelOrPopupType() == Panel.Type.Revive, 8), "no revive offer");
        _host.RunSeconds(1);
        Tap(Ui.revivePanel?.reviveButton);

        Assert.True(RunUntil(() => Ui.GetTopPanelOrPopupType() == Panel.Type.Main, 20), "the run did not end on the menu");
        Assert.Equal(GameManager.GameState.MENU, Game.gameState);
        Assert.False(Player.SceneObject.ActiveSelf);
        Assert.Equal(1, Calls("ShowRewardedVideo"));
        Assert.Equal(0, Calls("ShowInterstitial"));
        Assert.Empty(_problems);
    }

    [Fact]
    public void A_rewarded_ad_longer_than_the_watchdog_watched_to_the_end_revives_with_the_clock_running()
    {
        // The ad outlasts the timeout by 40 seconds, so the timeout passes while it is still
        // showing. The wait below allows 60 past it, which leaves 20 for everything around the ad.
        Boot(rewardedCloseAfter: null, rewardedSeconds: GameManager.AdAnswerTimeout + 40);
        SpearThePlayer();

        Assert.True(RunUntil(() => Ui.GetTopPanelOrPopupType() == Panel.Type.Revive, 8), "no revive offer");
        _host.RunSeconds(1);
        Tap(Ui.revivePanel?.reviveButton);

        Assert.True(RunUntil(() => Ui.GetTopPanelOrPopupType() == Panel.Type.Game && !Player.isDead, GameManager.AdAnswerTimeout + 60), "the player was not revived");
        Assert.Equal(GameManager.GameState.GAME, Game.gameState);
        Assert.Equal(1f, Clock.TimeScale);
        double gameTime = Clock.Time;
        _host.RunSeconds(2);
        // Two seconds of frames must move the game clock by more than 1.5; a clock still paused
        // from the ad would not move.
        Assert.True(Clock.Time > gameTime + 1.5, "the game clock stands still after the ad");
        Assert.Empty(_problems);
    }
}
