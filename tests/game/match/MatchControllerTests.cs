/*
 * Runs whole matches against scripted ads and checks the rules around them: levels and arenas,
 * revives, restarts, bot names, pools and saved data. `BootMatch` builds the match and lets its
 * first frames pass; a test then sets state directly on the managers, calls the method in question
 * and reads the result from the game, the top panel or the ad counters. Anything the match reads
 * while starting, such as stored preferences, has to be written before the boot. Waits are in
 * simulated seconds and are chosen to fall on either side of a known delay.
 */
namespace Vextrel.Game.Tests;

public sealed class MatchControllerTests : GameTest
{
    /// <summary>
    /// These look up the current instance at each use, so they follow the match that was booted
    /// last and must not be used before a boot.
    /// </summary>
    static GameManager Game => GameManager.Instance!;
    static Human Player => Game.player!;
    static UIManager Ui => UIManager.Instance!;

    /// <summary>
    /// `tune` changes the configuration before the match is built. The bots and the menu are there
    /// after the first frame, so two frames leave a test with a settled match.
    /// </summary>
    void BootMatch(Action<GameManager.GameConfigs>? tune = null)
    {
        Boot(TestMatch.Builder(tune));
        Host.RunFrames(2);
    }

    /// <summary>
    /// The objectives run 3, 5, 8. Index 2 is the last entry, so 3 and 40 both stay at 8 instead of
    /// reading past the end.
    /// </summary>
    [Theory]
    [InlineData(0, 3)]
    [InlineData(1, 5)]
    [InlineData(2, 8)]
    [InlineData(3, 8)]
    [InlineData(40, 8)]
    public void Kill_objective_follows_the_level_index_and_stays_at_the_last_entry(int levelIndex, int kills)
    {
        BootMatch();
        SaveManager.Instance!.SetLastLevelIndex(levelIndex);
        Assert.Equal(kills, Game.GetCurrentKillObject());
    }

    [Theory]
    [InlineData(-3)]
    [InlineData(int.MaxValue)]
    public void A_save_with_a_level_index_out_of_range_still_plays_and_levels_up(int stored)
    {
        // Stored before the boot and in the save's own encrypted form, so that the bad index
        // arrives by the normal loading path.
        Preferences.SetString(SaveManager.SaveKey, Helper.Encrypt(Helper.Serialize(new SaveState { lastLevelIndex = stored })));
        Preferences.Save();
        BootMatch();

        Game.StartGame(false);
        Host.RunFrames(30);

        Assert.Equal(GameManager.GameState.GAME, Game.gameState);
        Assert.InRange(Game.GetCurrentKillObject(), 1, 100);
        Game.playerCurrentKillCount = Game.GetCurrentKillObject();
        Game.NextArena();
        Host.RunFrames(30);
        Assert.Equal(GameManager.GameState.GAME, Game.gameState);
        // Adding one to the raw values would give -2, or overflow to a negative number for
        // `int.MaxValue`. The range therefore shows that the index was brought within bounds.
        Assert.InRange(SaveManager.Instance!.GetLastLevelIndex(), 1, SaveManager.MaxLevelIndex);
    }

    /// <summary>
    /// The arena is the level index halved, then taken modulo five: 23 / 2 = 11 and 11 % 5 = 1,
    /// while 9 gives 4 and 10 wraps to 0.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    [InlineData(3, 1)]
    [InlineData(8, 4)]
    [InlineData(9, 4)]
    [InlineData(10, 0)]
    [InlineData(11, 0)]
    [InlineData(23, 1)]
    public void Arena_changes_every_two_levels_and_cycles_every_ten(int levelIndex, int arena)
    {
        BootMatch();
        SaveManager.Instance!.SetLastLevelIndex(levelIndex);
        Game.StartGame(false);

        Assert.Equal(arena, Game.CurrentArenaIndex);
        // Looks at the whole array, so an arena left switched on from before fails as surely as
        // one that was not switched on.
        for (int i = 0; i < Game.arenaArray.Length; i++)
        {
            Assert.Equal(i == arena, Game.arenaArray[i].groundObject!.ActiveSelf);
            Assert.Equal(i == arena, Game.arenaArray[i].borderObject!.ActiveSelf);
        }
        Assert.Equal(Game.arenaArray[arena].fogColor, RenderSettings.FogColor);
        Assert.Equal(Game.arenaArray[arena].skyColor, RenderSettings.AmbientSky);
        Assert.All(Game.humanList.Append(Player), h => Assert.Equal(Game.arenaArray[arena].nameColor, h.playerName!.Color));
    }

