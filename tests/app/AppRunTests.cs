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

    [Theory]
    [InlineData("--frames", "abc")]
    [InlineData("--bogus")]
    [InlineData("--demo", "nothing-like-this")]
    public void Bad_command_lines_exit_with_usage(params string[] args)
    {
        var r = AppProcess.Run(args, TimeSpan.FromMinutes(1));
        Assert.NotEqual(0, r.ExitCode);
        Assert.Contains("Usage", r.Error);
    }
}
