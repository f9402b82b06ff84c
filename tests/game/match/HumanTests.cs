/*
 * Covers how a human behaves during a match apart from spear hits: experience and spear growth,
 * combos and their haptics, boosts, spawning, animation, pickups and level-ups. Tests boot a
 * match, usually start a level and wait out the spawn protection, then call the human's methods
 * directly and advance the host to the moments they check. Haptics are recorded in one list per
 * test, which is cleared just before the part being measured. The waits are chosen to fall shortly
 * before or after a timed change, so they must be read together with the durations they bracket.
 */
namespace Vextrel.Game.Tests;

public sealed class HumanTests : GameTest
{
    static GameManager Game => GameManager.Instance!;
    static Human Player => Game.player!;
    readonly List<HapticKind> _haptics = new();

    /// <summary>
    /// Haptics are recorded from before the first frames on, so whatever start-up or the level
    /// start plays is in the list too; tests clear it before they count.
    /// </summary>
    void BootMatch(Action<GameManager.GameConfigs>? tune = null, int humans = 16)
    {
        Boot(TestMatch.Builder(tune, humans: humans));
        Haptics.Played += _haptics.Add;
        Host.RunFrames(2);
    }

    /// <summary>No bots and no pickups: nothing but the test changes the player's spear or kills.</summary>
    static void Quiet(GameManager.GameConfigs c)
    {
        c.spawnHumanCount = 0;
        c.initialPieceCount = 0;
        c.initialBoostPieceCount = 0;
        c.pieceSpawnRate = 1000;
    }

    void StartLevel()
    {
        Game.StartGame(false);
        Host.RunSeconds(3.1); // past the spawn protection
    }

    /// <summary>
    /// The cooldown restarts with each kill: the second comes 1.5 s after the first and still
    /// counts, and 2.25 s after the second the combo is over. The level's kill count is separate
    /// and keeps both kills, leaving 10 - 2 = 8.
    /// </summary>
    [Fact]
    public void Two_kills_within_the_cooldown_make_a_combo_with_two_heavy_haptics_that_then_expires()
    {
        BootMatch(c => { Quiet(c); c.levelKillObjectiveArray = [10]; c.comboStringArray = ["DOUBLE", "TRIPLE", "QUADRA", "PENTA", "MEGA"]; });
        StartLevel();
        _haptics.Clear();

        Player.GainExperience(1, false, true);
        Assert.Equal([HapticKind.HeavyImpact], _haptics);
        Host.RunSeconds(1.5);
        _haptics.Clear();
        Player.GainExperience(1, false, true);
        Assert.Equal(2, Player.ComboCount);
        Assert.True(UIManager.Instance!.gamePanel!.IsComboVisible);
        // The banner texts start at a combo of two, so the first entry belongs to the second kill.
        Assert.Equal("DOUBLE", UIManager.Instance.gamePanel.ComboText);
        Assert.Equal([HapticKind.HeavyImpact], _haptics);
        Host.RunSeconds(0.25);
        // The second impact of a double kill comes a moment after the first, so the list held only
        // one until now.
        Assert.Equal([HapticKind.HeavyImpact, HapticKind.HeavyImpact], _haptics);

        Host.RunSeconds(2);
        Assert.Equal(0, Player.ComboCount);
        Assert.Equal(2, Game.playerCurrentKillCount);
        Assert.Equal("8 kills to upgrade!", UIManager.Instance.gamePanel.ObjectiveText);
    }

    /// <summary>
    /// The n-th kill of a combo is owed n heavy impacts: three kills give 1 + 2 + 3 = 6 and four
    /// give 10. At an interval of 0.1 s a new kill arrives while earlier impacts are pending, and
    /// none of them may be dropped.
    /// </summary>
    [Theory]
    [InlineData(0.1, 3, 6)]
    [InlineData(0.1, 4, 10)]
    [InlineData(0.5, 3, 6)]
    public void Every_kill_of_a_combo_gets_its_heavy_haptics_even_while_earlier_ones_are_still_due(double interval, int kills, int heavy)
    {
        BootMatch(c => { Quiet(c); c.levelKillObjectiveArray = [10]; });
        StartLevel();
        _haptics.Clear();

        for (int i = 0; i < kills; i++)
        {
            Player.GainExperience(1, false, true);
            Host.RunSeconds(interval);
        }
        Host.RunSeconds(1.5);

        Assert.Equal(heavy, _haptics.Count(h => h == HapticKind.HeavyImpact));
    }