    [Fact]
    public void A_short_arena_order_keeps_the_arena_of_the_previous_level()
    {
        BootMatch();
        // With two levels to an arena, level 1 uses slot 0 and gets arena 3. Level 5 would use
        // slot 2, which this order of one entry lacks, so arena 3 has to remain.
        Game.arenaOrder = [3];
        SaveManager.Instance!.SetLastLevelIndex(1);
        Game.StartGame(false);
        Assert.Equal(3, Game.CurrentArenaIndex);
        Game.GameOver();
        SaveManager.Instance.SetLastLevelIndex(5);
        Game.StartGame(false);
        Assert.Equal(3, Game.CurrentArenaIndex);
    }

    /// <summary>
    /// After 10 s no ad is asked for. After 40 s one is: if none is ready the game goes on at once,
    /// and if one is ready the lose panel stays until the ad is closed.
    /// </summary>
    [Theory]
    [InlineData(10f, true, 0, Panel.Type.Game)]
    [InlineData(40f, false, 1, Panel.Type.Game)]
    [InlineData(40f, true, 1, Panel.Type.LosePanel)]
    public void Restart_asks_for_an_interstitial_only_after_a_long_enough_level(float played, bool adReady, int requests, Panel.Type shownAfter)
    {
        BootMatch();
        Ads.InterstitialReady = adReady;
        Game.StartGame(false);
        Ui.ShowPanel(Panel.Type.LosePanel, false, false);
        Game.currentLevelTime = played;
        Game.playerCurrentKillCount = 2;

        Game.Restart();

        Assert.Equal(requests, Ads.InterstitialRequests);
        Assert.Equal(shownAfter, Ui.GetTopPanelOrPopupType());
        Assert.Equal(0, Game.playerCurrentKillCount);
        if (adReady && requests > 0)
        {
            // The target remembers what the ad was interrupting, and closing the ad is what
            // carries the restart through to the game panel.
            Assert.Equal(AdTargets.InterstitialTargetGame, Game.currentTarget);
            Ads.CloseInterstitial();
            Assert.Equal(Panel.Type.Game, Ui.GetTopPanelOrPopupType());
            Assert.Equal(GameManager.GameState.GAME, Game.gameState);
        }
    }

    [Fact]
    public void A_refused_interstitial_inside_the_pause_between_ads_counts_as_closed()
    {
        BootMatch();
        Ads.InterstitialReady = true;
        // An ad is ready, but the pause keeps it from being shown. No close event can follow, so
        // the restart must go on by itself or the player would be stuck on the old panel.
        ScriptedMediation.SetInterstitialPause(true);
        Game.StartGame(false);
        Game.currentLevelTime = 40;
        Game.Restart();
        Assert.Equal(0, Ads.InterstitialShows);
        Assert.Equal(Panel.Type.Game, Ui.GetTopPanelOrPopupType());
    }

