/*
 * Starts the app's dll under dotnet, waits for it within a time limit and returns the exit code,
 * both output streams and the data folder, so that callers can go on to inspect the files left
 * there.
 */
using System.Diagnostics;

namespace Vextrel.App.Tests;

/// <summary>Runs the built app as a child process, with its own data folder.</summary>
internal static class AppProcess
{
    public static string AppDll => Path.Combine(AppContext.BaseDirectory, "Vextrel.App.dll");

    public sealed record Result(int ExitCode, string Output, string Error, string DataDir);

    public static Result Run(IEnumerable<string> args, TimeSpan timeout, IDictionary<string, string>? env = null, string? dataDir = null,
        string? appDll = null)
    {
        // A folder given by the caller is passed on as it is, so it may be prepared in advance or
        // even be unusable.
        if (dataDir == null)
        {
            dataDir = Path.Combine(Path.GetTempPath(), "vextrel-app-tests", Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(dataDir);
        }
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(appDll ?? AppDll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.ArgumentList.Add("--data");
        psi.ArgumentList.Add(dataDir);
        if (env != null) foreach (var (k, v) in env) psi.Environment[k] = v;
        using var p = Process.Start(psi)!;
        // Both reads start before the wait, because a child that fills a redirected pipe blocks
        // until someone drains it.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            p.Kill(true);
            throw new TimeoutException($"app did not finish in {timeout}: {string.Join(' ', args)}");
        }
        return new Result(p.ExitCode, stdout.Result, stderr.Result, dataDir);
    }
}
