namespace Vextrel.Engine;

/// <summary>The per-user folder for saved data, following the platform's user-data convention.</summary>
public static class DataFolder
{
    public const string AppFolderName = "Vextrel3D";
    public const string EnvironmentVariable = "VEXTREL_DATA_DIR";
    static string? _path;

    /// <summary>$VEXTREL_DATA_DIR if set, else the local application-data folder (XDG data home on Linux) / Vextrel3D.</summary>
    public static string Path
    {
        get
        {
            if (_path == null)
            {
                var env = Environment.GetEnvironmentVariable(EnvironmentVariable);
                _path = !string.IsNullOrWhiteSpace(env)
                    ? System.IO.Path.GetFullPath(env)
                    : System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), AppFolderName);
                Directory.CreateDirectory(_path);
            }
            return _path;
        }
    }

    /// <summary>Uses another folder (command line, tests).</summary>
    public static void Use(string path)
    {
        _path = System.IO.Path.GetFullPath(path);
        Directory.CreateDirectory(_path);
    }

    public static string Combine(string name) => System.IO.Path.Combine(Path, name);

    /// <summary>
    /// Writes a whole file through a temporary file in the same folder and a rename, so readers never see half of it.
    /// A write that fails (full disk, no permission) removes its temporary file and throws.
    /// </summary>
    public static void WriteAtomically(string path, ReadOnlySpan<byte> bytes)
    {
        // Files such as the preferences are rewritten often from the same thread: the temporary name is kept.
        var last = _lastAtomic;
        if (last == null || last.Value.Path != path)
        {
            var dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!;
            var name = System.IO.Path.Combine(dir, $".{System.IO.Path.GetFileName(path)}.{Environment.ProcessId}.{Environment.CurrentManagedThreadId}.tmp");
            last = _lastAtomic = (path, name);
        }
        var tmp = last.Value.Temporary;
        try
        {
            try { WriteAndMove(tmp, path, bytes); }
            catch (DirectoryNotFoundException)
            {
                Directory.CreateDirectory(System.IO.Path.GetDirectoryName(tmp)!);
                WriteAndMove(tmp, path, bytes);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(tmp); }
            catch (Exception left) when (left is IOException or UnauthorizedAccessException) { }
            throw;
        }
    }

    [ThreadStatic] static (string Path, string Temporary)? _lastAtomic;

    static void WriteAndMove(string tmp, string path, ReadOnlySpan<byte> bytes)
    {
        // A bare handle rather than a stream: the file is written in one call, and the stream's own objects would be
        // most of what a save of the game's progress allocates besides its text.
        using (var handle = File.OpenHandle(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            RandomAccess.Write(handle, bytes, 0);
            RandomAccess.FlushToDisk(handle);
        }
        File.Move(tmp, path, overwrite: true);
    }

    /// <summary>Temporary files of writes cut short by an ended process (the rename never happened).</summary>
    public static void RemoveStaleTemporaries(string path)
    {
        var dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!;
        if (!Directory.Exists(dir)) return;
        string prefix = $".{System.IO.Path.GetFileName(path)}.";
        foreach (var tmp in Directory.EnumerateFiles(dir, prefix + "*.tmp"))
        {
            // Named ".<file>.<process>.<thread>.tmp": keep those of processes still running.
            var parts = System.IO.Path.GetFileName(tmp)[prefix.Length..].Split('.');
            if (parts.Length < 1 || !int.TryParse(parts[0], out int pid) || IsRunning(pid)) continue;
            try { File.Delete(tmp); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning($"Could not remove {tmp}: {e.Message}"); }
        }
    }

    static bool IsRunning(int pid)
    {
        try
        {
            using var p = System.Diagnostics.Process.GetProcessById(pid);
            return !p.HasExited;
        }
        catch (ArgumentException) { return false; }
        catch (InvalidOperationException) { return false; }
    }

    /// <summary>
    /// Copies a file that could not be used to "<paramref name="path"/><paramref name="suffix"/>", numbering the copy
    /// (".corrupt.2", ".corrupt.3", ...) so that an earlier copy is never overwritten. Returns the copy's path.
    /// </summary>
    public static string KeepAside(string path, string suffix = ".corrupt")
    {
        var aside = path + suffix;
        for (int n = 2; File.Exists(aside); n++) aside = $"{path}{suffix}.{n}";
        File.Copy(path, aside);
        return aside;
    }

    public const string LockFileName = ".lock";
    static FileStream? _lock;

    /// <summary>
    /// Takes the folder for this process, so that a second copy of the game cannot write over the first one's
    /// progress. False when another process holds it; a folder where the lock file cannot be made at all (no
    /// permission) is not held by anyone, and counts as taken.
    /// </summary>
    public static bool TryLock()
    {
        if (_lock != null) return true;
        var path = Combine(LockFileName);
        try
        {
            // FileShare.None takes an exclusive advisory lock on Unix and a sharing lock on Windows.
            _lock = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, bufferSize: 0);
        }
        catch (UnauthorizedAccessException)
        {
            return true;
        }
        catch (IOException) when (File.Exists(path))
        {
            return false;
        }
        catch (IOException)
        {
            return true;
        }
        try
        {
            // Who holds the folder, for a person looking at it; a full disk only loses this note.
            _lock.SetLength(0);
            _lock.Write(System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture)));
            _lock.Flush();
        }
        catch (IOException) { }
        return true;
    }

    public static void Unlock()
    {
        try { _lock?.Dispose(); } catch (IOException) { }
        _lock = null;
    }
}
