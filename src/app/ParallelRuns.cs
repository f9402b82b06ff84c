using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Vextrel.App;

/// <summary>
/// "--autopilot --runs N": N headless autopilot runs of this app as child processes, at most one per processor core at a
/// time, each with its own data folder (run-01, run-02, ... under the parent folder) and its own seed, so that the run
/// report can show how games go across seeds.
/// </summary>
internal static partial class ParallelRuns
{
    [GeneratedRegex(@"^autopilot: (\d+) games, (\d+) kills, (\d+) level-ups, (\d+) revives, (\d+) deaths, (\d+) errors$")]
    private static partial Regex SummaryLine();

    /// <summary>Options a child is given its own value of; every other option is passed on as it was given.</summary>
    static readonly HashSet<string> OwnValue = ["--runs", "--data", "--seed"];

    public static int Run(CommandLine cl, IReadOnlyList<string> args)
    {
        var parent = Path.GetFullPath(cl.DataFolder ?? Path.Combine(DataFolder.Path, "runs"));
        try { Directory.CreateDirectory(parent); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"The folder {parent} for the runs cannot be made: {e.Message}");
            return ExitCodes.Usage;
        }
        int firstSeed = cl.Seed ?? 1;
        var passOn = PassedOn(args);
        var (program, prefix) = Self();
        int width = cl.Runs.ToString(CultureInfo.InvariantCulture).Length < 2 ? 2 : cl.Runs.ToString(CultureInfo.InvariantCulture).Length;
        var summaries = new string?[cl.Runs];
        var codes = new int[cl.Runs];
        Console.WriteLine($"{cl.Runs} autopilot runs into {parent}, {Math.Min(cl.Runs, Environment.ProcessorCount)} at a time");
        Parallel.For(0, cl.Runs, new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount }, i =>
        {
            var name = "run-" + (i + 1).ToString(CultureInfo.InvariantCulture).PadLeft(width, '0');
            var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in prefix) start.ArgumentList.Add(a);
            foreach (var a in passOn) start.ArgumentList.Add(a);
            if (!passOn.Contains("--headless")) start.ArgumentList.Add("--headless");
            foreach (var a in new[] { "--data", Path.Combine(parent, name), "--seed", (firstSeed + i).ToString(CultureInfo.InvariantCulture) })
                start.ArgumentList.Add(a);
            using var child = Process.Start(start) ?? throw new InvalidOperationException($"{program} did not start.");
            var errors = child.StandardError.ReadToEndAsync();
            var lines = new List<string>();
            while (child.StandardOutput.ReadLine() is { } line) lines.Add(line);
            child.WaitForExit();
            codes[i] = child.ExitCode;
            summaries[i] = lines.LastOrDefault(l => SummaryLine().IsMatch(l));
            lock (summaries) Console.WriteLine($"{name} (seed {firstSeed + i}): {summaries[i] ?? $"no summary, exit code {child.ExitCode}: {errors.Result.Trim()}"}");
        });
        var totals = new long[6];
        foreach (var s in summaries.OfType<string>())
        {
            var m = SummaryLine().Match(s);
            for (int k = 0; k < 6; k++) totals[k] += long.Parse(m.Groups[k + 1].Value, CultureInfo.InvariantCulture);
        }
        int failed = codes.Count(c => c != ExitCodes.Ok) + summaries.Count(s => s == null);
        Console.WriteLine($"runs: {cl.Runs - failed} of {cl.Runs} finished; together {totals[0]} games, {totals[1]} kills, {totals[2]} level-ups, {totals[3]} revives, {totals[4]} deaths, {totals[5]} errors");
        return failed == 0 ? ExitCodes.Ok : 1;
    }

    static List<string> PassedOn(IReadOnlyList<string> args)
    {
        var kept = new List<string>();
        for (int i = 0; i < args.Count; i++)
        {
            if (OwnValue.Contains(args[i])) { i++; continue; }
            kept.Add(args[i]);
        }
        return kept;
    }

    /// <summary>How to start this app again: its own executable, or the runtime host with this assembly.</summary>
    static (string Program, string[] Prefix) Self()
    {
        var path = Environment.ProcessPath ?? throw new InvalidOperationException("The app's own executable is not known.");
        // A published single-file app has no assembly file on disk; only under the runtime host is there one to name.
        return Path.GetFileNameWithoutExtension(path) == "dotnet"
            ? (path, [Path.Combine(AppContext.BaseDirectory, typeof(ParallelRuns).Assembly.GetName().Name + ".dll")])
            : (path, []);
    }
}
