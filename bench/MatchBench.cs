using BenchmarkDotNet.Attributes;
using Vextrel.Engine;

namespace Vextrel.Bench;

/// <summary>One headless frame of a match in progress (<see cref="LiveMatch"/>) at the shipped crowd and ten times it.</summary>
[MemoryDiagnoser]
public class MatchBench
{
    [Params(1, 10)]
    public int Crowd;

    HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup() => _host = LiveMatch.Start(Crowd);

    [Benchmark]
    public void Frame() => _host.RunFrame();

    [GlobalCleanup]
    public void Cleanup() => EngineState.ResetAll();
}
