/*
 * Short runs of the built app through AppProcess: two that must stop by themselves after a given
 * number of frames, and some bad command lines that must fail. The global using also brings Xunit
 * into the project's other files.
 */
global using Xunit;

namespace Vextrel.App.Tests;

public class AppRunTests
{
    [Fact]
    public void Headless_run_ends_after_the_requested_frames_with_a_log_file()
    {
        var r = AppProcess.Run(new[] { "--headless", "--frames", "120" }, TimeSpan.FromMinutes(2));
        Assert.True(r.ExitCode == 0, r.Error + r.Output);
        Assert.Contains("stopped after 120 frames", r.Output);
        Assert.True(File.Exists(Path.Combine(r.DataDir, "logs", "vextrel.log")));
    }

    [Fact]
    public void Ui_gallery_runs_headless_without_errors()
    {
        var r = AppProcess.Run(new[] { "--headless", "--demo", "ui", "--frames", "300" }, TimeSpan.FromMinutes(2));
        Assert.True(r.ExitCode == 0, r.Error + r.Output);
        Assert.Contains("stopped after 300 frames", r.Output);
        var log = File.ReadAllText(Path.Combine(r.DataDir, "logs", "vextrel.log"));
        // The whole text is searched, so a match in the middle of a line fails too.
        Assert.DoesNotContain("Exception: ", log);
        Assert.DoesNotContain("Error: ", log);
    }

    [Theory]
    [InlineData("--frames", "abc")]
    [InlineData("--bogus")]
    [InlineData("--demo", "nothing-like-this")]
    public void Bad_command_lines_exit_with_usage(params string[] args)
    {
        // AppProcess appends "--data" and a folder, so "--bogus" is not the last argument.
        var r = AppProcess.Run(args, TimeSpan.FromMinutes(1));
        Assert.NotEqual(0, r.ExitCode);
        Assert.Contains("Usage", r.Error);
    }
}
