using Vextrel.App;
using Vextrel.Engine;
using Vextrel.Game;

namespace Vextrel.Bench;

/// <summary>
/// A headless match of the shipped scene with <c>crowd</c> times its bots, pieces and pools, the autopilot playing
/// the player, warmed up for ninety seconds: by then most humans have died and come back once, and a human's first
/// death is the one that sets up its ragdoll for good.
/// </summary>
static class LiveMatch
{
    public const int DefaultSeed = 7;

    public static HeadlessHost Start(int crowd, int seed = DefaultSeed)
    {
        EngineState.ResetAll();
        Log.ToConsole = false;
        DataFolder.Use(Path.Combine(Path.GetTempPath(), "vextrel-bench", Guid.NewGuid().ToString("N")));
        Preferences.Reload();
        Rng.Seed(seed);
        var data = SceneData.Load();
        var c = data.Configs;
        c.spawnHumanCount *= crowd;
        c.initialPieceCount *= crowd;
        c.initialBoostPieceCount *= crowd;
        foreach (var pool in data.PoolSizes.Keys.ToArray()) data.PoolSizes[pool] *= crowd;
        Scene.SetBuilder(() =>
        {
            GameScene.Build(data);
            new SceneObject("Autopilot").AddComponent<Autopilot>();
        });
        var host = new HeadlessHost(1f / 60f).Boot(Array.Empty<System.Reflection.Assembly>());
        host.RunSeconds(90);
        if (GameManager.Instance!.gameState != GameManager.GameState.GAME)
            throw new InvalidOperationException("The match is not being played after the warm-up.");
        return host;
    }
}
