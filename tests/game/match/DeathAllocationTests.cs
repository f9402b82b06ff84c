namespace Vextrel.Game.Tests;

public sealed class DeathAllocationTests : CombatTest
{
    /// <summary>
    /// Rounds of <paramref name="killer"/> spearing a still bot that then comes back; the bytes each round allocated
    /// outside the physics library.
    /// </summary>
    List<long> KillRounds(Human killer, Human victim, int rounds, Action? beforeEach = null)
    {
        var ours = new List<long>();
        for (int round = 0; round < rounds; round++)
        {
            // Both stand still facing +Z, the victim in front of the killer's spear and its own spear pointing away.
            killer.spearSize = 1f;
            Place(killer, Vector3.Zero);
            victim.GetComponent<Brain>()!.Enabled = false;
            Place(victim, new Vector3(0, 0, 3));
            beforeEach?.Invoke();
            long before = GC.GetAllocatedBytesForCurrentThread(), library = Physics.LibraryAllocatedBytes;

            Stab(killer, victim);
            Assert.True(victim.isDead, "the victim died");
            Host.RunSeconds(9);

            ours.Add(GC.GetAllocatedBytesForCurrentThread() - before - (Physics.LibraryAllocatedBytes - library));
            // The burst goes back to its pool, as players picking it up would send it.
            foreach (var piece in ActivePieces()) Pools.Despawn(GameManager.PiecePoolName, piece.SceneObject);
            Assert.True(victim.SceneObject.ActiveSelf && !victim.isDead, $"round {round}: the victim came back");
        }
        return ours;
    }

    [Fact]
    public void A_kill_and_the_respawn_after_it_allocate_nothing_outside_the_physics_library_once_warmed_up()
    {
        BootQuiet(pieces: 8);
        var killer = SpawnBot(1, new Vector3(0, 0, 0));
        var victim = SpawnBot(2, new Vector3(3, 0, 3));

        var ours = KillRounds(killer, victim, 4);

        // The first rounds make what a death keeps for the next one (routine states, the death sequence, pooled pieces).
        Assert.Equal(0, ours[^1]);
        Assert.Equal(0, ours[^2]);
    }

    [Fact]
    public void The_players_kills_with_the_hud_counting_them_allocate_nothing_outside_the_physics_library_once_warmed_up()
    {
        BootQuiet(pieces: 8);
        StartPlayer(Vector3.Zero);
        var victim = SpawnBot(2, new Vector3(3, 0, 3));
        var hud = UIManager.Instance!.gamePanel!;

        // The same count before each kill, as every play of a level counts down the same numbers.
        var ours = KillRounds(Player, victim, 10, () => Game.playerCurrentKillCount = 0);

        Assert.Equal(10, Game.playerKillCount);
        Assert.Equal("2 kills to upgrade!", hud.ObjectiveText);
        // Warming up takes each of the six pooled kill indicators through its first showing (the pool hands them out in
        // no fixed order); from then on a kill, its banner and the victim's return allocate nothing of ours.
        Assert.Equal(0, ours[^1]);
        Assert.Equal(0, ours[^2]);
    }

