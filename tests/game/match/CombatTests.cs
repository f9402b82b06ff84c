/*
 * Plays out deaths in a quiet match and checks what each one leaves behind: the kill itself, the
 * burst of pieces, the push on the ragdoll, the dropped spear and hat, the respawn and the
 * player's HUD, plus the glow of the spear and of upgrade parts. Most tests follow one path: boot
 * with no bots, spawn or start the humans they need, cause a death through a spear touch or a
 * direct call, then advance the host by frames or seconds and read the state. Boot comes first,
 * since the pools and the game manager are reached through their instances. The waits add up
 * within a test, so changing one shifts each check after it.
 */
namespace Vextrel.Game.Tests;

public sealed class CombatTests : CombatTest
{
    /// <summary>
    /// The cases differ only in who holds the spear and which flag or id is set before the touch;
    /// the geometry of the stab is the same for them all.
    /// </summary>
    public enum Matchup { BotKillsBot, SameIds, InvinciblePlayerIsHit, InvinciblePlayerHits, DeadOwner, DancingVictim }

    /// <summary>
    /// The flag is the expected outcome. Spawn protection works one way: an invincible player can't
    /// be killed but still kills.
    /// </summary>
    public static TheoryData<Matchup, bool> Matchups => new()
    {
        { Matchup.BotKillsBot, true },
        { Matchup.SameIds, false },
        { Matchup.InvinciblePlayerIsHit, false },
        { Matchup.InvinciblePlayerHits, true },
        { Matchup.DeadOwner, false },
        { Matchup.DancingVictim, false },
    };

    [Theory]
    [MemberData(nameof(Matchups))]
    public void A_spear_kills_only_a_living_unprotected_human_of_another_id(Matchup matchup, bool kills)
    {
        // One kill must not complete the level's objective, or the player's case would run into a
        // level-up; ten leaves plenty of room.
        BootQuiet(c => c.levelKillObjectiveArray = [10]);
        Human attacker, victim;
        switch (matchup)
        {
            case Matchup.InvinciblePlayerIsHit:
                // The player has to be the victim inside its three protected seconds. The stab
                // takes only three frames, so no wait may be added between here and there.
                StartPlayer(new Vector3(10, 0, 0));
                attacker = SpawnBot(1, new Vector3(0, 0, 0));
                victim = Player;
                break;
            case Matchup.InvinciblePlayerHits:
                StartPlayer(new Vector3(0, 0, 0));
                attacker = Player;
                victim = SpawnBot(1, new Vector3(10, 0, 0));
                break;
            default:
                attacker = SpawnBot(1, new Vector3(0, 0, 0));
                // Ids, not object identity, decide who counts as an enemy: two different bots that
                // share id 1 must not hurt each other.
                victim = SpawnBot(matchup == Matchup.SameIds ? 1 : 2, new Vector3(10, 0, 0));
                break;
        }
        if (matchup == Matchup.DeadOwner) attacker.isDead = true;
        if (matchup == Matchup.DancingVictim) victim.isUntouchable = true;
        // A size other than 1 shows that the attacker's gain depends on the victim's spear: it is
        // the scale factor times 2 here, and zero when the hit is refused.
        victim.spearSize = 2f;
        float attackerSize = attacker.spearSize;
        // Guards the setup: the protection must be active in the two player cases. In the others
        // no level was started, so the flag must be off.
        Assert.Equal(matchup is Matchup.InvinciblePlayerIsHit or Matchup.InvinciblePlayerHits, Player.isInvincible);

        Stab(attacker, victim);

        Assert.Equal(kills, victim.isDead);
        Assert.Equal(kills, victim.IsRagdoll);
        // A refused touch must leave no trace on the spear either, so the last hit stays null
        // rather than naming the survivor.
        Assert.Equal(kills ? victim : null, attacker.Spear!.LastHit);
        float gained = kills ? Game.gameConfigs.spearScaleFactor * 2f : 0f;
        Assert.Equal(attackerSize + gained, attacker.spearSize, 4);
        if (attacker == Player) Assert.Equal(kills ? 1 : 0, Game.playerCurrentKillCount);
    }