    /// <summary>
    /// With vibration on, these two quick kills would give three heavy impacts, one for the first
    /// and two for the combo.
    /// </summary>
    [Fact]
    public void Haptics_stay_silent_with_vibration_off()
    {
        BootMatch(c => c.levelKillObjectiveArray = [10]);
        SaveManager.Instance!.SetActiveVibration(false);
        StartLevel();
        _haptics.Clear();
        Player.GainExperience(1, false, true);
        Player.GainExperience(1, false, true);
        Host.RunSeconds(0.5);
        Assert.Empty(_haptics);
    }

    /// <summary>
    /// Each point of experience adds a quarter to a starting size of 1: 0.1 gives 1.025 and 10
    /// gives 3.5. A thousand would give 251 and is held at 5.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 1.025f)]
    [InlineData(10f, 3.5f)]
    [InlineData(1000f, 5f)]
    public void Experience_grows_the_spear_up_to_its_maximum(float experience, float size)
    {
        BootMatch(Quiet);
        StartLevel();
        Player.GainExperience(experience, false, false);
        Assert.Equal(size, Player.spearSize, 4);
        Assert.Equal(size, Player.Spear!.scalePart!.LocalScale.Y, 4);
        // The tip must follow the scaled shaft or the spear would hit short of where it appears to
        // end: at size 5 it sits at 5 * 0.52 - 0.012 = 2.588.
        Assert.Equal(size * 0.52f - 0.012f, Player.Spear.topPart!.LocalPosition.Y, 4);
    }

    /// <summary>
    /// Whether a bot hunts is drawn anew at each activation, so one bot switched off and on 600
    /// times gives a sample. The ranges are wide because the share is random.
    /// </summary>
    [Theory]
    [InlineData(39.9f, 0, 0)]
    [InlineData(45f, 3, 10)]
    [InlineData(70f, 7, 16)]
    public void Bots_hunt_the_player_only_once_the_player_has_lived_long(float alive, int minPercent, int maxPercent)
    {
        BootMatch();
        Game.playerDieTime = alive;
        var bot = Game.humanList[0];
        int hunters = 0;
        const int spawns = 600;
        for (int i = 0; i < spawns; i++)
        {
            bot.SceneObject.SetActive(false);
            bot.SceneObject.SetActive(true);
            if (bot.playerTargetter) hunters++;
        }
        Assert.InRange(hunters * 100 / spawns, minPercent, maxPercent);
        // The percentage above is a whole-number division, so up to five hunters in 600 would
        // still read as 0; the row that allows none needs the exact count.
        if (maxPercent == 0) Assert.Equal(0, hunters);
    }

    [Fact]
    public void A_bot_in_the_lower_band_at_the_first_level_shows_level_one()
    {
        // With no share left for equal and higher bots, each one falls into the lower band, which
        // must not go below level one.
        BootMatch(c => { c.equalLevelAIPercentage = 0; c.upperLevelAIPercentage = 0; });
        Assert.All(Game.humanList, bot =>
        {
            Assert.Equal(1, bot.VisualLevel);
            Assert.True(bot.UpgradeParts.Single(p => p.activateLevel == 1).SceneObject.ActiveSelf);
            Assert.False(bot.UpgradeParts.Single(p => p.activateLevel == 3).SceneObject.ActiveSelf);
        });
    }

