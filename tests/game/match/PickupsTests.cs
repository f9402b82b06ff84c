/*
 * Plays out what happens to things lying or moving in the arena: pieces that fly to a collector,
 * ghosts, boost rings, and humans or pieces that reach the water. Each test boots a quiet arena,
 * places its own actors and then steps time to just before and just after the moment an effect is
 * due. Many checks depend on these waits adding up, so changing one shifts the ones after it.
 */
namespace Vextrel.Game.Tests;

public sealed class PickupsTests : CombatTest
{
    /// <summary>
    /// Drops the height, so that a speed can be measured along the ground only.
    /// </summary>
    static Vector3 Flat(Vector3 v) => v with { Y = 0 };

    [Fact]
    public void A_piece_whose_collector_dies_drifts_on_and_another_human_can_claim_it()
    {
        BootQuiet();
        var first = SpawnBot(1, new Vector3(0, 0, 0));
        var second = SpawnBot(2, new Vector3(-30, 0, 20));
        // The piece lies 2.8 units from the first bot, while the second is far off and cannot
        // claim it yet.
        var piece = Pools.Spawn(GameManager.PiecePoolName, new Vector3(2.8f, -0.48f, 0))!.GetComponent<Piece>()!;
        var body = piece.GetComponent<Rigidbody>()!;

        Assert.True(Host.RunUntil(() => piece.isTargetting, 0.5));
        Host.RunFrames(2);
        var flight = body.Velocity;
        Assert.Equal(20f, Flat(flight).Length(), 2);
        // The collector stands at the origin and the piece on the +X side, so the flight must head
        // along -X.
        Assert.True(Vector3.Dot(Vector3.Normalize(flight), -Vector3.UnitX) > 0.999f);

        first.Fall();
        Host.RunFrames(2);
        Assert.False(piece.isTargetting);
        var drift = body.Velocity;
        Host.RunSeconds(0.3);
        // With its collector gone the piece is no longer driven. It has to lose over half its
        // speed in 0.3 s and keep its direction, where steering would bend it.
        Assert.True(body.Velocity.Length() < drift.Length() * 0.5f, "the piece slows down");
        Assert.True(Vector3.Dot(Vector3.Normalize(body.Velocity), Vector3.Normalize(drift)) > 0.999f, "the piece no longer steers");

        Place(second, piece.Transform.Position + new Vector3(0, 0, 2.5f));
        float size = second.spearSize;
        Assert.True(Host.RunUntil(() => !piece.SceneObject.ActiveSelf, 1));
        Assert.Equal(size + 0.1f * Game.gameConfigs.spearScaleFactor, second.spearSize, 4);
        // The difference is 1 only when the free count equals the pool's maximum, meaning that the
        // collected piece is back and no other is out.
        Assert.Equal(1, FreeCount(GameManager.PiecePoolName) - (Pools.GetObjectPool(GameManager.PiecePoolName)!.maximumInstances - 1));
    }

    [Fact]
    public void A_piece_flying_to_someone_is_not_taken_over_by_a_closer_human()
    {
        BootQuiet();
        var collector = SpawnBot(1, new Vector3(0, 0, 0));
        var piece = Pools.Spawn(GameManager.PiecePoolName, new Vector3(2.8f, -0.48f, 0))!.GetComponent<Piece>()!;
        Assert.True(Host.RunUntil(() => piece.isTargetting, 0.5));
        var rival = SpawnBot(2, new Vector3(4.5f, 0, 0));
        // Called directly, so the rival surely makes its attempt while the piece is flying. The
        // rival stands 1.7 units from where the piece lay, against 2.8 for the collector.
        rival.CollectPiece();
        float size = collector.spearSize;
        Assert.True(Host.RunUntil(() => !piece.SceneObject.ActiveSelf, 1));
        Assert.Equal(size + 0.1f * Game.gameConfigs.spearScaleFactor, collector.spearSize, 4);
    }

