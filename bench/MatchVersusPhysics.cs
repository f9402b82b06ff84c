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
/// <c>dotnet run -c Release --project bench -- match-vs-physics [rounds [crowd...]] [--seeds 7,8,9] [--cool-copy MB]</c>
/// </summary>
static class MatchVersusPhysics
{
    const int FramesPerRound = 120, WarmUpSteps = 3;
    static readonly int[] DefaultCrowds = [1, 2, 5, 10];

    sealed record Row(int Crowd, double FrameMs, double BareMsPerFrame, double FrameBytes, double BareBytesPerFrame, double LiveLibraryMs);

    public static void Run(string[] args)
    {
        int[] seeds = [LiveMatch.DefaultSeed];
        if (TakeOption(ref args, "--seeds", "a comma-separated list of seeds, e.g. --seeds 7,8,9") is string list)
            seeds = list.Split(',', StringSplitOptions.RemoveEmptyEntries).Select(a => int.Parse(a, CultureInfo.InvariantCulture)).ToArray();
        int coolMb = TakeOption(ref args, "--cool-copy", "the megabytes to sweep between the copy's steps, e.g. --cool-copy 16") is string mb
            ? int.Parse(mb, CultureInfo.InvariantCulture) : 0;
        if (coolMb > 0) _sweep = new byte[coolMb << 20];
        int rounds = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 20;
        var crowds = args.Length > 2 ? args[2..].Select(a => int.Parse(a, CultureInfo.InvariantCulture)).ToArray() : DefaultCrowds;
        var rows = new List<Row>();
        foreach (int crowd in crowds)
        {
            var samples = seeds.Select(seed => Measure(crowd, rounds, seed)).ToList();
            rows.Add(new Row(crowd, samples.Average(r => r.FrameMs), samples.Average(r => r.BareMsPerFrame),
                samples.Average(r => r.FrameBytes), samples.Average(r => r.BareBytesPerFrame), samples.Average(r => r.LiveLibraryMs)));
        }
        EngineState.ResetAll();

        var first = rows[0];
        Console.WriteLine();
        string over = seeds.Length == 1 ? $"seed {seeds[0]}" : $"the mean of seeds {string.Join(", ", seeds)}";
        string cooled = _sweep == null ? "" : $", the copy's caches cooled by {_sweep.Length >> 20} MB swept between its steps";
        Console.WriteLine($"match frame against bare physics, {rounds} rounds of {FramesPerRound} frames, {over}{cooled}, {Environment.ProcessorCount} processors");
        Console.WriteLine("crowd | frame ms | bare physics ms/frame | ratio | frame growth | physics growth | frame B | bare physics B/frame");
        foreach (var r in rows)
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{r.Crowd,5} | {r.FrameMs,8:F3} | {r.BareMsPerFrame,21:F3} | {r.FrameMs / r.BareMsPerFrame,5:F2} | {r.FrameMs / first.FrameMs,12:F2} | {r.BareMsPerFrame / first.BareMsPerFrame,14:F2} | {r.FrameBytes,7:F0} | {r.BareBytesPerFrame,20:F0}"));
        // The ratio splits in two: how much more the library's step costs inside the match than in its copy (the live
        // world keeps seeing new deaths, driven bodies and carried shapes, and our work between steps cools its
        // caches), and how much the frame costs beyond that step (ours: the scene's sync and write-back, contacts,
        // the game's logic).
        Console.WriteLine();
        Console.WriteLine("crowd | live library step ms/frame | live library ÷ bare physics | frame ÷ live library | ours beyond the library ms");
        foreach (var r in rows)
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{r.Crowd,5} | {r.LiveLibraryMs,26:F3} | {r.LiveLibraryMs / r.BareMsPerFrame,27:F2} | {r.FrameMs / r.LiveLibraryMs,20:F2} | {r.FrameMs - r.LiveLibraryMs,26:F3}"));
    }

    /// <summary>Takes <c>name value</c> out of the arguments; null when the option is not there.</summary>
    static string? TakeOption(ref string[] args, string name, string what)
    {
        int at = Array.IndexOf(args, name);
        if (at < 0) return null;
        if (at + 1 >= args.Length) throw new ArgumentException($"{name} needs {what}");
        string value = args[at + 1];
        args = [.. args[..at], .. args[(at + 2)..]];
        return value;
    }

    // With --cool-copy, memory swept between the copy's steps (the sweep is not timed). The live world's step finds
    // its caches cooled by the rest of the frame; a copy stepped back to back keeps them warm. Sweeping this much
    // between its steps shows how much of the gap between the two is that.
    static byte[]? _sweep;
    internal static long Swept; // read by no one; kept so that the sweep is not left out as dead code

    static long StepCopy(BarePhysicsWorld bare, int steps)
    {
        if (_sweep == null)
        {
            long start = Stopwatch.GetTimestamp();
            bare.Step(steps);
            return Stopwatch.GetTimestamp() - start;
        }
        long ticks = 0;
        for (int i = 0; i < steps; i++)
        {
            long start = Stopwatch.GetTimestamp();
            bare.Step(1);
            ticks += Stopwatch.GetTimestamp() - start;
            for (int k = 0; k < _sweep.Length; k += 64) Swept += ++_sweep[k];
        }
        return ticks;
    }

    static Row Measure(int crowd, int rounds, int seed)
    {
        var host = LiveMatch.Start(crowd, seed);
        long frameTicks = 0, bareTicks = 0, frameBytes = 0, bareBytes = 0, libraryTicks = 0;
        int frames = 0;
        for (int round = 0; round < rounds; round++)
        {
            long steps = GameLoop.PhysicsStepCount;
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            long library = Physics.LibraryStepTicks;
            long start = Stopwatch.GetTimestamp();
            host.RunFrames(FramesPerRound);
            frameTicks += Stopwatch.GetTimestamp() - start;
            libraryTicks += Physics.LibraryStepTicks - library;
            frameBytes += GC.GetAllocatedBytesForCurrentThread() - bytes;
            frames += FramesPerRound;
            steps = GameLoop.PhysicsStepCount - steps;

            using var bare = BarePhysicsWorld.CopyLive()!;
            bare.Step(WarmUpSteps); // a fresh copy first finds its contacts, which the live world already knows
            bytes = GC.GetAllocatedBytesForCurrentThread();
            bareTicks += StepCopy(bare, (int)steps);
            bareBytes += GC.GetAllocatedBytesForCurrentThread() - bytes;
        }
        double ms = 1000.0 / Stopwatch.Frequency;
        var row = new Row(crowd, frameTicks * ms / frames, bareTicks * ms / frames, (double)frameBytes / frames, (double)bareBytes / frames, libraryTicks * ms / frames);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"crowd {crowd}, seed {seed}: frame {row.FrameMs:F3} ms, bare physics {row.BareMsPerFrame:F3} ms per frame, ratio {row.FrameMs / row.BareMsPerFrame:F2}"));
        return row;
    }
}
