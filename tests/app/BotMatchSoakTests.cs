/*
 * Boots the shipped scene inside the test process, steps it frame by frame and counts events by
 * comparing each object's state with what was remembered from the frame before. Bots, pieces and
 * pools are gathered only after the first frame has run. At the end the counts are held against
 * minimums, two of which grow with the length of the run, and the pool sizes against the objects
 * in the scene.
 */
using System.Globalization;
using Vextrel.Engine;
using Vextrel.Game;
using Xunit.Abstractions;

namespace Vextrel.App.Tests;

/// <summary>
/// The shipped game scene left on its menu, where only the bots play, for minutes of game time. Ten minutes by
/// default (under half a minute of wall time); VEXTREL_SOAK_MINUTES sets another length.
/// </summary>
public sealed class BotMatchSoakTests(ITestOutputHelper output) : ShippedSceneTest("vextrel-soak")
{

    /// <summary>
    /// An unset or unreadable value gives 10. The invariant culture makes "2.5" mean the same on
    /// every machine.
    /// </summary>
    static double Minutes =>
        double.TryParse(Environment.GetEnvironmentVariable("VEXTREL_SOAK_MINUTES"), NumberStyles.Float, CultureInfo.InvariantCulture, out var m) ? m : 10;

    [Fact]
    public void Bots_alone_kill_collect_and_respawn_for_minutes_without_running_a_pool_dry_or_logging_a_problem()
    {
        var problems = new List<string>();
        var host = Boot(23, GameScene.Build, m => { if (m.Level != LogLevel.Info) problems.Add($"{m.Level}: {m.Text}"); });
        host.RunFrame(); // the bots and pieces come out at the first frame
        var game = GameManager.Instance!;
        var pools = PoolManager.Instance!;
        // The copy keeps each index tied to one bot, as the dead array requires, even if the list
        // changes.
        var bots = game.humanList.ToArray();
        var pieces = Scene.FindAll<Piece>(true);
        var sizes = pools.pools.ToDictionary(p => p.poolName, p => p.maximumInstances);
        var minFree = pools.pools.ToDictionary(p => p.poolName, p => p.passiveObjectsDictionary.Count);
        var dead = new bool[bots.Length];
        var flying = new bool[pieces.Count];
        int kills = 0, falls = 0, respawns = 0, collected = 0, ghosts = 0;
        var ghostShown = Scene.FindAll<Ghost>(true).ToDictionary(g => g, _ => false);

        // One minute is 3600 frames at 60 a second, so ten minutes take 36000.
        int frames = (int)(Minutes * 60 * 60);
        for (int f = 0; f < frames; f++)
        {
            host.RunFrame();
            for (int i = 0; i < bots.Length; i++)
            {
                var bot = bots[i];
                bool nowDead = bot.isDead && bot.IsRagdoll;
                if (nowDead && !dead[i]) { if (bot.isFalling) falls++; else kills++; }
                if (dead[i] && !bot.isDead && bot.SceneObject.ActiveSelf) respawns++;
                // The flag outlives the ragdoll for as long as the bot is dead. Dead with ragdoll,
                // dead without, then alive and active therefore counts as one death and one
                // respawn.
                dead[i] = nowDead || (dead[i] && bot.isDead);
            }
            for (int i = 0; i < pieces.Count; i++)
            {
                var piece = pieces[i];
                bool active = piece.SceneObject.ActiveSelf;
                // Only a piece that was targeting in the previous frame counts; one that is
                // switched off otherwise does not.
                if (flying[i] && !active) collected++;
                flying[i] = active && piece.isTargetting;
            }
            // Each appearance counts once: the flag is set at the first visible frame and cleared
            // when the ghost is inactive.
            foreach (var (ghost, shown) in ghostShown)
                if (ghost.SceneObject.ActiveSelf && ghost.Alpha > 0 && !shown) { ghosts++; ghostShown[ghost] = true; }
                else if (!ghost.SceneObject.ActiveSelf && shown) ghostShown[ghost] = false;
            foreach (var p in pools.pools) minFree[p.poolName] = Math.Min(minFree[p.poolName], p.passiveObjectsDictionary.Count);
        }

        output.WriteLine($"{Minutes} min: {kills} kills, {falls} falls, {respawns} respawns, {collected} pieces collected in flight, {ghosts} ghosts");
        output.WriteLine("fewest free: " + string.Join(", ", minFree.Select(kv => $"{kv.Key} {kv.Value}/{sizes[kv.Key]}")));
        Assert.Empty(problems);
        Assert.Equal(GameManager.GameState.MENU, game.gameState);
        Assert.True(kills >= 5 * Minutes, $"{kills} kills");
        // Every bot may still be dead when the loop stops: with 60 deaths and 8 bots, 52 respawns
        // are enough.
        Assert.True(respawns >= kills + falls - bots.Length, $"{respawns} respawns after {kills + falls} deaths");
        Assert.True(collected >= 100 * Minutes, $"{collected} pieces collected");
        Assert.All(minFree, kv => Assert.True(kv.Value > 0, $"pool {kv.Key} ran dry"));
        Assert.Equal(sizes[GameManager.PiecePoolName], Scene.FindAll<Piece>(true).Count);
        // One Human in the scene is not counted as the pool's.
        Assert.Equal(sizes[GameManager.HumanPoolName], Scene.FindAll<Human>(true).Count - 1);
        Assert.Equal(sizes[GameManager.GhostPoolName], Scene.FindAll<Ghost>(true).Count);
        Assert.Equal(sizes[GameManager.BoostPiecePoolName], Scene.FindAll<BoostPiece>(true).Count);
        Assert.Equal(game.gameConfigs.spawnHumanCount, game.humanList.Count);
    }
}