    [Fact]
    public void A_ghost_rises_from_below_the_floor_and_a_second_spawn_gives_it_three_new_seconds()
    {
        BootQuiet();
        var ghost = Pools.Spawn(GameManager.GhostPoolName, Game.ghostsParent)!.GetComponent<Ghost>()!;
        ghost.Despawn(true);
        var material = ghost.skinnedMeshRenderer!.SharedMaterial;

        ghost.Spawn(new Vector3(3, 0.5f, 4));
        Assert.True(ghost.SceneObject.ActiveSelf);
        // The given height of 0.5 is not used: the ghost begins at -4 and rises to the floor.
        Assert.Equal(new Vector3(3, -4, 4), ghost.Transform.LocalPosition);
        Assert.Equal(0.4f, material.GetFloat(Ghost.AlphaProperty));
        // The smallest and largest X over the rise give the width of the sway, whatever its phase
        // is at the end.
        float minX = float.MaxValue, maxX = float.MinValue;
        for (int i = 0; i < 60; i++)
        {
            Host.RunFrame();
            minX = MathF.Min(minX, ghost.Transform.Position.X);
            maxX = MathF.Max(maxX, ghost.Transform.Position.X);
        }
        Assert.Equal(0f, ghost.Transform.Position.Y, 1);
        Assert.True(maxX - minX is > 0.05f and < 0.6f, $"sway {minX}..{maxX}");

        Host.RunSeconds(1);
        ghost.Spawn(new Vector3(-5, 0.5f, 1));
        Assert.Equal(-4f, ghost.Transform.Position.Y, 3);
        // Counted from the second spawn. The first spawn's three seconds run out during this wait,
        // so full opacity at its end shows that the countdown began anew. The fade is then seen
        // halfway at 3.5 s and finished at 4.1 s.
        Host.RunSeconds(2.9);
        Assert.True(ghost.SceneObject.ActiveSelf);
        Assert.Equal(0.4f, material.GetFloat(Ghost.AlphaProperty));
        Host.RunSeconds(0.6);
        Assert.InRange(material.GetFloat(Ghost.AlphaProperty), 0.05f, 0.35f);
        Host.RunSeconds(0.6);
        Assert.False(ghost.SceneObject.ActiveSelf);

        ghost.Spawn(new Vector3(0, 0.5f, 0));
        Host.RunSeconds(3.5);
        // This spawn lands in the middle of a fade. It must restore the opacity at once and keep
        // the old fade from switching the ghost off.
        ghost.Spawn(new Vector3(0, 0.5f, 0));
        Assert.Equal(0.4f, material.GetFloat(Ghost.AlphaProperty));
        var x = ghost.Transform.Position.X;
        Host.RunSeconds(0.5);
        Assert.NotEqual(x, ghost.Transform.Position.X);
        Assert.True(ghost.SceneObject.ActiveSelf);
    }

    public enum WaterCase { AliveHuman, DeadHuman }

    /// <summary>Water along the arena's +X edge, like the scene's slabs.</summary>
    static void AddWater() => AddWaterAt(new Vector3(62, 0, 0));

    static void AddWaterAt(Vector3 at)
    {
        var water = new SceneObject("water");
        water.Transform.Position = at;
        var box = water.AddComponent<BoxCollider>();
        // The box is 24 wide around X = 62, so the water begins at X = 50 and ends at 74. The
        // positions in the tests below are chosen around that edge.
        box.Size = new Vector3(24, 6, 200);
        box.IsTrigger = true;
        water.AddComponent<WaterCollider>();
    }