    /// <summary>
    /// A second boost replaces the time left and does not multiply the speed again, which would
    /// give 1.75 * 1.75, about 3.06. The check after 1.8 s lies 3.3 s after the first boost, so it
    /// fails if the first timer still ends the boost.
    /// </summary>
    [Fact]
    public void A_boost_while_boosting_restarts_the_two_seconds_without_more_speed()
    {
        BootMatch();
        StartLevel();
        float baseSpeed = Player.movementSpeed;
        Player.BoostSpeed();
        Host.RunSeconds(1.5);
        Player.BoostSpeed();
        Assert.Equal(baseSpeed * 1.75f, Player.movementSpeed, 4);
        Assert.True(Player.trail!.Emitting);
        Host.RunSeconds(1.8);
        Assert.True(Player.IsBoosting);
        Host.RunSeconds(0.3);
        Assert.False(Player.IsBoosting);
        Assert.Equal(baseSpeed, Player.movementSpeed, 4);
        Assert.False(Player.trail.Emitting);
    }

    /// <summary>
    /// Spawn places vary, so the level is started and ended 25 times to give a bad place a chance
    /// to turn up.
    /// </summary>
    [Fact]
    public void The_player_never_spawns_with_a_bot_within_fifteen_units()
    {
        BootMatch(c => c.spawnHumanCount = 14);
        for (int round = 0; round < 25; round++)
        {
            Game.StartGame(false);
            var at = Player.Transform.Position;
            Assert.All(Game.humanList.Where(h => h.SceneObject.ActiveSelf),
                h => Assert.True(Vector3.Distance(h.Transform.Position, at) >= 15f, $"round {round}: {h.humanName} at {Vector3.Distance(h.Transform.Position, at):0.0}"));
            Game.GameOver();
            Host.RunFrames(3);
        }
    }

