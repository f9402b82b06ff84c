/*
 * Runs the app on data it may not read or write, which only works as a user whom permissions bind.
 * PermissionFact decides whether a test can run here, and Unprivileged starts the app directly or,
 * under root, through setpriv as another user. Each test sets the modes first, runs the app, and
 * then checks the exit code, the output and what is on disk.
 */
using System.Diagnostics;
using System.Runtime.Versioning;

namespace Vextrel.App.Tests;

/// <summary>Runs only where a data folder's permissions can bind the app: as a normal user, or as root with setpriv to drop to one.</summary>
public sealed class PermissionFactAttribute : FactAttribute
{
    /// <summary>
    /// Xunit skips a test whose Skip text is set; where neither condition holds it stays null and
    /// the test runs.
    /// </summary>
    public PermissionFactAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "folder permissions are tried on Linux only";
        else if (Unprivileged.IsRoot && !File.Exists("/usr/bin/setpriv"))
            Skip = "running as root, where permissions do not bind, and setpriv (util-linux) is missing to run the app as another user";
    }
}

/// <summary>The built app run as a user whom the folder's permissions bind ("nobody" when the tests run as root).</summary>
[UnsupportedOSPlatform("windows")]
internal static class Unprivileged
{
    public const int Nobody = 65534;

    public static bool IsRoot => Environment.UserName == "root";

    /// <summary>Gives <paramref name="path"/> to the user the app will run as (nothing to do when not root).</summary>
    public static void GiveToRunner(string path)
    {
        // The change covers what is in the folder at this moment; files written later belong to
        // the tests' user.
        if (IsRoot) Run("chown", "-R", $"{Nobody}:{Nobody}", path);
    }

    public static AppProcess.Result RunApp(string dataDir, params string[] args)
    {
        var home = Path.Combine(Path.GetTempPath(), "vextrel-unprivileged-home");
        Directory.CreateDirectory(home);
        // 0x1FF sets all nine permission bits, octal 777, so the user the app is switched to can
        // write to this home as well.
        File.SetUnixFileMode(home, (UnixFileMode)0x1FF);
        var psi = IsRoot ? new ProcessStartInfo("setpriv") : new ProcessStartInfo("dotnet");
        // Setpriv reads its own options first and runs the rest as a command, so "dotnet" must
        // come last here, directly before the dll and its arguments.
        if (IsRoot)
            foreach (var a in new[] { $"--reuid={Nobody}", $"--regid={Nobody}", "--clear-groups", "dotnet" }) psi.ArgumentList.Add(a);
        psi.ArgumentList.Add(AppProcess.AppDll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.ArgumentList.Add("--data");
        psi.ArgumentList.Add(dataDir);
        psi.Environment["HOME"] = home;
        psi.Environment["DOTNET_CLI_HOME"] = home;
        psi.RedirectStandardOutput = psi.RedirectStandardError = true;
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(120_000)) { p.Kill(true); throw new TimeoutException("app did not finish"); }
        return new AppProcess.Result(p.ExitCode, stdout.Result, stderr.Result, dataDir);
    }

    static void Run(string tool, params string[] args)
    {
        using var p = Process.Start(tool, args);
        p.WaitForExit();
        // A failed ownership change stops the test, which would otherwise run with the wrong
        // owner.
        if (p.ExitCode != 0) throw new InvalidOperationException($"{tool} failed");
    }
}

/// <summary>Data folders and files the app may not read or write: it plays on in memory and never loses what was there.</summary>
[UnsupportedOSPlatform("windows")]
public sealed class FolderPermissionTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "vextrel-permissions", Guid.NewGuid().ToString("N"));

    public FolderPermissionTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        // Deleting entries needs write permission on the folder, which a test may have taken away,
        // so full access is restored first.
        File.SetUnixFileMode(_dir, (UnixFileMode)0x1FF);
        Directory.Delete(_dir, true);
    }

    [PermissionFact]
    public void A_preferences_file_that_cannot_be_read_is_left_as_it_was_and_play_goes_on()
    {
        // This comes before the file is written, so under root the folder belongs to the app's
        // user but the file does not. The app could then still replace the file, and the
        // comparison below proves that it did not.
        Unprivileged.GiveToRunner(_dir);
        var prefs = Path.Combine(_dir, "preferences.json");
        const string Saved = """{ "save": { "t": "s", "v": "the player's progress" } }""";
        File.WriteAllText(prefs, Saved);
        File.SetUnixFileMode(prefs, UnixFileMode.None); // owned by the test's user, unreadable to the app's

        var r = Unprivileged.RunApp(_dir, "--headless", "--autopilot", "--seconds", "40");

        Assert.True(r.ExitCode == 0, r.Error + r.Output);
        // A normal user cannot read even their own file in mode None, so access is restored before
        // the comparison.
        File.SetUnixFileMode(prefs, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        Assert.Equal(Saved, File.ReadAllText(prefs));
        var log = File.ReadAllText(Path.Combine(_dir, "logs", "vextrel.log"));
        Assert.Single(log.Split('\n'), l => l.StartsWith("Error: Preferences file") && l.Contains("left untouched"));
        // The pattern refuses "0 games", so at least one game must have been played.
        Assert.Matches(@"autopilot: [1-9]\d* games", r.Output);
    }

    [PermissionFact]
    public void A_data_folder_that_cannot_be_written_plays_on_in_memory_says_so_once_and_quits_cleanly()
    {
        // Under root the folder stays root's, and the app's user gets only the read and execute
        // rights of others.
        File.SetUnixFileMode(_dir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute
                                   | UnixFileMode.GroupRead | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute);
        // Without root the app runs as the folder's owner, so the owner's write bit has to go too.
        if (!Unprivileged.IsRoot) File.SetUnixFileMode(_dir, UnixFileMode.UserRead | UnixFileMode.UserExecute);

        var r = Unprivileged.RunApp(_dir, "--headless", "--autopilot", "--seconds", "60");

        var all = r.Output + r.Error;
        Assert.True(r.ExitCode == 0, all);
        Assert.DoesNotContain("Unhandled exception", all);
        // The notice may come on either stream, but on exactly one line.
        Assert.Single(all.Split('\n'), l => l.Contains("progress is not being kept"));
        Assert.Matches(@"autopilot: [1-9]\d* games", r.Output);
        // Not even a logs folder may have been created.
        Assert.Empty(Directory.GetFileSystemEntries(_dir));
    }
}
