using System.Diagnostics;
using System.Globalization;
using Vextrel.Engine;

namespace Vextrel.Bench;

/// <summary>
/// What a match frame costs next to the bare physics it contains, at several crowd sizes, in one process. Rounds
/// alternate: 120 frames of the live match are timed, then the live physics world is copied (<see cref="BarePhysicsWorld"/>)
/// and the copy runs alone for as many steps as those frames ran, timed. Alternating keeps the machine's load the same
/// for both sides, so the ratio holds on a busy machine even when the times do not.
/// One seeded match is one sample of a match's course (how many ragdolls and bursts a round catches moves both
/// sides), so <c>--seeds</c> measures each crowd over several seeded matches and pools their times.
/// <c>dotnet run -c Release --project bench -- match-vs-physics [rounds [crowd...]] [--seeds 7,8,9]</c>
/// </summary>
static class MatchVersusPhysics
{
    const int FramesPerRound = 120, WarmUpSteps = 3;
    static readonly int[] DefaultCrowds = [1, 2, 5, 10];

    sealed record Row(int Crowd, double FrameMs, double BareMsPerFrame, double FrameBytes, double BareBytesPerFrame);

    public static void Run(string[] args)
    {
        int[] seeds = [LiveMatch.DefaultSeed];
        int seedsAt = Array.IndexOf(args, "--seeds");
        if (seedsAt >= 0)
        {
            if (seedsAt + 1 >= args.Length) throw new ArgumentException("--seeds needs a comma-separated list of seeds, e.g. --seeds 7,8,9");
            seeds = args[seedsAt + 1].Split(',', StringSplitOptions.RemoveEmptyEntries).Select(a => int.Parse(a, CultureInfo.InvariantCulture)).ToArray();
            args = [.. args[..seedsAt], .. args[(seedsAt + 2)..]];
        }
        int rounds = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 20;
        var crowds = args.Length > 2 ? args[2..].Select(a => int.Parse(a, CultureInfo.InvariantCulture)).ToArray() : DefaultCrowds;
        var rows = new List<Row>();
        foreach (int crowd in crowds)
        {
            var samples = seeds.Select(seed => Measure(crowd, rounds, seed)).ToList();
            rows.Add(new Row(crowd, samples.Average(r => r.FrameMs), samples.Average(r => r.BareMsPerFrame),
                samples.Average(r => r.FrameBytes), samples.Average(r => r.BareBytesPerFrame)));
        }
        EngineState.ResetAll();

        var first = rows[0];
        Console.WriteLine();
        string over = seeds.Length == 1 ? $"seed {seeds[0]}" : $"the mean of seeds {string.Join(", ", seeds)}";
        Console.WriteLine($"match frame against bare physics, {rounds} rounds of {FramesPerRound} frames, {over}, {Environment.ProcessorCount} processors");
        Console.WriteLine("crowd | frame ms | bare physics ms/frame | ratio | frame growth | physics growth | frame B | bare physics B/frame");
        foreach (var r in rows)
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{r.Crowd,5} | {r.FrameMs,8:F3} | {r.BareMsPerFrame,21:F3} | {r.FrameMs / r.BareMsPerFrame,5:F2} | {r.FrameMs / first.FrameMs,12:F2} | {r.BareMsPerFrame / first.BareMsPerFrame,14:F2} | {r.FrameBytes,7:F0} | {r.BareBytesPerFrame,20:F0}"));
    }

    static Row Measure(int crowd, int rounds, int seed)
    {
        var host = LiveMatch.Start(crowd, seed);
        long frameTicks = 0, bareTicks = 0, frameBytes = 0, bareBytes = 0;
        int frames = 0;
        for (int round = 0; round < rounds; round++)
        {
            long steps = GameLoop.PhysicsStepCount;
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            host.RunFrames(FramesPerRound);
            frameTicks += Stopwatch.GetTimestamp() - start;
            frameBytes += GC.GetAllocatedBytesForCurrentThread() - bytes;
            frames += FramesPerRound;
            steps = GameLoop.PhysicsStepCount - steps;

            using var bare = BarePhysicsWorld.CopyLive()!;
            bare.Step(WarmUpSteps); // a fresh copy first finds its contacts, which the live world already knows
            bytes = GC.GetAllocatedBytesForCurrentThread();
            start = Stopwatch.GetTimestamp();
            bare.Step((int)steps);
            bareTicks += Stopwatch.GetTimestamp() - start;
            bareBytes += GC.GetAllocatedBytesForCurrentThread() - bytes;
        }
        double ms = 1000.0 / Stopwatch.Frequency;
        var row = new Row(crowd, frameTicks * ms / frames, bareTicks * ms / frames, (double)frameBytes / frames, (double)bareBytes / frames);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"crowd {crowd}, seed {seed}: frame {row.FrameMs:F3} ms, bare physics {row.BareMsPerFrame:F3} ms per frame, ratio {row.FrameMs / row.BareMsPerFrame:F2}"));
        return row;
    }
}