    [Fact]
    public void A_run_offers_one_revive_then_the_next_death_goes_to_the_lose_screen()
    {
        BootMatch();
        Ads.RewardedReady = true;
        Game.StartGame(false);
        Host.RunSeconds(0.5);
        Assert.True(Game.CanRevive());

        Game.StartRoutine(Game.ReviveRoutine());
        // Just past the 1.5 s that the king takes before his offer, so the ad has been requested
        // by now.
        Host.RunSeconds(1.6);
        Assert.Equal(["revive"], Ads.RewardedShows);
        // Growing the spear while the ad is up makes its size differ from a fresh start, so a
        // revive that reset the player would be noticed.
        Player.GainExperience(4, false, false);
        float size = Player.spearSize;
        Ads.FinishRewarded(granted: true);

        Assert.True(Player.isStartedFromRevive);
        Assert.Equal(size, Player.spearSize);
        // The offer is used up for this run, which is why the next death goes straight to the lose
        // panel. `Restart` begins a new run and gives the offer back.
        Assert.False(Game.CanRevive());
        Game.StartRoutine(Game.PlayerDieRoutine());
        Host.RunFrames(2);
        Assert.Equal(Panel.Type.LosePanel, Ui.GetTopPanelOrPopupType());

        Game.Restart();
        Assert.True(Game.CanRevive());
    }

    [Fact]
    public void Without_a_mediation_module_the_ad_questions_answer_no_warn_once_and_cost_nothing_after_the_first()
    {
        // The match alone, without the SDK's modules: nothing answers the ad questions.
        Boot(TestMatch.Builder(), Array.Empty<System.Reflection.Assembly>());
        Host.RunFrames(2);
        Game.StartGame(false);
        // Taken after the start, so that warnings from booting and starting do not count.
        int warnings = Log.WarningCount;

        Assert.False(Game.CanRevive());
        long before = GC.GetAllocatedBytesForCurrentThread();
        // The first question above may allocate for its warning. This second one is measured alone
        // and must cost nothing.
        bool again = Game.CanRevive();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Game.currentLevelTime = 100;
        Game.Restart();

        Assert.False(again);
        Assert.Equal(0, allocated);
        Assert.Equal(GameManager.GameState.GAME, Game.gameState);
        // One warning covers both revive questions and the restart, even though 100 s of play is
        // long enough for the restart to want an interstitial.
        Assert.Equal(warnings + 1, Log.WarningCount);
    }

    [Fact]
    public void A_death_routine_started_while_another_still_waits_runs_on_its_own_timing()
    {
        BootMatch();
        Ads.RewardedReady = true;
        Game.StartGame(false);
        Host.RunSeconds(0.5);
        // The routine's sequence is kept between deaths; the second start must not rewind the first one.
        Game.StartRoutine(Game.PlayerDieRoutine());
        Host.RunSeconds(1);
        Game.StartRoutine(Game.PlayerDieRoutine());
        // The first offer comes 4.5 s after the first start: the death scene's 3 s, then the king's 1.5 s.
        Host.RunSeconds(3.2);
        // It is now 1 + 3.2 = 4.2 s after the first start, and the next wait leads to 4.6 s, just
        // past the due time. The second routine's own offer is not due until 5.5 s, so the panel
        // seen then belongs to the first.
        Assert.NotEqual(Panel.Type.Revive, Ui.GetTopPanelOrPopupType());
        Host.RunSeconds(0.4);
        Assert.Equal(Panel.Type.Revive, Ui.GetTopPanelOrPopupType());
    }

