/*
 * Causes real file system failures inside the test's data folder and checks what the log,
 * preferences and folder lock do next. Obstacles are ordinary ones: a folder or file where the
 * other kind is needed, or a stream opened with no sharing. The preferences tests follow one path:
 * values change in memory, Save writes a temporary file and renames it into place, and Reload
 * reads the disk again. They check memory and disk separately, because after a failure the two may
 * differ.
 */
namespace Vextrel.Engine.Tests;

/// <summary>
/// Files of the data folder that cannot be read or written: the log, the preferences and the folder lock keep the
/// game going and keep what the player had.
/// </summary>
public sealed class DataFolderFaultTests : EngineTest
{
    /// <summary>The temporary file this thread's next preferences write will use; a folder in its place makes the write fail.</summary>
    string PreferencesTemporary => Path.Combine(DataDir, $".{Preferences.FileName}.{Environment.ProcessId}.{Environment.CurrentManagedThreadId}.tmp");

    [Fact]
    public void A_full_disk_under_the_log_file_never_throws_and_the_log_goes_on_without_it()
    {
        // This Linux device fails writes as a full disk would. Where it doesn't exist the test
        // ends early and passes without checking anything.
        if (!File.Exists("/dev/full")) return;
        try
        {
            Log.OpenFile("/dev/full");
            for (int i = 0; i < 3; i++) Log.Info(new string('x', 9000));
            Log.Error("still logging");
            // A null path shows that the log has given up the file, while the line after it still
            // reaches the other outputs.
            Assert.Null(Log.FilePath);
            Assert.Contains(Lines, l => l.Text == "still logging");
            Assert.Equal(2, Log.ErrorCount); // the lost file once, and the line logged after it
        }
        finally { Log.CloseFile(); }
    }

    [Fact]
    public void A_log_file_that_cannot_be_made_leaves_one_error_and_the_console()
    {
        // A plain file takes the name, so the folder for the log can't be created.
        File.WriteAllText(Path.Combine(DataDir, "logs"), "a file where the log folder should be");
        Log.OpenFile(Path.Combine(DataDir, "logs", "vextrel.log"));
        Log.Info("after");
        Assert.Null(Log.FilePath);
        Assert.Single(LinesAt(LogLevel.Error), l => l.Text.Contains("could not be opened"));
    }

    [Fact]
    public void A_preferences_file_that_cannot_be_read_is_never_written_over_and_play_goes_on_in_memory()
    {
        const string Saved = """{ "save": { "t": "s", "v": "progress" } }""";
        File.WriteAllText(Preferences.FilePath, Saved);
        // The exclusive stream makes the read fail and must stay open across Reload. It is closed
        // before Save, so the file could be written by then and only the refusal to do so protects
        // it.
        using (new FileStream(Preferences.FilePath, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        {
            Preferences.Reload();
            Assert.False(Preferences.HasKey("save"));
        }
        Preferences.SetString("save", "a fresh start");
        Preferences.Save();

        Assert.Equal("a fresh start", Preferences.GetString("save"));
        Assert.False(Preferences.IsKept);
        // The old progress survives on disk although memory now holds a different value under the
        // same key.
        Assert.Equal(Saved, File.ReadAllText(Preferences.FilePath));
        Assert.Single(LinesAt(LogLevel.Error), l => l.Text.Contains("left untouched"));
    }

    [Fact]
    public void Failed_preference_writes_are_reported_once_keep_the_values_and_leave_no_temporary_file()
    {
        Preferences.SetInt("level", 3);
        Preferences.Save();
        // The temporary name contains the thread id, so this blocks the write only if Save runs on
        // this same thread.
        Directory.CreateDirectory(PreferencesTemporary);

        Preferences.SetInt("level", 4);
        Preferences.Save();
        Preferences.SetString("PlayerName", "Ana");
        Preferences.Save();

        Assert.False(Preferences.IsKept);
        Assert.Equal((4, "Ana"), (Preferences.GetInt("level"), Preferences.GetString("PlayerName")));
        // Two saves failed, yet only one error is logged.
        Assert.Single(LinesAt(LogLevel.Error), l => l.Text.Contains("progress is not being kept"));

        Directory.Delete(PreferencesTemporary);
        // Nothing is set again after the obstacle goes, so this save must still write the values
        // left over from the failed ones. The Reload that follows proves they reached the disk.
        Preferences.Save();
        Assert.True(Preferences.IsKept);
        Preferences.Reload();
        Assert.Equal((4, "Ana"), (Preferences.GetInt("level"), Preferences.GetString("PlayerName")));
    }

    [Fact]
    public void A_write_that_fails_after_its_temporary_file_was_made_removes_it()
    {
        Directory.CreateDirectory(Preferences.FilePath); // the rename onto the preferences file fails
        Preferences.SetInt("level", 2);
        Preferences.Save();
        // GetFiles lists files only, so the folder standing in for the preferences doesn't matter
        // here.
        Assert.Empty(Directory.GetFiles(DataDir, "*.tmp"));
        Assert.Single(LinesAt(LogLevel.Error));
    }

    [Fact]
    public void A_temporary_file_left_by_an_ended_process_is_removed_when_the_preferences_are_read()
    {
        // The process id in the name is one no running process is expected to have, which marks
        // the file as abandoned.
        var stale = Path.Combine(DataDir, $".{Preferences.FileName}.{int.MaxValue}.1.tmp");
        File.WriteAllText(stale, "{ \"half\": ");
        Preferences.Reload();
        Assert.False(Preferences.HasKey("half"));
        Assert.False(File.Exists(stale));
    }

    [Fact]
    public void Every_corrupt_preferences_file_is_kept_under_its_own_number()
    {
        foreach (var content in new[] { "{ first", "{ second", "{ third" })
        {
            // Each Reload moves the bad file aside, so the next round writes a new one. The copies
            // end in .corrupt, .corrupt.2 and .corrupt.3, and none replaces an earlier one.
            File.WriteAllText(Preferences.FilePath, content);
            Preferences.Reload();
            Assert.False(Preferences.HasKey("x"));
        }
        var kept = Preferences.FilePath + ".corrupt";
        Assert.Equal(["{ first", "{ second", "{ third"], new[] { kept, kept + ".2", kept + ".3" }.Select(File.ReadAllText));
        Assert.Equal(3, LinesAt(LogLevel.Error).Count());
    }

    [Fact]
    public void The_folder_lock_refuses_a_second_holder_and_is_free_again_once_released()
    {
        var lockPath = Path.Combine(DataDir, DataFolder.LockFileName);
        // A lock held elsewhere gives false rather than an exception, and the refused attempt must
        // not prevent the later one from succeeding.
        using (new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None))
            Assert.False(DataFolder.TryLock());
        try
        {
            Assert.True(DataFolder.TryLock());
            // Proves the lock from outside, by opening the file directly. Dispose matters only if
            // the open wrongly succeeds.
            Assert.Throws<IOException>(() => new FileStream(lockPath, FileMode.Open, FileAccess.ReadWrite, FileShare.None).Dispose());
        }
        finally { DataFolder.Unlock(); }
        // FileMode.Open needs an existing file, so this also shows that Unlock releases the lock
        // file without deleting it.
        new FileStream(lockPath, FileMode.Open, FileAccess.ReadWrite, FileShare.None).Dispose();
    }
}