    [Fact]
    public void A_bots_level_up_fly_off_and_return_allocate_nothing_outside_the_physics_library_once_warmed_up()
    {
        BootQuiet(pieces: 8);
        var bot = SpawnBot(1, Vector3.Zero);
        var ours = new List<long>();
        for (int round = 0; round < 3; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread(), library = Physics.LibraryAllocatedBytes;
            bot.LevelUp();
            Assert.True(bot.isUntouchable, "the bot dances");
            // The dance, the planted spear, the next part, the flight and the respawn three seconds after it.
            Host.RunSeconds(8.5);
            ours.Add(GC.GetAllocatedBytesForCurrentThread() - before - (Physics.LibraryAllocatedBytes - library));
            Assert.True(bot.SceneObject.ActiveSelf && !bot.isUntouchable, $"round {round}: the bot came back");
            bot.GetComponent<Brain>()!.Enabled = false;
            Place(bot, Vector3.Zero);
        }
        // The first level-up makes the tweens and sequences each later one plays again.
        Assert.Equal(0, ours[^1]);
        Assert.Equal(0, ours[^2]);
    }
    [Fact]
    public void The_players_first_level_up_of_the_run_allocates_nothing_outside_the_physics_library_once_the_level_is_loaded()
    {
        BootQuiet(pieces: 8);
        // From the second level on, the level-up asks for a rating too, and the player's next part is the third one.
        SaveManager.Instance!.SetLastLevelIndex(1);
        StartPlayer(Vector3.Zero);
        // What comes before a level-up in every match: the player's kills (with their sounds) and a bot's level-up (its
        // dance, planted spear and flight), so what the process makes once for those is not counted here.
        var bot = SpawnBot(2, new Vector3(3, 0, 3));
        Host.RunSeconds(3);
        Stab(Player, bot);
        Assert.True(bot.isDead, "the player speared the bot");
        Host.RunSeconds(5);
        bot.GetComponent<Brain>()!.Enabled = false;
        Place(bot, new Vector3(20, 0, 20));
        bot.LevelUp();
        Host.RunSeconds(8.5);
        Assert.True(bot.SceneObject.ActiveSelf && !bot.isUntouchable, "the bot came back");
        Place(Player, Vector3.Zero);

        long before = GC.GetAllocatedBytesForCurrentThread(), library = Physics.LibraryAllocatedBytes;
        Player.LevelUp();
        // The dance, the planted spear, the screens over it and the next upgrade part showing.
        Host.RunSeconds(3);
        long ours = GC.GetAllocatedBytesForCurrentThread() - before - (Physics.LibraryAllocatedBytes - library);

        var ui = UIManager.Instance!;
        Assert.True(ui.levelUpPanel!.SceneObject.ActiveInHierarchy, "the level-up screen is shown");
        Assert.True(ui.ratePanel!.SceneObject.ActiveInHierarchy, "the rating request is shown over it");
        Assert.Contains(Player.UpgradeParts, p => p.activateLevel == 3 && p.SceneObject.ActiveInHierarchy);
        Assert.Equal(0, ours);
    }
    [Fact]
    public void The_players_first_combo_with_its_banner_allocates_nothing_outside_the_physics_library_once_the_level_is_loaded()
    {
        BootQuiet(pieces: 12);
        StartPlayer(Vector3.Zero);
        Host.RunSeconds(3);
        // First a bot spears both bots at once, as bots do before a match's first combo: a human's first death sets up
        // its ragdoll for good, and two deaths at once take the match's routines and contacts to that many. Then the
        // player spears one of them alone: what the process makes once for the player's kills is not counted here.
        var pair = new[] { SpawnBot(2, new Vector3(-30, 0, -30)), SpawnBot(3, new Vector3(30, 0, -30)) };
        var killer = SpawnBot(4, new Vector3(0, 0, -40));
        Stab(killer, pair[0]);
        Stab(killer, pair[1]);
        Assert.All(pair, bot => Assert.True(bot.isDead, "the bot speared both"));
        Place(killer, new Vector3(0, 0, -40));
        Host.RunSeconds(9);
        foreach (var piece in ActivePieces()) Pools.Despawn(GameManager.PiecePoolName, piece.SceneObject);
        KillRounds(Player, pair[0], 1);
        // Every piece of the pool out on the arena once, as a match's first minutes put out all the pieces it uses:
        // a pooled object's first activation is not what is measured here.
        var pieces = new List<SceneObject>();
        while (FreeCount(GameManager.PiecePoolName) > 0) pieces.Add(Pools.Spawn(GameManager.PiecePoolName, new Vector3(40, -0.48f, 40))!);
        Host.RunFrame();
        foreach (var piece in pieces) Pools.Despawn(GameManager.PiecePoolName, piece);
        Game.playerCurrentKillCount = 0;
        Place(pair[0], new Vector3(-30, 0, -30));
        Place(pair[1], new Vector3(30, 0, -30));
        foreach (var bot in pair) bot.GetComponent<Brain>()!.Enabled = false;
        Place(Player, Vector3.Zero);
        var hud = UIManager.Instance!.gamePanel!;

        long before = GC.GetAllocatedBytesForCurrentThread(), library = Physics.LibraryAllocatedBytes;
        Stab(Player, pair[0]);
        Stab(Player, pair[1]);
        int combo = Player.ComboCount;
        bool bannerShown = hud.IsComboVisible;
        Host.RunSeconds(3);
        long ours = GC.GetAllocatedBytesForCurrentThread() - before - (Physics.LibraryAllocatedBytes - library);

        Assert.Equal(2, combo);
        Assert.True(bannerShown, "two kills in a row show the combo banner");
        Assert.False(hud.IsComboVisible, "the banner is gone after the combo's cooldown");
        Assert.Equal(0, ours);
    }
}
