using System.Diagnostics;

namespace Vextrel.App.Tests;

/// <summary>
/// A test that needs a virtual X server and ImageMagick: skipped, with what to install, on a machine without them,
/// except where the environment says the window test is required (CI installs the tools and sets it).
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public const string RequiredVariable = "VEXTREL_WINDOW_TEST";

    public WindowFactAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "the window test runs under Xvfb on Linux";
        else if (!(Has("xvfb-run") && Has("import")) && Environment.GetEnvironmentVariable(RequiredVariable) != "required")
            Skip = "needs xvfb-run and ImageMagick's import: apt-get install -y xvfb xauth imagemagick libgl1-mesa-dri fonts-dejavu-core";
    }

    public static bool Has(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => File.Exists(Path.Combine(d, tool)));
}

/// <summary>Starts the app in a real window under a virtual X server, grabs the screen, and checks it draws and closes cleanly.</summary>
public class WindowSmokeTests
{
    [WindowFact]
    public void Window_opens_draws_something_and_closes_with_exit_code_zero()
    {
        Assert.True(WindowFactAttribute.Has("xvfb-run") && WindowFactAttribute.Has("import"), "the window test needs xvfb-run and ImageMagick's import (see .ci/run)");
        var dir = Path.Combine(Path.GetTempPath(), "vextrel-window", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var shot = Path.Combine(dir, "shot.png");
        var script = $"""
            dotnet "{AppProcess.AppDll}" --data "{dir}" --seconds 6 > "{dir}/out.txt" 2>&1 & pid=$!
            sleep 4; import -window root "{shot}"
            wait $pid; echo "exit=$?"
            """;
        var psi = new ProcessStartInfo("xvfb-run") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-a", "-s", "-screen 0 720x1100x24", "bash", "-c", script }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEnd() + p.StandardError.ReadToEnd();
        Assert.True(p.WaitForExit(120_000), "window run did not finish");
        var appOut = File.Exists(Path.Combine(dir, "out.txt")) ? File.ReadAllText(Path.Combine(dir, "out.txt")) : "";
        Assert.True(output.Contains("exit=0"), output + appOut);
        Assert.True(File.Exists(shot), "no screenshot: " + output);
        Assert.True(DistinctColours(shot) > 16, "the window shows a single colour");
    }

    static int DistinctColours(string png)
    {
        var psi = new ProcessStartInfo("identify") { RedirectStandardOutput = true, UseShellExecute = false };
        psi.ArgumentList.Add("-format");
        psi.ArgumentList.Add("%k");
        psi.ArgumentList.Add(png);
        using var p = Process.Start(psi)!;
        var text = p.StandardOutput.ReadToEnd().Trim();
        p.WaitForExit();
        return int.TryParse(text, out var n) ? n : 0;
    }
}
