/*
 * Tests how a bot's Brain picks headings and targets, and the nearest-target queries of AIManager.
 * Each test boots a quiet arena and places bots at chosen points, with steering switched on for
 * those whose Brain is watched. NewDirection is the goal heading and direction the current one,
 * which closes on the goal a step at a time, so the steering tests may watch both. The query tests
 * ask AIManager directly and compare the answer with the objects they placed.
 */
namespace Vextrel.Game.Tests;

public sealed class BrainTests : CombatTest
{
    static AIManager Ai => AIManager.Instance!;

    [Fact]
    public void A_bot_near_the_right_edge_turns_left_and_decides_nothing_until_three_point_two_seconds_off_every_edge()
    {
        BootQuiet();
        // Eight units inside the right limit is close enough to count as being on the edge.
        var bot = SpawnBot(1, new Vector3(Game.maxXPosition - 8, 0, 0), steering: true);
        var brain = bot.GetComponent<Brain>()!;
        Host.RunFrames(2);
        Assert.True(brain.isOnEdge);
        Assert.Equal(new Vector3(-1, Brain.InitialYPos, 0), brain.NewDirection);

        Assert.True(Host.RunUntil(() => !brain.isOnEdge, 3));
        // The wait before the first decision is measured from here, on the game clock.
        double left = Clock.Time;
        Assert.True(brain.direction.X < -0.9f);
        // A state no decision produces: the first decision shows by replacing it.
        brain.state = Brain.AIState.Tutorial;
        Assert.True(Host.RunUntil(() => brain.state != Brain.AIState.Tutorial, 5));
        // The extra 0.05 leaves room for about three frames at sixty a second, since the decision
        // can only show at the end of a frame.
        Assert.InRange(Clock.Time - left, 3.2, 3.25);
        Assert.False(brain.isOnEdge);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_respawned_bot_first_heads_away_from_the_origin_from_its_new_place(bool afterRagdoll)
    {
        BootQuiet();
        var bot = SpawnBot(1, new Vector3(20, 0, 20), steering: true);
        var brain = bot.GetComponent<Brain>()!;
        var before = bot.Transform.Position;
        // The second case respawns a bot whose ragdoll is running, and must end with the same
        // heading.
        if (afterRagdoll) bot.SetActiveRagdollPhysics(true);
        Game.Respawner(bot.SceneObject);

        // Checked at the end of the frame that brings the bot back, before any physics step turns it.
        Assert.True(Host.RunUntil(() => bot.SceneObject.ActiveSelf, 4));
        // Shows that the bot really moved; otherwise the next check could pass with its old
        // position.
        Assert.True(Vector3.Distance(before, bot.Transform.Position) > 0.5f);
        // The position, read as a vector from the origin, is itself the heading and is not
        // normalised: a bot at X 12, Z 5 heads along (12, 5), away from the centre.
        Assert.Equal(bot.Transform.Position, brain.direction);
    }

    public enum Chase { Targeter, TargeterWhilePlayerDances, Ordinary }

    [Theory]
    [InlineData(Chase.Targeter, true)]
    [InlineData(Chase.TargeterWhilePlayerDances, false)]
    [InlineData(Chase.Ordinary, false)]
    public void A_player_targeter_chases_the_player_across_the_arena_while_the_player_is_alive_and_not_dancing(Chase chase, bool chases)
    {
        BootQuiet();
        StartPlayer(new Vector3(-30, 0, -30));
        var bot = SpawnBot(1, new Vector3(25, 0, 25), steering: true);
        var brain = bot.GetComponent<Brain>()!;
        bot.playerTargetter = chase != Chase.Ordinary;
        // This flag is what the test uses for a dancing player.
        if (chase == Chase.TargeterWhilePlayerDances) Player.isUntouchable = true;
        // The two stand 55 units apart on both X and Z, about 78 in all. Being over five times the
        // usual reach, the gap rules out an ordinary nearest-human find as the reason for the
        // chase.
        Assert.True(Vector3.Distance(bot.Transform.Position, Player.Transform.Position) > Ai.humanMaxDistance * 5);

        Host.RunSeconds(1.5);

        Assert.Equal(chases, brain.TargetHuman == Player);
        Assert.Equal(chases, brain.state == Brain.AIState.Targetting);
        if (!chases) return;
        // Height is dropped so that only headings along the ground are compared.
        var toPlayer = Vector3.Normalize((Player.Transform.Position - bot.Transform.Position) with { Y = 0 });
        // A dot product of 0.95 allows about 18 degrees between the heading and the player.
        Assert.True(Vector3.Dot(brain.direction, toPlayer) > 0.95f, $"heading {brain.direction}, player at {toPlayer}");
        // Checks actual movement too: at least 95% of full speed must go towards the player.
        Assert.True(Vector3.Dot(bot.Body!.Velocity, toPlayer) > bot.movementSpeed * 0.95f);
    }

    [Theory]
    [InlineData(Brain.AIDifficulty.Normal)]
    [InlineData(Brain.AIDifficulty.Hunter)]
    public void Without_anyone_in_reach_a_bot_wanders_on_fresh_headings_and_a_hunter_holds_its_last_goal(Brain.AIDifficulty difficulty)
    {
        BootQuiet();
        var bot = SpawnBot(1, new Vector3(0, 0, 0), steering: true);
        var brain = bot.GetComponent<Brain>()!;
        brain.difficulty = difficulty;
        var prey = SpawnBot(2, new Vector3(6, 0, 0));
        // Both difficulties first need a target, so that there is a last goal to keep or to drop
        // once the prey is switched off.
        Assert.True(Host.RunUntil(() => brain.TargetHuman == prey, 1));
        prey.SceneObject.SetActive(false);
        Assert.True(Host.RunUntil(() => brain.TargetHuman == null, 1));
        var goal = brain.NewDirection;

        // A set keeps only distinct goals, so its size counts the headings chosen during the
        // watch.
        var goals = new HashSet<Vector3>();
        var previous = brain.direction;
        // The largest change of heading in one frame. Headings of length one are at most 2 apart,
        // and two steps of 0.12 close 1 - 0.88 x 0.88, or about 0.23 of that gap: a jump of about
        // 0.45, hence the limit of 0.5 below.
        float maxTurn = 0;
        for (int i = 0; i < 120; i++)
        {
            Host.RunFrame();
            goals.Add(brain.NewDirection);
            maxTurn = MathF.Max(maxTurn, Vector3.Distance(previous, brain.direction));
            previous = brain.direction;
        }

        if (difficulty == Brain.AIDifficulty.Hunter)
        {
            Assert.Equal(Brain.AIState.Targetting, brain.state);
            // The one goal seen in all 120 frames is the one held when the prey vanished.
            Assert.Equal([goal], goals);
        }
        else
        {
            Assert.Equal(Brain.AIState.Idle, brain.state);
            Assert.InRange(goals.Count, 9, 11); // two seconds of decisions, five a second
        }
        // At most a fraction 6 x 0.02 of the way to the goal each step, and one or two steps a frame.
        Assert.True(maxTurn < 0.5f, $"heading jumped by {maxTurn}");
    }

    public enum Query { OnlyAsker, AskerAndOther, AskerAndDeadOther, NearestOfTwo, BeyondDefaultReach, WiderReach, OnePiece, TwoPieces, OneBoost, TwoBoosts }

    [Theory]
    [InlineData(Query.OnlyAsker, null)]
    [InlineData(Query.AskerAndOther, "near")]
    [InlineData(Query.AskerAndDeadOther, null)]
    [InlineData(Query.NearestOfTwo, "near")]
    [InlineData(Query.BeyondDefaultReach, null)]
    [InlineData(Query.WiderReach, "far")]
    [InlineData(Query.OnePiece, null)]
    [InlineData(Query.TwoPieces, "near")]
    [InlineData(Query.OneBoost, null)]
    [InlineData(Query.TwoBoosts, "near")]
    public void A_query_answers_the_nearest_other_target_and_none_for_the_asker_or_a_single_pickup(Query query, string? answer)
    {
        BootQuiet(c => c.initialBoostPieceCount = 2);
        // Boosts placed at boot would spoil the cases that count on exactly one or two, so they go
        // back to the pool first.
        foreach (var boost in Scene.FindAll<BoostPiece>()) Pools.Despawn(GameManager.BoostPiecePoolName, boost.SceneObject);
        var asker = SpawnBot(1, new Vector3(0, 0, 0));
        var at = asker.Transform.Position;
        Transform? near = null, far = null;
        switch (query)
        {
            case Query.AskerAndOther:
                near = SpawnBot(2, new Vector3(5, 0, 0)).Transform;
                break;
            case Query.AskerAndDeadOther:
                // The dead bot stays in reach with its object active, so only isDead can rule it
                // out.
                SpawnBot(2, new Vector3(5, 0, 0)).isDead = true;
                break;
            case Query.NearestOfTwo:
                // The farther bot is spawned first, so an answer that simply took the first one
                // found would fail.
                far = SpawnBot(2, new Vector3(0, 0, 8)).Transform;
                near = SpawnBot(3, new Vector3(-4, 0, 0)).Transform;
                break;
            case Query.BeyondDefaultReach or Query.WiderReach:
                // Three units past the default reach: out of range for the plain question, within
                // range for the one that adds five.
                far = SpawnBot(2, new Vector3(Ai.humanMaxDistance + 3, 0, 0)).Transform;
                break;
            case Query.OnePiece or Query.TwoPieces:
                // The piece is in reach, yet a lone one must give no answer; the second case adds
                // another at distance 6 and expects this one at 3.
                near = Pools.Spawn(GameManager.PiecePoolName, new Vector3(3, -0.48f, 0))!.Transform;
                if (query == Query.TwoPieces) far = Pools.Spawn(GameManager.PiecePoolName, new Vector3(0, -0.48f, -6))!.Transform;
                break;
            case Query.OneBoost or Query.TwoBoosts:
                near = Pools.Spawn(GameManager.BoostPiecePoolName, new Vector3(2, 0.6f, 2))!.Transform;
                if (query == Query.TwoBoosts) far = Pools.Spawn(GameManager.BoostPiecePoolName, new Vector3(-5, 0.6f, -5))!.Transform;
                break;
        }
        Host.RunFrame();

        // A reach of 0 asks for the default one. The human queries also pass the asker's collider,
        // which keeps the asker from being its own nearest answer.
        Transform? result = query switch
        {
            Query.OnePiece or Query.TwoPieces => Ai.RequestClosestPiece(at),
            Query.OneBoost or Query.TwoBoosts => Ai.RequestClosestBoostPiece(at),
            Query.WiderReach => Ai.RequestClosestHuman(at, asker.BodyCollider, Ai.humanMaxDistance + 5)?.Transform,
            _ => Ai.RequestClosestHuman(at, asker.BodyCollider, 0f)?.Transform,
        };
        Assert.Same(answer switch { "near" => near, "far" => far, _ => null }, result);
    }

    [Fact]
    public void The_nearest_human_answer_follows_humans_moved_or_switched_off_since_the_last_question()
    {
        BootQuiet(c => c.initialBoostPieceCount = 2);
        var asker = SpawnBot(1, new Vector3(0, 0, 0));
        var near = SpawnBot(2, new Vector3(3, 0, 0));
        var far = SpawnBot(3, new Vector3(0, 0, 8));
        Host.RunFrame();
        var at = asker.Transform.Position;
        Assert.Same(near, Ai.RequestClosestHuman(at, asker.BodyCollider, 0f));

        // Within the same frame: a teleport, a body switched off, a human taken off the arena.
        near.Transform.Position = new Vector3(40, 0.5f, 40);
        // No frame runs between these questions, so each answer must reflect the state at the
        // moment of asking, not one gathered earlier in the frame.
        Assert.Same(far, Ai.RequestClosestHuman(at, asker.BodyCollider, 0f));
        near.Transform.Position = new Vector3(-2, 0.5f, 0);
        // Back at distance 2, it is nearer than the other bot at 8 again.
        Assert.Same(near, Ai.RequestClosestHuman(at, asker.BodyCollider, 0f));
        near.BodyCollider!.Enabled = false;
        Assert.Same(far, Ai.RequestClosestHuman(at, asker.BodyCollider, 0f));
        far.SceneObject.SetActive(false);
        // Only the asker is left, and it does not count.
        Assert.Null(Ai.RequestClosestHuman(at, asker.BodyCollider, 0f));
    }

    [Fact]
    public void Queries_allocate_nothing()
    {
        BootQuiet(c => c.initialBoostPieceCount = 2);
        var asker = SpawnBot(1, new Vector3(0, 0, 0));
        for (int i = 0; i < 4; i++) SpawnBot(2 + i, new Vector3(3 * i - 4, 0, 4));
        // Twenty pieces in a grid of five by four around the asker, so the piece query has many
        // candidates to compare.
        for (int i = 0; i < 20; i++) Pools.Spawn(GameManager.PiecePoolName, new Vector3(i % 5 - 2, -0.48f, i / 5 - 2));
        Host.RunFrame();
        var at = asker.Transform.Position;
        void Ask()
        {
            Ai.RequestClosestHuman(at, asker.BodyCollider, 0f);
            Ai.RequestClosestPiece(at);
            Ai.RequestClosestBoostPiece(at);
        }
        // One round before measuring, so that compiling the methods and any first-use setup are
        // not counted.
        Ask();
        // Counts this thread only, so work on other threads cannot disturb the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++) Ask();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Shows that the measured queries had something to find, since a query that gave up early
        // would also allocate nothing.
        Assert.NotNull(Ai.RequestClosestHuman(at, asker.BodyCollider, 0f));
        Assert.NotNull(Ai.RequestClosestPiece(at));
    }
}