    /// <summary>
    /// The number of pieces is the spear size cut down to a whole number, plus three: 2.7 becomes
    /// 2, and 2 + 3 = 5. Rounding to the nearest would give 6.
    /// </summary>
    [Fact]
    public void A_victim_of_spear_size_two_point_seven_bursts_into_five_pieces_flying_away_from_the_killer()
    {
        BootQuiet();
        var killer = SpawnBot(1, new Vector3(-5, 0, 3));
        var victim = SpawnBot(2, new Vector3(5, 0, 3));
        victim.spearSize = 2.7f;
        int free = FreeCount(GameManager.PiecePoolName);

        Stab(killer, victim);

        Assert.True(victim.isDead);
        Assert.Equal(free - 5, FreeCount(GameManager.PiecePoolName));
        var pieces = ActivePieces();
        Assert.Equal(5, pieces.Count);
        var away = Vector3.UnitZ; // the killer stands right behind the victim
        Assert.All(pieces, piece =>
        {
            var v = piece.GetComponent<Rigidbody>()!.Velocity;
            // A positive dot product means the piece flies into the half facing away from the
            // killer. The small negative tolerance admits a piece that leaves exactly sideways and
            // lands a rounding error below zero.
            Assert.True(Vector3.Dot(Vector3.Normalize(v), away) > -1e-3f, $"piece velocity {v}");
            Assert.Equal(-0.48f, piece.Transform.Position.Y, 3);
        });
        // The check on each piece would also pass if they all went sideways. The mean rules that
        // out: directions spread evenly over the half circle average about 0.64 along Z.
        Assert.True(pieces.Average(p => Vector3.Normalize(p.GetComponent<Rigidbody>()!.Velocity).Z) > 0.5f);
    }

    /// <summary>
    /// Running out of pieces must not stop the death: the victim still dies, the two free pieces
    /// come out, and each missing one leaves its own log line. For a size of 1 the burst is 4, so
    /// two lines are expected.
    /// </summary>
    [Fact]
    public void A_burst_from_an_exhausted_pool_spawns_what_is_left_and_says_so()
    {
        BootQuiet(pieces: 2);
        var killer = SpawnBot(1, new Vector3(-5, 0, 3));
        var victim = SpawnBot(2, new Vector3(5, 0, 3));
        var log = new List<LogMessage>();
        Log.MessageReceived += log.Add;
        // Taken before the stab, from the size the bot has while alive, with the same formula as
        // the burst.
        int burst = (int)victim.spearSize + 3;

        Stab(killer, victim);

        Assert.True(victim.isDead);
        Assert.Equal(2, ActivePieces().Count);
        Assert.Equal(burst - 2, LogCount("PoolManager: NaturelPiece - passiveObjectsDictionary is empty.", log));
    }

    /// <summary>
    /// The push is read from the momentum it leaves: one physics step after the death the body and its bones carry
    /// the push's impulse (the joints only move momentum between them; gravity is off for the measurement).
    /// </summary>
    [Theory]
    [InlineData(false, 1)]
    [InlineData(false, 2)]
    [InlineData(false, 3)]
    [InlineData(true, 1)]
    [InlineData(true, 2)]
    [InlineData(true, 3)]
    public void Falling_and_speared_humans_are_pushed_within_their_force_ranges(bool falling, int seed)
    {
        BootQuiet();
        // Seeded before the bot is spawned, so each row repeats the same random force and a
        // failure can be reproduced.
        Rng.Seed(seed);
        var human = SpawnBot(1, new Vector3(12, 0, -5));
        Host.RunFrames(2);
        var bodies = BodyAndBones(human);
        var hit = new Vector3(0.3f, 0.2f, 0.4f);
        Physics.Gravity = Vector3.Zero;
        if (falling) human.Fall();
        else human.Die(human.Transform.Position - hit, hit, human.Transform.Position - hit * 10);
        long steps = GameLoop.PhysicsStepCount;
        Host.RunUntil(() => GameLoop.PhysicsStepCount > steps);
        // The force below is momentum divided by a single step length, which holds only if exactly
        // one step has run since the push.
        Assert.Equal(steps + 1, GameLoop.PhysicsStepCount);

        float dt = Clock.FixedStep;
        var momentum = bodies.Aggregate(Vector3.Zero, (sum, b) => sum + b.Velocity * b.Mass);
        // Force is momentum over time: with a step of 0.02 s, a total momentum of 80 would read as
        // a force of 4000. Summing over body and bones matters because the joints have already
        // shared the push among them.
        var push = momentum / dt;
        var outward = falling ? new Vector3(12, 0, -5) : hit;
        // Only the horizontal part comes from the fall position or the hit; the upward part is
        // fixed. The hit (0.3, 0.2, 0.4) becomes (0.3, 0.7, 0.4), about (0.35, 0.81, 0.46) once
        // normalised, so its own height of 0.2 plays no role.
        var expected = Vector3.Normalize(outward with { Y = falling ? 0.1f : 0.7f });
        Assert.True(Vector3.Dot(Vector3.Normalize(push), expected) > 0.999f, $"push {push}, expected along {expected}, momentum {momentum}");
        if (falling) Assert.InRange(push.Length(), 3000f * 0.99f, 5000f * 1.01f);
        else Assert.InRange(push.Length(), 10000f * 0.99f, 15000f * 1.01f);
    }

