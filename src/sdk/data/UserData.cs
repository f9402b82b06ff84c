using System.Collections.Concurrent;
using com.quorvex.sdk;
using Vextrel.Engine;

/// <summary>
/// The SDK's persistent store: everything it must remember across launches, kept in memory and written whole to
/// "playerData.bin" in the data folder by background writer threads. The in-memory map is the truth; the file lags
/// it by at most a frame and a write, and is brought up to date before the app loses focus or pauses.
/// </summary>
public sealed partial class UserData
{
    public const string FileName = "playerData.bin";

    static string _dataPath = "";
    /// <summary>Serialises writers: at most one touches the file at a time.</summary>
    static readonly Lock _writeMutex = new();
    static UserData? _instance;

    readonly ConcurrentDictionary<string, object?> _data;
    readonly ConcurrentDictionary<string, Action<object?>[]> _dataChangeCallbacks = new();
    readonly HashSet<string> _convertedPlayerPrefKeys = new();
    /// <summary>Keys whose stored value had the wrong type, reported once each.</summary>
    readonly HashSet<string> _badlyTypedKeys = new();
    /// <summary>Writers started and not yet superseded. Touched on the main thread only.</summary>
    readonly List<UserDataWriter> _writerThreads = new();
    bool _hasChanges;
    /// <summary>Set once the user data has been deleted: nothing is written again in this process.</summary>
    bool _deleted;
    /// <summary>Set when the file exists but could not be read: it is never replaced in this process.</summary>
    readonly bool _unreadableFile;

    UserData(string dataPath)
    {
        _data = UserDataFile.Read(dataPath, out _unreadableFile);
        QuorvexSDK.AddListener(QuorvexEvent.Unity.ON_LATE_UPDATE, SaveIfUpdated);
        QuorvexSDK.AddListener(QuorvexEvent.Unity.ON_APPLICATION_FOCUS_FALSE, ForceSave);
        QuorvexSDK.AddListener(QuorvexEvent.Unity.ON_APPLICATION_PAUSE_TRUE, ForceSave);
    }

    static UserData Instance
    {
        get
        {
            if (_instance == null)
            {
                _dataPath = DataFolder.Combine(FileName);
                _instance = new UserData(_dataPath);
            }
            return _instance;
        }
    }

    /// <summary>Start-up entry once the code is loaded: reads the file before any module asks for a value.</summary>
    [Startup(StartupStage.CodeLoaded)]
    public static void Init() => _ = Instance;

    /// <summary>Stores a value; altering callbacks of the key are called with it. Nothing is written to disk here.</summary>
    public static void Save<T>(string key, T value)
    {
        var store = Instance;
        store._data[key] = value;
        // Flagged before the callbacks run, so a failing callback cannot keep the stored value from the disk.
        store._hasChanges = true;
        if (store._dataChangeCallbacks.TryGetValue(key, out var callbacks))
            foreach (var callback in callbacks) callback(value);
    }

    public static bool HasKey(string key) => Instance._data.ContainsKey(key);

    /// <summary>Appends a callback that is called with the new value on every save of the key.</summary>
    public static void AddAlteringCallback(string key, Action<object?> callback) =>
        Instance._dataChangeCallbacks.AddOrUpdate(key, static (_, c) => new[] { c }, static (_, list, c) => [.. list, c], callback);

    /// <summary>Removes the first equal callback of the key, if any.</summary>
    public static void RemoveAlteringCallback(string key, Action<object?> callback)
    {
        var callbacks = Instance._dataChangeCallbacks;
        if (!callbacks.TryGetValue(key, out var list)) return;
        int index = Array.IndexOf(list, callback);
        if (index < 0) return;
        callbacks[key] = [.. list[..index], .. list[(index + 1)..]];
    }

    /// <summary>Writes now and waits for the write to finish.</summary>
    public static void ForceSyncSaveData() => Instance.ForceSave();

    /// <summary>After every frame: one write for all the saves of the frame.</summary>
    void SaveIfUpdated()
    {
        if (!_hasChanges) return;
        _hasChanges = false;
        Save();
    }

    /// <summary>On focus loss and pause: the data is on disk before the system may stop the process.</summary>
    void ForceSave()
    {
        Save();
        WaitForWriters();
    }

    /// <summary>Supersedes unfinished writers and starts a new one on the live map.</summary>
    void Save()
    {
        if (_deleted || _unreadableFile) return;
        foreach (var writer in _writerThreads) writer.Supersede();
        _writerThreads.Clear();
        _writerThreads.Add(UserDataWriter.Start(_data, _dataPath, _writeMutex));
    }

    void WaitForWriters()
    {
        foreach (var writer in _writerThreads) writer.Join();
    }

    /// <summary>Deletes the file and all preferences, then quits. Kept for calls by name from the developer console.</summary>
    internal static void DeleteUserData()
    {
        var store = Instance;
        // Later saves, focus losses and pauses must not write the deleted data back.
        store._deleted = true;
        store._hasChanges = false;
        foreach (var writer in store._writerThreads) writer.Supersede();
        store.WaitForWriters();
        store._writerThreads.Clear();
        store._data.Clear();
        lock (_writeMutex) File.Delete(_dataPath);
        Preferences.DeleteAll();
        Preferences.Save();
        Platform.Quit();
    }

    /// <summary>Waits until every started write has finished (diagnostics, tests and benchmarks).</summary>
    internal static void WaitForPendingWrites() => _instance?.WaitForWriters();

    /// <summary>Lets running writes finish and forgets the store; the next use reads the file of the current data folder.</summary>
    /// <summary>Finishes the writes under way and forgets the store: the next use reads the file again, as a new process would.</summary>
    internal static void Shutdown()
    {
        if (_instance == null) return;
        _instance.WaitForWriters();
        _instance = null;
        UserDataWriter.ForgetFailure();
    }
}
