/*
 * Puts a price on the host's per-frame work by comparing an empty scene with one full of rotating
 * objects. Setup registers the scene builder before Boot and runs ten frames, so the timed Frame
 * calls begin on a scene already in motion.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Vextrel.Engine;

namespace Vextrel.Bench;

/// <summary>One headless frame of an empty scene and of 1,000 objects with one per-frame component each.</summary>
[MemoryDiagnoser]
public class FrameBench
{
    [Params(0, 1000)]
    public int Objects;

    HeadlessHost _host = null!;

    sealed class Spin : Component
    {
        protected override void OnFrame() => Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, Clock.DeltaTime);
    }

    [GlobalSetup]
    public void Setup()
    {
        EngineState.ResetAll();
        Log.ToConsole = false;
        // The lambda captures this copy of the number instead of the benchmark instance.
        int n = Objects;
        Scene.SetBuilder(() =>
        {
            for (int i = 0; i < n; i++) new SceneObject("o" + i).AddComponent<Spin>();
        });
        _host = new HeadlessHost().Boot(Array.Empty<System.Reflection.Assembly>());
        _host.RunFrames(10);
    }

    [Benchmark]
    public void Frame() => _host.RunFrame();

    [GlobalCleanup]
    public void Cleanup() => EngineState.ResetAll();
}