    /// <summary>
    /// Runs two deaths of the same human, because the second is the one that depends on the first
    /// having been undone completely: joints unbuilt, bones back in their rest pose, body steered
    /// again.
    /// </summary>
    [Fact]
    public void A_dead_humans_joints_are_rebuilt_from_their_saved_settings_and_gone_again_after_the_respawn()
    {
        BootQuiet();
        var killer = SpawnBot(1, new Vector3(-5, 0, 3));
        var victim = SpawnBot(2, new Vector3(5, 0, 3));
        var controllers = victim.RagdollControllers;
        Assert.Equal(2, controllers.Count);
        // Settings and pose are recorded before the first death and compared after each one, so
        // drift that builds up from death to death would show.
        var saved = controllers.Select(c => c.SavedSettings).ToList();
        var rest = controllers.Select(c => (c.Transform.LocalPosition, c.Transform.LocalRotation)).ToList();
        AssertSteered(victim);

        for (int death = 0; death < 2; death++)
        {
            Stab(killer, victim);
            Assert.True(victim.IsRagdoll);
            Assert.False(victim.GetComponent<Brain>()!.Enabled);
            Assert.False(victim.BodyCollider!.Enabled);
            Assert.True(victim.Body!.UseGravity);
            Assert.Equal(RigidbodyConstraints.None, victim.Body.Constraints);
            for (int i = 0; i < controllers.Count; i++)
            {
                var joint = controllers[i].Joint!;
                Assert.True(joint.IsBuilt);
                Assert.Same(joint, controllers[i].GetComponent<CharacterJoint>());
                // The connected anchor is blanked on both sides and so may differ between saved
                // and rebuilt joint; the remaining settings must match exactly.
                Assert.Equal(saved[i] with { ConnectedAnchor = default }, joint.Settings with { ConnectedAnchor = default });
                var bone = controllers[i].GetComponent<Rigidbody>()!;
                Assert.True(bone.Enabled);
                Assert.False(bone.IsKinematic);
                Assert.True(bone.UseGravity);
                Assert.True(controllers[i].GetComponent<Collider>()!.Enabled);
            }

            // The body lies for five seconds and returns three seconds later, so the two waits
            // check just after each moment, at about 5.2 and 8.2 seconds.
            Host.RunSeconds(5.2);
            Assert.False(victim.SceneObject.ActiveSelf);
            Host.RunSeconds(3);
            Assert.True(victim.SceneObject.ActiveSelf);
            Assert.False(victim.isDead);
            AssertSteered(victim);
            for (int i = 0; i < controllers.Count; i++)
            {
                Assert.Equal(rest[i].LocalPosition, controllers[i].Transform.LocalPosition);
                Assert.Equal(rest[i].LocalRotation, controllers[i].Transform.LocalRotation);
            }
            // Puts the scene back to how the first round began: a bot that steers itself would
            // walk away from the place where the next round expects it.
            victim.GetComponent<Brain>()!.Enabled = false;
            Place(victim, new Vector3(5, 0, 3));
        }
    }

