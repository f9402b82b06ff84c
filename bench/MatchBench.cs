using BenchmarkDotNet.Attributes;
using Vextrel.App;
using Vextrel.Engine;
using Vextrel.Game;

namespace Vextrel.Bench;

/// <summary>
/// One headless frame of a match in progress: the game's scene data (bots, pieces, boost pieces) and ten times as many,
/// with the autopilot playing the player, measured after ninety seconds of warm-up: by then most humans have died
/// and come back once, and a human's first death is the one that sets up its ragdoll for good.
/// </summary>
[MemoryDiagnoser]
public class MatchBench
{
    [Params(1, 10)]
    public int Crowd;

    HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        EngineState.ResetAll();
        Log.ToConsole = false;
        DataFolder.Use(Path.Combine(Path.GetTempPath(), "vextrel-bench", Guid.NewGuid().ToString("N")));
        Preferences.Reload();
        Rng.Seed(7);
        var data = SceneData.Load();
        var c = data.Configs;
        c.spawnHumanCount *= Crowd;
        c.initialPieceCount *= Crowd;
        c.initialBoostPieceCount *= Crowd;
        foreach (var pool in data.PoolSizes.Keys.ToArray()) data.PoolSizes[pool] *= Crowd;
        Scene.SetBuilder(() =>
        {
            GameScene.Build(data);
            new SceneObject("Autopilot").AddComponent<Autopilot>();
        });
        _host = new HeadlessHost(1f / 60f).Boot(Array.Empty<System.Reflection.Assembly>());
        _host.RunSeconds(90);
        if (GameManager.Instance!.gameState != GameManager.GameState.GAME)
            throw new InvalidOperationException("The match is not being played after the warm-up.");
    }

    [Benchmark]
    public void Frame() => _host.RunFrame();

    [GlobalCleanup]
    public void Cleanup() => EngineState.ResetAll();
}
