namespace Vextrel.Game.Tests;

/// <summary>
/// A test match with no bots and no pickups of its own: the tests place the humans and pieces they need by hand,
/// with the bots' brains switched off unless a test wants them steering.
/// </summary>
public abstract class CombatTest : GameTest
{
    protected static GameManager Game => GameManager.Instance!;
    protected static Human Player => Game.player!;
    protected static PoolManager Pools => PoolManager.Instance!;

    protected void BootQuiet(Action<GameManager.GameConfigs>? tune = null, int pieces = 60, int humans = 16)
    {
        Boot(TestMatch.Builder(c =>
        {
            c.spawnHumanCount = 0;
            c.initialPieceCount = 0;
            c.initialBoostPieceCount = 0;
            c.pieceSpawnRate = 1000;
            tune?.Invoke(c);
        }, pieces, humans));
        Host.RunFrames(2);
    }

    /// <summary>A bot from the pool standing still at <paramref name="at"/> and facing along +Z, as the player starts.</summary>
    protected Human SpawnBot(int id, Vector3 at, bool steering = false)
    {
        var bot = Pools.Spawn(GameManager.HumanPoolName)!.GetComponent<Human>()!;
        bot.id = id;
        bot.GetComponent<Brain>()!.Enabled = steering;
        Place(bot, at);
        Game.humanList.Add(bot);
        return bot;
    }

    protected static void Place(Human human, Vector3 at)
    {
        human.Transform.Position = at with { Y = 0.5f };
        human.body!.LocalRotation = Quaternion.Identity;
    }

    /// <summary>Starts a level: the player is active (and invincible for its first 3 seconds).</summary>
    protected void StartPlayer(Vector3 at)
    {
        Game.StartGame(false);
        Place(Player, at);
    }

    /// <summary>Puts <paramref name="victim"/> on the tip of <paramref name="attacker"/>'s spear and lets the physics report the touch.</summary>
    protected void Stab(Human attacker, Human victim)
    {
        var tip = attacker.Spear!.topPart!.Position;
        victim.Transform.Position = new Vector3(attacker.Transform.Position.X, 0.5f, tip.Z + 0.3f);
        Host.RunFrames(3);
    }

    protected static List<Piece> ActivePieces() => Scene.FindAll<Piece>().Where(p => p.SceneObject.ActiveInHierarchy).ToList();

    protected static int FreeCount(string pool) => Pools.GetObjectPool(pool)!.passiveObjectsDictionary.Count;

    protected static List<Rigidbody> BodyAndBones(Human h) =>
        [h.Body!, .. h.RagdollControllers.Select(c => c.GetComponent<Rigidbody>()!)];
}
