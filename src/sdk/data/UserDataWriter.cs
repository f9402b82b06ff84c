using System.Collections.Concurrent;
using Vextrel.Engine;

/// <summary>
/// One background write of the whole store. The file is replaced through a temporary file and a rename, so a write
/// that is superseded, fails or is cut short by the end of the process leaves the previous complete file.
/// </summary>
internal sealed class UserDataWriter
{
    readonly ConcurrentDictionary<string, object?> _data;
    readonly string _path;
    readonly Lock _mutex;
    readonly Thread _thread;
    volatile bool _superseded;
    static long _completedWrites;

    /// <summary>Writes that replaced the file since the process started.</summary>
    public static long CompletedWrites => Interlocked.Read(ref _completedWrites);

    UserDataWriter(ConcurrentDictionary<string, object?> data, string path, Lock mutex)
    {
        _data = data;
        _path = path;
        _mutex = mutex;
        // A foreground thread: a process that ends right after a save still finishes the write.
        _thread = new Thread(Write) { IsBackground = false, Name = "playerData writer" };
    }

    public static UserDataWriter Start(ConcurrentDictionary<string, object?> data, string path, Lock mutex)
    {
        var writer = new UserDataWriter(data, path, mutex);
        writer._thread.Start();
        return writer;
    }

    /// <summary>A newer writer exists: if this one has not begun writing, it is dropped.</summary>
    static int _failureReported;

    /// <summary>A new run of the store reports its first failed write again.</summary>
    public static void ForgetFailure() => Interlocked.Exchange(ref _failureReported, 0);

    public void Supersede() => _superseded = true;

    public void Join() => _thread.Join();

    void Write()
    {
        lock (_mutex)
        {
            if (_superseded) return;
            try
            {
                DataFolder.WriteAtomically(_path, UserDataFile.Encode(_data));
                Interlocked.Increment(ref _completedWrites);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A full disk or a folder without permission fails every write alike: say it once, not every frame.
                if (Interlocked.Exchange(ref _failureReported, 1) == 0)
                    Log.Error($"User data could not be written to {_path} ({e.Message}); it is kept in memory only until a write succeeds.");
                return;
            }
            catch (Exception e) { Log.Exception(e, $"writing {_path}"); return; }
            if (Interlocked.Exchange(ref _failureReported, 0) == 1) Log.Info($"User data is written to {_path} again.");
        }
    }
}