    [Fact]
    public void A_death_allocates_nothing_the_first_time_nor_while_the_sequence_of_the_death_before_still_waits()
    {
        BootMatch();
        Ads.RewardedReady = true;
        Game.StartGame(false);
        Host.RunSeconds(0.5);
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Only obtaining the routine is measured, not starting or running it. A count of zero on
        // the very first death means that the sequence was made ready beforehand.
        var first = Game.PlayerDieRoutine();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Game.StartRoutine(first);
        Host.RunSeconds(1);
        before = GC.GetAllocatedBytesForCurrentThread();
        var second = Game.PlayerDieRoutine();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // The first sequence is still waiting, so it cannot be handed out again. A different
        // object at no cost means that a spare was ready as well.
        Assert.NotSame(first, second);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_rewarded_ad_closed_early_goes_back_to_the_menu_without_an_interstitial()
    {
        BootMatch();
        // The interstitial is ready and the level long enough for one, so a count of zero shows
        // below that it was held back, not that it was unavailable.
        Ads.RewardedReady = Ads.InterstitialReady = true;
        Game.StartGame(false);
        Game.currentLevelTime = 100;
        Game.StartRoutine(Game.ReviveRoutine());
        Host.RunSeconds(1.6);
        Assert.Equal(["revive"], Ads.RewardedShows);
        Ads.FinishRewarded(granted: false);
        Host.RunSeconds(1.2);
        Assert.Equal(GameManager.GameState.MENU, Game.gameState);
        Assert.Equal(Panel.Type.Main, Ui.GetTopPanelOrPopupType());
        Assert.Equal(0, Ads.InterstitialShows);
        com.quorvex.sdk.QuorvexSDK.ShowRewardedAd("chest");   // another placement's reward is not a revive
        Host.RunSeconds(1.1);
        Assert.Equal(["revive", "chest"], Ads.RewardedShows);
        Ads.FinishRewarded(granted: true);
        // The player is still switched off from the abandoned run, and a reward for "chest" must
        // not bring it back.
        Assert.False(Player.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Null stands for nothing stored at all. Both that and an empty name take the default, which
    /// is also written back to the preferences.
    /// </summary>
    [Theory]
    [InlineData(null, "vextrel")]
    [InlineData("", "vextrel")]
    [InlineData("Zed", "Zed")]
    public void The_player_is_named_from_the_stored_name_or_vextrel(string? stored, string expected)
    {
        if (stored != null) Preferences.SetString(GameManager.PlayerNamePlayerPrefsKey, stored);
        BootMatch();
        Game.StartGame(false);
        Assert.Equal(expected, Player.humanName);
        Assert.Equal(expected, Preferences.GetString(GameManager.PlayerNamePlayerPrefsKey));
        Assert.Equal(1, SaveManager.Instance!.GetPlayCount());
    }

    /// <summary>
    /// The first level asks for three kills, so two leave the level index at 0 and three raise it
    /// to 1. The kill count and the bots are renewed in both cases.
    /// </summary>
    [Theory]
    [InlineData(2, 0)]
    [InlineData(3, 1)]
    public void NextArena_moves_on_only_with_the_objective_met_and_always_renews_the_bots(int kills, int levelAfter)
    {
        BootMatch();
        Game.StartGame(false);
        // The names are copied into a set now, because `NextArena` changes the list. Comparing
        // sets also means that the same names in another order would not pass as new bots.
        var before = Game.humanList.Select(h => h.humanName).ToHashSet();
        Game.playerCurrentKillCount = kills;

        Game.NextArena();

        Assert.Equal(levelAfter, SaveManager.Instance!.GetLastLevelIndex());
        Assert.Equal(0, Game.playerCurrentKillCount);
        Assert.Equal(Game.gameConfigs.spawnHumanCount, Game.humanList.Count);
        Assert.Equal(Enumerable.Range(1, Game.gameConfigs.spawnHumanCount), Game.humanList.Select(h => h.id));
        Assert.Equal(Panel.Type.Game, Ui.GetTopPanelOrPopupType());
        // A name lost or handed out twice during the renewal would change this sum.
        Assert.True(Game.NamePool.Count + Game.humanList.Count == 260, "every name is either in use or back in the pool");
        Assert.NotEqual(before, Game.humanList.Select(h => h.humanName).ToHashSet());
    }

    [Fact]
    public void A_second_manager_of_each_kind_removes_itself()
    {
        BootMatch();
        var extra = new SceneObject("Extra");
        var game = extra.AddComponent<GameManager>();
        var pools = extra.AddComponent<PoolManager>();
        var save = extra.AddComponent<SaveManager>();
        var ui = extra.AddComponent<UIManager>();
        Host.RunFrames(1);
        Assert.All(new Component[] { game, pools, save, ui }, c => Assert.True(c.IsDestroyed, c.ToString()));
        Assert.NotSame(game, GameManager.Instance);
        Assert.NotSame(pools, PoolManager.Instance);
        // The surplus managers must go before they act: a second `GameManager` that had spawned
        // its own bots would show up in this count.
        Assert.Equal(Game.gameConfigs.spawnHumanCount, Game.humanList.Count);
    }

    [Fact]
    public void The_first_frame_spawns_bots_with_ids_names_and_pickups_and_shows_the_menu()
    {
        // Boots directly, since `BootMatch` runs two frames and would hide something that only
        // becomes ready in the second.
        Boot(TestMatch.Builder());
        Host.RunFrames(1);
        Assert.Equal(Enumerable.Range(1, 6), Game.humanList.Select(h => h.id));
        Assert.All(Game.humanList, h => Assert.StartsWith("Bot", h.humanName));
        Assert.Equal(260 - 6, Game.NamePool.Count);
        Assert.Equal(Panel.Type.Main, Ui.GetTopPanelOrPopupType());
        Assert.Equal(GameManager.GameState.MENU, Game.gameState);
        var pieces = PoolManager.Instance!.GetObjectPool(GameManager.PiecePoolName)!;
        // Ten of the pool's sixty pieces are already lying in the arena.
        Assert.Equal(60 - 10, pieces.passiveObjectsDictionary.Count);
    }

    [Fact]
    public void An_exhausted_pool_logs_and_yields_nothing_and_a_despawn_is_recorded_once()
    {
        var log = new List<LogMessage>();
        Log.MessageReceived += log.Add;
        BootMatch(c => c.pieceSpawnRate = 1000);
        var pools = PoolManager.Instance!;
        var taken = new List<SceneObject>();
        // Takes pieces until none is free, so that the next request is the first one to find the
        // pool empty.
        while (pools.GetObjectPool(GameManager.PiecePoolName)!.passiveObjectsDictionary.Count > 0)
            taken.Add(pools.Spawn(GameManager.PiecePoolName, Vector3.Zero)!);

        Assert.Null(pools.Spawn(GameManager.PiecePoolName, Vector3.Zero));
        Assert.Equal(1, LogCount("PoolManager: NaturelPiece - passiveObjectsDictionary is empty.", log));

        pools.Despawn(GameManager.PiecePoolName, taken[0]);
        // Sending the same piece back twice must leave one free entry. With two, the pool could
        // later hand one object to two owners.
        pools.Despawn(GameManager.PiecePoolName, taken[0]);
        Assert.Single(pools.GetObjectPool(GameManager.PiecePoolName)!.passiveObjectsDictionary);
        Assert.False(taken[0].ActiveSelf);
    }

    [Fact]
    public void A_bot_sent_back_to_its_pool_is_not_woken_by_a_pending_respawn()
    {
        BootMatch();
        var bot = Game.humanList[0];
        Game.Respawner(bot.SceneObject);
        // Ordering matters: the respawn has to be pending before the bots are sent back. The wait
        // of 3.5 s then outlasts the three seconds or so that a respawn takes.
        Game.ResetHumans();
        Host.RunSeconds(3.5);
        var pool = PoolManager.Instance!.GetObjectPool(GameManager.HumanPoolName)!;
        // Free and listed bots together must make up the pool's 16, so the bot is neither lost nor
        // held in both places.
        Assert.Equal(16, pool.passiveObjectsDictionary.Count + Game.humanList.Count);
        Assert.All(pool.passiveObjectsDictionary.Values, o => Assert.False(o.ActiveSelf));
    }

    [Fact]
    public void Remote_settings_keep_the_banner_values_current()
    {
        BootMatch();
        // Set after the boot and checked with no frame in between, so the configuration has to
        // follow the change itself and not only read the settings at start.
        RemoteSettings.Set(GameManager.BannerBGIsActiveRemoteSettings, false);
        RemoteSettings.Set(GameManager.BannerBGColorRemoteSettings, "#112233");
        Assert.False(Game.gameConfigs.isBannerBGActive);
        Assert.Equal("#112233", Game.gameConfigs.bannerBGColor);
    }
}