    /// <summary>
    /// Describes a living human: only its main body is simulated, held at its height and upright,
    /// while the bones are kinematic with bodies and colliders switched off. It must hold before a
    /// first death and after each respawn.
    /// </summary>
    static void AssertSteered(Human h)
    {
        Assert.False(h.IsRagdoll);
        Assert.True(h.BodyCollider!.Enabled);
        Assert.False(h.Body!.UseGravity);
        Assert.Equal(RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation, h.Body.Constraints);
        Assert.All(h.RagdollControllers, c =>
        {
            Assert.Null(c.Joint);
            // A joint kept on the bone for the next death does not act.
            if (c.GetComponent<CharacterJoint>() is { } kept)
            {
                Assert.False(kept.Enabled);
                Assert.False(kept.IsBuilt);
            }
            Assert.True(c.GetComponent<Rigidbody>()!.IsKinematic);
            Assert.False(c.GetComponent<Rigidbody>()!.Enabled);
            Assert.False(c.GetComponent<Collider>()!.Enabled);
        });
    }

    /// <summary>
    /// Speared bots rest for five seconds and fallen ones for three, then both need three more to
    /// return. The waits bracket each moment: the spear is there at 0.9 s and gone at 1.1 s, the
    /// bot is there at rest - 0.1 and gone at rest + 0.1, and it is back by rest + 3.1.
    /// </summary>
    [Theory]
    [InlineData(false, 5f)]
    [InlineData(true, 3f)]
    public void A_dead_bot_drops_its_spear_and_hat_and_respawns_elsewhere_after_its_rest(bool falling, float rest)
    {
        BootQuiet();
        var bot = SpawnBot(1, new Vector3(6, 0, 6));
        var spear = bot.Spear!;
        var hat = bot.GetComponentInChildren<Hat>()!;
        var hatBody = hat.GetComponent<Rigidbody>()!;
        // On a steered head the hat is out of the simulation; it comes back in, loose, when its human dies.
        Assert.False(hatBody.Enabled);
        if (falling) bot.Fall();
        else bot.Die(bot.Transform.Position, Vector3.UnitX, bot.Transform.Position - Vector3.UnitX);
        // Spear and hat must leave the bot's hierarchy at once, since the spear is hidden seconds
        // before the body is and the hat moves on its own.
        Assert.Same(Game.idleSpearsParent, spear.Transform.Parent);
        Assert.Same(Game.idleHatsParent, hat.Transform.Parent);
        Assert.False(spear.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.True(hatBody.Enabled);
        Assert.False(hatBody.IsKinematic);
        var hatAtDeath = hat.Transform.Position;
        Host.RunSeconds(0.3);
        Assert.True(Vector3.Distance(hatAtDeath, hat.Transform.Position) > 0.05f, "the hat flies off");
        Assert.False(bot.playerName!.SceneObject.ActiveSelf);
        Assert.False(bot.shadowObject!.ActiveSelf);

        Host.RunSeconds(0.6);
        Assert.True(spear.SceneObject.ActiveSelf);
        Host.RunSeconds(0.2);
        Assert.False(spear.SceneObject.ActiveSelf);
        Host.RunSeconds(rest - 1.2);
        Assert.True(bot.SceneObject.ActiveSelf);
        Host.RunSeconds(0.2);
        Assert.False(bot.SceneObject.ActiveSelf);
        Host.RunSeconds(3);
        Assert.True(bot.SceneObject.ActiveSelf);
        Assert.NotSame(Game.idleSpearsParent, spear.Transform.Parent);
        Assert.True(spear.SceneObject.ActiveSelf);
        Assert.NotSame(Game.idleHatsParent, hat.Transform.Parent);
        Assert.False(hatBody.Enabled);
        Assert.True(bot.playerName.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Unlike a bot, the dead player is not hidden after its rest: only its ghost flag runs out,
    /// and the object stays active to the end.
    /// </summary>
    [Fact]
    public void The_player_speared_gets_the_continue_button_after_a_second_and_its_ghost_time_after_five()
    {
        BootQuiet();
        StartPlayer(new Vector3(0, 0, 0));
        // Waits out the spawn protection; a stab before that would be refused and nothing below
        // would happen.
        Host.RunSeconds(3.1);
        var bot = SpawnBot(1, new Vector3(-10, 0, 0));
        var hud = UIManager.Instance!.gamePanel!;
        var haptics = new List<HapticKind>();
        Haptics.Played += haptics.Add;

        Stab(bot, Player);

        Assert.True(Player.isDead);
        Assert.Contains(HapticKind.Vibrate, haptics);
        Assert.False(hud.IsContinueButtonVisible);
        Host.RunSeconds(1.05);
        Assert.True(hud.IsContinueButtonVisible);
        Assert.True(Player.hasGhost);
        Host.RunSeconds(4.5);
        Assert.False(Player.hasGhost);
        Assert.True(Player.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_spawn_flash_glows_five_times_and_ends_dark_after_three_seconds()
    {
        BootQuiet();
        StartPlayer(new Vector3(0, 0, 0));
        var spear = Player.Spear!;
        // Inactive renderers are included, and shared materials are reduced to one entry each, so
        // the loop checks every material of the spear once per frame.
        var materials = spear.SceneObject.GetComponentsInChildren<MeshRenderer>(true).Select(r => r.SharedMaterial).Distinct().ToList();
        var samples = new List<float>();
        for (int i = 0; i < 190; i++)
        {
            Host.RunFrame();
            samples.Add(spear.Emission);
            Assert.All(materials, m => Assert.Equal(spear.Emission, m.GetFloat(Spear.EmissionProperty)));
        }
        // Counts upward crossings of 0.95 between neighbouring frames: 0.93 to 0.97 is a peak,
        // 0.97 to 0.98 is the same one still going on.
        int peaks = samples.Zip(samples.Skip(1), (a, b) => (a, b)).Count(p => p.a < 0.95f && p.b >= 0.95f);
        Assert.Equal(5, peaks);
        Assert.Equal(0f, spear.Emission);
        Host.RunSeconds(1);
        Assert.Equal(0f, spear.Emission);
    }

    [Fact]
    public void An_upgrade_part_shown_with_its_animation_hides_what_it_replaces_and_glows_down_in_one_and_a_half_seconds()
    {
        BootQuiet();
        var bot = SpawnBot(1, new Vector3(0, 0, 0));
        var otherBot = SpawnBot(2, new Vector3(10, 0, 10));
        var part = bot.UpgradeParts.Single(p => p.activateLevel == 3);
        var othersPart = otherBot.UpgradeParts.Single(p => p.activateLevel == 3);
        var simpler = bot.UpgradeParts.Single(p => p.activateLevel == 1);
        // Links the two parts by hand, so the test doesn't depend on which parts the bot's own
        // setup replaces.
        part.objectArrayToBeDeactivate = [simpler.SceneObject];
        // The simpler part has to be visible first, or finding it hidden later would prove
        // nothing. The other bot's part serves as the control for the glow.
        simpler.Activate(Color.White, false);
        othersPart.Activate(Color.White, false);

        part.Activate(Color.White, true);

        Assert.True(part.SceneObject.ActiveSelf);
        Assert.False(simpler.SceneObject.ActiveSelf);
        var own = part.meshRenderer!.SharedMaterial;
        // The animated part needs a material of its own; on a shared one the glow would light the
        // same part on other bots too.
        Assert.NotSame(othersPart.meshRenderer!.SharedMaterial, own);
        Assert.Equal(1f, own.GetFloat(UpgradePartActivator.EmissionProperty));
        Assert.Equal(0f, othersPart.meshRenderer.SharedMaterial.GetFloat(UpgradePartActivator.EmissionProperty));
        Host.RunSeconds(0.75);
        // In-quart easing: half way through the glow has lost only a sixteenth.
        Assert.InRange(own.GetFloat(UpgradePartActivator.EmissionProperty), 0.9f, 0.96f);
        Host.RunSeconds(0.8);
        Assert.Equal(0f, own.GetFloat(UpgradePartActivator.EmissionProperty));
        part.Activate(Color.White, false);
        // Showing the part without animation keeps the material it already has, so repeated
        // level-ups don't pile up copies.
        Assert.Same(own, part.meshRenderer.SharedMaterial);
        // The next level-up glows again from full brightness.
        part.Activate(Color.White, true);
        Host.RunSeconds(0.75);
        Assert.InRange(own.GetFloat(UpgradePartActivator.EmissionProperty), 0.9f, 0.96f);
        Host.RunSeconds(0.8);
        Assert.Equal(0f, own.GetFloat(UpgradePartActivator.EmissionProperty));
    }
}
