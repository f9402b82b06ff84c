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

    /// <summary>Writes a whole file through a temporary file in the same folder and a rename, so readers never see half of it.</summary>
    public static void WriteAtomically(string path, ReadOnlySpan<byte> bytes)
    {
        var dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!;
        Directory.CreateDirectory(dir);
        var tmp = System.IO.Path.Combine(dir, $".{System.IO.Path.GetFileName(path)}.{Environment.ProcessId}.{Environment.CurrentManagedThreadId}.tmp");
        using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            fs.Write(bytes);
            fs.Flush(true);
        }
        File.Move(tmp, path, overwrite: true);
    }
}