    [Fact]
    public void Bots_appear_outside_the_camera_view()
    {
        BootMatch();
        var camera = Game.gameCamera!;
        foreach (var bot in Game.humanList)
        {
            var v = camera.WorldToViewportPoint(bot.Transform.Position);
            // The viewport runs from 0 to 1 across the screen, and the extra 0.2 on each side
            // keeps a body from poking into view. A depth of zero or less is behind the camera,
            // where X and Y say nothing about visibility.
            Assert.True(v.Z <= 0 || v.X <= -0.2f || v.X >= 1.2f || v.Y <= -0.2f || v.Y >= 1.2f, $"{bot.humanName} at {v}");
        }
    }

    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(0f, 60f, false)]
    [InlineData(-60f, 0f, false)]
    [InlineData(0f, -60f, false)]
    public void A_bot_is_animated_only_while_its_torso_is_in_view(float x, float z, bool animated)
    {
        // The bot count has to be set after the quiet settings, which put it to zero.
        BootMatch(c => { Quiet(c); c.spawnHumanCount = 1; });
        Game.StartGame(false);
        Host.RunSeconds(3.1);
        var bot = Game.humanList.Single();
        var camera = Game.gameCamera!;
        // A point in the middle of the picture, 20 units ahead; the rows shift the bot from there,
        // and 60 units in a direction is enough to leave the view.
        var inView = camera.ViewportToWorldPoint(new Vector3(0.5f, 0.5f, 20f));
        bot.Transform.Position = new Vector3(inView.X + x, 0.5f, inView.Z + z);
        Host.RunFrames(2);
        Assert.Equal(animated, bot.Animator!.Enabled);
        Assert.Equal(camera.IsVisible(bot.characterRenderer!), bot.Animator.Enabled);
    }

    [Fact]
    public void Picking_up_a_piece_gives_experience_and_a_light_haptic_and_a_boost_piece_is_replaced()
    {
        BootMatch(Quiet);
        StartLevel();
        _haptics.Clear();
        var pools = PoolManager.Instance!;
        var p = Player.Transform.Position;
        float before = Player.spearSize;
        var piece = pools.Spawn(GameManager.PiecePoolName, new Vector3(p.X, -0.48f, p.Z))!;
        Host.RunFrames(4);
        Assert.Equal(before + 0.025f, Player.spearSize, 4);
        Assert.Equal([HapticKind.LightImpact], _haptics);
        Assert.False(piece.ActiveSelf);

        var boostPool = pools.GetObjectPool(GameManager.BoostPiecePoolName)!;
        // Read again, because the player may have moved during the frames above.
        p = Player.Transform.Position;
        var boost = pools.Spawn(GameManager.BoostPiecePoolName, new Vector3(p.X, 0.6f, p.Z))!;
        Host.RunFrames(4);
        Assert.True(Player.IsBoosting);
        Assert.True(boost.ActiveSelf, "the same boost piece came back at a new place");
        Assert.True(Vector3.Distance(boost.Transform.Position, p) > 1f);
        // No free boost piece is left in the pool, so the one picked up is out on the arena again
        // instead of waiting there.
        Assert.Empty(boostPool.passiveObjectsDictionary);
    }

    /// <summary>
    /// An objective of one kill makes the first kill a level-up. The order is dance, then the
    /// planted spear and new part by 1.9 s, then the screen with the rating request over it by 2.5
    /// s. Moving to the next arena must undo the dance state and return the spear.
    /// </summary>
    [Fact]
    public void A_level_up_dances_then_shows_the_level_up_screen_and_unlocks_the_next_part()
    {
        BootMatch(c => { Quiet(c); c.levelKillObjectiveArray = [1]; });
        // From the second level on, a level-up also asks for a rating and unlocks the part of
        // level three.
        SaveManager.Instance!.SetLastLevelIndex(1);
        StartLevel();
        Player.GainExperience(1, false, true);
        Assert.True(Player.isUntouchable);
        Assert.False(Player.GetComponent<PlayerController>()!.Enabled);
        Assert.True(Player.dancePlatform!.SceneObject.ActiveSelf);

        Host.RunSeconds(1.9);
        Assert.True(Player.UpgradeParts.Single(p => p.activateLevel == 3).SceneObject.ActiveSelf);
        Assert.Same(Game.idleSpearsParent, Player.Spear!.Transform.Parent);
        Host.RunSeconds(0.6);
        Assert.Equal(Panel.Type.Rate, UIManager.Instance!.GetTopPanelOrPopupType());
        Assert.Equal(Panel.Type.LevelUpPanel, UIManager.Instance.GetCurrentPanelType());

        Game.NextArena();
        Assert.Equal(2, SaveManager.Instance.GetLastLevelIndex());
        Assert.False(Player.isUntouchable);
        Assert.NotSame(Game.idleSpearsParent, Player.Spear.Transform.Parent);
    }

    /// <summary>
    /// The bot gives its old name back to the pool and takes another while it is hidden. Its scale
    /// must be exactly one on return, or a change made during the exit would carry over into its
    /// next life.
    /// </summary>
    [Fact]
    public void A_bot_that_levels_up_flies_off_and_comes_back_as_a_fresh_bot()
    {
        BootMatch();
        var bot = Game.humanList[0];
        string name = bot.humanName;
        bot.LevelUp();
        Assert.True(bot.isUntouchable);
        Host.RunSeconds(5.1);
        Assert.False(bot.SceneObject.ActiveSelf);
        Assert.NotEqual(name, bot.humanName);
        Assert.Contains(name, Game.NamePool);
        Host.RunSeconds(3);
        Assert.True(bot.SceneObject.ActiveSelf);
        Assert.False(bot.isUntouchable);
        Assert.Equal(Vector3.One, bot.Transform.LocalScale);
    }

    [Fact]
    public void The_spawn_protection_glows_for_three_seconds()
    {
        BootMatch();
        Game.StartGame(false);
        Host.RunSeconds(0.3);
        Assert.True(Player.isInvincible);
        Assert.True(Player.CharacterMaterial!.GetFloat("_Emission") > 0.5f);
        Host.RunSeconds(2.8);
        Assert.False(Player.isInvincible);
        Assert.Equal(0f, Player.CharacterMaterial.GetFloat("_Emission"));
    }
}