    [Fact]
    public void A_human_walking_into_the_water_falls_pushed_outward_and_comes_back_after_its_shorter_rest()
    {
        BootQuiet();
        AddWater();
        var bot = SpawnBot(1, new Vector3(40, 0, 10));
        // One unit inside the water's edge. The bot is spawned on land first, so that it enters
        // the water alive.
        Place(bot, new Vector3(51, 0, 10));
        Host.RunFrames(3);
        Assert.True(bot.isDead);
        Assert.True(bot.isFalling);
        Assert.True(bot.IsRagdoll);
        Assert.True(bot.Body!.Velocity.X > 0, $"pushed outward: {bot.Body.Velocity}");
        Assert.Empty(ActivePieces());
        // The bot is still there after 2.9 s and gone after 3.1 s, which puts the rest after
        // drowning at three seconds, against five after a spear.
        Host.RunSeconds(2.9);
        Assert.True(bot.SceneObject.ActiveSelf);
        Host.RunSeconds(0.2);
        Assert.False(bot.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_dead_human_washed_into_the_water_is_marked_falling_but_not_killed_twice()
    {
        BootQuiet();
        AddWater();
        var killer = SpawnBot(1, new Vector3(40, 0, -10));
        var victim = SpawnBot(2, new Vector3(40, 0, 10));
        Stab(killer, victim);
        Assert.True(victim.isDead);
        Assert.False(victim.isFalling);
        int pieces = ActivePieces().Count;
        var log = new List<LogMessage>();
        Log.MessageReceived += log.Add;

        Host.RunSeconds(0.5);
        // Moves the body two units into the water by hand, at the depth where the stab left it.
        victim.Transform.Position = new Vector3(52, 0.5f, victim.Transform.Position.Z);
        Host.RunFrames(5);

        Assert.True(victim.isFalling);
        // Pieces are counted on land only, left of X = 50. A second death would have to leave this
        // number as it was, so it guards against dropping them again.
        Assert.Equal(pieces, ActivePieces().Count(p => p.Transform.Position.X < 50));
        Host.RunSeconds(4.1); // the water does not shorten the speared rest of five seconds
        Assert.True(victim.SceneObject.ActiveSelf);
        // The waits now add up to 0.5 + 4.1 + 0.4 = 5 s, and the five single frames carry the
        // clock past the end of the rest. The respawn follows some three seconds later.
        Host.RunSeconds(0.4);
        Assert.False(victim.SceneObject.ActiveSelf);
        Host.RunSeconds(3.1);
        Assert.True(victim.SceneObject.ActiveSelf);
        Assert.False(victim.isDead);
        // Waits once more, so that a second timer started by the water would have time to switch
        // the living human off.
        Host.RunSeconds(3);
        Assert.True(victim.SceneObject.ActiveSelf);
        Assert.DoesNotContain(log, m => m.Level >= LogLevel.Warning);
    }

    [Fact]
    public void A_piece_drifting_into_the_water_goes_back_to_its_pool()
    {
        BootQuiet();
        AddWater();
        int free = FreeCount(GameManager.PiecePoolName);
        var piece = Pools.Spawn(GameManager.PiecePoolName, new Vector3(45, -0.48f, 0))!.GetComponent<Piece>()!;
        // Pushed from X = 45 towards the edge at 50, so the piece enters the water by its own
        // movement, as it would in play.
        piece.AddForce(new Vector3(2000, 0, 0));
        Assert.True(Host.RunUntil(() => !piece.SceneObject.ActiveSelf, 2));
        Assert.Equal(free, FreeCount(GameManager.PiecePoolName));
    }

    [Fact]
    public void A_boost_piece_ring_spins_two_hundred_degrees_a_second_and_is_only_turned_in_view()
    {
        // Exactly one boost piece is configured, which `Single` relies on.
        BootQuiet(c => c.initialBoostPieceCount = 1);
        var boost = Scene.FindAll<BoostPiece>().Single();
        var inView = Game.player!.Transform.Position + new Vector3(5, 0, 0);
        boost.Transform.Position = inView;
        Host.RunFrames(1);
        float start = Yaw(boost.circle!);
        Host.RunSeconds(0.25);
        Assert.Equal(50f, Turned(start), 0);

        boost.Transform.Position = inView + new Vector3(0, 0, -300);
        Host.RunSeconds(0.25);
        // Out of view the ring keeps the angle it had, although another 0.25 s has passed.
        Assert.Equal(50f, Turned(start), 0);

        boost.Transform.Position = inView;
        Host.RunSeconds(0.25);
        // Back in view the angle is 200 * 0.75 = 150 degrees and not 100. The ring follows elapsed
        // time, so it catches up on what it missed while unseen.
        Assert.Equal(150f, Turned(start), 0);

        // Adding 360 before the remainder handles a pass through zero: from 340 to 30 gives 30 -
        // 340 + 360 = 50.
        float Turned(float from) => (Yaw(boost.circle!) - from + 360f) % 360f;
    }

    static float Yaw(Transform t)
    {
        var f = t.Forward;
        // `Atan2` answers between -180 and 180, and negative angles are shifted up: a forward of
        // -X gives -90, which becomes 270.
        return MathF.Atan2(f.X, f.Z) * 180f / MathF.PI is var a && a < 0 ? a + 360f : a;
    }
}
