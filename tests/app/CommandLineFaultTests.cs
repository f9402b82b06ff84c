/*
 * Checks refusals at two levels: CommandLine.Parse is called directly for values it rejects by
 * itself, and the built app is run through AppProcess for data folders that fail only on use. The
 * runs are told apart by exit code, 2 for an unusable folder and 4 for one that is already in use.
 */
namespace Vextrel.App.Tests;

/// <summary>Command lines and data folders the app cannot use: a usage error with the reason, never an unhandled exception.</summary>
public sealed class CommandLineFaultTests
{
    [Theory]
    [InlineData("--data", "", "--data needs a folder")]
    [InlineData("--data", "   ", "--data needs a folder")]
    [InlineData("--size", "99999x960", "--size takes sides from 64 to 16384")]
    [InlineData("--size", "0x0", "--size takes sides from 64 to 16384")]
    public void Unusable_values_are_refused_when_parsed(string option, string value, string message)
    {
        var e = Assert.Throws<ArgumentException>(() => CommandLine.Parse([option, value]));
        // Only the start is compared, so more text may follow the reason.
        Assert.StartsWith(message, e.Message);
    }

    /// <summary>
    /// The rows rely on /etc/hostname being an existing file.
    /// </summary>
    public static TheoryData<string, string> UnusableFolders => new()
    {
        { "a file", "/etc/hostname" },
        { "a path too long", "/tmp/" + new string('a', 6000) },
        { "below a file", "/etc/hostname/data" },
    };

    [Theory]
    [MemberData(nameof(UnusableFolders))]
    public void A_data_folder_that_cannot_be_a_folder_is_a_usage_error(string what, string folder)
    {
        var r = AppProcess.Run(["--headless", "--frames", "5"], TimeSpan.FromMinutes(1), dataDir: folder);
        Assert.True(r.ExitCode == 2, what + ": " + r.Error);
        Assert.Contains("cannot be used", r.Error);
        Assert.Contains("Usage", r.Error);
        Assert.DoesNotContain("Unhandled exception", r.Error);
        // One of the paths has over 6000 characters, so quoting it whole would break this limit.
        Assert.True(r.Error.Length < 4000, "the message repeats the whole path");
    }

    [Fact]
    public void A_second_copy_on_a_data_folder_in_use_is_refused_and_the_first_ones_log_is_kept()
    {
        var dir = Path.Combine(Path.GetTempPath(), "vextrel-app-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(dir, "logs"));
        File.WriteAllText(Path.Combine(dir, "logs", "vextrel.log"), "the first copy's log\n");
        try
        {
            // Holding the lock file open without sharing plays the part of a running first copy.
            using (new FileStream(Path.Combine(dir, ".lock"), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None))
            {
                var refused = AppProcess.Run(["--headless", "--frames", "5"], TimeSpan.FromMinutes(1), dataDir: dir);
                Assert.Equal(4, refused.ExitCode);
                Assert.Contains("Another copy of Vextrel 3D is using the data folder", refused.Error);
                // This is checked before the next run, which is allowed to start and may write a
                // log of its own.
                Assert.Equal("the first copy's log\n", File.ReadAllText(Path.Combine(dir, "logs", "vextrel.log")));
            }
            // Closing the stream leaves the lock file on disk, so this run also shows that a
            // leftover file does not block a start.
            var after = AppProcess.Run(["--headless", "--frames", "5"], TimeSpan.FromMinutes(1), dataDir: dir);
            Assert.True(after.ExitCode == 0, after.Error);
        }
        finally { Directory.Delete(dir, true); }
    }
}
